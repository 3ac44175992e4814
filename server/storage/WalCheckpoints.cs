using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Copies the WAL back into the database file on a thread of its own. SQLite would otherwise do
/// it inside the commit that fills the WAL past a thousand pages, and the writer, with every
/// submission queued behind it, would wait for those pages to be written and two syncs to disk.
/// Here a passive checkpoint runs beside the writer (it never takes the writer's lock) a few times
/// a second while commits come in.
/// <para>
/// The WAL starts over from its beginning only after a moment when all of it has been copied,
/// which a stream of commits never leaves: once it has grown past its limit
/// (<see cref="RestartFrames"/> pages by default), one last round copies what came since the
/// previous one while it holds the writer's turn, between two of its batches, and the writer's
/// next commit starts the WAL over. SQLite syncs the database file at the end of such a round, and
/// only there: left to itself it would sync there every page copied since the WAL last started
/// over (some 250 MB under a heavy load, 70–90 ms with every submission waiting). So before that
/// round the pages copied so far are synced beside the writer, twice (the second sync carries
/// what came during the first), and the last round's sync carries only the few milliseconds of
/// pages since. Syncing after every round instead kept the disk busier and cost some throughput.
/// A commit is durable by its WAL frames alone (see <see cref="WalSync"/>), so a checkpoint never
/// decides what is on disk.
/// </para>
/// </summary>
internal sealed class WalCheckpoints : IDisposable
{
    // Long enough that each round copies many commits' pages at once, short enough that the WAL
    // stays small (readers look up every page they read in the WAL's index first).
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    /// <summary>Pages in the WAL (4 KB each) past which it is started over: 256 MB, a few seconds of the heaviest load.</summary>
    public const int RestartFrames = 65536;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand checkpoint;
    private readonly FileStream databaseFile;
    private readonly SemaphoreSlim committed = new(0);
    private readonly SemaphoreSlim writeTurn;
    private readonly int restartFrames;
    private readonly Thread thread;
    private volatile bool stopping;

    /// <param name="databaseFile">
    /// The database file, open for the store's whole life (closing any handle of it would drop
    /// the locks SQLite holds on it in this process), through which copied pages are synced.
    /// </param>
    /// <param name="writeTurn">The turn the store's writer takes for each transaction.</param>
    /// <param name="restartFrames">Pages in the WAL past which it is started over.</param>
    public WalCheckpoints(string connectionString, FileStream databaseFile, SemaphoreSlim writeTurn, int restartFrames = RestartFrames)
    {
        this.databaseFile = databaseFile;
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

    /// <summary>
    /// Copies and syncs what is in the WAL beside the writer, then the rest while the writer
    /// waits, so that its next commit starts the WAL over.
    /// </summary>
    private void CatchUp()
    {
        CopyAndSync();
        CopyAndSync();
        writeTurn.Wait();
        try
        {
            Run();
        }
        finally
        {
            writeTurn.Release();
        }
    }

    /// <summary>A round beside the writer, and the pages copied so far synced to disk.</summary>
    private void CopyAndSync()
    {
        Run();
        databaseFile.Flush(flushToDisk: true);
    }

    /// <summary>Runs a checkpoint; the pages the WAL holds.</summary>
    private long Run()
    {
        // One row: whether it was kept from finishing, the WAL's pages, the pages copied.
        using var result = checkpoint.ExecuteReader();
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
                if (Run() >= restartFrames) CatchUp();
            }
            catch (Exception e) when (e is SqliteException or IOException)
            {
                // The file could not be written just now; the pages wait in the WAL for the next round.
            }
            Thread.Sleep(Pause);
        }
    }
}
