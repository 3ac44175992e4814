using BenchmarkDotNet.Running;

namespace DigitDash.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "phases": a level played over and over, each run's phases measured apart (not a BenchmarkDotNet run).
        if (args.Length > 0 && args[0] == "phases")
        {
            Environment.ExitCode = RunPhases.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
