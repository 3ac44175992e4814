using System.Runtime.CompilerServices;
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
    private const int ConstraintFailed = 19;

    private readonly string connectionString;
    private const string Columns = "id, name, total_money, money_reached, total_time, time_reached";

    private readonly SemaphoreSlim writeTurn = new(1, 1);
    private SqliteConnection? writer;
    private GroupCommit? commits;

    public SqlitePlayerStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(path),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public async Task InitialiseAsync(CancellationToken cancellation)
    {
        var folder = Path.GetDirectoryName(new SqliteConnectionStringBuilder(connectionString).DataSource);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        writer = new SqliteConnection(connectionString);
        await writer.OpenAsync(cancellation).ConfigureAwait(false);
        // WAL lets readers run while a write is under way; FULL syncs every commit so that an
        // acknowledged registration survives a power cut.
        await ExecuteAsync(writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000;", cancellation).ConfigureAwait(false);
        await SqliteSchema.MigrateAsync(writer, cancellation).ConfigureAwait(false);
        commits = new GroupCommit("sqlite", 1, WriteBatchAsync);
    }

    public async Task<PlayerTotals?> RegisterAsync(string name, string nameKey, long money, long time, CancellationToken cancellation)
    {
        await writeTurn.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var connection = Writer;
            using var transaction = connection.BeginTransaction();
            using (var taken = Command(connection, transaction, "SELECT 1 FROM players WHERE name_key = @key"))
            {
                taken.Parameters.AddWithValue("@key", nameKey);
                if (await taken.ExecuteScalarAsync(cancellation).ConfigureAwait(false) is not null) return null;
            }
            var reached = await TakeMomentsAsync(connection, transaction, 2, cancellation).ConfigureAwait(false);
            using var insert = Command(connection, transaction,
                "INSERT INTO players (name, name_key, total_money, money_reached, total_time, time_reached) " +
                "VALUES (@name, @key, @money, @moneyReached, @time, @timeReached) RETURNING id");
            insert.Parameters.AddWithValue("@name", name);
            insert.Parameters.AddWithValue("@key", nameKey);
            insert.Parameters.AddWithValue("@money", money);
            insert.Parameters.AddWithValue("@moneyReached", reached - 1);
            insert.Parameters.AddWithValue("@time", time);
            insert.Parameters.AddWithValue("@timeReached", reached);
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
            await transaction.CommitAsync(cancellation).ConfigureAwait(false);
            return new PlayerTotals(id, name, money, reached - 1, time, reached);
        }
        finally
        {
            writeTurn.Release();
        }
    }

    public Task<PlayerTotals?> SubmitAsync(Submission submission, ISubmissionRule rule, CancellationToken cancellation) =>
        Commits.SubmitAsync(submission, rule, ReadAsync, cancellation);

    /// <summary>The group commit that writes this store's rises (for tests that inject faults).</summary>
    internal GroupCommit Commits => commits ?? throw new InvalidOperationException("The store has not been initialised.");

    private async Task<PlayerTotals?> ReadAsync(string nameKey, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
        using var select = Command(connection, null, "SELECT " + Columns + " FROM players WHERE name_key = @key");
        select.Parameters.AddWithValue("@key", nameKey);
        using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await reader.ReadAsync(cancellation).ConfigureAwait(false) ? ReadTotals(reader) : null;
    }

    /// <summary>
    /// One group commit: every submission decided in queue order on its player's row as the
    /// batch has left it, the risen rows written, one commit. A rising submission takes two
    /// moments, money's then play time's, in queue order.
    /// </summary>
    private async Task WriteBatchAsync(IReadOnlyList<PendingSubmission> batch)
    {
        await writeTurn.WaitAsync().ConfigureAwait(false);
        try
        {
            var connection = Writer;
            using var transaction = connection.BeginTransaction();
            var rows = new Dictionary<string, PlayerTotals?>(batch.Count, StringComparer.Ordinal);
            var risen = new Dictionary<long, PlayerTotals>();
            long moment;
            using (var counter = Command(connection, transaction, "SELECT value FROM reach_counter WHERE id = 1"))
                moment = (long)(await counter.ExecuteScalarAsync().ConfigureAwait(false))!;

            using (var select = Command(connection, transaction, "SELECT " + Columns + " FROM players WHERE name_key = @key"))
            {
                var key = select.Parameters.Add("@key", SqliteType.Text);
                foreach (var pending in batch)
                {
                    var nameKey = pending.Submission.NameKey;
                    if (!rows.TryGetValue(nameKey, out var row))
                    {
                        key.Value = nameKey;
                        using var reader = await select.ExecuteReaderAsync().ConfigureAwait(false);
                        rows[nameKey] = row = await reader.ReadAsync().ConfigureAwait(false) ? ReadTotals(reader) : null;
                    }
                    pending.Verdict = row is null ? SubmissionVerdict.Unknown : pending.Rule.Decide(pending.Submission, row);
                    if (pending.Verdict != SubmissionVerdict.Raise) continue;
                    var raiseMoney = pending.Submission.Money > row!.Money;
                    var raiseTime = pending.Submission.Time > row.Time;
                    if (!raiseMoney && !raiseTime) continue;
                    moment += 2;
                    row = row with
                    {
                        Money = raiseMoney ? pending.Submission.Money : row.Money,
                        MoneyReached = raiseMoney ? moment - 1 : row.MoneyReached,
                        Time = raiseTime ? pending.Submission.Time : row.Time,
                        TimeReached = raiseTime ? moment : row.TimeReached,
                    };
                    rows[nameKey] = row;
                    risen[row.Id] = row;
                }
            }
            Commits.At(BatchStage.Decided);

            if (risen.Count > 0)
            {
                using var update = Command(connection, transaction,
                    "UPDATE players SET total_money = @money, money_reached = @moneyReached, total_time = @time, time_reached = @timeReached WHERE id = @id");
                var money = update.Parameters.Add("@money", SqliteType.Integer);
                var moneyReached = update.Parameters.Add("@moneyReached", SqliteType.Integer);
                var time = update.Parameters.Add("@time", SqliteType.Integer);
                var timeReached = update.Parameters.Add("@timeReached", SqliteType.Integer);
                var id = update.Parameters.Add("@id", SqliteType.Integer);
                foreach (var row in risen.Values)
                {
                    money.Value = row.Money;
                    moneyReached.Value = row.MoneyReached;
                    time.Value = row.Time;
                    timeReached.Value = row.TimeReached;
                    id.Value = row.Id;
                    await update.ExecuteNonQueryAsync().ConfigureAwait(false);
                }
                using var counter = Command(connection, transaction, "UPDATE reach_counter SET value = @value WHERE id = 1");
                counter.Parameters.AddWithValue("@value", moment);
                await counter.ExecuteNonQueryAsync().ConfigureAwait(false);
            }
            Commits.At(BatchStage.Written);
            await transaction.CommitAsync().ConfigureAwait(false);
            Commits.At(BatchStage.Committed);
            foreach (var pending in batch) pending.Result = rows[pending.Submission.NameKey];
        }
        finally
        {
            writeTurn.Release();
        }
    }

    public async Task<long?> FindAsync(string nameKey, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
        using var find = Command(connection, null, "SELECT id FROM players WHERE name_key = @key");
        find.Parameters.AddWithValue("@key", nameKey);
        return await find.ExecuteScalarAsync(cancellation).ConfigureAwait(false) as long?;
    }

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

    public async IAsyncEnumerable<PlayerTotals> AllAsync([EnumeratorCancellation] CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
        using var select = Command(connection, null,
            "SELECT id, name, total_money, money_reached, total_time, time_reached FROM players ORDER BY id");
        using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            yield return ReadTotals(reader);
    }

    public async Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken cancellation)
    {
        await writeTurn.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var connection = Writer;
            using var transaction = connection.BeginTransaction();
            long moment;
            using (var counter = Command(connection, transaction, "SELECT value FROM reach_counter WHERE id = 1"))
                moment = (long)(await counter.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
            using var insert = Command(connection, transaction,
                "INSERT INTO players (name, name_key, total_money, money_reached, total_time, time_reached) " +
                "VALUES (@name, @key, @money, @moneyReached, @time, @timeReached)");
            var name = insert.Parameters.Add("@name", SqliteType.Text);
            var key = insert.Parameters.Add("@key", SqliteType.Text);
            var money = insert.Parameters.Add("@money", SqliteType.Integer);
            var moneyReached = insert.Parameters.Add("@moneyReached", SqliteType.Integer);
            var time = insert.Parameters.Add("@time", SqliteType.Integer);
            var timeReached = insert.Parameters.Add("@timeReached", SqliteType.Integer);
            insert.Prepare();
            foreach (var player in players)
            {
                name.Value = player.Name;
                key.Value = PlayerName.Key(player.Name);
                money.Value = player.Money;
                moneyReached.Value = ++moment;
                time.Value = player.Time;
                timeReached.Value = ++moment;
                await insert.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }
            using (var counter = Command(connection, transaction, "UPDATE reach_counter SET value = @value WHERE id = 1"))
            {
                counter.Parameters.AddWithValue("@value", moment);
                await counter.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }
            await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        }
        finally
        {
            writeTurn.Release();
        }
    }

    public async Task CheckAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation).ConfigureAwait(false);
        using var check = Command(connection, null, "SELECT count(*) FROM schema_version");
        await check.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // The submissions already queued are written before the connection closes.
        if (commits is not null) await commits.DisposeAsync().ConfigureAwait(false);
        if (writer is not null) await writer.DisposeAsync().ConfigureAwait(false);
        writeTurn.Dispose();
        // Pooled read connections hold the file open; let it go so the data folder can be moved.
        SqliteConnection.ClearAllPools();
    }

    private SqliteConnection Writer => writer ?? throw new InvalidOperationException("The store has not been initialised.");

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation).ConfigureAwait(false);
        return connection;
    }

    /// <summary>Takes the next moments from the counter; returns the last one taken.</summary>
    private static async Task<long> TakeMomentsAsync(SqliteConnection connection, SqliteTransaction transaction, int count, CancellationToken cancellation)
    {
        using var take = Command(connection, transaction, "UPDATE reach_counter SET value = value + @count WHERE id = 1 RETURNING value");
        take.Parameters.AddWithValue("@count", count);
        return (long)(await take.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
    }

    private static PlayerTotals ReadTotals(SqliteDataReader reader) => new(
        reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5));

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
