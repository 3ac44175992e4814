/*
 * Hosts the leaderboard app with its operator endpoints on an in-memory test server and reads what
 * operators would see. One test posts a fixed series of game requests, then checks the counters at
 * /metrics; the other checks the form fields listed in the OpenAPI document. Each case gets its
 * own app, SQLite folder and clock from InitializeAsync. The request series depends on its order,
 * as earlier posts use up the registration limit and set the totals and key that later ones are
 * judged by.
 */
using System.Text.Json;
using DigitDash.Leaderboard.Hosting;
using DigitDash.Leaderboard.Server;
using DigitDash.Leaderboard.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DigitDash.Leaderboard.Tests;

/// <summary>
/// What the stand-alone server shows its operators: the metrics and the scripts' description.
/// Alone in the test process, as every service here counts on meters of the same names.
/// </summary>
[Collection(nameof(OperatorEndpointsTests))]
public sealed class OperatorEndpointsTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-operator-").FullName;
    /// <summary>
    /// Nothing here advances this clock, so no waiting time passes between the requests as the app
    /// sees it.
    /// </summary>
    private readonly ManualClock clock = new();
    private WebApplication app = null!;
    private HttpClient client = null!;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { EnvironmentName = "Production", ContentRootPath = AppContext.BaseDirectory });
        // Drops the default sources, such as environment variables and settings files, so the
        // machine running the tests cannot change the outcome. What is added next is the whole
        // configuration.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Leaderboard:SqlitePath"] = Path.Combine(folder, "board.db"),
            ["Leaderboard:Registrations:PermitLimit"] = "2",
        });
        builder.Logging.ClearProviders();
        // Requests go to the app in memory through GetTestClient, so no port is opened.
        builder.WebHost.UseTestServer();
        builder.Services.AddSingleton<TimeProvider>(clock);
        // The same object is used on both sides of the build: services must be added before it,
        // since the collection is closed afterwards, and endpoints need the finished app.
        var operators = new OperatorEndpoints();
        operators.AddServices(builder);
        app = await LeaderboardApp.BuildAsync(builder, SharedBackends.All(), CancellationToken.None);
        operators.MapEndpoints(app);
        await app.StartAsync();
        client = app.GetTestClient();
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        // The app is disposed before the folder is deleted, because its database file lives there.
        await app.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_metrics_count_requests_by_script_and_outcome_and_refusals_by_reason()
    {
        var key = new string('c', 64);
        // The registration limit is 2. Ann takes the first permit and the refused ANN the second,
        // so Bob is turned away by the limit and not for his name.
        await client.PostAsync("addNew.php", ("Name", "Ann"), ("TotalMoney", "100"), ("TotalTime", "50"), ("Key", key));
        await client.PostAsync("addNew.php", ("Name", "ANN"), ("TotalMoney", "1"), ("TotalTime", "1"));
        await client.PostAsync("addNew.php", ("Name", "Bob"), ("TotalMoney", "1"), ("TotalTime", "1"));   // over the registration limit
        await client.PostAsync("set.php", ("Name", "Ann"), ("TotalMoney", "200"), ("TotalTime", "60"));   // no key
        // The time rises by 4950 while the clock stands still; the next request raises it by only
        // 10.
        await client.PostAsync("set.php", ("Name", "Ann"), ("TotalMoney", "200"), ("TotalTime", "5000"), ("Key", key)); // faster than the clock
        await client.PostAsync("set.php", ("Name", "Ann"), ("TotalMoney", "200"), ("TotalTime", "60"), ("Key", key));
        await client.PostAsync("get.php", ("Variant", "7"));

        // Each post was awaited, so all seven requests have been answered before the counters are
        // read.
        var metrics = await client.GetStringAsync("/metrics");

        // Other tests' services in this process count on meters of the same name: at least these.
        foreach (var (series, least) in new[]
        {
            ("leaderboard_requests_total{otel_scope_name=\"DigitDash.Leaderboard\",outcome=\"success\",script=\"addNew.php\"}", 1),
            ("leaderboard_requests_total{otel_scope_name=\"DigitDash.Leaderboard\",outcome=\"refused\",script=\"addNew.php\"}", 1),
            ("leaderboard_requests_total{otel_scope_name=\"DigitDash.Leaderboard\",outcome=\"rate_limited\",script=\"addNew.php\"}", 1),
            ("leaderboard_requests_total{otel_scope_name=\"DigitDash.Leaderboard\",outcome=\"refused\",script=\"set.php\"}", 1),
            ("leaderboard_requests_total{otel_scope_name=\"DigitDash.Leaderboard\",outcome=\"success\",script=\"set.php\"}", 2),
            ("leaderboard_requests_total{otel_scope_name=\"DigitDash.Leaderboard\",outcome=\"bad_request\",script=\"get.php\"}", 1),
            ("leaderboard_refusals_total{otel_scope_name=\"DigitDash.Leaderboard\",reason=\"taken\"}", 1),
            ("leaderboard_refusals_total{otel_scope_name=\"DigitDash.Leaderboard\",reason=\"wrong_key\"}", 1),
            ("leaderboard_refusals_total{otel_scope_name=\"DigitDash.Leaderboard\",reason=\"implausible\"}", 1),
            ("leaderboard_refusals_total{otel_scope_name=\"DigitDash.Leaderboard\",reason=\"rate_limited\"}", 1),
            ("leaderboard_store_duration_seconds_count{otel_scope_name=\"DigitDash.Leaderboard\",operation=\"submit\"}", 3),
            ("leaderboard_rank_index_duration_seconds_count{otel_scope_name=\"DigitDash.Leaderboard\",operation=\"apply\"}", 1),
        })
        {
            // The trailing space makes the whole series match, name and labels, and not just a
            // longer name that starts alike. Label order matters too, as this is a plain text
            // comparison.
            var line = metrics.Split('\n').FirstOrDefault(l => l.StartsWith(series + " ", StringComparison.Ordinal));
            Assert.True(line is not null, series + " is missing");
            // Everything after the space must parse as one number: for a line ending in "} 2" that
            // is 2, which passes for a least of 1 or 2. The three set.php posts are expected to
            // give two successes and one refusal.
            Assert.True(double.Parse(line[(series.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture) >= least, line);
        }
        // Only the name is looked for; no batch size is checked.
        Assert.Contains("leaderboard_store_batch_size", metrics, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_api_description_names_every_scripts_form_fields_in_order()
    {
        using var document = JsonDocument.Parse(await client.GetStringAsync("/openapi/v1.json"));
        var paths = document.RootElement.GetProperty("paths");

        foreach (var (script, fields) in new[]
        {
            ("/addNew.php", new[] { "Name", "TotalMoney", "TotalTime", "Key" }),
            ("/set.php", new[] { "Name", "TotalMoney", "TotalTime", "Key" }),
            ("/get.php", new[] { "Variant" }),
            ("/getRank.php", new[] { "Name", "Variant", "Key" }),
            ("/checkVersion.php", new[] { "platform", "userVersion" }),
        })
        {
            // GetProperty throws when a name is absent, so a script missing from the description,
            // or one without a form body, fails here.
            var form = paths.GetProperty(script).GetProperty("post").GetProperty("requestBody").GetProperty("content")
                .GetProperty("application/x-www-form-urlencoded").GetProperty("schema");
            // Properties are enumerated in document order and compared as a sequence, so the right
            // fields in the wrong order fail.
            Assert.Equal(fields, form.GetProperty("properties").EnumerateObject().Select(p => p.Name));
            // Key must be described as optional. For scripts without a Key field this holds
            // anyway, but their schema must still have a required list.
            Assert.DoesNotContain("Key", form.GetProperty("required").EnumerateArray().Select(r => r.GetString()));
        }
    }
}

/// <summary>
/// Ties to the test class by the shared name, and keeps xunit from running that class alongside
/// other collections.
/// </summary>
[CollectionDefinition(nameof(OperatorEndpointsTests), DisableParallelization = true)]
public sealed class OperatorEndpointsCollection;
