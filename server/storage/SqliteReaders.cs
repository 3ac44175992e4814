using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Connections that read one player's row, kept open with the statement prepared: every
/// submission and rank read does one, and parsing the statement and setting up a connection
/// anew cost more than the read itself.
/// </summary>
internal sealed class SqliteReaders : IDisposable
{
    // Idle connections kept; a burst past this opens more and closes them after.
    private const int MaxIdle = 64;

    private readonly string connectionString;
    private readonly string findSql;
    private readonly ConcurrentBag<Reader> idle = [];
    private volatile bool disposed;

    /// <param name="findSql">The statement that reads a row by its name key, given as @key.</param>
    public SqliteReaders(string connectionString, string findSql)
    {
        // Not from the driver's pool: these stay open, and closing them must not keep the file open.
        this.connectionString = new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString();
        this.findSql = findSql;
    }

    /// <summary>Reads the first row of the statement for the name key; null when there is none.</summary>
    public T? Find<T>(string nameKey, Func<SqliteDataReader, T> read) where T : class
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!idle.TryTake(out var reader)) reader = new Reader(connectionString, findSql);
        T? found;
        try
        {
            reader.Key.Value = nameKey;
            using var rows = reader.Find.ExecuteReader();
            found = rows.Read() ? read(rows) : null;
        }
        catch
        {
            // A connection that failed is not trusted again.
            reader.Dispose();
            throw;
        }
        if (!disposed && idle.Count < MaxIdle) idle.Add(reader);
        else reader.Dispose();
        return found;
    }

    public void Dispose()
    {
        disposed = true;
        while (idle.TryTake(out var reader)) reader.Dispose();
    }

    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection connection;

        public Reader(string connectionString, string findSql)
        {
            connection = new SqliteConnection(connectionString);
            connection.Open();
            Find = connection.CreateCommand();
            Find.CommandText = findSql;
            Key = Find.Parameters.Add("@key", SqliteType.Text);
            Find.Prepare();
        }

        public SqliteCommand Find { get; }

        public SqliteParameter Key { get; }

        public void Dispose()
        {
            Find.Dispose();
            connection.Dispose();
        }
    }
}
