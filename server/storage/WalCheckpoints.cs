using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Copies the WAL back into the database file on a thread of its own. SQLite would otherwise do
/// it inside the commit that fills the WAL past its limit, and the writer, with every submission
/// queued behind it, would wait for a thousand pages to be written and two syncs to disk. Here a
/// passive checkpoint runs beside the writer (it never takes the writer's lock) a few times a
/// second while commits come in; once it has copied the whole WAL, the writer's next commit
/// starts the WAL over from its beginning, so the file stops growing. A commit is durable by its
/// WAL frames alone (see <see cref="WalSync"/>), so a checkpoint never decides what is on disk.
/// </summary>
internal sealed class WalCheckpoints : IDisposable
{
    // Long enough that each round copies many commits' pages at once, short enough that the WAL
    // stays small (readers look up every page they read in the WAL's index first).
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    private readonly SqliteConnection connection;
    private readonly SqliteCommand checkpoint;
    private readonly SemaphoreSlim committed = new(0);
    private readonly Thread thread;
    private volatile bool stopping;

    public WalCheckpoints(string connectionString)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
        checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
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
        connection.Dispose();
        committed.Dispose();
    }

    private void CheckpointLoop()
    {
        while (true)
        {
            committed.Wait();
            if (stopping) return;
            try
            {
                checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // The file could not be written just now; the pages wait in the WAL for the next round.
            }
            Thread.Sleep(Pause);
        }
    }
}
