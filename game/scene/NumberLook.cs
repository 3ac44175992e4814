using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>The materials of the player's number: a bright white below 1000, a warm gold from 1000 up.</summary>
public static class NumberLook
{
    public static readonly Color Plain = Color.FromHex("#F7F8FF");
    public static readonly Color PlainGlow = Color.FromHex("#1B2240");
    public static readonly Color Gold = Color.FromHex("#FFC23A");
    public static readonly Color GoldGlow = Color.FromHex("#5A3200");

    public static Material Default() => new("Number", Plain) { Emission = PlainGlow, Smoothness = 0.55f };

    public static Material High() => new("Number gold", Gold) { Emission = GoldGlow, Smoothness = 0.85f };
}
