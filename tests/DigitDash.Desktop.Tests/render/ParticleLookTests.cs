/*
 * Checks how particles look by capturing a window and reading pixels where they should be. Stage
 * sets up a plain backdrop and camera, Effect starts an emitter whose particles leave one point in
 * one direction, and LitExtent measures the bright area around a point. The first three tests
 * compare shape, blending or mesh orientation against positions projected through the camera; the
 * last builds a whole busy scene by hand and checks only how many particles were drawn. Each
 * effect is configured before it plays, and a frame must run before its particles can be read.
 */
using System.Numerics;
using DigitDash.Game.Glyphs;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;
using Material = DigitDash.Platform.Render.Material;

namespace DigitDash.Desktop.Tests.Render;

[Collection(WindowCollection.Name)]
public sealed class ParticleLookTests
{
    /// <summary>
    /// The sum runs from 0 to 765 and ignores alpha.
    /// </summary>
    private static int Brightness(Raylib_cs.Color c) => c.R + c.G + c.B;

    /// <summary>A camera looking down +z at a plain backdrop of <paramref name="backdrop"/>.</summary>
    private static Camera Stage(World world, EngineColor backdrop)
    {
        // Fog far beyond the stage only to make the sky's horizon colour the backdrop's too.
        world.Render.SkyMaterial.SetColor("_Tint", backdrop);
        world.Render.FogEnabled = true;
        world.Render.FogColor = backdrop;
        world.Render.FogStart = 500f;
        world.Render.FogEnd = 1000f;
        world.Render.AmbientColor = new EngineColor(0.45f, 0.45f, 0.5f);
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(40f, 20f, 0f);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
        return camera;
    }

    /// <summary>
    /// Zero radius and zero cone angle make particles start at the effect's position and fly along
    /// its forward axis, so tests can predict where they are. The ten second lifetime keeps them
    /// alive through the captures. The callback runs after these defaults, so it can override them,
    /// and before Play, so a burst at time 0 is already in place.
    /// </summary>
    private static ParticleEffect Effect(World world, Vector3 position, Action<ParticleEffect> setUp)
    {
        var fx = world.CreateObject("Effect").AddComponent<ParticleEffect>();
        fx.Transform.Position = position;
        fx.Shape = EmissionShape.Cone;
        fx.ShapeRadius = 0f;
        fx.ConeAngle = 0f;
        fx.StartLifetime = 10f;
        setUp(fx);
        fx.Play();
        return fx;
    }

