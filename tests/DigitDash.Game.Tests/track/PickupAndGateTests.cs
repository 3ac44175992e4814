/*
 * Runs the number into pickups and arithmetic gates and checks what is shown, whether contact is
 * allowed, and what the number becomes. Most tests place one element ahead of the runner, check
 * its look before the start, then run past it. A refused contact leaves the element in place with
 * a solid collider and ends the run as a crash. An accepted one removes the element and changes
 * the number. TrackMaterialsOf gives the colour checks the pickup's own materials to compare with.
 */
using DigitDash.Game.Track;
using DigitDash.Platform.Physics;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Track;

public sealed class PickupAndGateTests
{
    [Theory]
    [InlineData(5, 5, true, 10)]   // equal: blue, eaten
    [InlineData(5, 6, false, 5)]   // one more: red, a crash
    [InlineData(7, 0, true, 7)]    // a zero is always there for the taking and changes nothing
    [InlineData(3, -5, true, 5)]   // authored below zero: shows and adds 2
    public void A_pickup_is_eaten_by_a_number_at_least_as_large_and_stops_a_smaller_one(int start, int value, bool eaten, int after)
    {
        using var track = new TrackGame(Element("PickNumber", 0, 6, $"\"numberValue\": {value}"), start);
        var pick = track.One<PickNumber>();
        // Whether the pickup can be taken, and its colour, must be right before the run starts,
        // without any contact.
        Assert.Equal(eaten, pick.CanBeTaken);
        Assert.Equal(eaten ? TrackMaterialsOf.Blue(pick) : TrackMaterialsOf.Red(pick), pick.meshRenderers[0].Material);
        track.Start();
        track.RunTo(8f, seconds: 3f);

        // A taken pickup adds its shown value, not the authored one: -5 shows 2, so 3 becomes 5.
        Assert.Equal(after, track.Number);
        if (eaten)
        {
            Assert.Empty(track.Live<PickNumber>());
            Assert.True(track.Game.Player._play);
        }
        else
        {
            Assert.False(pick.GameObject.IsDestroyed);
            // The collider has stopped being a trigger, so the refused pickup blocks the runner.
            Assert.False(pick._collider.IsTrigger);
            Assert.False(track.Game.Player._play);
            Assert.Equal(0, track.Game.Player.deathVariant);
        }
    }

