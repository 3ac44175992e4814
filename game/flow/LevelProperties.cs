using DigitDash.Platform.Core;

namespace DigitDash.Game.Flow;

/// <summary>The colours of one level, on the root of its template.</summary>
public sealed class LevelProperties : Component
{
    public Color skyBoxColor = Color.FromHex("#7EC8F0");
    public Color fogColor = Color.FromHex("#CDEBF7");
}