    /// <summary>Width and height in pixels of what is lit above the backdrop around a point.</summary>
    private static (int Width, int Height) LitExtent(Image image, Vector2 around, int backdrop, int radius = 120)
    {
        // The bounds start inverted so that the first lit pixel sets all four; if none is lit they
        // stay inverted, which gives (0, 0).
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        // The square is clipped to the picture, so a point near an edge reads no pixel outside it.
        // Sides reach at most 2 * radius, 240 by default, and anything longer is cut off there.
        for (var y = Math.Max(0, (int)around.Y - radius); y < Math.Min(image.Height, (int)around.Y + radius); y++)
            for (var x = Math.Max(0, (int)around.X - radius); x < Math.Min(image.Width, (int)around.X + radius); x++)
            {
                // The margin of 60 on the channel sum drops faint fringes: over a backdrop of 0, a
                // pixel summing to 59 is skipped and one of 60 counts.
                if (Brightness(Raylib.GetImageColor(image, x, y)) < backdrop + 60) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        // Both ends are inclusive, hence the + 1: a single lit pixel measures 1 by 1.
        return maxX < minX ? (0, 0) : (maxX - minX + 1, maxY - minY + 1);
    }

    [WindowFact]
    public void A_stretched_particle_draws_a_line_along_its_motion_and_a_round_one_does_not()
    {
        using var window = new RenderWindow(480, 480);
        var camera = Stage(window.World, EngineColor.Black);
        // Two particles flying to the right (+x) at 8 units a second, one of each look.
        var line = Effect(window.World, new Vector3(-1.5f, 1f, 0f), fx =>
        {
            // A quarter turn about y swings the forward axis from +z to +x, across the view.
            fx.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            fx.RenderMode = ParticleRenderMode.Stretched;
            fx.StartSpeed = 8f;
            fx.StartSize = 0.25f;
            fx.SpeedScale = 0.15f;
            fx.AddBurst(0f, 1);
        });
        var dot = Effect(window.World, new Vector3(-1.5f, -1f, 0f), fx =>
        {
            fx.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            fx.StartSpeed = 8f;
            fx.StartSize = 0.25f;
            fx.AddBurst(0f, 1);
        });
        // The first frame fires the bursts and its picture is dropped at once. The next step of
        // 0.1 s carries the particles 8 * 0.1 = 0.8 units on, so they are measured in flight.
        Raylib.UnloadImage(window.Capture(0.01f));
        var image = window.Capture(0.1f);
        try
        {
            RenderWindow.Keep(image, "particles-stretched");
            var head = Vector3.Transform(line.Particles[0].Position, line.SimulationToWorld);
            // The probe sits 0.6 units back along x, half of the speed times SpeedScale, 8 * 0.15
            // = 1.2.
            var tail = camera.WorldToScreen(head - new Vector3(0.6f, 0f, 0f));
            var streak = LitExtent(image, tail, 0);
            Assert.True(streak.Width > streak.Height * 3, $"the streak is {streak}");
            // The tail trails behind the head, towards where the particle came from.
            Assert.True(Brightness(RenderWindow.At(image, tail)) > 120, $"behind the head: {RenderWindow.At(image, tail)}");

            var round = LitExtent(image, camera.WorldToScreen(Vector3.Transform(dot.Particles[0].Position, dot.SimulationToWorld)), 0);
            // An undrawn dot measures (0, 0), which is perfectly square, so the width must also be
            // above zero.
            Assert.True(round.Width > 0 && Math.Abs(round.Width - round.Height) <= 3, $"the dot is {round}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Added_light_brightens_what_is_behind_where_covering_darkens_it()
    {
        using var window = new RenderWindow(480, 480);
        var grey = new EngineColor(0.5f, 0.5f, 0.5f);
        var camera = Stage(window.World, grey);
        var deepBlue = new EngineColor(0.1f, 0.2f, 0.9f, 0.8f);
        // With no speed the particles stay at the effect's position, so projecting the transform
        // finds their centre.
        ParticleEffect Card(float x, ParticleBlend blend) => Effect(window.World, new Vector3(x, 0f, 0f), fx =>
        {
            fx.StartSpeed = 0f;
            fx.StartSize = 1.5f;
            fx.StartColor = deepBlue;
            fx.Blending = blend;
            // Three particles lie on top of each other to strengthen the effect. With alpha 0.8 at
            // full coverage, covering leaves 0.2 * 0.2 * 0.2 = 0.008 of the backdrop, while adding
            // piles up blue until it clips.
            fx.AddBurst(0f, 3);
        });
        var glow = Card(-1.2f, ParticleBlend.Additive);
        var cover = Card(1.2f, ParticleBlend.Alpha);
        var image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "particles-additive-vs-alpha");
            // Read near the bottom edge, midway between the cards, where only the sky shows.
            var backdrop = RenderWindow.At(image, new Vector2(image.Width / 2f, image.Height - 20f));
            var added = RenderWindow.At(image, camera.WorldToScreen(glow.Transform.Position));
            var covered = RenderWindow.At(image, camera.WorldToScreen(cover.Transform.Position));
            // Adding light may not lower any channel, and blue must clearly rise; the grey is
            // about 128, so blue has to pass roughly 188.
            Assert.True(added.R >= backdrop.R && added.G >= backdrop.G && added.B > backdrop.B + 60, $"glow {added} over {backdrop}");
            Assert.True(covered.R < backdrop.R - 40, $"covering {covered} over {backdrop}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_mesh_particle_draws_its_mesh_lit_and_turned()
    {
        using var window = new RenderWindow(480, 480);
        var camera = Stage(window.World, EngineColor.Black);
        // At StartSize 2 the bar is 2 units long and 0.24 thick, so a point 0.8 from its centre
        // lies near an end.
        var bar = Primitives.Box(new Vector3(1f, 0.12f, 0.12f));
        var fx = Effect(window.World, Vector3.Zero, fx =>
        {
            fx.RenderMode = ParticleRenderMode.Mesh;
            fx.Meshes = [bar];
            fx.Material = new Material("Shard", new EngineColor(1f, 0.3f, 0.2f));
            fx.RandomRotation = true;
            fx.StartSpeed = 0f;
            fx.StartSize = 2f;
            fx.AddBurst(0f, 1);
        });
        var image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "particles-mesh-bar");
            var p = fx.Particles[0];
            // Seen from the camera, the bar lies along its turned x axis.
            var axis = Vector3.Transform(Vector3.UnitX, p.Rotation);
            // The camera looks along z, so x and y alone give the bar's direction and apparent
            // length in the picture. A bar turned nearly end on would leave no end to probe, so
            // that case fails with its own message.
            var flat = new Vector2(axis.X, axis.Y);
            Assert.True(flat.Length() > 0.35f, $"this seed turned the bar towards the camera: {axis}");
            var end = camera.WorldToScreen(axis * 0.8f);
            var lit = RenderWindow.At(image, end);
            Assert.True(lit.R > 80 && lit.R > lit.B * 2, $"the bar's end at {end} is {lit}");
            // The cross product with z is (y, -x, 0), at right angles to the bar as seen in the
            // picture. Its length equals that of flat, already known to exceed 0.35, so
            // normalizing never divides by zero. At 0.8 units out the point is well clear of the
            // bar's thickness.
            var across = camera.WorldToScreen(Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitZ)) * 0.8f);
            Assert.True(Brightness(RenderWindow.At(image, across)) < 40, $"beside the bar at {across}: {RenderWindow.At(image, across)}");
            Assert.Equal(1, window.Renderer.ParticlesLastFrame);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The looks together as a run uses them: speed lines streaming past the number, a glow of
    /// shine behind it and the pieces of a broken panel with its digits tumbling away.
    /// </summary>
    [WindowFact]
    public void A_run_moment_with_speed_lines_shine_and_flying_pieces()
    {
        using var window = new RenderWindow(540, 960);
        var world = window.World;
        world.Render.SkyMaterial.SetColor("_Tint", new EngineColor(0.35f, 0.55f, 0.95f));
        world.Render.AmbientColor = new EngineColor(0.4f, 0.42f, 0.5f);
        world.Render.FogEnabled = true;
        world.Render.FogColor = new EngineColor(0.6f, 0.72f, 0.95f);
        world.Render.FogStart = 15f;
        world.Render.FogEnd = 60f;
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3.4f, -5f);
        camera.Transform.LocalEulerAngles = new Vector3(26f, 0f, 0f);
        TestScene.Solid(world, "Track", Primitives.Plane(7f, 80f), new Material("Track", new EngineColor(0.25f, 0.27f, 0.34f)), new Vector3(0f, 0f, 35f));
        var gold = new Material("Gold", new EngineColor(1f, 0.74f, 0.2f)) { Smoothness = 0.75f };
        // Four digits centred on x = 0 stand at -1.5, -0.5, 0.5 and 1.5 advances.
        for (var i = 0; i < 4; i++)
            TestScene.Solid(world, "Digit", GlyphMeshes.For("1024"[i]), gold, new Vector3((i - 1.5f) * GlyphMeshes.Advance, 0f, 0f));

        Effect(world, new Vector3(0f, 0.6f, 0f), fx =>
        {
            fx.Shape = EmissionShape.Sphere;
            fx.ShapeRadius = 0.9f;
            fx.StartSpeed = new ValueRange(0.2f, 0.6f);
            fx.StartSize = new ValueRange(0.3f, 0.7f);
            fx.StartColor = new ColorRange(new EngineColor(1f, 0.85f, 0.3f, 0.6f), new EngineColor(1f, 1f, 0.8f, 0.35f));
            fx.Blending = ParticleBlend.Additive;
            fx.RateOverTime = 60f;
            fx.StartLifetime = 0.8f;
            fx.Looping = true;
        });
        Effect(world, new Vector3(0f, 1.2f, 12f), fx =>
        {
            // Half a turn sends the lines back towards the camera. Even the slowest covers 18 *
            // 0.7 = 12.6 units in its life, enough to get from z = 12 to the digits at z = 0.
            fx.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            fx.Shape = EmissionShape.Box;
            fx.BoxSize = new Vector3(7f, 3f, 1f);
            fx.RenderMode = ParticleRenderMode.Stretched;
            fx.Blending = ParticleBlend.Additive;
            fx.StartSpeed = new ValueRange(18f, 26f);
            fx.StartSize = new ValueRange(0.03f, 0.07f);
            fx.SpeedScale = 0.06f;
            fx.StartColor = new ColorRange(new EngineColor(1f, 1f, 1f, 0.7f), new EngineColor(0.7f, 0.85f, 1f, 0.4f));
            fx.RateOverTime = 120f;
            fx.StartLifetime = 0.7f;
            fx.Looping = true;
        });
        var shards = new[] { Primitives.Box(new Vector3(0.5f, 0.4f, 0.08f)), Primitives.Box(new Vector3(0.3f, 0.6f, 0.08f)), GlyphMeshes.For('7'), GlyphMeshes.For('5') };
        Effect(world, new Vector3(0.4f, 1f, 4f), fx =>
        {
            fx.Shape = EmissionShape.Sphere;
            fx.ShapeRadius = 0.4f;
            fx.RenderMode = ParticleRenderMode.Mesh;
            fx.Meshes = shards;
            fx.Material = new Material("Panel", new EngineColor(0.95f, 0.35f, 0.45f)) { Smoothness = 0.5f };
            fx.StartColor = new ColorRange(EngineColor.White, new EngineColor(0.8f, 0.9f, 1f));
            fx.StartSize = new ValueRange(0.5f, 0.9f);
            fx.StartSpeed = new ValueRange(2f, 4f);
            fx.GravityModifier = 0.6f;
            fx.RandomRotation = true;
            fx.StartAngularSpeed = new ValueRange(90f, 360f);
            fx.AddBurst(0f, 14);
        });
        // Half a second lets the looping effects fill up, yet is shorter than their lifetimes of
        // 0.7 and 0.8 s, so early particles are still alive.
        for (var i = 0; i < 30; i++) window.Frame(1f / 60f);
        var image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "particles-run-moment");
            // After 31 frames the rates give about 31 glow particles and 62 lines, and the burst
            // adds 14. The limit of 60 lies well below that total but above the glow and shards
            // together, so missing lines would fail it.
            Assert.True(window.Renderer.ParticlesLastFrame > 60, $"{window.Renderer.ParticlesLastFrame} particles drawn");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
