using DigitDash.Leaderboard.Hosting;

return await LeaderboardApp.RunAsync(args, SharedBackends.All(), new DigitDash.Leaderboard.Server.OperatorEndpoints()).ConfigureAwait(false);
