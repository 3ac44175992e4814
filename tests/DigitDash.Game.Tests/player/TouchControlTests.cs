/*
 * Checks how finger drags become sideways moves of the marker that the runner's body follows.
 * DragStep moves controlSphere, clamps it between maxXLeft and maxXRight, and records lastX and
 * direction. SetMaxPositions narrows those limits for walls, while MaxPositionsDefault and
 * SetDefault restore them. The tests call these directly on a game that is still on its start
 * panel, and only one goes on to tap and run.
 */
using System.Numerics;
using DigitDash.Game.Player;
using DigitDash.Game.Tests.Flow;

namespace DigitDash.Game.Tests.Player;

public sealed class TouchControlTests
{
    /// <summary>
    /// Steps two frames but does not tap, so no run has started. The caller owns the returned game
    /// and must dispose of it.
    /// </summary>
    private static TestGame Started()
    {
        var game = new TestGame();
        game.Frames(2);
        return game;
    }

    [Theory]
    [InlineData(40f, 1)]
    [InlineData(-40f, -1)]
    [InlineData(5000f, 1)]
    [InlineData(-5000f, -1)]
    public void A_drag_moves_the_marker_sideways_within_the_corridor(float dx, int direction)
    {
        using var game = Started();
        game.Touch.DragStep(dx, 0f);
        var x = game.Touch.controlSphere.Position.X;
        Assert.Equal(direction, game.Touch.direction);
        Assert.InRange(x, -TouchControl.CorridorHalfWidth, TouchControl.CorridorHalfWidth);
        // Only the 5000 drags are sure to overshoot and must stop exactly on the limit; the 40
        // ones need only stay in range. In both cases lastX holds the clamped position.
        if (MathF.Abs(dx) > 1000f) Assert.Equal(direction * TouchControl.CorridorHalfWidth, x);
        Assert.Equal(x, game.Touch.lastX);
    }

    [Fact]
    public void A_drag_without_sideways_movement_keeps_the_marker_and_the_direction()
    {
        using var game = Started();
        game.Touch.DragStep(30f, 0f);
        var x = game.Touch.controlSphere.Position.X;
        game.Touch.DragStep(0f, 25f);
        Assert.Equal(x, game.Touch.controlSphere.Position.X, 5);
        Assert.Equal(1, game.Touch.direction);
    }

    [Fact]
    public void A_drag_moves_further_through_a_wider_view()
    {
        using var game = Started();
        game.Touch.DragStep(20f, 0f);
        var narrow = game.Touch.controlSphere.Position.X;
        // Puts the marker back first, so both drags start from the same place and differ only in
        // the field of view.
        game.Touch.SetDefault();
        game.Rig.Camera.FieldOfView = 90f;
        game.Touch.DragStep(20f, 0f);
        Assert.True(game.Touch.controlSphere.Position.X > narrow * 1.5f);
    }

    [Fact]
    public void A_wall_corridor_narrower_than_the_number_clamps_to_the_left_limit_first()
    {
        using var game = Started();
        // Each limit moves inward by the half width, so here they cross. With a half width of 0.5
        // the left limit is 0.3 and the right -0.3; the marker at 0 is below the left one and goes
        // to 0.3.
        game.Touch.SetMaxPositions(-0.2f, 0.2f);
        var half = game.Player.GetColliderSize();
        Assert.Equal(-0.2f + half, game.Touch.controlSphere.Position.X, 5);
        game.Touch.DragStep(-500f, 0f);
        Assert.Equal(-0.2f + half, game.Touch.controlSphere.Position.X, 5);
        // Only a value above both limits is caught by the right one.
        game.Touch.DragStep(500f, 0f);
        Assert.Equal(0.2f - half, game.Touch.controlSphere.Position.X, 5);
    }

    [Fact]
    public void An_open_side_loses_the_half_width_and_widening_does_not_move_the_marker()
    {
        using var game = Started();
        game.Touch.controlSphere.Position = new Vector3(2.4f, 0f, 0f);
        game.Touch.SetMaxPositions(0.5f, 2.5f);
        var half = game.Player.GetColliderSize();
        Assert.Equal(2.5f - half, game.Touch.maxXRight, 5);
        // Narrowing clamps the marker at once, without waiting for a drag.
        Assert.Equal(2.5f - half, game.Touch.controlSphere.Position.X, 5);
        game.Touch.MaxPositionsDefault();
        Assert.Equal(2.5f - half, game.Touch.controlSphere.Position.X, 5);
        Assert.Equal((-2.5f, 2.5f), (game.Touch.maxXLeft, game.Touch.maxXRight));
    }

    [Fact]
    public void A_touch_starts_the_run_only_from_the_start_panel_and_lifting_the_finger_stops_the_body()
    {
        using var game = Started();
        game.Touch.DragStep(60f, 0f);
        game.Tap();
        Assert.True(game.Player._play);
        game.Frames(3);
        game.Touch.EndDrag();
        // After three frames the body is still on its way; once marker and body share the same X
        // there is nothing left to follow.
        Assert.Equal(game.Runner.Body.Transform.Position.X, game.Touch.controlSphere.Position.X);

        game.Player.Death(0);
        game.Touch.PointerDown();
        Assert.False(game.Game.getReady);
        Assert.Equal(0, game.Game.attempt);
    }

    [Fact]
    public void The_reset_puts_the_marker_back_on_the_runner_but_keeps_the_last_drag()
    {
        using var game = Started();
        game.Touch.DragStep(60f, 0f);
        var last = game.Touch.lastX;
        game.Touch.SetMaxPositions(-1f, 1f);
        game.Touch.SetDefault();
        Assert.Equal(Vector3.Zero, game.Touch.controlSphere.LocalPosition);
        // lastX was read before the corridor narrowed, so neither the clamp nor the reset has
        // rewritten it.
        Assert.Equal(last, game.Touch.lastX);
        Assert.Equal(1, game.Touch.direction);
        Assert.Equal((-2.5f, 2.5f), (game.Touch.maxXLeft, game.Touch.maxXRight));
    }
}
