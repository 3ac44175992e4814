using DigitDash.Game.Sound;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>Assembles the game's scene in a world. Empty until the game's parts arrive.</summary>
public static class GameScene
{
    public static void Build(ObjectWorld world)
    {
        GameSprites.Register(world.Ui.Sprites);
        GameSounds.Register(world.Audio.Clips);
        // Until the game's own scene is assembled here, playing shows the engine's showcase.
        ShowcaseScene.Build(world);
        using var scope = world.BeginConstruction();
        world.CreateObject("Scene");
    }
}
