namespace DigitDash.Platform.Prefs;

/// <summary>The three kinds of value the store keeps; an entry remembers which one it holds.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// One stored value with its kind. A text is held either as a string or, when it is set from
/// characters (<see cref="PreferenceStore.SetText"/>), in a buffer of the store's own.
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String, PreferenceText? Text = null)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    public static PreferenceValue Of(PreferenceText value) => new(PreferenceKind.String, 0, 0f, null, value);

    // Written out: the generated comparison goes through a comparer made for each field's type on
    // first use, which would make objects on the first save of a game that changes a value.
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(String, other.String, StringComparison.Ordinal) && ReferenceEquals(Text, other.Text);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, String, Text);

    /// <summary>The text as a string (made anew from a buffer, so not for a frame of play).</summary>
    public string TextString => String ?? Text!.Chars.ToString();

    /// <summary>The text's characters, wherever they are held.</summary>
    public ReadOnlySpan<char> TextChars => String is not null ? String.AsSpan() : Text!.Chars;
}

/// <summary>A text the store keeps in characters it owns and overwrites in place, so that changing it makes no string.</summary>
internal sealed class PreferenceText
{
    private char[] chars = [];
    private int length;

    public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

    /// <summary>Room made at the first text: a record that grows a little at a time is not made again at each step.</summary>
    public const int LeastCapacity = 64;

    /// <summary>Copies <paramref name="value"/> in; the buffer is made again (with room to grow) only when the text outgrew it.</summary>
    public void Set(ReadOnlySpan<char> value)
    {
        if (value.Length > chars.Length) chars = new char[Math.Max(LeastCapacity, 2 * value.Length)];
        value.CopyTo(chars);
        length = value.Length;
    }
}
