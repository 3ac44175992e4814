using BenchmarkDotNet.Running;

namespace DigitDash.Leaderboard.Bench;

/// <summary>
/// "load ..." drives a running leaderboard over loopback and reports requests per second and
/// latency; "seed" fills a board for servers started elsewhere; "flood" shows the rate limits at work; anything else goes to BenchmarkDotNet (the rank index alone).
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "load") return await LoadRun.RunAsync(args[1..]).ConfigureAwait(false);
        if (args.Length > 0 && args[0] == "seed") return await LoadRun.SeedAsync(args[1..]).ConfigureAwait(false);
        if (args.Length > 0 && args[0] == "faults") return await FaultRun.RunAsync(args[1..]).ConfigureAwait(false);
        if (args.Length > 0 && args[0] == "flood") return await FloodRun.RunAsync(args[1..]).ConfigureAwait(false);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
