using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Levels;

/// <summary>The levels that loaded, in play order, and what was wrong with the ones that did not.</summary>
public sealed class LevelSet
{
    internal LevelSet(IReadOnlyList<LevelTemplate> levels, IReadOnlyList<LevelProblem> problems)
    {
        Levels = levels;
        Problems = problems;
    }

    public IReadOnlyList<LevelTemplate> Levels { get; }
    public IReadOnlyList<LevelProblem> Problems { get; }

    public bool HasProblems => Problems.Count > 0;

    /// <summary>One error line per problem, so that a designer sees every fault of a start at once.</summary>
    public void LogProblems(ILoggerFactory logs)
    {
        var log = logs.CreateLogger("Levels");
        foreach (var problem in Problems) log.LogProblem(problem.ToString());
    }
}
