using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Track;

/// <summary>A hole volume that moves broken pieces falling into it to another physics layer, so they drop through the track.</summary>
public sealed class ObjectsInHole : Component
{
    [LevelRange(0, 31)]
    public int layerOnEnter;
    [LevelRange(0, 31)]
    public int layerOnExit;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Destruction)) other.GameObject.Layer = layerOnEnter;
    }
}
