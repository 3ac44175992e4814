/*
 * Sends generated forms to the leaderboard and compares a snapshot of the store before and after
 * each one. FuzzContract holds the single test, and the sealed classes at the end run it against
 * their own backend, named by their RunsOn attribute; one of them goes through a real socket. The
 * snapshot taken after one form serves as the starting point for the next, so the forms must run
 * one after another. A failure message carries the form's index and content, so that it can be
 * repeated.
 */
using System.Globalization;
using System.Net;
using DigitDash.Leaderboard.Protocol;
using DigitDash.Leaderboard.Tests.Support;
using Xunit.Abstractions;

namespace DigitDash.Leaderboard.Tests;

/// <summary>
/// Generated forms against all five scripts: the service never answers 500 and never falls over,
/// and a request it refuses leaves the store as it was. LEADERBOARD_FUZZ_COUNT and
/// LEADERBOARD_FUZZ_SEED run it longer or with other forms.
/// </summary>
public abstract class FuzzContract(ITestOutputHelper output)
{
    /// <summary>
    /// Any other status fails the form, 429 and 503 as well as 500.
    /// </summary>
    private static readonly HashSet<HttpStatusCode> Allowed = [HttpStatusCode.OK, HttpStatusCode.BadRequest, HttpStatusCode.RequestEntityTooLarge];

    /// <summary>True to send the forms through a real socket and Kestrel's own request parsing.</summary>
    protected virtual bool OnSocket => false;

    /// <summary>
    /// Looks at the concrete class, so a derived class without a RunsOn attribute fails here with a
    /// null reference.
    /// </summary>
    private Backend Backend => ((RunsOnAttribute)Attribute.GetCustomAttribute(GetType(), typeof(RunsOnAttribute))!).Backend;

    [BackendFact]
    public async Task Generated_forms_never_break_the_service_and_refusals_change_nothing()
    {
        var count = Setting("LEADERBOARD_FUZZ_COUNT", 2000);
        var seed = Setting("LEADERBOARD_FUZZ_SEED", 20261224);
        await using var board = await TestBoard.StartAsync(Backend, onSocket: OnSocket);
        string[] names = ["Ann", "Боб", "Ｃｉｄ"];
        // Stored players give a faulty form something to damage; an empty board would hide changes
        // to existing rows.
        foreach (var name in names) Assert.Equal("success", await board.Client.RegisterAsync(name, 100, 100));
        var fuzzer = new FormFuzzer(seed, names);
        var statuses = new Dictionary<HttpStatusCode, int>();
        var dropped = 0;

        var before = await board.SnapshotAsync();
        for (var i = 0; i < count; i++)
        {
            var script = fuzzer.Script();
            var body = fuzzer.Body(script);
            using var content = new ByteArrayContent(body);
            // Adding without validation lets malformed content types through, which the normal
            // setter would reject before anything was sent.
            content.Headers.TryAddWithoutValidation("Content-Type", fuzzer.ContentType());
            HttpResponseMessage reply;
            try
            {
                reply = await board.Client.PostAsync(script, content);
            }
            catch (HttpRequestException e) when (body.Length > FormBody.MaxBytes)
            {
                // Over a socket the server may answer an oversized body early and close the
                // connection before the client has finished sending it.
                dropped++;
                // Nothing was accepted, so the earlier snapshot must still hold and is kept for
                // the next form.
                Assert.True(before == await board.SnapshotAsync(), $"form {i}: an oversized body changed the store ({e.Message})");
                continue;
            }
            catch (HttpRequestException e)
            {
                // The body is given in hex because generated bytes need not be readable text.
                throw new InvalidOperationException($"form {i} to {script} ({body.Length} bytes, {content.Headers.ContentType}) got no reply: {Convert.ToHexString(body)}", e);
            }
            using var _ = reply;
            var text = await reply.Content.ReadAsStringAsync();
            statuses[reply.StatusCode] = statuses.GetValueOrDefault(reply.StatusCode) + 1;

            var form = System.Text.Encoding.UTF8.GetString(body);
            Assert.True(Allowed.Contains(reply.StatusCode), $"form {i} to {script} got {(int)reply.StatusCode} {text}: {form}");
            var after = await board.SnapshotAsync();
            // The "or" belongs to the pattern, so both writing scripts count. A 200 whose text is
            // not "success" is still a refusal, as is any reply from the other three scripts.
            var accepted = reply.StatusCode == HttpStatusCode.OK && text == "success" && script is "addNew.php" or "set.php";
            if (!accepted) Assert.True(before == after, $"form {i} to {script} was refused ({text}) but changed the store: {form}");
            // An accepted form may have changed the store, so the comparison moves on to the new
            // state.
            before = after;
        }

        // Still serving, and what was stored still reads back.
        Assert.NotEmpty(await board.Client.TableAsync(0));
        // Forms that were cut off got no status, so the counts by status and the cut-off count add
        // up to the number tried.
        output.WriteLine($"{Backend}{(OnSocket ? " over a socket" : "")}: {count} generated forms tried (seed {seed}): " +
            string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{(int)s.Key}: {s.Value}")) +
            (dropped > 0 ? $", oversized and cut off: {dropped}" : ""));
    }

    /// <summary>
    /// Only plain digits are taken: an unset variable, a sign, spaces, separators or a number too
    /// large for an int give the fallback.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}

[RunsOn(Backend.Sqlite)]
public sealed class SqliteFuzzTests(ITestOutputHelper output) : FuzzContract(output);

[RunsOn(Backend.Sqlite)]
public sealed class SocketFuzzTests(ITestOutputHelper output) : FuzzContract(output)
{
    protected override bool OnSocket => true;
}

[RunsOn(Backend.Postgres)]
public sealed class PostgresFuzzTests(ITestOutputHelper output) : FuzzContract(output);

[RunsOn(Backend.PostgresRedis)]
public sealed class PostgresRedisFuzzTests(ITestOutputHelper output) : FuzzContract(output);
