using DigitDash.Game.Bot;
using DigitDash.Game.Economy;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Leaderboard.Players;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Net;
using DigitDash.Platform.Tests.Core;
using Xunit.Abstractions;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>
/// The board's limits on how fast totals rise, against the real game: the level bot plays every
/// level headless, and after each one the game submits its totals as a player's would. The board
/// judges the pace by a wall clock that runs with the game's own, so no submission of real play may
/// be refused.
/// </summary>
public sealed class PlayedTotalsTests(ITestOutputHelper output)
{
    private const float FrameTime = 1f / 60f;
    /// <summary>Game seconds a level (its run, finish, payout and the pause before the next) may take.</summary>
    private const float LevelLimit = 300f;
    private const int CheckEvery = 5;

    [Fact]
    public async Task No_submission_of_real_play_is_refused_through_every_level()
    {
        var logs = new CapturingLoggerFactory();
        World? running = null;
        var clock = new GameWallClock(() => running);
        await using var service = await RealService.StartAsync(clock: clock);
        var levels = LevelCatalog.Load(Path.Combine(AppContext.BaseDirectory, LevelCatalog.DefaultFolder), logs).Levels;
        Assert.NotEmpty(levels);

        using var world = new World(new WorldOptions { Seed = 7, Logs = logs, ScreenWidth = 540, ScreenHeight = 960, Http = w => new HttpService(w.MainThread, logs) });
        running = world;
        var scene = GameScene.Build(world, new GameSceneOptions { Levels = levels, Autoplay = true, LeaderboardAddress = service.BaseAddress });
        var bot = scene.Bot!;
        var save = SaveData.Instance;
        var client = DBManager.Instance;

        var fastest = double.MaxValue;
        var (lastMoney, lastTime) = (0L, 0L);
        while (bot.LevelsCompleted < levels.Count)
        {
            var goal = bot.LevelsCompleted + 1;
            var limit = world.Time.Time + LevelLimit;
            while (bot.LevelsCompleted < goal || !GameManager.Instance.getReady)
            {
                Assert.True(world.Time.Time < limit, $"level {goal} did not end within {LevelLimit} s: {string.Join("; ", bot.Runs)}");
                world.Frame(FrameTime);
            }
            // On the start panel between levels the player spends what buys a higher income, as players do.
            while (Money.Instance.Get() >= Upgrade.IncomePrice(save.incomeMultiplier)) Upgrade.Instance.BuyIncome();
            var answered = logs.Lines.Count(l => l.Contains(" answered", StringComparison.Ordinal));
            if (save.playerName.Length == 0) client.AddNewUserAndScorePublic("Bot Player");
            else client.SetScoreIEPublic();
            var sentMoney = (long)save.totalMoney;
            var sentTime = (long)save.totalTime + InGameTimer.Instance.GetValue();
            var waitUntil = DateTime.UtcNow.AddSeconds(20);
            while (logs.Lines.Count(l => l.Contains(" answered", StringComparison.Ordinal)) == answered)
            {
                Assert.True(DateTime.UtcNow < waitUntil, "the board did not answer");
                world.Frame(0f);
                Thread.Sleep(1);
            }

            // The board holds exactly what the game sent: nothing was refused. Looked at every few
            // levels: the game plays here a hundred times faster than a player, and reading the board
            // after every level would run into the per-address request limit, which counts real seconds.
            if (goal % CheckEvery == 0 || goal == levels.Count)
            {
                var table = await service.PostAsync("get.php", ("Variant", "0"));
                Assert.Contains($"{{\"UserName\":\"Bot Player\",\"TotalMoney\":{sentMoney}}}", table, StringComparison.Ordinal);
                Assert.Contains($"{{\"UserName\":\"Bot Player\",\"TotalTime\":{sentTime}}}", await service.PostAsync("get.php", ("Variant", "1")), StringComparison.Ordinal);
            }
            if (sentTime > lastTime) fastest = Math.Min(fastest, sentTime - lastTime);
            output.WriteLine($"level {goal}: money {sentMoney} (+{sentMoney - lastMoney}), play time {sentTime} s (+{sentTime - lastTime}), multiplier {save.incomeMultiplier:0.0}");
            (lastMoney, lastTime) = (sentMoney, sentTime);
        }
        output.WriteLine($"{levels.Count} levels; the quickest level with its payout took {fastest} s of play");
        Assert.DoesNotContain(logs.Lines, l => l.Contains("faster than play allows", StringComparison.Ordinal));
    }

    /// <summary>A wall clock that runs with the game's unscaled time, from a fixed moment.</summary>
    private sealed class GameWallClock(Func<World?> world) : TimeProvider
    {
        private static readonly DateTimeOffset Start = new(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(world()?.Time.UnscaledTime ?? 0);
    }
}
