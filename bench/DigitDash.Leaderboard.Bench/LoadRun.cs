namespace DigitDash.Leaderboard.Bench;

internal static class LoadRun
{
    public static Task<int> RunAsync(string[] args)
    {
        Console.Error.WriteLine("load: not built yet " + args.Length);
        return Task.FromResult(2);
    }
}
