using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Copies the WAL back into the database file on a thread of its own. SQLite would otherwise do
/// it inside the commit that fills the WAL past its limit, and the writer, with every submission
/// queued behind it, would wait for a thousand pages to be written and two syncs to disk. Here a
/// passive checkpoint runs beside the writer (it never takes the writer's lock) a few times a
/// second while commits come in. The WAL starts over from its beginning only at a moment when
/// all of it has been copied, which a stream of commits never leaves: once it has grown past
/// <see cref="RestartFrames"/>, a round that has just copied nearly all of it waits for the
/// writer's turn and starts it over, a short pause for the writer every few megabytes instead of
/// a long one every thousand pages. A commit is durable by its WAL frames alone (see
/// <see cref="WalSync"/>), so a checkpoint never decides what is on disk.
/// </summary>
internal sealed class WalCheckpoints : IDisposable
{
    // Long enough that each round copies many commits' pages at once, short enough that the WAL
    // stays small (readers look up every page they read in the WAL's index first).
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    /// <summary>Pages in the WAL (4 KB each) past which it is started over: 16 MB.</summary>
    public const int RestartFrames = 4096;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand checkpoint;
    private readonly SqliteCommand restart;
    private readonly SemaphoreSlim committed = new(0);
    private readonly Thread thread;
    private volatile bool stopping;

    public WalCheckpoints(string connectionString)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var wait = connection.CreateCommand())
        {
            // The restart waits for the writer's batch under way, never for long.
            wait.CommandText = "PRAGMA busy_timeout=5000";
            wait.ExecuteNonQuery();
        }
        checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        restart = connection.CreateCommand();
        restart.CommandText = "PRAGMA wal_checkpoint(RESTART)";
        thread = new Thread(CheckpointLoop) { IsBackground = true, Name = "leaderboard WAL checkpoints" };
        thread.Start();
    }

    /// <summary>Tells the checkpointer that the WAL has grown.</summary>
    public void Committed()
    {
        if (committed.CurrentCount == 0) committed.Release();
    }

    public void Dispose()
    {
        stopping = true;
        committed.Release();
        thread.Join();
        checkpoint.Dispose();
        restart.Dispose();
        connection.Dispose();
        committed.Dispose();
    }

    /// <summary>Runs a checkpoint; the pages the WAL holds.</summary>
    private static long PagesIn(SqliteCommand round)
    {
        // One row: whether it was kept from finishing, the WAL's pages, the pages copied.
        using var result = round.ExecuteReader();
        return result.Read() ? result.GetInt64(1) : 0;
    }

    private void CheckpointLoop()
    {
        while (true)
        {
            committed.Wait();
            if (stopping) return;
            try
            {
                if (PagesIn(checkpoint) >= RestartFrames) restart.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // The file could not be written just now; the pages wait in the WAL for the next round.
            }
            Thread.Sleep(Pause);
        }
    }
}
