/*
 * A colour value with blending, tinting and hex conversion. Operations return new values and leave
 * their operands unchanged. FromHex is the throwing form of TryParseHex, and ToHex writes text
 * that both can read back.
 */
using System.Globalization;

namespace DigitDash.Platform.Core;

/// <summary>An RGBA colour with components in 0..1 (sRGB, as authored).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The colour a fraction <paramref name="t"/> of the way from a to b; from t = 1 on b itself, so that a blend ends exactly on its target.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        if (t >= 1f) return b;
        t = Math.Max(t, 0f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Tints component by component, alpha included, so white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales brightness only: alpha is kept, and the result is not clamped, so components may pass
    /// 1.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var color)) throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA.");
        return color;
    }

    /// <summary>
    /// On failure, null included, returns false and leaves the colour at default, with all
    /// components 0.
    /// </summary>
    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (hex is null) return false;
        var s = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and become opaque: FF8000 turns into
        // FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Writes eight digits even when opaque. Components are clamped first, since a value above 1
    /// would need more than two digits; 0.5 gives 127.5, which rounds to 80 in hex.
    /// </summary>
    public string ToHex()
    {
        static int Byte(float x) => (int)MathF.Round(Math.Clamp(x, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }
}
