using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>The materials of the player's number: a vivid violet below 1000 (apart from the blue, red, green and orange of the track), a warm gold from 1000 up.</summary>
public static class NumberLook
{
    public static readonly Color Plain = Color.FromHex("#8B5CFF");
    public static readonly Color PlainGlow = Color.FromHex("#24105A");
    public static readonly Color Gold = Color.FromHex("#FFC23A");
    public static readonly Color GoldGlow = Color.FromHex("#5A3200");

    public static Material Default() => new("Number", Plain) { Emission = PlainGlow, Smoothness = 0.55f };

    public static Material High() => new("Number gold", Gold) { Emission = GoldGlow, Smoothness = 0.85f };
}
