using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Track;

/// <summary>Fills the level progress bar with how far the number has run toward the finish line.</summary>
public sealed class LevelLine : Component
{
    public Image imgLine = null!;
    private float dist;
    private float interpolant;
    private Transform? player;
    private Transform? finish;
    private bool activate;

    private StratLevel? activateHandler;

    /// <summary>The last progress shown, 0 to 1.</summary>
    public float Progress => interpolant;

    protected override void OnBecameActive()
    {
        activateHandler ??= Activate;
        MyEvents.StratLevelEvent += activateHandler;
    }

    protected override void OnBecameInactive()
    {
        if (activateHandler is not null) MyEvents.StratLevelEvent -= activateHandler;
    }

    protected override void OnSceneStart()
    {
        imgLine.FillAmount = 0f;
        player = World.FindWithTag(Tags.Player)?.Transform;
    }

    /// <summary>A run has started: measures the current level's finish line.</summary>
    public void Activate()
    {
        finish = World.FindWithTag(Tags.FinishLine)?.Transform;
        dist = finish?.Position.Z ?? 0f;
        activate = true;
    }

    protected override void OnFrame()
    {
        if (!activate || player is null || player.GameObject.IsDestroyed) return;
        var p = dist == 0f ? 0f : Math.Clamp(player.Position.Z / dist, 0f, 1f);
        interpolant = p;
        imgLine.FillAmount = p;
    }
}
