namespace DigitDash.Platform.Audio;

/// <summary>A tiny fixed-seed generator for recipes, so that "random" details render the same every time.</summary>
public struct RecipeRandom
{
    private uint state;

    public RecipeRandom(uint seed) => state = seed == 0 ? 1u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
