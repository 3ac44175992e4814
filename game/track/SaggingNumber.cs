using System.Numerics;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>
/// The pit sensor on one digit of the runner's number: over a hole the digit sags and the number
/// is told, which lets it fall once every shown digit hangs over empty space.
/// </summary>
public sealed class SaggingNumber : Component
{
    public int count;
    public float speed;
    public Vector3 defaultPosition;
    public Vector3 sagPosition;
    private bool _pit;

    private Reset? setDefault;

    /// <summary>True while the digit is over a hole.</summary>
    public bool OverPit => _pit;

    protected override void OnBecameActive()
    {
        setDefault ??= SetDefault;
        MyEvents.ResetObjectsEvent += setDefault;
        SetDefault();
    }

    protected override void OnBecameInactive()
    {
        if (setDefault is not null) MyEvents.ResetObjectsEvent -= setDefault;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Pit)) return;
        _pit = true;
        NumberSystem.Instance.PitFall(true, count);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Pit)) return;
        _pit = false;
        NumberSystem.Instance.PitFall(false, count);
    }

    protected override void OnFrame()
    {
        var target = _pit ? sagPosition : defaultPosition;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p + (target - p) * Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
    }

    /// <summary>Back over firm ground at once.</summary>
    public void SetDefault()
    {
        _pit = false;
        Transform.LocalPosition = defaultPosition;
    }
}
