using System.Globalization;
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Player;

/// <summary>
/// How a number becomes a row of digit models: where the row and its edge marker sit for the
/// digit count, how much the object grows with the value and how wide its collision box gets.
/// The owners (the player's number, pickups, gates) clamp first and fill their own slots.
/// </summary>
public static class DigitLayout
{
    public const int MaxDigits = 4;
    /// <summary>The value at which an object has grown to its full size.</summary>
    public const int FullSizeValue = 500;
    public const float GrowthAtFullSize = 0.6f;

    private static readonly string[] texts = BuildTexts();

    /// <summary>The plain decimal text of 0..9999 without allocating; other values are formatted.</summary>
    public static string Text(int value) =>
        (uint)value < (uint)texts.Length ? texts[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>1 at value 1 and below, growing linearly to 1.6 at 500 and above.</summary>
    public static float ScaleFor(int value) =>
        1f + GrowthAtFullSize * Math.Clamp((value - 1) / (float)(FullSizeValue - 1), 0f, 1f);

    /// <summary>The digit value of character <paramref name="index"/> of a laid-out text.</summary>
    public static int DigitAt(string text, int index) => text[index] - '0';

    /// <summary>Centres the row for <paramref name="count"/> digits and puts the edge marker beside it.</summary>
    public static void PlaceRow(Transform numberModel, float[] numberModelPositions, Transform sizePoint, float[] sizePointPositions, int count)
    {
        var row = numberModel.LocalPosition;
        numberModel.LocalPosition = new Vector3(numberModelPositions[count - 1], row.Y, row.Z);
        sizePoint.LocalPosition = new Vector3(sizePointPositions[count - 1], row.Y, row.Z);
    }

    /// <summary>Scales the owner by the value and gives its collision box the width for its glyph count.</summary>
    public static void Resize(Transform owner, BoxCollider collider, float width, int value)
    {
        owner.LocalScale = new Vector3(ScaleFor(value));
        var size = collider.Size;
        collider.Size = new Vector3(width, size.Y, size.Z);
    }

    private static string[] BuildTexts()
    {
        var all = new string[10000];
        for (var i = 0; i < all.Length; i++) all[i] = i.ToString(CultureInfo.InvariantCulture);
        return all;
    }
}
