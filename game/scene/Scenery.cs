using System.Numerics;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>
/// Keeps the ground under the runner and moves each side prop that has fallen behind the camera
/// one loop ahead, so the same few props line the whole track. The ground takes a tone of the
/// level's fog, so every level's land matches its sky, and lies on either side only from where
/// the camera can see it past the kerbs (<see cref="Ground.GroundShowsFrom"/>).
/// </summary>
public sealed class Scenery : Component
{
    /// <summary>How far behind the runner a prop may fall before it moves ahead.</summary>
    public const float BehindDistance = 16f;
    /// <summary>Share of the fog colour in the ground's colour.</summary>
    public const float GroundFogShare = 0.6f;
    /// <summary>The ground's middle runs this share of its depth ahead of the runner, so more of it lies ahead.</summary>
    public const float GroundLead = 0.3f;

    /// <summary>
    /// How far inside the line where the ground starts to show its strips still reach: the edge
    /// lies hidden under the kerb's, and no pixel between the two edges is left uncovered.
    /// </summary>
    public const float GroundTuck = 0.2f;

    public Transform ground = null!;
    /// <summary>The ground's strips, left and right: unit-wide planes widened to where they lie.</summary>
    public Transform[] groundSides = [];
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

    // After every camera move of the frame.
    protected override void OnBeforeDraw() => FitGround(World.Render.MainCamera);

    /// <summary>
    /// Lays each of the ground's strips from a little inside where <paramref name="camera"/> sees
    /// the ground begin beyond the kerb out to the ground's edge; without a camera, from the kerbs.
    /// </summary>
    public void FitGround(Camera? camera)
    {
        var eye = camera?.Transform.Position;
        var edge = Ground.GroundWidth * 0.5f;
        for (var i = 0; i < groundSides.Length; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var from = eye is { } e ? Ground.GroundShowsFrom(side * e.X, e.Y) - GroundTuck : Ground.HalfTrackWithKerbs;
            from = Math.Clamp(from, Ground.HalfTrackWithKerbs, edge - 1f);
            var strip = groundSides[i];
            strip.LocalPosition = new Vector3(side * (from + edge) * 0.5f, 0f, 0f);
            strip.LocalScale = new Vector3(edge - from, 1f, 1f);
        }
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
