using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;
using Material = DigitDash.Platform.Render.Material;

namespace DigitDash.Desktop.Tests.Render;

[Collection(WindowCollection.Name)]
public sealed class SceneRendererTests
{
    /// <summary>
    /// Expected channels run from 0 to 1 and are scaled to 255; each must lie within the tolerance,
    /// ends included, and alpha is ignored. An expected 0.5 is 127.5, so a tolerance of 6 accepts
    /// 122 to 133.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, EngineColor expected, int tolerance) =>
        Math.Abs(c.R - expected.R * 255f) <= tolerance && Math.Abs(c.G - expected.G * 255f) <= tolerance && Math.Abs(c.B - expected.B * 255f) <= tolerance;

    [WindowFact]
    public void A_lit_box_shows_red_and_a_far_object_melts_into_the_fog()
    {
        using var window = new RenderWindow();
        var scene = new TestScene(window.World);
        var image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "lit-box-in-fog");
            var box = RenderWindow.At(image, scene.Camera.WorldToScreen(scene.Box.Transform.Position));
            // Red is compared with the other channels as well as with a floor, so the check holds
            // whatever the exact shading.
            Assert.True(box.R > 120 && box.R > box.G * 2 && box.R > box.B * 2, $"box centre is {box}");

            var far = RenderWindow.At(image, scene.Camera.WorldToScreen(scene.Far.Transform.Position));
            Assert.True(Near(far, TestScene.Fog, 6), $"far object is {far}, fog is {TestScene.Fog.ToHex()}");

