/*
 * Reads the world's named probes into a dictionary and compares them with the live game objects,
 * first for a run in progress and then for the audio mixer. Each probe is read once, so the values
 * are a snapshot taken after the last change.
 */
namespace DigitDash.Game.Tests.Flow;

public sealed class GameProbesTests
{
    [Fact]
    public void A_dump_shows_the_run_and_the_stored_fields()
    {
        using var game = TestGame.Running(12);
        game.Money.SetMoney(30);
        game.Touch.DragStep(40f, 0f);
        game.Seconds(0.5f);
        var values = game.World.Probes.All.ToDictionary(p => p.Name, p => p.Read());
        Assert.Equal(0, values["level"]);
        Assert.Equal(false, values["getReady"]);
        Assert.Equal(0, values["attempt"]);
        Assert.Equal(12, values["number"]);
        Assert.Equal(true, values["play"]);
        Assert.Equal(false, values["finish"]);
        Assert.Equal(0, values["deathVariant"]);
        // The probes give positions to three decimals, so the expected side is rounded in the same
        // way before comparing.
        Assert.Equal(Math.Round(game.Runner.Body.Transform.Position.X, 3), values["runnerX"]);
        Assert.Equal(Math.Round(game.Player.Transform.Position.Z, 3), values["runnerZ"]);
        Assert.Equal(Math.Round(game.Touch.controlSphere.Position.X, 3), values["markerX"]);
        Assert.Equal(60.0, values["fov"]);
        Assert.Equal(30, values["money"]);
        // One SetMoney on a fresh save shows in the counter, the current balance and the total
        // alike.
        Assert.Equal(30, values["currentMoney"]);
        Assert.Equal(30, values["totalMoney"]);
        Assert.Equal(12, values["startNumber"]);
        Assert.Equal(1f, values["incomeMultiplier"]);
        Assert.Equal(0, values["currentLevel"]);
        Assert.Equal(0, values["totalTime"]);
        // Proves that half a second of running moved the player, so the position checks above did
        // not merely compare values at rest.
        Assert.True((double)values["runnerZ"]! > 3.0);
    }

    [Fact]
    public void A_dump_shows_the_mixer_levels_in_decibels()
    {
        using var game = new TestGame();
        game.World.Audio.Mixer.SetFloat("soundVolume", -80f);
        // -6.25 has an exact binary form, so the float set here equals the double that the probe
        // returns. The music level is left untouched and must read 0.
        game.World.Audio.Mixer.SetFloat("masterVolume", -6.25f);
        var values = game.World.Probes.All.ToDictionary(p => p.Name, p => p.Read());
        Assert.Equal(-6.25, values["mixer.masterVolume"]);
        Assert.Equal(-80.0, values["mixer.soundVolume"]);
        Assert.Equal(0.0, values["mixer.musicVolume"]);
    }
}
