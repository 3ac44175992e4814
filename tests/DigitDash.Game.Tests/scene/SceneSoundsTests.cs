/*
 * Checks the scene's sounds by causing them, through a money payout and a press of the next-level
 * arrow, and then reading the state of the audio sources. Scene builds a world on a bare level and
 * runs one frame; the test that calls it owns the world and must dispose it.
 */
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;

namespace DigitDash.Game.Tests.Scene;

public sealed class SceneSoundsTests
{
    private static (World World, GameSceneParts Parts) Scene()
    {
        var world = new World(new WorldOptions { Logs = new CapturingLoggerFactory() });
        // The level is a single empty object, so no track element can make a sound of its own.
        var level = new Template("Flat", static (w, parent) => w.CreateObject("Flat", parent));
        var parts = GameScene.Build(world, new GameSceneOptions { Levels = [level] });
        world.Frame(TestGame.FrameTime);
        return (world, parts);
    }

    [Fact]
    public void A_payout_of_several_cells_ticks_while_they_arrive_and_stops_with_the_last()
    {
        var (world, _) = Scene();
        // A deconstructed variable cannot itself be declared with using, so a second name takes
        // over the disposal.
        using var _world = world;
        var counting = Money.Instance.setSound!;
        Assert.Equal(("moneyCount", true, AudioGroup.Sound), (counting.Clip!.Name, counting.Loop, counting.OutputGroup));

        NumberSystem.Instance.numberValue = 400;
        Money.Instance.IncomeStart();
        var ticked = false;
        // At most 600 frames. The source may be silent before the first cell arrives, so silence
        // ends the loop only once ticking has been heard.
        for (var i = 0; i < 60 * 10; i++)
        {
            world.Frame(TestGame.FrameTime);
            ticked |= counting.IsPlaying;
            if (ticked && !counting.IsPlaying) break;
        }
        Assert.True(ticked);
        // Fails if the loop ran out with the sound still playing.
        Assert.False(counting.IsPlaying);
    }

    [Fact]
    public void The_level_arrows_click_at_a_slightly_varied_pitch()
    {
        var (world, parts) = Scene();
        using var _world = world;
        // Whether the arrow may move is the level list's business; here it only has to be pressable.
        parts.Interface.NextLevel.Interactable = true;
        Assert.True(parts.Interface.NextLevel.Click());
        // Single also fails if the click made two sources of this name.
        var sound = AudioPlayer.Instance.Transform.Children.Single(static c => c.GameObject.Name == "Sound: buttonClick");
        var source = sound.GameObject.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Pitch, SceneSounds.ButtonPitchMin, SceneSounds.ButtonPitchMax);
        Assert.Empty(AudioPlayer.Instance._soundList);
    }
}
