using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Tests.Track;

public sealed class ShatterTests
{
    [Theory]
    [InlineData("Crate", 0, 1)]
    [InlineData("GlassColumn", 1, 2)]
    [InlineData("Statue", 3, 8)]
    public void A_click_on_the_object_breaks_it_into_pieces_that_fly_apart(string kind, int cascades, int most)
    {
        using var track = Level(kind, cascades, force: 400f);
        var target = track.One<MeshDestroy>();
        var mesh = target.GetComponent<MeshFilter>()!.Mesh!;
        var centre = target.Transform.Position + mesh.Bounds.Center;
        Click(track, centre);
        var pieces = track.All<MeshDestroy>();
        Assert.True(target.GameObject.IsDestroyed);
        Assert.InRange(pieces.Count, Math.Min(most, 2), most);
        foreach (var piece in pieces)
        {
            Assert.NotNull(piece.GetComponent<Rigidbody>());
            Assert.NotEmpty(piece.GetComponent<ConvexCollider>()!.Points.ToArray());
            Assert.Equal(cascades, piece.CutCascades);
            Assert.Equal(mesh.SubmeshCount, piece.GetComponent<MeshRenderer>()!.MaterialCount);
        }
        if (cascades == 0)
        {
            var only = Assert.Single(pieces).GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(mesh.Vertices, only.Vertices);
            Assert.NotSame(mesh, only);
        }
        track.Game.Seconds(0.3f);
        Assert.All(pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.Velocity.Length() > 0.5f, $"{p} did not move"));
    }

    [Fact]
    public void A_click_elsewhere_leaves_the_object_whole_and_a_second_click_breaks_a_piece_again()
    {
        using var track = Level("Crate", 1, force: 0f);
        var target = track.One<MeshDestroy>();
        Click(track, target.Transform.Position + new Vector3(0f, 8f, 0f));
        Assert.False(target.GameObject.IsDestroyed);

        Click(track, target.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var pieces = track.All<MeshDestroy>();
        Assert.Equal(2, pieces.Count);
        // With no push the pieces only settle under gravity on the pedestal.
        track.Game.Seconds(1.5f);
        var piece = pieces.OrderByDescending(p => p.GetComponent<ConvexCollider>()!.Bounds.Max.Y).First();
        Click(track, piece.GetComponent<ConvexCollider>()!.Bounds.Center);
        Assert.True(piece.GameObject.IsDestroyed);
        Assert.Equal(3, track.All<MeshDestroy>().Count);
    }

    [Fact]
    public void A_press_on_the_interface_in_front_of_the_object_is_not_a_press_on_the_object()
    {
        using var track = Level("Statue", 1, force: 0f);
        var target = track.One<MeshDestroy>();
        var cover = track.World.Ui.CreateElement("Panel", track.Game.Game.GameUI.Transform).Stretch();
        cover.AddImage(Sprites.Rect, Color.White);
        Click(track, target.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.False(target.GameObject.IsDestroyed);

        cover.GameObject.SetActive(false);
        Click(track, target.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(target.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_pieces_of_a_turned_object_fly_away_from_its_foot_in_the_world_not_in_its_own_axes()
    {
        // Laid along the track on top of its pedestal, the statue's pieces lie beside its foot, not above it: they must fly that way.
        using var track = Level("Statue", 2, force: 600f);
        var target = track.One<MeshDestroy>();
        target.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        target.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var foot = target.Transform.Position;
        Click(track, target.Transform.TransformPoint(new Vector3(0f, 1.2f, 0f)));
        var pieces = track.All<MeshDestroy>();
        Assert.True(pieces.Count >= 2);
        foreach (var piece in pieces)
        {
            var body = piece.GetComponent<Rigidbody>()!;
            // Along the track, where the statue lies: gravity plays no part in that.
            var away = Vector3.Normalize((body.WorldCenterOfMass - foot) with { X = 0f, Y = 0f });
            Assert.True(Vector3.Dot(body.Velocity, away) > 0.5f, $"{piece} moves {body.Velocity}, away from the foot is {away}");
        }
    }

    /// <summary>
    /// A level with one shatterable object beside the track, where the start panel's buttons leave
    /// it in view, once the start-up panel (which holds every press) has gone.
    /// </summary>
    private static TrackGame Level(string kind, int cascades, float force)
    {
        var track = new TrackGame($"{{ \"kind\": \"{kind}\", \"at\": [-2.6, 0, 9], \"values\": {{ \"CutCascades\": {cascades}, \"ExplodeForce\": {force} }} }}");
        track.Game.Seconds(2.5f);
        return track;
    }

    /// <summary>Presses and releases the pointer where <paramref name="world"/> is seen, letting a physics step pass first so that the ray sees every collider.</summary>
    private static void Click(TrackGame track, Vector3 world)
    {
        track.Game.Frames(2);
        var camera = track.World.Render.MainCamera!;
        var screen = camera.WorldToScreen(world);
        track.World.Input.PointerDown(screen);
        track.Game.Frames();
        track.World.Input.PointerUp(screen);
        track.Game.Frames();
    }
}
