using System.Numerics;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>
/// Keeps the ground under the runner and moves each side prop that has fallen behind the camera
/// one loop ahead, so the same few props line the whole track. The ground takes a tone of the
/// level's fog, so every level's land matches its sky.
/// </summary>
public sealed class Scenery : Component
{
    /// <summary>How far behind the runner a prop may fall before it moves ahead.</summary>
    public const float BehindDistance = 16f;
    /// <summary>Share of the fog colour in the ground's colour.</summary>
    public const float GroundFogShare = 0.6f;
    /// <summary>The ground's middle runs this share of its depth ahead of the runner, so more of it lies ahead.</summary>
    public const float GroundLead = 0.3f;

    public Transform ground = null!;
    public Material groundMaterial = null!;
    public Transform[] props = [];
    public float loopLength;
    public Transform[] tiles = [];
    public float tileLoop;

    private static readonly Color GroundBase = Color.FromHex("#6CC49A");

    protected override void OnAfterFrame()
    {
        var runner = PlayerController.Instance;
        if (runner is null) return;
        var z = runner.Transform.Position.Z;
        var at = ground.Position;
        ground.Position = new Vector3(at.X, at.Y, z + Ground.GroundDepth * GroundLead);
        Loop(props, z, loopLength);
        Loop(tiles, z, tileLoop);
        groundMaterial.Color = Color.Lerp(GroundBase, World.Render.FogColor, GroundFogShare);
    }

    /// <summary>
    /// Moves every part that is not within one loop from just behind the runner by whole loops,
    /// so the pattern never changes (also when a new level puts the runner back at the start).
    /// </summary>
    private static void Loop(Transform[] parts, float runnerZ, float loop)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i].Position;
            var along = p.Z - (runnerZ - BehindDistance);
            if (along >= 0f && along < loop) continue;
            parts[i].Position = new Vector3(p.X, p.Y, p.Z - MathF.Floor(along / loop) * loop);
        }
    }
}
