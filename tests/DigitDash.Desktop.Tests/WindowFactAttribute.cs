using Xunit.Abstractions;
using Xunit.Sdk;

namespace DigitDash.Desktop.Tests;

/// <summary>A test that needs a display; it is skipped, saying why, when there is none.</summary>
[XunitTestCaseDiscoverer("DigitDash.Desktop.Tests.WindowFactDiscoverer", "DigitDash.Desktop.Tests")]
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display: set DISPLAY (for example under Xvfb) to run window tests.";

    public WindowFactAttribute()
    {
        if (!Display.Available) Skip = NoDisplay;
    }
}

/// <summary>
/// Finds window tests as plain facts and, the first time one is skipped, says why in the test
/// run's output: the runner lists skipped tests without their reasons.
/// </summary>
public sealed class WindowFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private static int told;
    private readonly FactDiscoverer inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (!Display.Available && Interlocked.Exchange(ref told, 1) == 0)
            sink.OnMessage(new DiagnosticMessage($"Window tests skipped: {WindowFactAttribute.NoDisplay}"));
        return inner.Discover(discoveryOptions, testMethod, factAttribute);
    }
}

internal static class Display
{
    /// <summary>
    /// Opens the test's raylib window, or fails the test when the display cannot give one:
    /// drawing without a window would crash the whole test process instead.
    /// </summary>
    public static void OpenWindow(int width, int height, string title, Raylib_cs.ConfigFlags flags)
    {
        if (DigitDash.Desktop.Host.RaylibWindow.Open(width, height, title, flags) is { } problem)
            throw new InvalidOperationException($"No window for the test: {problem}.");
    }

    public static bool Available =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>Raylib has one window per process: window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
