using Xunit.Abstractions;
using Xunit.Sdk;

namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>
/// A test of the service that runs on the backend its class names with <see cref="RunsOnAttribute"/>,
/// and is skipped, saying why, when that backend's servers are not there.
/// </summary>
[XunitTestCaseDiscoverer("DigitDash.Leaderboard.Tests.Support.BackendFactDiscoverer", "DigitDash.Leaderboard.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class BackendFactAttribute : FactAttribute;

/// <summary>A table of cases on the backend of the class; skipped like <see cref="BackendFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("DigitDash.Leaderboard.Tests.Support.BackendTheoryDiscoverer", "DigitDash.Leaderboard.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class BackendTheoryAttribute : TheoryAttribute;

public sealed class BackendFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private readonly FactDiscoverer inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        BackendSkip.Of(sink, discoveryOptions, testMethod) ?? inner.Discover(discoveryOptions, testMethod, factAttribute);
}

public sealed class BackendTheoryDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private readonly TheoryDiscoverer inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        BackendSkip.Of(sink, discoveryOptions, testMethod) ?? inner.Discover(discoveryOptions, testMethod, factAttribute);
}

internal static class BackendSkip
{
    private static readonly HashSet<string> Told = [];

    public static IEnumerable<IXunitTestCase>? Of(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method)
    {
        var backend = method.TestClass.Class.GetCustomAttributes(typeof(RunsOnAttribute)).FirstOrDefault()?.GetConstructorArguments().FirstOrDefault();
        if (backend is not Backend kind || Backends.Missing(kind) is not { } reason) return null;
        // The runner lists skipped tests without their reasons: say each reason once in the output.
        lock (Told)
            if (Told.Add(reason)) sink.OnMessage(new DiagnosticMessage($"{kind} tests skipped: {reason}"));
        return [new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason)];
    }
}
