/*
 * Keeps players in a table whose totals carry moments handed out by a one-row counter.
 * InitialiseAsync must finish first: it opens the writer, migrates the schema and builds the
 * helpers the rest relies on. Registrations, imports and submission batches each hold writeTurn
 * from their first read to their commit, then wait for the WAL sync after releasing it.
 * Submissions go through GroupCommit, which is given ReadAsync to look up a row and
 * WriteBatchAsync to write a batch. Lookups by name key use SqliteReaders; names, the full listing
 * and the health check open pooled connections.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using DigitDash.Leaderboard.Players;
using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Players in one SQLite file in WAL mode, created on first start. One writer connection, taken in
/// turn, does every write (SQLite has one writer anyway; queuing here keeps requests from failing
/// with "database is locked"); rises are written by a group commit, many to a transaction and
/// one sync to disk; reads open pooled connections and run beside it.
/// </summary>
public sealed class SqlitePlayerStore : IPlayerStore
{
    /// <summary>
    /// SQLite's primary result code for a broken constraint. RegisterAsync reads it as a name
    /// already taken.
    /// </summary>
    private const int ConstraintFailed = 19;

    private readonly string connectionString;
    /// <summary>
    /// ReadTotals reads these by position, 0 to 7, and the batch's SELECT appends name_key as
    /// column 8. A change of order or number here must be made in both.
    /// </summary>
    private const string Columns = "id, name, total_money, money_reached, total_time, time_reached, key_hash, last_accepted";

    /// <summary>
    /// One slot, held around every transaction on the writer connection and also handed to
    /// WalCheckpoints. It is released before waiting for the disk, so a slow sync does not hold up
    /// the next commit.
    /// </summary>
    private readonly SemaphoreSlim writeTurn = new(1, 1);
    /// <summary>
    /// Null until InitialiseAsync has run, like the helpers below; the Writer, Wal and Commits
    /// properties turn that into a clear exception.
    /// </summary>
    private SqliteConnection? writer;
    private GroupCommit? commits;
    /// <summary>
    /// Created by the first batch and reused by later ones; touched only with writeTurn held, until
    /// disposal.
    /// </summary>
    private BatchStatements? batchStatements;
    private WalSync? wal;
    private WalCheckpoints? checkpoints;
    private FileStream? databaseFile;
    private SqliteReaders? readers;
    private readonly int walRestartFrames;

    public SqlitePlayerStore(string path)
        : this(path, WalCheckpoints.RestartFrames)
    {
    }

    /// <param name="walRestartFrames">Pages the WAL may hold before it is started over (tests use a small board's few).</param>
    internal SqlitePlayerStore(string path, int walRestartFrames)
    {
        this.walRestartFrames = walRestartFrames;
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // The full path is fixed here, so a later change of working directory does not move the
        // store. The string also identifies the connection pool, which DisposeAsync relies on to
        // clear this file's connections.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(path),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// Call once, before any other operation. The order matters: journal mode first, then the
    /// migration, then the helpers that work on the finished file.
    /// </summary>
    public async Task InitialiseAsync(CancellationToken cancellation)
    {
        // SQLite creates a missing file but not a missing folder, so the folder is made before the
        // connection opens.
        var folder = Path.GetDirectoryName(new SqliteConnectionStringBuilder(connectionString).DataSource);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        writer = new SqliteConnection(connectionString);
        await writer.OpenAsync(cancellation).ConfigureAwait(false);
        // WAL lets readers run while a write is under way. The schema is written with every commit
        // synced; after it, commits are synced by the WAL sync thread, each before it is answered,
        // so that an acknowledged registration or rise survives a power cut.
        await ExecuteAsync(writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000;", cancellation).ConfigureAwait(false);
        await SqliteSchema.MigrateAsync(writer, cancellation).ConfigureAwait(false);
        // The writer keeps up to 64 MB of the file's pages: the rows a batch rises are spread over
        // the whole table. Checkpoints run beside it (WalCheckpoints), never inside its commits;
        // a WAL that a burst made large is cut back once it starts over.
        await ExecuteAsync(writer, "PRAGMA synchronous=NORMAL; PRAGMA cache_size=-65536; PRAGMA wal_autocheckpoint=0; PRAGMA journal_size_limit=268435456;",
            cancellation).ConfigureAwait(false);
        var path = new SqliteConnectionStringBuilder(connectionString).DataSource;
        wal = new WalSync(path);
        // Sharing is wide open because SQLite's own connections use the same file at the same
        // time; a buffer size of 1 turns off FileStream's buffering.
        databaseFile = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
        checkpoints = new WalCheckpoints(connectionString, databaseFile, writeTurn, walRestartFrames);
        // This must select the same Columns in the same order as the batch does, since both
        // results go through ReadTotals.
        readers = new SqliteReaders(connectionString, "SELECT " + Columns + " FROM players WHERE name_key = @key");
        // The last argument waits until the newest commit at the time of the call is on disk. A
        // reader can see a commit that is in the WAL but not yet synced, so an answer based on a
        // read needs that wait to survive a power cut.
        commits = new GroupCommit("sqlite", 1, WriteBatchAsync, reads => wal.WhenDurableAsync(wal.Newest, reads));
    }

    /// <summary>
    /// Checks the name, takes two moments and inserts the row in one transaction, so a refusal or
    /// failure leaves neither a row nor a used moment behind. Cancelling during the last wait does
    /// not undo a commit already made.
    /// </summary>
    public async Task<PlayerTotals?> RegisterAsync(NewPlayer player, CancellationToken cancellation)
    {
        long commit;
        PlayerTotals registered;
        await writeTurn.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var connection = Writer;
            // BeginTransaction without arguments starts an immediate transaction: SQLite's write
            // lock is held before the name check reads.
            using var transaction = connection.BeginTransaction();
            // name_key has a UNIQUE constraint, but name_skeleton has only a plain index, so this
            // query is what refuses a look-alike name.
            using (var taken = Command(connection, transaction, "SELECT 1 FROM players WHERE name_key = @key OR name_skeleton = @skeleton"))
            {
                taken.Parameters.AddWithValue("@key", player.NameKey);
                taken.Parameters.AddWithValue("@skeleton", player.Skeleton);
                // Returning here disposes the transaction uncommitted, which rolls it back.
                if (await taken.ExecuteScalarAsync(cancellation).ConfigureAwait(false) is not null) return null;
            }
            // With the counter at 10 this returns 12: money is stamped 11 and play time 12, the
            // same order a rise in a batch uses.
            var reached = await TakeMomentsAsync(connection, transaction, 2, cancellation).ConfigureAwait(false);
            using var insert = Command(connection, transaction,
                "INSERT INTO players (name, name_key, name_skeleton, total_money, money_reached, total_time, time_reached, key_hash, last_accepted) " +
                "VALUES (@name, @key, @skeleton, @money, @moneyReached, @time, @timeReached, @keyHash, @accepted) RETURNING id");
            insert.Parameters.AddWithValue("@name", player.Name);
            insert.Parameters.AddWithValue("@key", player.NameKey);
            insert.Parameters.AddWithValue("@skeleton", player.Skeleton);
            insert.Parameters.AddWithValue("@money", player.Money);
            insert.Parameters.AddWithValue("@moneyReached", reached - 1);
            insert.Parameters.AddWithValue("@time", player.Time);
            insert.Parameters.AddWithValue("@timeReached", reached);
            // A missing key is sent as DBNull, because the driver rejects a parameter whose value
            // is a plain null.
            insert.Parameters.Add("@keyHash", SqliteType.Blob).Value = (object?)player.KeyHash ?? DBNull.Value;
            insert.Parameters.AddWithValue("@accepted", player.RegisteredAt);
            long id;
            try
            {
                id = (long)(await insert.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
            }
            catch (SqliteException e) when (e.SqliteErrorCode == ConstraintFailed)
            {
                // Another process on the same file took the name between the check and the insert.
                return null;
            }
            commit = await CommitAsync(transaction, cancellation).ConfigureAwait(false);
            // Built from the values just inserted, so the row need not be read back.
            registered = new PlayerTotals(id, player.Name, player.Money, reached - 1, player.Time, reached) { KeyHash = player.KeyHash, LastAccepted = player.RegisteredAt };
        }
        finally
        {
            writeTurn.Release();
        }
        // Waits outside the turn, so other writers can commit meanwhile; the player is returned
        // only once the row is on disk.
        await Wal.WhenDurableAsync(commit, cancellation).ConfigureAwait(false);
        return registered;
    }

    public Task<SubmitOutcome> SubmitAsync(Submission submission, ISubmissionRule rule, CancellationToken cancellation) =>
        Commits.SubmitAsync(submission, rule, ReadAsync, cancellation);

    /// <summary>The group commit that writes this store's rises (for tests that inject faults).</summary>
    internal GroupCommit Commits => commits ?? throw new InvalidOperationException("The store has not been initialised.");

    private async Task<ReadRow> ReadAsync(string nameKey, CancellationToken cancellation) =>
        new(await FindAsync(nameKey, cancellation).ConfigureAwait(false), 0);

    /// <summary>
    /// One group commit: every submission decided in queue order on its player's row as the
    /// batch has left it, the risen rows written, one commit. A rising submission takes two
    /// moments, money's then play time's, in queue order. The batch's rows are read and written
    /// by one statement each (their keys and values passed as JSON), not one per submission.
    /// </summary>
    private async Task<Task> WriteBatchAsync(IReadOnlyList<PendingSubmission> batch)
    {
        // Takes no cancellation token: a batch can carry submissions from several callers, and one
        // of them giving up must not drop the others.
        await writeTurn.WaitAsync().ConfigureAwait(false);
        try
        {
            var statements = batchStatements ??= new BatchStatements(Writer);
            using var transaction = Writer.BeginTransaction();
            statements.Enlist(transaction);
            var rows = new Dictionary<string, PlayerTotals?>(batch.Count, StringComparer.Ordinal);
            // Each key starts as null, so a player with several submissions is read once and a
            // name the query does not find stays null, which becomes Unknown below.
            foreach (var pending in batch) rows[pending.Submission.NameKey] = null;
            statements.Keys.Value = JsonSerializer.Serialize(rows.Keys);
            using (var reader = await statements.Select.ExecuteReaderAsync().ConfigureAwait(false))
            {
                // Column 8 is the name_key that the batch's SELECT adds after Columns; it leads
                // each row back to its submissions.
                while (await reader.ReadAsync().ConfigureAwait(false))
                    rows[reader.GetString(8)] = ReadTotals(reader);
            }
            // Read once, advanced in memory and written back once. This holds only because no
            // other writer can change the counter before the transaction ends.
            var moment = (long)(await statements.ReadCounter.ExecuteScalarAsync().ConfigureAwait(false))!;

            // Keyed by player id, so several rises of one player end in a single updated row
            // holding the last state.
            var risen = new Dictionary<long, PlayerTotals>();
            foreach (var pending in batch)
            {
                var nameKey = pending.Submission.NameKey;
                var row = rows[nameKey];
                // The rule sees what earlier submissions in the batch left. With KeepBestRule,
                // money at 100 and equal play time, a sent 150 raises; a following 120 is then
                // compared with 150 and gives Keep.
                pending.Verdict = row is null ? SubmissionVerdict.Unknown : pending.Rule.Decide(pending.Submission, row);
                if (pending.Verdict != SubmissionVerdict.Raise) continue;
                // Raise is a permission, not a promise that both totals grew, so each is compared
                // on its own and a smaller sent value never lowers a total.
                var raiseMoney = pending.Submission.Money > row!.Money;
                var raiseTime = pending.Submission.Time > row.Time;
                // A name without an owner takes the key of the first raising submission that
                // carries one; an existing key is never replaced.
                var claims = row.KeyHash is null && pending.Submission.KeyHash is not null;
                // The verdict stays Raise, but with nothing to change the row is not written and
                // LastAccepted does not move.
                if (!raiseMoney && !raiseTime && !claims) continue;
                // A rise uses two moments even when only one total grows. From 40 the counter goes
                // to 42: money would get 41 and time 42, and if only time rises, 41 goes unused.
                // Claiming a name alone takes none.
                if (raiseMoney || raiseTime) moment += 2;
                row = row with
                {
                    Money = raiseMoney ? pending.Submission.Money : row.Money,
                    MoneyReached = raiseMoney ? moment - 1 : row.MoneyReached,
                    Time = raiseTime ? pending.Submission.Time : row.Time,
                    TimeReached = raiseTime ? moment : row.TimeReached,
                    KeyHash = row.KeyHash ?? pending.Submission.KeyHash,
                    LastAccepted = pending.Submission.At,
                };
                // Stored twice on purpose: rows feeds later submissions and the results, risen
                // feeds the UPDATE.
                rows[nameKey] = row;
                risen[row.Id] = row;
            }
            Commits.At(BatchStage.Decided);

            if (risen.Count > 0)
            {
                // The array positions must match value ->> 0 to ->> 6 in the Update statement.
                // JSON has no binary type, so the key hash travels as hex and unhex restores it;
                // null stays null. Whole rows are sent, so unchanged columns are rewritten with
                // their current values.
                statements.Rows.Value = JsonSerializer.Serialize(risen.Values.Select(r => new object?[]
                {
                    r.Id, r.Money, r.MoneyReached, r.Time, r.TimeReached, r.LastAccepted, r.KeyHash is null ? null : Convert.ToHexString(r.KeyHash),
                }));
                await statements.Update.ExecuteNonQueryAsync().ConfigureAwait(false);
                // Written in the same transaction as the rows, so a moment stamped on a row cannot
                // be handed out again after a rollback or restart.
                statements.Moment.Value = moment;
                await statements.WriteCounter.ExecuteNonQueryAsync().ConfigureAwait(false);
            }
            Commits.At(BatchStage.Written);
            var commit = await CommitAsync(transaction, CancellationToken.None).ConfigureAwait(false);
            Commits.At(BatchStage.Committed);
            // Set only after the commit succeeded, and from the row as the whole batch left it: if
            // one player sends 150 and then 200, both results show 200.
            foreach (var pending in batch) pending.Result = rows[pending.Submission.NameKey];
            // Returns the durability wait as an inner task. The outer task ends once the commit is
            // made and the turn released, so another batch can be written while this one is still
            // being synced.
            return Wal.WhenDurableAsync(commit);
        }
        finally
        {
            writeTurn.Release();
        }
    }

    /// <summary>The group commit's statements, prepared once on the writer connection.</summary>
    private sealed class BatchStatements
    {
        public BatchStatements(SqliteConnection writer)
        {
            // The keys arrive as one JSON parameter, so the SQL text is the same for any batch
            // size and the command can be reused.
            Select = Command(writer, null,
                "SELECT " + Columns + ", name_key FROM players WHERE name_key IN (SELECT value FROM json_each(@keys))");
            Keys = Select.Parameters.Add("@keys", SqliteType.Text);
            // Joins the JSON rows to players by id, so one statement updates them all.
            Update = Command(writer, null,
                "UPDATE players SET total_money = u.money, money_reached = u.money_reached, total_time = u.time, time_reached = u.time_reached, " +
                "last_accepted = u.accepted, key_hash = unhex(u.key_hash) " +
                "FROM (SELECT value ->> 0 AS id, value ->> 1 AS money, value ->> 2 AS money_reached, value ->> 3 AS time, value ->> 4 AS time_reached, " +
                "value ->> 5 AS accepted, value ->> 6 AS key_hash FROM json_each(@rows)) AS u WHERE players.id = u.id");
            Rows = Update.Parameters.Add("@rows", SqliteType.Text);
            ReadCounter = Command(writer, null, "SELECT value FROM reach_counter WHERE id = 1");
            WriteCounter = Command(writer, null, "UPDATE reach_counter SET value = @value WHERE id = 1");
            Moment = WriteCounter.Parameters.Add("@value", SqliteType.Integer);
        }

        public SqliteCommand Select { get; }

        public SqliteParameter Keys { get; }

        public SqliteCommand Update { get; }

        public SqliteParameter Rows { get; }

        public SqliteCommand ReadCounter { get; }

        public SqliteCommand WriteCounter { get; }

        public SqliteParameter Moment { get; }

        /// <summary>
        /// Needed for each batch: the driver refuses to run a command whose Transaction is not the
        /// one open on its connection.
        /// </summary>
        public void Enlist(SqliteTransaction transaction)
        {
            Select.Transaction = Update.Transaction = ReadCounter.Transaction = WriteCounter.Transaction = transaction;
        }

        public void Dispose()
        {
            Select.Dispose();
            Update.Dispose();
            ReadCounter.Dispose();
            WriteCounter.Dispose();
        }
    }

    /// <summary>
    /// Reads on the caller's thread and returns a finished task, so failures are thrown from the
    /// call itself. The token is checked only before the read.
    /// </summary>
    public Task<PlayerTotals?> FindAsync(string nameKey, CancellationToken cancellation)
    {
        cancellation.ThrowIfCancellationRequested();
        // SQLite reads are synchronous underneath; a row from a cached page takes microseconds.
        return Task.FromResult((readers ?? throw new InvalidOperationException("The store has not been initialised.")).Find(nameKey, ReadTotals));
    }

    /// <summary>
    /// Ids without a player are simply missing from the result, and an empty request opens no
    /// connection.
    /// </summary>
    public async Task<IReadOnlyDictionary<long, string>> NamesAsync(IReadOnlyCollection<long> playerIds, CancellationToken cancellation)
    {
        var names = new Dictionary<long, string>(playerIds.Count);
        if (playerIds.Count == 0) return names;
        await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
        using var select = Command(connection, null, "");
        var placeholders = new List<string>(playerIds.Count);
        foreach (var id in playerIds)
        {
            var parameter = "@p" + placeholders.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            placeholders.Add(parameter);
            select.Parameters.AddWithValue(parameter, id);
        }
        select.CommandText = "SELECT id, name FROM players WHERE id IN (" + string.Join(", ", placeholders) + ")";
        using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            names[reader.GetInt64(0)] = reader.GetString(1);
        return names;
    }

    /// <summary>
    /// Streams rows, so the connection stays open until the caller finishes or disposes the
    /// enumeration. One SELECT reads one snapshot in WAL mode: writes committed after it began do
    /// not appear. AUTOINCREMENT ids only grow, which makes id order registration order.
    /// </summary>
    public async IAsyncEnumerable<PlayerTotals> AllAsync([EnumeratorCancellation] CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
        using var select = Command(connection, null, "SELECT " + Columns + " FROM players ORDER BY id");
        using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            yield return ReadTotals(reader);
    }

    /// <summary>
    /// All or nothing in one transaction: a name key that already exists, in the table or earlier
    /// in the list, throws and rolls everything back. The sequence is enumerated while writeTurn is
    /// held, so a slow source holds up other writes.
    /// </summary>
    public async Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken cancellation)
    {
        long commit;
        await writeTurn.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var connection = Writer;
            using var transaction = connection.BeginTransaction();
            long moment;
            using (var counter = Command(connection, transaction, "SELECT value FROM reach_counter WHERE id = 1"))
                moment = (long)(await counter.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
            using var insert = Command(connection, transaction,
                "INSERT INTO players (name, name_key, name_skeleton, total_money, money_reached, total_time, time_reached, key_hash, last_accepted) " +
                "VALUES (@name, @key, @skeleton, @money, @moneyReached, @time, @timeReached, @keyHash, @accepted)");
            var name = insert.Parameters.Add("@name", SqliteType.Text);
            var key = insert.Parameters.Add("@key", SqliteType.Text);
            var skeleton = insert.Parameters.Add("@skeleton", SqliteType.Text);
            var keyHash = insert.Parameters.Add("@keyHash", SqliteType.Blob);
            // Set once, so every player in the import shares the same moment of acceptance.
            insert.Parameters.AddWithValue("@accepted", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            var money = insert.Parameters.Add("@money", SqliteType.Integer);
            var moneyReached = insert.Parameters.Add("@moneyReached", SqliteType.Integer);
            var time = insert.Parameters.Add("@time", SqliteType.Integer);
            var timeReached = insert.Parameters.Add("@timeReached", SqliteType.Integer);
            insert.Prepare();
            foreach (var player in players)
            {
                name.Value = player.Name;
                key.Value = PlayerName.Key(player.Name);
                skeleton.Value = NameRules.Skeleton(player.Name);
                keyHash.Value = (object?)player.KeyHash ?? DBNull.Value;
                money.Value = player.Money;
                // Starting from a counter of 0, the first player gets 1 for money and 2 for time,
                // the second 3 and 4.
                moneyReached.Value = ++moment;
                time.Value = player.Time;
                timeReached.Value = ++moment;
                await insert.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }
            // The last moment used is stored once, in the same transaction, so later rises
            // continue after the imported ones.
            using (var counter = Command(connection, transaction, "UPDATE reach_counter SET value = @value WHERE id = 1"))
            {
                counter.Parameters.AddWithValue("@value", moment);
                await counter.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }
            commit = await CommitAsync(transaction, cancellation).ConfigureAwait(false);
        }
        finally
        {
            writeTurn.Release();
        }
        await Wal.WhenDurableAsync(commit, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// The count itself is ignored: opening the file and reading a table the schema must have is
    /// the test, and failure shows as an exception.
    /// </summary>
    public async Task CheckAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
        using var check = Command(connection, null, "SELECT count(*) FROM schema_version");
        await check.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// The order matters: the group commit drains first because it still needs the writer, its
    /// statements and the WAL sync. Null checks let a store that was never initialised be disposed
    /// too.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        // The submissions already queued are written before the connection closes.
        if (commits is not null) await commits.DisposeAsync().ConfigureAwait(false);
        batchStatements?.Dispose();
        readers?.Dispose();
        checkpoints?.Dispose();
        wal?.Dispose();
        if (writer is not null) await writer.DisposeAsync().ConfigureAwait(false);
        writeTurn.Dispose();
        // Pooled read connections hold the file open; let it go so the data folder can be moved.
        // Only this file's pool: other stores in the process keep theirs.
        using (var pooled = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(pooled);
        // Last: closing it drops every lock this process holds on the file.
        databaseFile?.Dispose();
    }

    private SqliteConnection Writer => writer ?? throw new InvalidOperationException("The store has not been initialised.");

    private WalSync Wal => wal ?? throw new InvalidOperationException("The store has not been initialised.");

    /// <summary>Commits on the writer connection; the number to wait on until the commit is on disk.</summary>
    private async Task<long> CommitAsync(SqliteTransaction transaction, CancellationToken cancellation)
    {
        // The number is taken before the commit, and EndCommit runs even when the commit throws,
        // so no number stays open. Callers hold writeTurn; only a successful commit is reported to
        // the checkpoints.
        var commit = Wal.BeginCommit();
        try
        {
            await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        }
        finally
        {
            Wal.EndCommit(commit);
        }
        checkpoints?.Committed();
        return commit;
    }

    /// <summary>
    /// The caller owns the connection; disposing it returns it to the pool.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation).ConfigureAwait(false);
        return connection;
    }

    /// <summary>Takes the next moments from the counter; returns the last one taken.</summary>
    private static async Task<long> TakeMomentsAsync(SqliteConnection connection, SqliteTransaction transaction, int count, CancellationToken cancellation)
    {
        // Adds and reads in one statement: from 10 with a count of 2 it returns 12, and the caller
        // owns 11 and 12.
        using var take = Command(connection, transaction, "UPDATE reach_counter SET value = value + @count WHERE id = 1 RETURNING value");
        take.Parameters.AddWithValue("@count", count);
        return (long)(await take.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
    }

    /// <summary>
    /// Only key_hash may be null in the schema, so it is the one column tested before reading.
    /// </summary>
    private static PlayerTotals ReadTotals(SqliteDataReader reader) => new(
        reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5))
    {
        KeyHash = reader.IsDBNull(6) ? null : (byte[])reader.GetValue(6),
        LastAccepted = reader.GetInt64(7),
    };

    /// <summary>
    /// Pass the open transaction whenever the connection has one; the batch statements pass null
    /// and are enlisted later.
    /// </summary>
    internal static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    internal static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken cancellation)
    {
        using var command = Command(connection, null, sql);
        await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }
}
