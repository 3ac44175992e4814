using System.Diagnostics;
using System.Text.Json;
using DigitDash.Desktop.Host;
using DigitDash.Game.Bot;
using DigitDash.Game.Economy;
using DigitDash.Game.Scene;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>The level bot playing the real executable path: what reaches the saved game, after a quit and after a kill, and that a run repeats exactly.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayTests : IDisposable
{
    private readonly HeadlessGame headless = new("autoplay");

    public void Dispose() => headless.Dispose();

    /// <summary>What each of the first levels pays when the bot plays it from the start panel (the number left at the stop, at a multiplier of 1).</summary>
    private static int[] Credits(int levels)
    {
        var set = LevelCatalog.Load(LevelCatalog.DefaultFolder, NullLoggerFactory.Instance);
        return [.. Enumerable.Range(0, levels).Select(i => LevelCheck.Play(set.Levels, i, NullLoggerFactory.Instance).Run!.Value.NumberAtFinish)];
    }

    private (int Code, string Output) Run(params string[] args)
    {
        var (code, output, _) = headless.Run(args);
        return (code, output);
    }

    private Dictionary<string, JsonElement> Stored() => headless.Stored();

    [Fact]
    public void Five_levels_played_in_a_fresh_data_folder_are_all_in_the_saved_game_after_the_quit()
    {
        var credits = Credits(5);

        var (code, _) = Run("--autoplay", "5", "--seed", "3", "--seconds", "900");

        Assert.Equal(0, code);
        var stored = Stored();
        Assert.Equal(5, stored["currentLevel"].GetInt32());
        // The payouts, and the shop hint's gift when the fourth level was built.
        Assert.Equal(credits.Sum() + Tutorial.Gift, stored["currentMoney"].GetInt32());
        Assert.True(stored["totalMoney"].GetInt32() >= stored["currentMoney"].GetInt32());
        Assert.Equal(string.Concat(Enumerable.Repeat("0.", 100)), stored["UniversalKeys"].GetString());
    }

    [Fact]
    public void The_bot_closes_the_interstitials_that_come_after_two_minutes_of_play_and_plays_on()
    {
        var (code, _) = Run("--autoplay", "9", "--seed", "3", "--seconds", "900");

        Assert.Equal(0, code);
        Assert.Equal(9, Stored()["currentLevel"].GetInt32());
        Assert.True(Stored()["totalTime"].GetInt32() > 120);
    }

    [Fact]
    public void A_kill_between_levels_loses_at_most_the_run_in_progress()
    {
        var credits = Credits(6);
        var exe = Path.Combine(AppContext.BaseDirectory, "DigitDash.dll");
        using var game = Process.Start(new ProcessStartInfo("dotnet", ["exec", exe, "--headless", "--autoplay", "--seed", "3", "--data-dir", headless.Folder, "--log-level", "none"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var prefs = Path.Combine(headless.Folder, "prefs.json");
        var watch = Stopwatch.StartNew();
        // Wait until at least two levels have been paid out, then kill the game wherever it is.
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                if (File.Exists(prefs) && Stored().TryGetValue("currentLevel", out var level) && level.GetInt32() >= 2) break;
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                // The store is being replaced this moment; look again.
            }
            Thread.Sleep(5);
        }
        game.Kill();
        game.WaitForExit();

        var stored = Stored();
        var completed = stored["currentLevel"].GetInt32();
        Assert.InRange(completed, 2, 6);
        // Every completed level was saved with its payout: money and unlocked level agree (the
        // shop hint's gift, given as the fourth level is built, is saved with that level's payout).
        Assert.Equal(credits.Take(completed).Sum() + (completed >= 4 ? Tutorial.Gift : 0), stored["currentMoney"].GetInt32());
        Assert.Equal(stored["currentMoney"].GetInt32(), stored["totalMoney"].GetInt32());
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_dump_lines_with_ads_on_and_off()
    {
        var script = Path.Combine(headless.Folder, "dumps.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait 0.5\ndump\n", 60)) + "quit\n");
        string Play(string ads)
        {
            foreach (var file in Directory.GetFiles(headless.Folder, "prefs*")) File.Delete(file);
            var (code, output) = Run("--autoplay", "--seed", "11", "--ads", ads, "--script", script);
            Assert.Equal(0, code);
            return output;
        }

        var first = Play("on");
        Assert.Equal(60, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("\"finish\":true", first, StringComparison.Ordinal);
        Assert.Equal(first, Play("on"));
        Assert.Equal(first, Play("off"));
    }
}
