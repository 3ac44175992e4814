/*
 * Checks the push that RandomForce and ForceForFinishPiece give a rigid body when they start.
 * Piece builds a small body with nothing else acting on it, runs the game and hands the body back,
 * so a test reads the push straight from its velocity. The death variant has to be set on the
 * player before Piece is called, because the push is chosen while those frames run. Random pushes
 * are sampled many times and checked for both range and spread.
 */
using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Tests.Track;

public sealed class ThrownPieceTests
{
    /// <summary>A piece of one unit of mass floating free, so that its velocity after it starts is the push it got.</summary>
    private static Rigidbody Piece<T>(TrackGame track, Action<T>? setUp = null) where T : Component, new()
    {
        GameObject go;
        using (track.World.BeginConstruction())
        {
            go = track.World.CreateObject("Piece");
            // Apart from every other piece, so that none touches another.
            go.Transform.Position = new Vector3(track.World.AllObjects.Count * 3f, 50f, 500f);
            // The boxes are 0.2 wide and their places step by 3 units, which leaves a wide gap
            // between neighbours.
            go.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 1f;
            body.UseGravity = false;
            body.Drag = 0f;
            body.AngularDrag = 0f;
            // The piece goes on after the body is fully set up, and setUp fills its fields before
            // the frames below run, so it starts with the test's values.
            var piece = go.AddComponent<T>();
            setUp?.Invoke(piece);
        }
        track.Game.Frames();
        return go.GetComponent<Rigidbody>()!;
    }

    [Theory]
    [InlineData(0, 0f, 2f, 1f)]
    [InlineData(1, -1f, 1f, 0f)]
    [InlineData(3, 0f, -1f, 2f)]
    [InlineData(7, 0f, 0f, 0f)]
    public void A_broken_digit_is_thrown_the_way_its_death_calls_for(int variant, float x, float y, float z)
    {
        using var track = new TrackGame("");
        track.Game.Player.deathVariant = variant;
        var v = Piece<RandomForce>(track).Velocity;
        Assert.Equal(new Vector3(x, y, z), v);
    }

    [Fact]
    public void After_a_death_on_a_minus_block_broken_digits_fly_up_and_to_a_random_side()
    {
        using var track = new TrackGame("");
        track.Game.Player.deathVariant = 2;
        var sides = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            var v = Piece<RandomForce>(track).Velocity;
            Assert.Equal(2f, v.Y, 4);
            Assert.Equal(0f, v.Z, 4);
            // The sideways push is a whole number from -3 to 2, which gives six possible values.
            // Forty draws make at least four different ones a near certainty.
            Assert.Equal(MathF.Round(v.X), v.X, 4);
            Assert.InRange(v.X, -3f, 2f);
            sides.Add(v.X);
        }
        Assert.True(sides.Count >= 4, string.Join(", ", sides));
    }

    [Fact]
    public void A_panel_shard_is_thrown_within_its_spread_and_gone_after_a_second_and_a_half()
    {
        using var track = new TrackGame("");
        var force = new Vector3(0.5f, 3f, 6f);
        var pushes = new List<Vector3>();
        Rigidbody? last = null;
        for (var i = 0; i < 30; i++)
        {
            last = Piece<ForceForFinishPiece>(track, p =>
            {
                p.force = force;
                p.randValue = 1f;
            });
            pushes.Add(last.Velocity);
        }
        Assert.All(pushes, v =>
        {
            Assert.InRange(v.X, force.X - 1f, force.X + 1f);
            Assert.InRange(v.Y, force.Y - 1f, force.Y + 1f);
            Assert.InRange(v.Z, force.Z - 1f, force.Z + 1f);
        });
        // The ranges alone would also accept the same push every time, so the pushes must differ
        // among themselves too.
        Assert.True(pushes.Distinct().Count() > 20);

        // The two waits end 0.1 seconds before and 0.1 seconds after the lifetime. That margin
        // absorbs the time the last piece already lived inside Piece.
        track.Game.Seconds(ForceForFinishPiece.Lifetime - 0.1f);
        Assert.False(last!.GameObject.IsDestroyed);
        track.Game.Seconds(0.2f);
        Assert.True(last.GameObject.IsDestroyed);
    }
}
