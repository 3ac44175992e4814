/*
 * Builds a track with a pair of pickups or a pair of gates and inspects the child objects that
 * mark them. The pickup test changes the number and reads the marks straight away, with no frame
 * run in between, so the marks have to follow the number at once. The gate test compares the badge
 * meshes and the brightness of the two badge colours.
 */
using DigitDash.Game.Scene.Elements;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Track;

/// <summary>A player who cannot tell the colours apart still sees which pickup kills and which gate divides, by a shape.</summary>
public sealed class ChoiceMarksTests
{
    /// <summary>
    /// Searches direct children only, and fails on a duplicate name as well as on a missing one.
    /// </summary>
    private static GameObject Part(Component element, string name) =>
        Assert.Single(element.GameObject.Transform.Children, c => c.GameObject.Name == name).GameObject;

    [Fact]
    public void A_pickup_shows_its_ring_while_it_can_be_eaten_and_its_spiked_badge_while_it_would_kill_as_the_number_changes()
    {
        using var track = new TrackGame(Element("PickNumber", -1.5f, 10, "\"numberValue\": 3") + ", " + Element("PickNumber", 1.5f, 10, "\"numberValue\": 6"), startNumber: 3);
        var picks = track.All<PickNumber>();
        var small = picks.Single(p => p.numberValue == 3);
        var large = picks.Single(p => p.numberValue == 6);
        // Checks the rule and both marks together, so exactly one of the two marks is active at a
        // time.
        void Shows(PickNumber pick, bool takeable)
        {
            Assert.Equal(takeable, pick.CanBeTaken);
            Assert.Equal(takeable, Part(pick, ChoiceMarks.TakeMarkName).ActiveSelf);
            Assert.Equal(!takeable, Part(pick, ChoiceMarks.RefuseMarkName).ActiveSelf);
        }

        Shows(small, true);
        Shows(large, false);
        // SetNumber adds to the number: 3 + 3 = 6 equals the large pickup, which is enough to take
        // it. The later -4 leaves 2, below both pickups.
        track.Game.Number.SetNumber(3);
        Shows(large, true);
        track.Game.Number.SetNumber(-4);
        Shows(small, false);
        Shows(large, false);
    }

    [Fact]
    public void A_multiplying_and_a_dividing_gate_carry_different_badges()
    {
        using var track = new TrackGame(Element("ArithmeticNumber", -1.5f, 10, "\"Operation\": \"Multiplication\", \"numberValue\": 2") + ", "
            + Element("ArithmeticNumber", 1.5f, 10, "\"Operation\": \"Division\", \"numberValue\": 2"));
        var gates = track.All<ArithmeticNumber>();
        var times = Part(gates.Single(g => g.Operation == Operators.Multiplication), ChoiceMarks.BadgeName).GetComponent<MeshFilter>()!.Mesh;
        var divide = Part(gates.Single(g => g.Operation == Operators.Division), ChoiceMarks.BadgeName).GetComponent<MeshFilter>()!.Mesh;
        Assert.NotNull(times);
        Assert.NotSame(times, divide);
        // Told apart in greyscale too: a light badge and a dark one.
        Assert.True(Luminance(ChoiceMarks.GrowBadge) - Luminance(ChoiceMarks.ShrinkBadge) > 0.5f);
    }

    /// <summary>
    /// Weights for red, green and blue as the eye sees them; they add up to 1, so black gives 0 and
    /// white gives 1.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
