/*
 * Builds a version 1 board by hand in a schema of its own and lets PostgresPlayerStore upgrade it.
 * One admin connection creates the schema and drops it again, while the store reaches the same
 * schema through its search path. In between, the test reads the migrated players, tries a further
 * look-alike and then claims a name with a key.
 */
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;
using DigitDash.Leaderboard.Tests.Support;
using Npgsql;

namespace DigitDash.Leaderboard.Tests;

[RunsOn(Backend.Postgres)]
public sealed class PostgresSchemaTests
{
    [BackendFact]
    public async Task A_board_from_before_owners_and_look_alikes_keeps_its_players_open_until_claimed()
    {
        var schema = "upgrade_" + Guid.NewGuid().ToString("N")[..12];
        await using var admin = new NpgsqlConnection(Backends.Postgres);
        await admin.OpenAsync();
        await using (var create = new NpgsqlCommand($"""
            CREATE SCHEMA {schema};
            SET search_path TO {schema};
            CREATE TABLE schema_version (version INTEGER NOT NULL);
            INSERT INTO schema_version VALUES (1);
            CREATE SEQUENCE reach_moments;
            CREATE TABLE players (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                total_money BIGINT NOT NULL,
                money_reached BIGINT NOT NULL,
                total_time BIGINT NOT NULL,
                time_reached BIGINT NOT NULL,
                registered_at TIMESTAMPTZ NOT NULL DEFAULT now()
            );
            INSERT INTO players (name, name_key, total_money, money_reached, total_time, time_reached, registered_at)
                VALUES ('admin', 'admin', 50, nextval('reach_moments'), 20, nextval('reach_moments'), '2026-06-01T10:00:00Z'),
                       ('аdmin', 'аdmin', 70, nextval('reach_moments'), 30, nextval('reach_moments'), '2026-06-02T10:00:00Z');
            """, admin))
            await create.ExecuteNonQueryAsync();
        try
        {
            await using var store = new PostgresPlayerStore(new NpgsqlConnectionStringBuilder(Backends.Postgres) { SearchPath = schema }.ToString());
            await store.InitialiseAsync(CancellationToken.None);

            var players = new List<PlayerTotals>();
            await foreach (var player in store.AllAsync(CancellationToken.None)) players.Add(player);
            // The second name starts with a Cyrillic letter, so the old unique name_key accepted
            // both rows; the upgrade must keep them and their order.
            Assert.Equal(["admin", "аdmin"], players.Select(p => p.Name));
            Assert.All(players, p => Assert.Null(p.KeyHash));
            // The old table records no accepted submission, so a migrated player's registration
            // time has to serve as LastAccepted.
            Assert.Equal(DateTimeOffset.Parse("2026-06-01T10:00:00Z", System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds(), players[0].LastAccepted);
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // The dotless i gives a new name_key, so it is the skeleton that must make this
            // registration fail with null.
            Assert.Null(await store.RegisterAsync(new NewPlayer("adm\u0131n", "adm\u0131n", NameRules.Skeleton("adm\u0131n"), 1, 1, null, now), CancellationToken.None));

            var rules = new SubmissionRules(new PlausibilityLimits());
            var key = new byte[32];
            // The first key to arrive claims the open name: 50 and 20 rise to 60 and 21, and the
            // key is stored with them.
            Assert.Equal(SubmissionVerdict.Raise, (await store.SubmitAsync(new Submission("admin", 60, 21, key, now), rules, CancellationToken.None)).Verdict);
            // A null key no longer matches, so 99 and 99 must leave 60 and 21 in place.
            Assert.Equal(SubmissionVerdict.WrongKey, (await store.SubmitAsync(new Submission("admin", 99, 99, null, now), rules, CancellationToken.None)).Verdict);
            var admin1 = (await store.FindAsync("admin", CancellationToken.None))!;
            Assert.Equal((60L, 21L), (admin1.Money, admin1.Time));
            Assert.Equal(key, admin1.KeyHash);
        }
        finally
        {
            // Runs after a failed assertion too; the store is disposed at the end of the try
            // block, before its tables are dropped.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
