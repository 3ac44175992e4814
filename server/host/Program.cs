/*
 * Runs the migrate command when the first argument names it exactly, otherwise the leaderboard
 * server.
 */
using DigitDash.Leaderboard.Hosting;
using DigitDash.Leaderboard.Server;

if (args.Length > 0 && args[0] == MigrateCommand.Name) return await MigrateCommand.RunAsync(args[1..]).ConfigureAwait(false);
return await LeaderboardApp.RunAsync(args, SharedBackends.All(), new OperatorEndpoints()).ConfigureAwait(false);
