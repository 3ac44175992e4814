/*
 * Turns palette colours into render materials through five factories at the foot of the class,
 * each of which fixes one finish: solid, glossy, glowing, clear or film. The fields are filled
 * when the class is initialised, so every reader gets the same instance, and changing a factory's
 * numbers alters each material made through it.
 */
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// The materials the track's elements share. None of them is ever recoloured (elements that
/// recolour, the finish panels, get their own), so one set serves every world.
/// </summary>
internal static class TrackMaterials
{
    /// <summary>Takes its colour from each vertex: the composite props.</summary>
    public static readonly Material Painted = Solid("Painted", Color.White, 0.35f);

    public static readonly Material PickBlue = Glossy("PickBlue", TrackPalette.PickBlue);
    public static readonly Material PickRed = Glossy("PickRed", TrackPalette.PickRed);
    public static readonly Material PickShadow = Clear("PickShadow", TrackPalette.PickShadow);

    public static readonly Material MultiplyGreen = Glossy("MultiplyGreen", TrackPalette.MultiplyGreen);
    public static readonly Material DivideOrange = Glossy("DivideOrange", TrackPalette.DivideOrange);
    /// <summary>
    /// Takes the same palette colour as the glossy gate material, so the film and the solid parts
    /// change hue together.
    /// </summary>
    public static readonly Material MultiplyFilm = Film("MultiplyFilm", TrackPalette.MultiplyGreen);
    public static readonly Material DivideFilm = Film("DivideFilm", TrackPalette.DivideOrange);

    public static readonly Material MinusLabel = Glossy("MinusLabel", TrackPalette.MinusLabel);
    public static readonly Material PanelText = Glossy("PanelText", TrackPalette.PanelText);

    public static readonly Material ButtonUp = Glossy("ButtonUp", TrackPalette.Button);
    public static readonly Material ButtonPressed = Glowing("ButtonPressed", TrackPalette.ButtonPressed, 0.35f);

    public static readonly Material BoosterArrow = Glowing("BoosterArrow", TrackPalette.BoosterArrow, 0.8f);
    public static readonly Material HoleDark = Solid("HoleDark", TrackPalette.HoleDark, 0f);
    public static readonly Material HoleFarWall = Solid("HoleFarWall", TrackPalette.HoleFarWall, 0f);
    public static readonly Material HoleSideWall = Solid("HoleSideWall", TrackPalette.HoleSideWall, 0f);
    public static readonly Material SafeZone = Clear("SafeZone", TrackPalette.SafeZone);

    private static Material Solid(string name, Color color, float smoothness) => new(name, color) { Smoothness = smoothness };

    /// <summary>
    /// The faint glow is 12% of the colour itself: a channel of 0.5 emits 0.06.
    /// </summary>
    private static Material Glossy(string name, Color color) => new(name, color) { Smoothness = 0.75f, Emission = color * 0.12f };

    /// <summary>
    /// The glow is the share of the colour that is emitted, 0.35 for the pressed button and 0.8 for
    /// the booster arrows.
    /// </summary>
    private static Material Glowing(string name, Color color, float glow) => new(name, color) { Smoothness = 0.6f, Emission = color * glow };

    /// <summary>
    /// The colour's own alpha sets how much shows through, so the palette entry must carry it.
    /// </summary>
    private static Material Clear(string name, Color color) => new(name, color) { Transparent = true, DoubleSided = true, Smoothness = 0.2f };

    /// <summary>
    /// Only the alpha of GateFilmAlpha is used; the glow comes from the colour as it was passed in.
    /// </summary>
    private static Material Film(string name, Color color) =>
        new(name, color.WithAlpha(TrackPalette.GateFilmAlpha.A)) { Transparent = true, DoubleSided = true, Smoothness = 0.9f, Emission = color * 0.25f };
}
