using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>
/// The glass of smashed panels, made with the scene: a handful of shard groups that the panels of
/// every level throw in turn, so that a smash makes no objects. A row smashed faster than the
/// groups come back takes the one thrown longest ago.
/// </summary>
public sealed class PanelShardPool : Component
{
    public ShardScatter[] scatters = [];
    private int next;

    /// <summary>The pool of the world that runs here, if its scene has one.</summary>
    public static PanelShardPool? Instance => WorldInstances.OfCurrent<PanelShardPool>();

    protected override void OnCreated() => World.Instances.Register(this);

    /// <summary>The next group to throw: one that is put away if there is one, else the oldest in flight.</summary>
    public ShardScatter Take()
    {
        for (var tried = 0; tried < scatters.Length; tried++)
        {
            var candidate = scatters[(next + tried) % scatters.Length];
            if (candidate.InFlight) continue;
            next = (next + tried + 1) % scatters.Length;
            return candidate;
        }
        var oldest = scatters[next];
        next = (next + 1) % scatters.Length;
        return oldest;
    }
}
