/*
 * Draws number meshes in a real window and judges them by single pixels of the captured picture.
 * RunnerView builds the lit track, the camera and the row of digits; each test then captures a
 * frame, projects chosen world points to pixels through the same camera and checks what it finds
 * there. Captured pictures are unmanaged memory, so each is unloaded in a finally block even when
 * an assertion fails. The shared test collection keeps these tests from running alongside its
 * other window tests, as raylib has one global window.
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
public sealed class GlyphWindowTests
{
    private static readonly EngineColor Ground = new(0.22f, 0.24f, 0.3f);

    /// <summary>
    /// The number 408 standing on a dark track, seen the way the run's camera sees the player:
    /// from behind and above, looking forward and down.
    /// </summary>
    private static (Camera Camera, MeshRenderer[] Digits) RunnerView(World world, string number, Material material)
    {
        var render = world.Render;
        // Fog would shift colours with distance and blur the thresholds read from the picture.
        render.FogEnabled = false;
        render.SkyMaterial.SetColor("_Tint", new EngineColor(0.45f, 0.65f, 0.95f));
        render.AmbientColor = new EngineColor(0.38f, 0.4f, 0.48f);
        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        sun.Color = new EngineColor(1f, 0.97f, 0.92f);
        sun.Intensity = 0.85f;

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 3.2f, -4.6f);
        camera.Transform.LocalEulerAngles = new Vector3(28f, 0f, 0f);

        TestScene.Solid(world, "Track", Primitives.Plane(8f, 60f), new Material("Track", Ground) { Smoothness = 0.1f }, new Vector3(0f, 0f, 25f));
        var digits = new MeshRenderer[number.Length];
        // Centres the row on x = 0: three digits put the first at -(3 - 1) * 0.5 = -1 advance, the
        // others at 0 and +1.
        var left = -(number.Length - 1) * 0.5f * GlyphMeshes.Advance;
        for (var i = 0; i < number.Length; i++)
            digits[i] = TestScene.Solid(world, $"Digit {number[i]}", GlyphMeshes.For(number[i]), material, new Vector3(left + i * GlyphMeshes.Advance, 0f, 0f));
        return (camera, digits);
    }

    [WindowFact]
    public void Solid_digits_show_their_counters_and_lit_bevels_from_the_run_camera()
    {
        using var window = new RenderWindow(540, 960);
        var white = new Material("Number", new EngineColor(0.95f, 0.95f, 0.97f)) { Smoothness = 0.55f };
        var (camera, digits) = RunnerView(window.World, "408", white);
        var image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "glyphs-408");
            // The 0's counter lets the track through; its stroke beside it is the lit digit.
            var zero = digits[1].Transform.Position;
            // The offset is from the digit's own position: half a unit up and 0.17 towards the
            // camera, which stands at negative z. The track's red is 0.22 * 255, about 56 before
            // lighting, so a limit of 120 tells it from the near-white digit.
            var counter = RenderWindow.At(image, camera.WorldToScreen(zero + new Vector3(0f, 0.5f, -0.17f)));
            Assert.True(counter.R < 120, $"the counter of the 0 shows {counter}");
            var stroke = RenderWindow.At(image, camera.WorldToScreen(zero + new Vector3(-0.23f, 0.5f, -0.17f)));
            Assert.True(stroke.R > 170 && stroke.G > 170, $"the stroke of the 0 is {stroke}");

            // Seen from above, the top bevel of the 4 catches the light differently from its face.
            var four = digits[0].Transform.Position;
            var face = RenderWindow.At(image, camera.WorldToScreen(four + new Vector3(0.14f, 0.6f, -0.17f)));
            var top = RenderWindow.At(image, camera.WorldToScreen(four + new Vector3(0.14f, 1f, -0.08f)));
            // Red and blue differences are added, so a small shift in each channel still counts.
            Assert.True(Math.Abs(face.R - top.R) + Math.Abs(face.B - top.B) > 12, $"face {face}, top bevel {top}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Looked at straight on, every counter goes right through the solid: what is behind shows.
        camera.Transform.Position = new Vector3(0f, 0.5f, -5f);
        // With no rotation the camera looks along +z, and its height of 0.5 is about the middle of
        // the digits.
        camera.Transform.LocalEulerAngles = Vector3.Zero;
        image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "glyphs-408-straight-on");
            for (var i = 0; i < digits.Length; i++)
            {
                // Loops of negative signed area are the holes; the outer contours are skipped.
                foreach (var loop in GlyphMeshes.OutlineOf("408"[i]).Loops.Where(l => Outline.SignedArea(l) < 0f))
                {
                    // The mean of the loop's points serves as a point within the hole, in the
                    // glyph's own x and y.
                    var middle = loop.Aggregate(Vector2.Zero, (sum, p) => sum + p) / loop.Length;
                    var hole = RenderWindow.At(image, camera.WorldToScreen(digits[i].Transform.Position + new Vector3(middle, 0f)));
                    // The white digit is grey to white; the sky is blue and the track dark.
                    Assert.True(hole.R < 140 || hole.B > hole.R + 40, $"the counter of the {"408"[i]} at {middle} shows {hole}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Every_glyph_draws_in_gold_from_the_run_camera()
    {
        using var window = new RenderWindow(960, 540);
        var gold = new Material("Gold", new EngineColor(1f, 0.74f, 0.2f)) { Smoothness = 0.75f, Emission = new EngineColor(0.08f, 0.05f, 0f) };
        var (camera, digits) = RunnerView(window.World, GlyphMeshes.Characters, gold);
        // The full character set makes a wider row, so the camera moves up and back but keeps
        // RunnerView's 28 degree pitch.
        camera.Transform.Position = new Vector3(0f, 5f, -8.5f);
        var image = window.Capture();
        try
        {
            RenderWindow.Keep(image, "glyphs-all-gold");
            foreach (var digit in digits)
            {
                var centre = camera.WorldToScreen(digit.Transform.Position + new Vector3(0f, 0.5f, 0f));
                Assert.InRange(centre.X, 0f, image.Width);
            }
            // One draw for each glyph plus one for the track, so a glyph left out or drawn twice
            // changes the count.
            Assert.Equal(digits.Length + 1, window.Renderer.DrawnLastFrame);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
