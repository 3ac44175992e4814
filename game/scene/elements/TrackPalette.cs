/*
 * Gives the track's scene elements one shared set of fixed colours, held as static fields that are
 * filled once when the type is initialised and cannot be reassigned afterwards. Most are parsed
 * from hex strings by Color.FromHex, with six digits or, for a few, eight; one is built directly
 * from float channels. No field is computed from another, so related shades have to be retuned
 * together by hand.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// The colours of the track's elements, chosen to read at a glance on a bright track: blue is
/// food, red is danger, green multiplies, orange divides.
/// </summary>
internal static class TrackPalette
{
    // Numbers to pick up.
    public static readonly Color PickBlue = Color.FromHex("#2F7BFF");
    public static readonly Color PickRed = Color.FromHex("#FF3B3B");
    /// <summary>
    /// The two extra digits add a fourth channel: read as RRGGBBAA, 40 is 64/255, about 25%
    /// opacity.
    /// </summary>
    public static readonly Color PickShadow = Color.FromHex("#1B2A4A40");

    // Gates.
    public static readonly Color MultiplyGreen = Color.FromHex("#1DB954");
    public static readonly Color DivideOrange = Color.FromHex("#FF8A1F");
    /// <summary>
    /// Built from floats, where 1 is a full channel: white at 0.18, which no two-digit hex pair
    /// gives exactly (2E is 46/255, about 0.1804).
    /// </summary>
    public static readonly Color GateFilmAlpha = new(1f, 1f, 1f, 0.18f);
    public static readonly Color GateFrameLight = Color.FromHex("#FFFFFF");

    // Minus blocks.
    public static readonly Color MinusBlock = Color.FromHex("#E5244B");
    /// <summary>
    /// A darker shade of MinusBlock, red falling from 229 to 179, so a new block colour needs a new
    /// edge too.
    /// </summary>
    public static readonly Color MinusBlockEdge = Color.FromHex("#B3123A");
    public static readonly Color MinusLabel = Color.FromHex("#FFF4F6");

    // Saws.
    public static readonly Color SawSteel = Color.FromHex("#A9B4C2");
    public static readonly Color SawHub = Color.FromHex("#FF5A36");
    public static readonly Color SawSlot = Color.FromHex("#2B2F3A");
    public static readonly Color RailMetal = Color.FromHex("#8C96A3");

    // Walls.
    public static readonly Color Wall = Color.FromHex("#B7A6FF");
    public static readonly Color WallCap = Color.FromHex("#6A45F5");
    public static readonly Color DangerYellow = Color.FromHex("#FFC400");
    public static readonly Color DangerBlack = Color.FromHex("#23232B");

    // Motion.
    public static readonly Color Springboard = Color.FromHex("#FFD23F");
    public static readonly Color SpringboardStripe = Color.FromHex("#FF7A00");
    public static readonly Color BoosterPad = Color.FromHex("#1E293B");
    public static readonly Color BoosterArrow = Color.FromHex("#00E5FF");
    public static readonly Color Platform = Color.FromHex("#38BDF8");
    public static readonly Color PlatformEdge = Color.FromHex("#E0F7FF");

    // Doors.
    public static readonly Color Door = Color.FromHex("#8B5CF6");
    public static readonly Color DoorFrame = Color.FromHex("#F5F3FF");
    public static readonly Color Button = Color.FromHex("#F43F5E");
    /// <summary>
    /// Shares its blue value, 94, with Button; red and green carry the change, from 244 and 63 to
    /// 34 and 197.
    /// </summary>
    public static readonly Color ButtonPressed = Color.FromHex("#22C55E");
    public static readonly Color ButtonBase = Color.FromHex("#3F3F50");

    // Holes and safe zones.
    public static readonly Color HoleDark = Color.FromHex("#07070C");
    public static readonly Color HoleRim = Color.FromHex("#4A4A5C");
    /// <summary>
    /// Lighter than HoleSideWall but darker than HoleRim, which keeps the hole's surfaces
    /// distinguishable.
    /// </summary>
    public static readonly Color HoleFarWall = Color.FromHex("#32364E");
    public static readonly Color HoleSideWall = Color.FromHex("#1C1F30");
    public static readonly Color SafeZone = Color.FromHex("#34D39966");
    public static readonly Color SafeZoneEdge = Color.FromHex("#10B981");

    // The finish.
    public static readonly Color PanelStart = Color.FromHex("#3B9BFFD9");
    /// <summary>
    /// Ends in the same D9 pair as PanelStart, so blending the two shifts the hue while that last
    /// channel stays constant.
    /// </summary>
    public static readonly Color PanelEnd = Color.FromHex("#FF4FA3D9");
    public static readonly Color PanelText = Color.FromHex("#FFFFFF");
    public static readonly Color PanelFrame = Color.FromHex("#FFFFFF");
    public static readonly Color FinishWhite = Color.FromHex("#FFFFFF");
    public static readonly Color FinishBlack = Color.FromHex("#1F1F28");
}
