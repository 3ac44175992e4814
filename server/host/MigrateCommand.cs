using System.CommandLine;
using DigitDash.Leaderboard.Moving;

namespace DigitDash.Leaderboard.Server;

/// <summary>
/// "migrate --from sqlite:FILE --to CONNECTION": moves a SQLite board into PostgreSQL (see
/// <see cref="BoardMigration"/>). Exit code 0 when the counts and both top 100s agree after,
/// 3 when they do not, 2 for bad arguments, 1 when a store could not be used.
/// </summary>
internal static class MigrateCommand
{
    public const string Name = "migrate";

    public static async Task<int> RunAsync(string[] args)
    {
        var from = new Option<string>("--from") { Required = true, Description = "The SQLite board to move: sqlite:FILE." };
        var to = new Option<string>("--to") { Required = true, Description = "Npgsql connection string of the PostgreSQL database to move it into." };
        var command = new RootCommand("Moves every player of a SQLite leaderboard into PostgreSQL; safe to run again after an interruption.") { from, to };
        var code = 0;
        command.SetAction(async (result, cancellation) =>
        {
            var source = result.GetValue(from)!;
            if (!source.StartsWith("sqlite:", StringComparison.Ordinal) || source.Length == "sqlite:".Length)
            {
                await Console.Error.WriteLineAsync("--from must be sqlite:FILE").ConfigureAwait(false);
                code = 2;
                return;
            }
            try
            {
                var migration = new BoardMigration(Path.GetFullPath(source["sqlite:".Length..]), result.GetValue(to)!, Console.Out);
                code = await migration.RunAsync(cancellation).ConfigureAwait(false) ? 0 : 3;
            }
            catch (Exception e) when (e is IOException or Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException or ArgumentException or InvalidOperationException)
            {
                await Console.Error.WriteLineAsync("The move stopped: " + e.Message + " (run it again to go on)").ConfigureAwait(false);
                code = 1;
            }
        });
        var parsed = command.Parse(args);
        var exit = await parsed.InvokeAsync().ConfigureAwait(false);
        return exit != 0 ? 2 : code;
    }
}
