using System.Numerics;
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Track;

/// <summary>
/// A part that swings sideways between two end points sharing its parent, once the run has
/// started (a moving saw, a moving platform). <see cref="direction"/> true heads for the right
/// end first; it flips at each end, the target switching on the frame after an end is reached.
/// </summary>
public abstract class SwingingPart : Component
{
    [LevelRange(0, 20)]
    public float speed;
    public bool direction;
    public bool randomStart;
    public Transform leftPoint = null!;
    public Transform rightPoint = null!;
    private bool _start;
    private float nextPos;

    private StratLevel? startEvent;

    /// <summary>True once the run has started.</summary>
    public bool Started => _start;

    /// <summary>The local x being travelled to.</summary>
    public float NextPosition => nextPos;

    /// <summary>The part that moves; only its local x changes.</summary>
    protected abstract Transform Moving { get; }

    protected override void OnBecameActive() => MyEvents.StratLevelEvent += startEvent ??= StartEvent;

    protected override void OnBecameInactive()
    {
        if (startEvent is not null) MyEvents.StratLevelEvent -= startEvent;
    }

    // Also where a rebuilt level's part starts again: still until the next run starts.
    protected override void OnSceneStart()
    {
        _start = false;
        nextPos = End();
    }

    private void StartEvent() => _start = true;

    protected override void OnFrame()
    {
        if (!_start) return;
        var moving = Moving;
        var p = moving.LocalPosition;
        if ((direction && p.X <= nextPos) || (!direction && p.X >= nextPos))
        {
            nextPos = End();
            direction = !direction;
        }
        var step = speed * Time.DeltaTime;
        var x = p.X < nextPos ? MathF.Min(p.X + step, nextPos) : MathF.Max(p.X - step, nextPos);
        moving.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private float End() => direction ? rightPoint.LocalPosition.X : leftPoint.LocalPosition.X;
}
