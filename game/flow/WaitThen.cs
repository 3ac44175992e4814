using DigitDash.Platform.Core;

namespace DigitDash.Game.Flow;

/// <summary>
/// A timed routine of one wait and then one step, made once and started again every time it is
/// needed: an iterator method makes a new object at each call, and the game's waits between runs
/// come once a run.
/// </summary>
public sealed class WaitThen : IEnumerator<Wait>
{
    private readonly float seconds;
    private readonly Action then;
    private int stage = Idle;
    // The scheduler disposes a routine that ended; one whose step started it again is not stopped by that.
    private bool ended;

    private const int Idle = -1;

    public WaitThen(float seconds, Action then)
    {
        this.seconds = seconds;
        this.then = then;
    }

    /// <summary>The routine to start: this one from the top, or a copy of it if this one is still waiting.</summary>
    public IEnumerator<Wait> Again()
    {
        if (stage != Idle) return new WaitThen(seconds, then).Again();
        stage = 0;
        return this;
    }

    public Wait Current => Wait.ForSeconds(seconds);

    object System.Collections.IEnumerator.Current => Current;

    public bool MoveNext()
    {
        switch (stage)
        {
            case 0:
                stage = 1;
                return true;
            case 1:
                // Free before the step, so that a step that starts the routine again gets this one.
                stage = Idle;
                ended = true;
                then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => stage = 0;

    /// <summary>Stopped or done: free to start again.</summary>
    public void Dispose()
    {
        if (ended)
        {
            ended = false;
            return;
        }
        stage = Idle;
    }
}
