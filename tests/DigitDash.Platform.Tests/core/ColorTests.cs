/*
 * Checks Color.Lerp at, outside and between its ends, with exact equality rather than a tolerance.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Core;

public sealed class ColorTests
{
    // A pair whose float arithmetic misses the target: a + (b - a) is not b.
    private static readonly Color From = new(0.7622801f, 0.9014274f, 0.2897816f, 1f);
    private static readonly Color To = new(0.0021060533f, 0.03058998f, 0.021489706f, 0.5f);

    /// <summary>
    /// An infinite t would make a + (b - a) * t infinite, so the end must be handled apart from the
    /// arithmetic.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(float.PositiveInfinity)]
    public void A_blend_at_or_past_its_end_is_its_target_exactly(float t) => Assert.Equal(To, Color.Lerp(From, To, t));

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_blend_at_or_before_its_start_is_its_origin(float t) => Assert.Equal(From, Color.Lerp(From, To, t));

    [Fact]
    public void Halfway_is_the_mean_of_each_channel()
    {
        // Alpha blends like the colours: black's 1 and the target's 0 give 0.5.
        var half = Color.Lerp(Color.Black, new Color(1f, 0.5f, 0.25f, 0f), 0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), half);
    }
}
