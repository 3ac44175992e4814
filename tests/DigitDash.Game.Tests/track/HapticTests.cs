/*
 * Runs the number into one element at a time and records what the device reports through its
 * Vibrated event. The track is built for Android, and the handler is attached before the run
 * starts so that the first pulse is not missed. The tests check the length of the pulses, how many
 * there are and how long after the contact they come.
 */
using DigitDash.Platform.Device;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Track;

/// <summary>What a phone feels when the number meets each element (an Android phone: every pattern plays there).</summary>
public sealed class HapticTests
{
    [Theory]
    [InlineData("ArithmeticNumber", "\"Operation\": \"Multiplication\", \"numberValue\": 2", 50, true)]
    [InlineData("SpringboardTrigger", "", 50, false)]
    [InlineData("AccelerationObject", "", 20, false)]
    public void Each_element_plays_its_pattern_at_once_or_just_after(string kind, string values, long milliseconds, bool delayed)
    {
        using var track = new TrackGame(Element(kind, 0, 6, values), startNumber: 20, platform: PlatformKind.Android);
        var felt = new List<(long Ms, double At)>();
        track.World.Device.Vibrated += ms => felt.Add((ms, track.World.Time.Time));
        // Negative means not touched yet; the world's time is stored once, at the first sign of
        // contact.
        var touched = -1.0;
        track.Start();
        track.RunWhile(() =>
        {
            // A gate shows itself by changing the number from 20, the springboard and the booster
            // by changing the speed, so either sign counts as contact.
            if (touched < 0 && (track.Game.Number.numberValue != 20 || track.Game.Player.currentSpeed != track.Game.Player.followSpeed)) touched = track.World.Time.Time;
            return track.Body.Z < 9f;
        }, seconds: 5f);

        Assert.True(touched >= 0, "the number met the element");
        var first = felt[0];
        Assert.Equal(milliseconds, first.Ms);
        // A delayed pulse comes 60 to 120 ms after the contact. An immediate one may differ by 20
        // ms either way, since contact is only noticed when this loop looks.
        if (delayed) Assert.InRange(first.At - touched, 0.06, 0.12);
        else Assert.InRange(first.At - touched, -0.02, 0.02);
    }

    [Fact]
    public void Every_eating_step_of_a_minus_block_is_felt_once()
    {
        using var track = new TrackGame(Element("MinusBlock", 0, 6, "\"minusNumber\": 5"), startNumber: 20, platform: PlatformKind.Android);
        var felt = new List<long>();
        track.World.Device.Vibrated += felt.Add;
        track.Start();
        // The block drops out of the list once it is eaten up, which ends the loop.
        track.RunWhile(() => track.All<DigitDash.Game.Track.MinusBlock>().Count > 0, seconds: 5f);
        // A depth of 1 at 0.05 a step makes 20 pulses; one more is accepted.
        Assert.All(felt, ms => Assert.Equal(20L, ms));
        // One unit of depth, 0.05 a step.
        Assert.InRange(felt.Count, 20, 21);
    }

    [Fact]
    public void A_smashed_panel_is_felt_as_an_explosion_just_after()
    {
        // 5 breaks the panel of 1 and is stopped by the panel of 100, so exactly one explosion is
        // due.
        using var track = new TrackGame(Element("Finish", 0, 4, "\"panels\": [1, 100]"), startNumber: 5, platform: PlatformKind.Android);
        var felt = new List<long>();
        track.World.Device.Vibrated += felt.Add;
        track.Start();
        track.RunWhile(() => !track.All<DigitDash.Game.Track.FinishPanel>().Any(p => p.Shattered), seconds: 5f);
        // Nothing may be felt yet when the smash is first seen; the single pulse has to come
        // within the next 0.1 s.
        Assert.Empty(felt);
        track.Game.Seconds(0.1f);
        Assert.Equal([100L], felt);
    }
}
