namespace DigitDash.Platform.Prefs;

/// <summary>The three kinds of value the store keeps; an entry remembers which one it holds.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value with its kind.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
