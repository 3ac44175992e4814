/*
 * Turns the command line into an exit code: 0 once information was shown, the usage error when
 * parsing gave no options, otherwise App's result.
 */
using DigitDash.Desktop.Host;

namespace DigitDash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error, out var informationShown);
        if (informationShown) return 0;
        if (options is null)
        {
            Console.Error.WriteLine($"DigitDash: {error} (see --help)");
            return CommandLine.UsageError;
        }
        return App.Run(options, Console.Out, Console.Error);
    }
}
