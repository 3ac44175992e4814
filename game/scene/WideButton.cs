using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;
using static DigitDash.Platform.Ui.Anchors;

namespace DigitDash.Game.Scene;

/// <summary>
/// The wide rounded buttons of the sheets (the leaderboard's pages, the pause menu, the question
/// before quitting): a darker edge under a pill face and a white one-line caption that shrinks to
/// fit. The slot is the button and carries the given name, so scripts press it by that name.
/// </summary>
internal static class WideButton
{
    public static readonly Vector2 Size = new(600f, 140f);

    public static (Button Button, Label Caption) Build(ObjectWorld world, Transform sheet, string name, float y, string text, Color face, Color edge, Vector2? size = null)
    {
        var ui = world.Ui;
        var slot = ui.CreateElement(name, sheet).Place(TopCentre, new Vector2(0f, y), size ?? Size);
        ui.CreateElement(name + "Edge", slot.Transform).Stretch(0f, 10f, 0f, -10f).AddImage(Sprites.Pill, edge, catchesPointer: false);
        var faceImage = ui.CreateElement(name + "Face", slot.Transform).Stretch().AddImage(Sprites.Pill, face, catchesPointer: false);
        var button = slot.GameObject.AddComponent<Button>();
        button.TargetImage = faceImage;
        var caption = ui.CreateElement(name + "Caption", faceImage.Rect!.Transform).Stretch(36f, 14f, 36f, 14f)
            .AddLabel(text, LeaderboardLook.ButtonSize, Color.White, bestFit: true);
        caption.Wrap = false;
        caption.MinFontSize = LeaderboardLook.ButtonSize * 0.4f;
        return (button, caption);
    }
}