    [Theory]
    [InlineData(12345, "9999")]
    [InlineData(-5, "2")]
    [InlineData(0, "0")]
    [InlineData(408, "408")]
    public void A_pickup_clamps_what_it_shows(int value, string shown)
    {
        using var track = new TrackGame(Element("PickNumber", 0, 6, $"\"numberValue\": {value}"));
        var pick = track.One<PickNumber>();
        Assert.Equal(shown, pick.NumberString);
        // The clamp applies to the stored value as well as the text, so 12345 cannot show 9999 and
        // still add more.
        Assert.Equal(int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), pick.numberValue);
        // Digits fill the slots from the first, and the rest are switched off: 408 uses slots 0 to
        // 2.
        for (var i = 0; i < pick.numberFilters.Length; i++) Assert.Equal(i < shown.Length, pick.numberFilters[i].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_red_pickup_turns_blue_as_soon_as_the_number_outgrows_it_and_red_again_when_it_shrinks()
    {
        // The two pickups stand on opposite sides, so a runner at x = -1.5 eats only the 3. That
        // makes 3 + 3 = 6, just enough for the later 6.
        using var track = new TrackGame(Element("PickNumber", -1.5f, 4, "\"numberValue\": 3") + ", " + Element("PickNumber", 1.5f, 30, "\"numberValue\": 6"), startNumber: 3);
        var later = track.All<PickNumber>().Single(p => p.numberValue == 6);
        Assert.False(later.CanBeTaken);
        track.PlaceAt(-1.5f);
        track.Start();
        track.RunTo(6f, seconds: 3f);
        Assert.Equal(6, track.Number);
        Assert.True(later.CanBeTaken);
        Assert.Equal(TrackMaterialsOf.Blue(later), later.meshRenderers[3].Material);

        // No frame runs between this call and the checks, so the pickup has to react to the change
        // itself and not wait for its next update.
        track.Game.Number.SetNumber(-1);
        Assert.False(later.CanBeTaken);
        Assert.Equal(TrackMaterialsOf.Red(later), later.meshRenderers[0].Material);
    }

    /// <summary>
    /// Division drops the remainder, so 7 / 2 gives 3 and 2 / 3 gives 0. A product is capped at
    /// 9999, and dividing by 0 gives 0 without throwing.
    /// </summary>
    [Theory]
    [InlineData("Division", 2, 1, -1, true)]      // a 1 cannot be divided: a crash, the gate stays
    [InlineData("Division", 2, 2, 1, false)]
    [InlineData("Division", 3, 2, 0, false)]      // 0 is a death of the number itself
    [InlineData("Division", 2, 7, 3, false)]
    [InlineData("Multiplication", 999, 9999, 9999, false)]
    [InlineData("Multiplication", 0, 5, 0, false)]
    [InlineData("Division", 0, 5, 0, false)]
    [InlineData("Multiplication", 3, 12, 36, false)]
    public void A_gate_multiplies_or_divides_the_number_that_runs_through_it(string operation, int value, int start, int after, bool crash)
    {
        using var track = new TrackGame(Element("ArithmeticNumber", 0, 6, $"\"Operation\": \"{operation}\", \"numberValue\": {value}"), start);
        var gate = track.One<ArithmeticNumber>();
        track.Start();
        track.RunTo(8f, seconds: 3f);

        var player = track.Game.Player;
        // A crash leaves the number as it was, so the -1 in that row is never compared.
        if (crash)
        {
            Assert.Equal(start, track.Number);
            Assert.False(gate.GameObject.IsDestroyed);
            Assert.False(gate._collider.IsTrigger);
            Assert.Equal(0, player.deathVariant);
            Assert.False(player._play);
            return;
        }
        Assert.Equal(after, track.Number);
        Assert.Empty(track.Live<ArithmeticNumber>());
        // Reaching 0 still uses up the gate, but it ends the run with variant 1, unlike the
        // crash's 0.
        Assert.Equal(after > 0, player._play);
        if (after == 0) Assert.Equal(1, player.deathVariant);
    }

    /// <summary>
    /// The scales fit 1 + 0.6 × (value - 1) / 499, held at 1.6. For 250 that is 1 + 0.6 × 249 / 499
    /// = 1.2994, and 999 is past the point where growth stops. The clamped value is what counts, so
    /// -4 is sized as 1.
    /// </summary>
    [Theory]
    [InlineData(1500, "999", 1.6f)]
    [InlineData(-4, "1", 1f)]
    [InlineData(250, "250", 1.2994f)]
    [InlineData(25, "25", 1.02886f)]
    public void A_gate_clamps_and_grows_with_its_value(int value, string shown, float scale)
    {
        using var track = new TrackGame(Element("ArithmeticNumber", 0, 6, $"\"Operation\": \"Division\", \"numberValue\": {value}"));
        var gate = track.One<ArithmeticNumber>();
        Assert.Equal(shown, gate.NumberString);
        Assert.Equal(scale, gate.Transform.LocalScale.X, 4);
        Assert.True(gate.operatorFilter.GameObject.ActiveSelf);
        for (var i = 0; i < 3; i++) Assert.Equal(i < shown.Length, gate.numberFilters[i].GameObject.ActiveSelf);
        Assert.All(gate.meshRenderers, r => Assert.Same(gate.yellowMaterial, r.Material));
    }
}

/// <summary>The looks a pickup switches between.</summary>
internal static class TrackMaterialsOf
{
    public static DigitDash.Platform.Render.Material Blue(PickNumber pick) => pick.blueMaterial;

    public static DigitDash.Platform.Render.Material Red(PickNumber pick) => pick.redMaterial;
}
