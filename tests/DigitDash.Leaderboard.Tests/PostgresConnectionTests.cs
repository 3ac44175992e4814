/*
 * Sends connection strings through PostgresPlayerStore.Tuned and parses the result again, so the
 * assertions compare settings rather than the text of the string.
 */
using DigitDash.Leaderboard.Storage;
using Npgsql;

namespace DigitDash.Leaderboard.Tests;

/// <summary>The store's own connection settings, and the operator's choice where the connection string makes one.</summary>
public sealed class PostgresConnectionTests
{
    /// <summary>
    /// The rows with 0 and false give values that equal Npgsql's own defaults, so Tuned has to
    /// notice that the key is present, not that its value differs.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Username=lb", 32, true)]
    [InlineData("Host=db;Username=lb;Max Auto Prepare=0", 0, true)]
    [InlineData("Host=db;Username=lb;MaxAutoPrepare=5", 5, true)]
    [InlineData("Host=db;Username=lb;No Reset On Close=false", 32, false)]
    public void Statements_are_prepared_and_connections_kept_unless_the_connection_string_says_otherwise(string given, int prepared, bool kept)
    {
        var tuned = new NpgsqlConnectionStringBuilder(PostgresPlayerStore.Tuned(given));

        Assert.Equal(prepared, tuned.MaxAutoPrepare);
        Assert.Equal(kept, tuned.NoResetOnClose);
        Assert.Equal("db", tuned.Host);
    }
}
