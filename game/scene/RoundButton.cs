using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// The round white buttons of the start panel (settings, its three switches, the leaderboard): a
/// drop shadow and a face inside a slot the caller has placed, and the face's press punch. The face
/// is the button and carries the given name, so scripts press it by that name; the caller puts its
/// icon on the face and decides when the punch plays.
/// </summary>
internal static class RoundButton
{
    public static readonly Color FaceColor = Color.FromHex("#FFFFFFF0");

    public sealed record Parts(UiRect Face, Button Button, ClipPlayer Press);

    public static Parts Build(ObjectWorld world, UiRect slot, string name, float shadowDrop)
    {
        var ui = world.Ui;
        ui.CreateElement(name + "Shadow", slot.Transform).Stretch(0f, shadowDrop, 0f, -shadowDrop)
            .AddImage(Sprites.Circle, InterfaceLook.CardShadow, catchesPointer: false);
        var face = ui.CreateElement(name, slot.Transform).Stretch();
        var button = face.AddButton(Sprites.Circle, FaceColor);
        var press = face.GameObject.AddComponent<ClipPlayer>().AddClip(InterfaceClips.Press());
        return new Parts(face, button, press);
    }
}
