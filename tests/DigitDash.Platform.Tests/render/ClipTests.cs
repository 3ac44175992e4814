/*
 * Checks that an AnimationClip, played through a ClipPlayer, writes the right values to
 * transforms, a renderer's colour and the members of components. A track finds its target by
 * object path, where the empty path means the player's own object, and by a property name. Two
 * small private components receive the colour and number tracks so that the results can be read
 * back. Time moves either through Advance, which drives the player directly, or through
 * World.Frame, which drives it as part of the scene.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Render;

public sealed class ClipTests
{
    /// <summary>A stand-in for an interface element whose colour animations can drive.</summary>
    private sealed class Tinted : Component, IColorTarget
    {
        public Color Color;

        /// <summary>
        /// Answers to "color" alone, so DoorClip's "_Color" track has to reach the leaf's renderer
        /// by another route.
        /// </summary>
        public bool HasColor(string property) => property == "color";

        public void SetColor(string property, Color value) => Color = value;
    }

    private sealed class Zoom : Component
    {
        /// <summary>
        /// Tracks name this field and the property below as text, "zoom" and "Zoom.Fov", so
        /// renaming either one or the class breaks the clips without a compile error. Between them
        /// they cover a field by its bare name and a property behind its type name.
        /// </summary>
        public float zoom = 1f;

        public float Fov { get; set; }
    }

    /// <summary>
    /// Position has a middle key, so X moves in the first second and Y in the second. The grey
    /// track ends at 1 s, before the clip does, and must then hold its last value.
    /// </summary>
    private static AnimationClip DoorClip() => new AnimationClip("doorL", 2f)
        .AnimatePosition("Leaf", (0f, Vector3.Zero), (1f, new Vector3(2f, 0f, 0f)), (2f, new Vector3(2f, 4f, 0f)))
        .AnimateRotation("Leaf", (0f, Vector3.Zero), (2f, new Vector3(0f, 90f, 0f)))
        .AnimateScale("", (0f, Vector3.One), (2f, new Vector3(3f)))
        .AnimateColor("Leaf", "_Color", (0f, Color.White), (2f, Color.Red))
        .AnimateColor("", "color", (0f, Color.Black), (1f, Color.White))
        .AnimateFloat("", "zoom", (0f, 10f), (2f, 20f))
        .AnimateFloat("", "Zoom.Fov", (0f, 60f), (2f, 90f));

    [Fact]
    public void A_clip_first_played_after_the_scene_started_allocates_nothing()
    {
        var world = new World();
        var door = world.CreateObject("door");
        world.CreateObject("Leaf", door.Transform);
        door.AddComponent<Tinted>();
        door.AddComponent<Zoom>();
        // Every kind of track but a renderer's colour, whose first change gives the renderer a material of its own.
        var clip = new AnimationClip("doorL", 2f)
            .AnimatePosition("Leaf", (0f, Vector3.Zero), (1f, new Vector3(2f, 0f, 0f)))
            .AnimateRotation("Leaf", (0f, Vector3.Zero), (2f, new Vector3(0f, 90f, 0f)))
            .AnimateScale("", (0f, Vector3.One), (2f, new Vector3(3f)))
            .AnimateColor("", "color", (0f, Color.Black), (1f, Color.White))
            .AnimateFloat("", "Zoom.Fov", (0f, 60f), (2f, 90f));
        var player = door.AddComponent<ClipPlayer>().AddClip(clip);
        // This frame lets the scene start before counting begins, so the cost of starting it is
        // left out of the measurement.
        world.Frame(0.02f);

        // The counter covers this thread alone. Between the two readings there must be nothing but
        // the calls being measured, which is why the assertions wait until afterwards.
        var before = GC.GetAllocatedBytesForCurrentThread();
        player.Play("doorL");
        world.Frame(0.5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the clip really ran, since an idle player would allocate nothing either.
        Assert.True(player.IsPlaying);
        Assert.True(door.Transform.Find("Leaf")!.LocalPosition.X > 0f);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// At 0.5 s the position is halfway to its key at 1 s, so x = 1, while the two-second tracks
    /// are a quarter through: yaw 22.5, scale 1 + 2 * 0.25 = 1.5, green 0.75. The row at 3 s lies
    /// past the end and expects the same values as 2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0f, 22.5f, 1.5f, 0.75f, 0.5f, 12.5f, 67.5f)]
    [InlineData(1f, 2f, 0f, 45f, 2f, 0.5f, 1f, 15f, 75f)]
    [InlineData(1.5f, 2f, 2f, 67.5f, 2.5f, 0.25f, 1f, 17.5f, 82.5f)]
    [InlineData(2f, 2f, 4f, 90f, 3f, 0f, 1f, 20f, 90f)]
    [InlineData(3f, 2f, 4f, 90f, 3f, 0f, 1f, 20f, 90f)]
    public void Tracks_interpolate_linearly_between_keys(float at, float x, float y, float yaw, float scale, float green, float grey, float zoom, float fov)
    {
        var world = new World();
        var door = world.CreateObject("door");
        var leaf = world.CreateObject("Leaf", door.Transform);
        var shared = new Material("wood", Color.White);
        var leafRenderer = leaf.AddComponent<MeshRenderer>();
        leafRenderer.Material = shared;
        var tinted = door.AddComponent<Tinted>();
        var zoomer = door.AddComponent<Zoom>();
        var player = door.AddComponent<ClipPlayer>().AddClip(DoorClip());

        player.Play("doorL");
        player.Advance(at);

        var pos = leaf.Transform.LocalPosition;
        Assert.Equal(x, pos.X, 3);
        Assert.Equal(y, pos.Y, 3);
        Assert.Equal(yaw, leaf.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(scale, door.Transform.LocalScale.X, 3);
        Assert.Equal(green, leafRenderer.Material!.Color.G, 3);
        Assert.Equal(grey, tinted.Color.R, 3);
        Assert.Equal(zoom, zoomer.zoom, 3);
        Assert.Equal(fov, zoomer.Fov, 3);
        // The animation recolours the renderer's own copy, not the material other objects share.
        Assert.Equal(Color.White, shared.Color);
        // Reaching the full length of 2 s exactly already counts as finished.
        Assert.Equal(at < 2f, player.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_keeps_the_pose()
    {
        var world = new World();
        var button = world.CreateObject("button");
        var player = button.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("press", 0.4f).AnimateScale("", (0f, Vector3.One), (0.4f, new Vector3(0.5f))));

        Assert.True(player.Play());
        // Ten frames of 0.02 s make 0.2 s, half of the clip, so the scale is halfway between 1 and
        // 0.5.
        for (var i = 0; i < 10; i++) world.Frame(0.02f);
        Assert.Equal(0.75f, button.Transform.LocalScale.X, 3);
        player.Stop();
        // A frame after Stop shows that the pose neither moves on nor springs back.
        world.Frame(0.1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.75f, button.Transform.LocalScale.X, 3);

        // The first key is applied inside Play itself: the scale reads 1 again before another
        // frame has run.
        player.Play();
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        // Thirty frames make 0.6 s, well past the 0.4 s length, so the clip ends and leaves its
        // last key in place.
        for (var i = 0; i < 30; i++) world.Frame(0.02f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.5f, button.Transform.LocalScale.X, 3);
        // An unknown clip name is reported by the return value and does not throw.
        Assert.False(player.Play("missing"));
    }

    [Fact]
    public void A_player_set_to_play_on_start_plays_when_its_object_becomes_active()
    {
        var world = new World();
        var panel = world.CreateObject("panel");
        // The object is switched off before the player is added, so that the flag and the clip are
        // both in place by the time it starts.
        panel.SetActive(false);
        var player = panel.AddComponent<ClipPlayer>();
        player.PlayOnStart = true;
        player.AddClip(new AnimationClip("close", 1f).AnimatePosition("", (0f, Vector3.Zero), (1f, Vector3.UnitY)));
        Assert.False(player.IsPlaying);
        // Activation alone starts playback; no frame is run in between.
        panel.SetActive(true);
        Assert.True(player.IsPlayingClip("close"));
    }
}
