namespace DigitDash.Platform.Physics;

/// <summary>Which of the 32 layers meet: one bit per pair, symmetric, everything meets by default.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] rows = new uint[LayerCount];

    public LayerMatrix() => Array.Fill(rows, uint.MaxValue);

    /// <summary>Layers outside 0..31 are read as their low five bits, as the bit masks do.</summary>
    public bool Collide(int a, int b) => ((rows[a & 31] >> (b & 31)) & 1u) != 0;

    /// <summary>Returns whether the matrix changed.</summary>
    public bool Set(int a, int b, bool collide)
    {
        if (Collide(a, b) == collide) return false;
        if (collide)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
        return true;
    }
}