            // The top of the picture is sky, in the tint's blue.
            var sky = RenderWindow.At(image, new Vector2(image.Width / 2f, 2f));
            Assert.True(sky.B > sky.R + 40, $"sky is {sky}");
            Assert.True(window.Renderer.DrawnLastFrame >= 3);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_picture_keeps_the_engine_axes_and_only_front_faces_show()
    {
        using var window = new RenderWindow();
        var world = window.World;
        world.Render.SkyMaterial.Tint = EngineColor.Black;
        // The test adds no sun, so white ambient light shows the cards' own colour whichever way
        // they face, and the black sky marks where nothing is drawn.
        world.Render.AmbientColor = EngineColor.White;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();

        // A card facing the camera on the right (+X), one turned away on the left.
        var facing = TestScene.Solid(world, "Facing", Primitives.Quad(1f, 1f), new Material("Green", EngineColor.Green), new Vector3(1.5f, 0f, 6f));
        var away = TestScene.Solid(world, "Away", Primitives.Quad(1f, 1f), new Material("Green", EngineColor.Green), new Vector3(-1.5f, 0f, 6f));
        away.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        var image = window.Capture();
        try
        {
            var right = camera.WorldToScreen(facing.Transform.Position);
            // Pins +X to the right half of the picture; the pixel read next then proves that the
            // drawn image agrees with the camera's projection and is not mirrored.
            Assert.True(right.X > image.Width / 2f);
            var seen = RenderWindow.At(image, right);
            Assert.True(seen.G > 150 && seen.R < 60, $"front face is {seen}");
            var hidden = RenderWindow.At(image, camera.WorldToScreen(away.Transform.Position));
            // A back face that was drawn would be strongly green here. The black sky has green and
            // red about equal, which passes.
            Assert.True(hidden.G < hidden.R + 20, $"back face is {hidden}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_mesh_is_uploaded_once_and_updated_in_place_when_it_changes()
    {
        using var window = new RenderWindow();
        var scene = new TestScene(window.World);
        // The first picture is needed only for its uploads, so it is released straight away. The
        // counts read after it are the baseline for the rest of the test.
        Raylib.UnloadImage(window.Capture());
        var uploads = window.Renderer.MeshUploads;
        // Equal counts mean that no mesh went up twice and none has been unloaded yet.
        Assert.Equal(window.Renderer.MeshesOnGpu, uploads);
        for (var i = 0; i < 3; i++) Raylib.UnloadImage(window.Capture());
        Assert.Equal(uploads, window.Renderer.MeshUploads);
        Assert.Equal(0, window.Renderer.MeshUpdates);

        // Moved vertices, same count: the buffers are updated, not uploaded again.
        var mesh = scene.Box.Mesh!;
        // The vertices are written straight into the array, so MarkChanged has to follow for the
        // renderer to learn of the edit. The count stays the same, which is what lets the existing
        // buffers be reused.
        for (var i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i] *= 1.1f;
        mesh.MarkChanged();
        Raylib.UnloadImage(window.Capture());
        // The second capture has no new change to send, so the update count must stay at 1.
        Raylib.UnloadImage(window.Capture());
        Assert.Equal(uploads, window.Renderer.MeshUploads);
        Assert.Equal(1, window.Renderer.MeshUpdates);

        // A different shape needs new buffers.
        scene.Box.Filter!.Mesh = Primitives.Sphere(1f);
        Raylib.UnloadImage(window.Capture());
        Assert.Equal(uploads + 1, window.Renderer.MeshUploads);

        // A mesh out of view stays on the GPU and is not uploaded again when it comes back.
        scene.Camera.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Raylib.UnloadImage(window.Capture());
        scene.Camera.Transform.LocalEulerAngles = new Vector3(15f, 0f, 0f);
        Raylib.UnloadImage(window.Capture());
        Assert.Equal(uploads + 1, window.Renderer.MeshUploads);

        // The meshes nothing draws any more are let go after a while.
        var held = window.Renderer.MeshesOnGpu;
        // Two meshes are now without a user: the box's first mesh, replaced by the sphere above
        // but still on the GPU when held was read, and the mesh of this far object. That is why
        // the count must fall by 2.
        scene.Far.GameObject.Destroy();
        for (var i = 0; i < 400; i++) window.Frame();
        Assert.Equal(held - 2, window.Renderer.MeshesOnGpu);
    }

    [WindowFact]
    public void A_mesh_small_on_screen_is_drawn_from_its_stand_in_and_both_are_on_the_gpu_from_the_first_sight()
    {
        using var window = new RenderWindow();
        var world = window.World;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var ball = Primitives.Sphere(0.5f);
        var standIn = Primitives.Sphere(0.5f, 8, 6);
        // The second argument is the size on screen below which the lower level takes over.
        ball.SetLowerDetail(standIn, 60f);
        var red = TestScene.Solid(world, "Ball", ball, new Material("Red", EngineColor.Red), new Vector3(0f, 0f, 30f));

        // Going far, near and far again shows that the choice follows the current distance in both
        // directions and is not fixed at first sight.
        foreach (var (distance, standIns) in new[] { (30f, 1), (3f, 0), (30f, 1) })
        {
            red.Transform.Position = new Vector3(0f, 0f, distance);
            var image = window.Capture();
            try
            {
                RenderWindow.Keep(image, $"stand-in-at-{distance}");
                Assert.Equal(standIns, window.Renderer.StandInsLastFrame);
                var seen = RenderWindow.At(image, camera.WorldToScreen(red.Transform.Position));
                Assert.True(seen.R > 60 && seen.G < 20 && seen.B < 20, $"the ball at {distance} is {seen}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            // Both levels went up with the first frame that saw the ball: coming closer uploads nothing.
            Assert.Equal(2, window.Renderer.MeshUploads);
        }
    }

    [WindowFact]
    public void A_detailed_mesh_far_away_is_drawn_from_fewer_triangles_and_one_that_changes_in_place_is_drawn_as_it_is()
    {
        using var window = new RenderWindow();
        var world = window.World;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var ball = Primitives.Sphere(0.5f, 48, 32);
        var full = ball.GetTriangles(0).Length / 3;
        var red = TestScene.Solid(world, "Ball", ball, new Material("Red", EngineColor.Red), new Vector3(0f, 0f, 30f));

        foreach (var (distance, standIns) in new[] { (30f, 1), (3f, 0), (30f, 1) })
        {
            red.Transform.Position = new Vector3(0f, 0f, distance);
            var image = window.Capture();
            try
            {
                RenderWindow.Keep(image, $"clustered-at-{distance}");
                Assert.Equal(standIns, window.Renderer.StandInsLastFrame);
                // The ball is the only object, so the frame's triangle count is the ball's own:
                // exact when near, and at most two thirds when far. A full mesh of 3000 triangles
                // could draw no more than 2000.
                if (standIns == 0) Assert.Equal(full, window.Renderer.TrianglesLastFrame);
                else Assert.InRange(window.Renderer.TrianglesLastFrame, 1, full * 2 / 3);
                var seen = RenderWindow.At(image, camera.WorldToScreen(red.Transform.Position));
                Assert.True(seen.R > 60 && seen.G < 20 && seen.B < 20, $"the ball at {distance} is {seen}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        // Made once, at the first small sight.
        var made = window.Renderer.StandInUploads;
        Assert.True(made > 0);
        window.Frame();
        Assert.Equal(made, window.Renderer.StandInUploads);

        // A mesh edited in place would need its stand-ins made again at every change: it is drawn as it is.
        for (var i = 0; i < ball.VertexCount; i++) ball.Vertices[i] *= 1.05f;
        ball.MarkChanged();
        window.Frame();
        Assert.Equal(0, window.Renderer.StandInsLastFrame);
        Assert.Equal(full, window.Renderer.TrianglesLastFrame);
        Assert.Equal(made, window.Renderer.StandInUploads);
    }

    [WindowFact]
    public void A_mesh_not_yet_in_view_is_made_ready_ahead_so_its_first_sight_uploads_and_makes_nothing()
    {
        using var window = new RenderWindow();
        var world = window.World;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var ball = Primitives.Sphere(0.5f, 48, 32);
        // Behind the camera, as a level's far elements are while its start panel is up.
        var red = TestScene.Solid(world, "Ball", ball, new Material("Red", EngineColor.Red), new Vector3(0f, 0f, -30f));
        window.Frame();
        Assert.Equal(0, window.Renderer.DrawnLastFrame);
        Assert.Equal(1, window.Renderer.MeshUploads);
        var made = window.Renderer.StandInUploads;
        Assert.True(made > 0, "no stand-ins made ahead");

        red.Transform.Position = new Vector3(0f, 0f, 30f);
        var image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "made-ahead-first-sight");
            Assert.Equal(1, window.Renderer.StandInsLastFrame);
            var seen = RenderWindow.At(image, camera.WorldToScreen(red.Transform.Position));
            Assert.True(seen.R > 60 && seen.G < 20 && seen.B < 20, $"the ball is {seen}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Assert.Equal(1, window.Renderer.MeshUploads);
        Assert.Equal(made, window.Renderer.StandInUploads);
    }

    [WindowFact]
    public void Meshes_kept_ready_for_a_put_away_renderer_stay_on_the_gpu_so_showing_it_uploads_nothing()
    {
        using var window = new RenderWindow();
        var world = window.World;
        world.CreateObject("Camera").AddComponent<Camera>();
        // A pooled shard, in view but put away, as the finish's glass is until a panel breaks.
        var pool = world.CreateObject("Pool");
        var ready = pool.AddComponent<MeshesKeptReady>();
        var glass = Primitives.Box(new Vector3(0.4f, 0.4f, 0.1f));
        // Keeping the same mesh twice must leave one entry, which Assert.Single checks below.
        ready.Keep(glass);
        ready.Keep(glass);
        var shard = TestScene.Solid(world, "Shard", glass, new Material("Glass", EngineColor.Green), new Vector3(0f, 0f, 3f)).GameObject;
        shard.Transform.SetParent(pool.Transform);
        // Only the shard is put away. Its parent, which carries the MeshesKeptReady component,
        // stays active, so the upload expected after the next frame comes from the kept list and
        // not from anything drawn.
        shard.SetActive(false);
        window.Frame();
        Assert.Equal(1, window.Renderer.MeshUploads);
        Assert.Single(ready.Meshes);

        // Long past the time an unused mesh is unloaded: a kept one stays.
        for (var i = 0; i < 420; i++) window.Frame();
        Assert.Equal(1, window.Renderer.MeshesOnGpu);

        shard.SetActive(true);
        window.Frame();
        Assert.Equal(1, window.Renderer.DrawnLastFrame);
        // Still the single upload from the start: showing the shard reuses the buffers that were
        // kept.
        Assert.Equal(1, window.Renderer.MeshUploads);
    }

    [WindowFact]
    public void A_level_of_detail_only_drawn_large_gets_no_stand_ins_ahead_and_the_one_below_it_does()
    {
        using var window = new RenderWindow();
        var world = window.World;
        world.CreateObject("Camera").AddComponent<Camera>();
        var ball = Primitives.Sphere(0.5f, 48, 32);
        var lower = Primitives.Sphere(0.5f, 24, 16);
        // The lower level takes over well above the size stand-ins are drawn at.
        ball.SetLowerDetail(lower, 200f);
        TestScene.Solid(world, "Ball", ball, new Material("Red", EngineColor.Red), new Vector3(0f, 0f, -30f));
        window.Frame();
        // Both levels of detail are uploaded although the ball is behind the camera.
        Assert.Equal(2, window.Renderer.MeshUploads);
        var lowerOnly = window.Renderer.StandInUploads;
        Assert.True(lowerOnly > 0, "the lower level got no stand-ins ahead");

        // The same two meshes with the lower level taking over only at a small size: both get them.
        var both = Primitives.Sphere(0.5f, 48, 32);
        both.SetLowerDetail(Primitives.Sphere(0.5f, 24, 16), 10f);
        TestScene.Solid(world, "Other ball", both, new Material("Red", EngineColor.Red), new Vector3(0f, 0f, -30f));
        window.Frame();
        // The counter is a running total, so subtracting the first ball's share leaves the
        // second's. The second lower level has the same 24 by 16 shape and should need about as
        // many as the first; anything beyond that must belong to the finer level.
        Assert.True(window.Renderer.StandInUploads - lowerOnly > lowerOnly, "the finer level drawn small got no stand-ins ahead");
    }

    [WindowFact]
    public void Many_detailed_meshes_seen_small_at_once_get_their_stand_ins_over_a_few_frames_not_all_in_the_first()
    {
        using var window = new RenderWindow();
        var world = window.World;
        world.CreateObject("Camera").AddComponent<Camera>();
        var material = new Material("Red", EngineColor.Red);
        const int balls = 10;
        for (var i = 0; i < balls; i++)
            TestScene.Solid(world, "Ball", Primitives.Sphere(0.5f, 48, 32), material, new Vector3(-4.5f + i, 0f, 40f));

        var seen = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            window.Frame();
            seen.Add(window.Renderer.StandInsLastFrame);
        }

        Assert.InRange(seen[0], 1, balls - 1);
        Assert.Equal(balls, seen[^1]);
    }

    [WindowFact]
    public void Repeats_of_a_mesh_in_one_material_are_one_instanced_draw_each_placed_turned_and_lit_as_if_drawn_alone()
    {
        using var window = new RenderWindow();
        var world = window.World;
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var block = Primitives.Box(1f);
        var red = new Material("Red", new EngineColor(0.9f, 0.15f, 0.1f)) { Smoothness = 0.6f };
        // Turned and stretched unevenly, so that its normals need the model's inverse transpose.
        var first = TestScene.Solid(world, "Block", block, red, new Vector3(-0.8f, 0.4f, 6f));
        first.Transform.LocalEulerAngles = new Vector3(20f, 35f, 10f);
        first.Transform.LocalScale = new Vector3(1.6f, 0.5f, 0.9f);
        TestScene.Solid(world, "Other", Primitives.Box(0.6f), new Material("Blue", EngineColor.Blue), new Vector3(1.5f, -1.2f, 7f));

        // Each call runs and draws a new frame, so the counters read after it belong to that
        // frame. The object's position is projected after the draw, and the picture is released
        // before the colour is returned.
        Raylib_cs.Color Seen(MeshRenderer r)
        {
            var image = window.Capture();
            try
            {
                // The name carries the number of objects drawn, 2 alone and 6 with the copies, so
                // later pictures of the same scene overwrite the earlier one.
                RenderWindow.Keep(image, $"instanced-{window.Renderer.DrawnLastFrame}");
                return RenderWindow.At(image, camera.WorldToScreen(r.Transform.Position));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        // The colour of the block without repeats is the reference. Two different meshes give two
        // plain calls and no instancing.
        var alone = Seen(first);
        Assert.Equal(0, window.Renderer.InstancedLastFrame);
        Assert.Equal(2, window.Renderer.CallsLastFrame);

        // The copies share both mesh and material with the first block, which lets them join its
        // draw. Each has its own place and a uniform scale from 0.5 to 1.1.
        var copies = new List<MeshRenderer>();
        for (var i = 0; i < 4; i++)
        {
            var copy = TestScene.Solid(world, "Copy", block, red, new Vector3(-1.6f + i * 1.1f, 1.6f, 9f + i));
            copy.Transform.LocalScale = new Vector3(0.5f + 0.2f * i);
            copies.Add(copy);
        }
        var together = Seen(first);

        // Six objects are the first block, the blue box and four copies. The five sharing a mesh
        // and material go into one instanced call and the blue box takes the other, so the calls
        // stay at 2 as before.
        Assert.Equal(6, window.Renderer.DrawnLastFrame);
        Assert.Equal(5, window.Renderer.InstancedLastFrame);
        Assert.Equal(2, window.Renderer.CallsLastFrame);
        // A difference of 2 in 255 allows for rounding. A wrong normal matrix for the unevenly
        // stretched block would change its lighting and show up here.
        Assert.True(Math.Abs(alone.R - together.R) <= 2 && Math.Abs(alone.G - together.G) <= 2 && Math.Abs(alone.B - together.B) <= 2, $"alone {alone}, among copies {together}");
        Assert.True(alone.R > 60 && alone.R > alone.G * 2, $"the block is {alone}");
        // Finding red at each copy's own position shows that every instance was placed by its own
        // transform.
        foreach (var copy in copies)
        {
            var seen = Seen(copy);
            Assert.True(seen.R > 60 && seen.R > seen.G * 2 && seen.R > seen.B * 2, $"a copy at {copy.Transform.Position} is {seen}");
        }
    }

    [WindowFact]
    public void Transparent_surfaces_blend_over_what_is_behind_and_particles_are_drawn()
    {
        using var window = new RenderWindow();
        var scene = new TestScene(window.World);
        var glass = TestScene.Solid(window.World, "Glass", Primitives.Quad(3f, 3f),
            new Material("Glass", new EngineColor(0.1f, 0.3f, 1f, 0.5f)) { Transparent = true, Emission = new EngineColor(0.05f, 0.1f, 0.3f) },
            new Vector3(0f, 1f, 0.5f));
        var sparks = window.World.CreateObject("Sparks").AddComponent<ParticleEffect>();
        sparks.Transform.Position = new Vector3(-1.5f, 2.5f, 0f);
        sparks.StartSpeed = 0.5f;
        sparks.StartSize = 0.4f;
        sparks.StartColor = new EngineColor(1f, 0.85f, 0.2f);
        // The burst is set for time 0 and the effect is playing before the capture, so the single
        // frame already has particles to draw.
        sparks.AddBurst(0f, 40);
        sparks.Play();

        var image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "glass-and-sparks");
            // The glass has alpha 0.5 and little red of its own, so a red reading above 60 has to
            // come through from the box behind it.
            var through = RenderWindow.At(image, scene.Camera.WorldToScreen(glass.Transform.Position));
            // Red from the box behind and blue from the glass both show.
            Assert.True(through.R > 60 && through.B > 90, $"box through glass is {through}");
            Assert.True(window.Renderer.ParticlesLastFrame > 0);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
