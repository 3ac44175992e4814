using DigitDash.Leaderboard.Hosting;

return await LeaderboardApp.RunAsync(args, SharedBackends.All()).ConfigureAwait(false);
