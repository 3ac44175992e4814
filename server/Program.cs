/*
 * Runs the leaderboard server and returns its result as exit code.
 */
using DigitDash.Leaderboard.Hosting;

return await LeaderboardApp.RunAsync(args).ConfigureAwait(false);
