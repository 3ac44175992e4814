using DigitDash.Game.Flow;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>A wall that narrows steering while the number is in its zone.</summary>
public interface IWallCheck
{
    /// <summary>True: narrow steering for where the number is now; false: give the whole track back.</summary>
    void PlayerCheck(bool value);
}

/// <summary>
/// The zone beside one or more walls. Entering it narrows steering, leaving it restores the whole
/// track, and every change of the number while inside narrows again for the number's new width.
/// </summary>
/// <remarks>
/// The number tells of a change before it lays its digits out, so the zone measures the number
/// later in the same frame, once its new width is there: measured at once, the limits would keep
/// the old width until the next change.
/// </remarks>
public abstract class WallZone : Component
{
    private bool _enter;
    private NumberSystemRefresh? resize;

    /// <summary>True while the number is inside the zone.</summary>
    public bool PlayerInside => _enter;

    protected abstract IWallCheck? Wall { get; }

    protected override void OnBecameActive()
    {
        resize ??= Resize;
        MyEvents.NumberSystemRefreshEvent += resize;
    }

    protected override void OnBecameInactive()
    {
        if (resize is not null) MyEvents.NumberSystemRefreshEvent -= resize;
    }

    protected override void OnSceneStart() => _enter = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        _enter = true;
        Wall?.PlayerCheck(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        _enter = false;
        Wall?.PlayerCheck(false);
    }

    private void Resize()
    {
        if (_enter) CallLater(nameof(FollowWidth), 0f);
    }

    /// <summary>Narrows steering again for the number's width as it is now.</summary>
    public void FollowWidth()
    {
        if (_enter) Wall?.PlayerCheck(true);
    }
}
