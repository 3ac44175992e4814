using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Copies the WAL back into the database file on a thread of its own. SQLite would otherwise do
/// it inside the commit that fills the WAL past a thousand pages, and the writer, with every
/// submission queued behind it, would wait for those pages to be written and two syncs to disk.
/// Here a passive checkpoint runs beside the writer (it never takes the writer's lock) a few times
/// a second while commits come in. The WAL starts over from its beginning only after a moment when
/// all of it has been copied, which a stream of commits never leaves: once it has grown past its
/// limit (<see cref="RestartFrames"/> pages by default), a round copies what came since the last
/// while it holds the writer's turn, between two of its batches, and the writer's next commit
/// starts the WAL over. That pause, a few thousand pages and a sync, has been seen to take tens of
/// milliseconds on a busy disk, hence the large limit. A commit is durable by its WAL frames alone
/// (see <see cref="WalSync"/>), so a checkpoint never decides what is on disk.
/// </summary>
internal sealed class WalCheckpoints : IDisposable
{
    // Long enough that each round copies many commits' pages at once, short enough that the WAL
    // stays small (readers look up every page they read in the WAL's index first).
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    /// <summary>Pages in the WAL (4 KB each) past which it is started over: 256 MB, some ten seconds of the heaviest load.</summary>
    public const int RestartFrames = 65536;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand checkpoint;
    private readonly SemaphoreSlim committed = new(0);
    private readonly SemaphoreSlim writeTurn;
    private readonly int restartFrames;
    private readonly Thread thread;
    private volatile bool stopping;

    /// <param name="writeTurn">The turn the store's writer takes for each transaction.</param>
    /// <param name="restartFrames">Pages in the WAL past which it is started over.</param>
    public WalCheckpoints(string connectionString, SemaphoreSlim writeTurn, int restartFrames = RestartFrames)
    {
        this.writeTurn = writeTurn;
        this.restartFrames = restartFrames;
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

    /// <summary>Copies what is left while the writer waits, so that its next commit starts the WAL over.</summary>
    private void CatchUp()
    {
        writeTurn.Wait();
        try
        {
            Run(checkpoint);
        }
        finally
        {
            writeTurn.Release();
        }
    }

    /// <summary>Runs a checkpoint; the pages the WAL holds.</summary>
    private static long Run(SqliteCommand round)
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
                if (Run(checkpoint) >= restartFrames) CatchUp();
            }
            catch (SqliteException)
            {
                // The file could not be written just now; the pages wait in the WAL for the next round.
            }
            Thread.Sleep(Pause);
        }
    }
}
