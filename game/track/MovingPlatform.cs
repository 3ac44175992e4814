using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Track;

/// <summary>Swings a platform sideways between two points once the run has started; the number rides on it.</summary>
public sealed class MovingPlatform : Component
{
    [LevelRange(0, 20)]
    public float speed;
    public bool direction;
    public bool randomStart;
    public Transform leftPoint = null!;
    public Transform rightPoint = null!;
    public Transform platform = null!;
    private bool _start;
    private float nextPos;

    private StratLevel? startEvent;

    /// <summary>True once the run has started.</summary>
    public bool Started => _start;

    protected override void OnBecameActive()
    {
        startEvent ??= StartEvent;
        MyEvents.StratLevelEvent += startEvent;
    }

    protected override void OnBecameInactive()
    {
        if (startEvent is not null) MyEvents.StratLevelEvent -= startEvent;
    }

    protected override void OnSceneStart() => nextPos = Swing.FirstTarget(direction, leftPoint, rightPoint);

    private void StartEvent() => _start = true;

    protected override void OnFrame()
    {
        if (_start) Swing.Step(platform, leftPoint, rightPoint, ref direction, ref nextPos, speed * Time.DeltaTime);
    }
}
