using DigitDash.Game.Flow;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// Shows the pickup's ring while it can be eaten and its spiked star while it would kill, on the
/// same broadcast on which the pickup recolours (it is told after the pickup, which sits before
/// it on the object), so shape and colour never disagree.
/// </summary>
public sealed class PickMark : Component
{
    public PickNumber pick = null!;
    public GameObject takeMark = null!;
    public GameObject refuseMark = null!;

    private NumberSystemRefresh? refresh;

    protected override void OnBecameActive()
    {
        refresh ??= Refresh;
        MyEvents.NumberSystemRefreshEvent += refresh;
    }

    protected override void OnBecameInactive()
    {
        if (refresh is not null) MyEvents.NumberSystemRefreshEvent -= refresh;
    }

    protected override void OnSceneStart() => Refresh();

    public void Refresh()
    {
        var take = pick.CanBeTaken;
        if (takeMark.ActiveSelf != take) takeMark.SetActive(take);
        if (refuseMark.ActiveSelf == take) refuseMark.SetActive(!take);
    }
}
