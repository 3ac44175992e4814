using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// A door across the whole track in its frame, and its floor button before it. A closed door
/// is deadly to run into; the button opens it (a left door slides left, the others right).
/// </summary>
internal static class DoorElement
{
    public const float OpenSeconds = 0.55f;
    public const float PanelThickness = 0.3f;

    /// <summary>
    /// How far past the track's edge an open panel's inner edge stands (world units): a four-digit
    /// number steered to the limit reaches about 3.6 from the middle, and must pass an open door.
    /// </summary>
    public const float OpenClearance = 1f;

    /// <summary>
    /// Static fields are initialised from top to bottom, so Width, Height and Middle must stay
    /// above the clips that use them; below, the clips would be built from zeros.
    /// </summary>
    private static readonly float Width = TrackMeshes.DoorWidth;
    private static readonly float Height = TrackMeshes.DoorHeight;
    private static readonly Vector3 Middle = new(0f, TrackMeshes.DoorHeight * 0.5f, 0f);

    private static readonly AnimationClip OpenLeft = new AnimationClip(DoorAndButton.OpenLeftClip)
        .AnimatePosition("Left/Panel", (0f, Middle), (OpenSeconds, Middle - new Vector3(Width + OpenClearance, 0f, 0f)));

    // "doorR" opens a right door and a centre door alike.
    private static readonly AnimationClip OpenRight = new AnimationClip(DoorAndButton.OpenRightClip)
        .AnimatePosition("Right/Panel", (0f, Middle), (OpenSeconds, Middle + new Vector3(Width + OpenClearance, 0f, 0f)))
        .AnimatePosition("Center/PanelL", (0f, Middle - new Vector3(Width * 0.25f, 0f, 0f)), (OpenSeconds, Middle - new Vector3(Width * 0.75f + OpenClearance, 0f, 0f)))
        .AnimatePosition("Center/PanelR", (0f, Middle + new Vector3(Width * 0.25f, 0f, 0f)), (OpenSeconds, Middle + new Vector3(Width * 0.75f + OpenClearance, 0f, 0f)));

    /// <summary>
    /// The empty path moves the object that holds the player, here the cap. It starts at the cap's
    /// built height of 0.1, dips to 0.05 and ends at 0.07, lower than it began.
    /// </summary>
    private static readonly AnimationClip Press = new AnimationClip("press")
        .AnimatePosition("", (0f, new Vector3(0f, 0.1f, 0f)), (0.08f, new Vector3(0f, 0.05f, 0f)), (0.3f, new Vector3(0f, 0.07f, 0f)));

    public static DoorSetup Build(GameObject root) => root.AddComponent<DoorSetup>();

    /// <summary>Once the values are known: the door of its type and the button where the file puts it.</summary>
    public static void Assemble(DoorSetup setup)
    {
        var root = setup.GameObject;
        var doorObject = ElementParts.Child(root, "Door", Vector3.Zero);
        ElementParts.Draw(doorObject, TrackMeshes.DoorFrame, TrackMaterials.Painted);
        var animation = doorObject.AddComponent<ClipPlayer>().AddClip(OpenLeft).AddClip(OpenRight);
        // All three models are built whatever the type, and DoorAndButton receives them in this
        // order along with the type. The centre halves, each half as wide as the door, sit a
        // quarter of its width either side and meet in the middle.
        var models = new[]
        {
            Model(doorObject, "Left", ("Panel", 0f, Width)),
            Model(doorObject, "Right", ("Panel", 0f, Width)),
            Model(doorObject, "Center", ("PanelL", -Width * 0.25f, Width * 0.5f), ("PanelR", Width * 0.25f, Width * 0.5f)),
        };
        var door = doorObject.AddComponent<DoorAndButton>();
        door.Type = setup.Type;
        door.doorModels = models;
        door._animation = animation;

        // Negative Z is the side the runner comes from: a buttonX of 1 and a distance of 10 give
        // (1, 0, -10) from the root.
        var button = ElementParts.Child(root, "Button", new Vector3(setup.buttonX, 0f, -setup.buttonDistance));
        ElementParts.Visual(button, "Base", TrackMeshes.ButtonBase, TrackMaterials.Painted, Vector3.Zero);
        var cap = ElementParts.Visual(button, "Cap", TrackMeshes.ButtonCap, TrackMaterials.ButtonUp, new Vector3(0f, 0.1f, 0f));
        // The trigger sits on the button object rather than the cap, so the press animation does
        // not move it.
        ElementParts.Trigger(button, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 1f, 1.1f));
        var trigger = button.AddComponent<ButtonTrigger>();
        trigger._mainScript = door;
        trigger.buttonRenderer = cap;
        trigger.activateMat = TrackMaterials.ButtonPressed;
        trigger._animation = cap.GameObject.AddComponent<ClipPlayer>().AddClip(Press);
    }

    private static GameObject Model(GameObject door, string name, params (string Name, float X, float Width)[] panels)
    {
        var model = ElementParts.Child(door, name, Vector3.Zero);
        foreach (var (panelName, x, width) in panels)
        {
            // Face, trigger and DamageWall all belong to the panel the clips move, so the deadly
            // area slides away with what is seen.
            var panel = ElementParts.Child(model, panelName, Middle + new Vector3(x, 0f, 0f));
            // The face is 0.06 smaller than the trigger, a 0.03 gap on each side, which leaves a
            // visible seam between the centre halves. The depth scale is 0.3 / 0.2 = 1.5.
            ElementParts.Visual(panel, "Face", TrackMeshes.DoorPanel, TrackMaterials.Painted, Vector3.Zero, scale: new Vector3(width - 0.06f, Height - 0.06f, PanelThickness / 0.2f));
            ElementParts.Trigger(panel, Vector3.Zero, new Vector3(width, Height, PanelThickness));
            panel.AddComponent<DamageWall>();
        }
        return model;
    }
}
