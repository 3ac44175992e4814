/*
 * Measures the cost of a frame in which interface clips and blending animators all run at once.
 * Setup builds one world holding panels that share a looping clip and rigs that share one
 * controller, then warms it up through the same Frame method that is measured. Frame uses a
 * running counter to pick a rig and a trigger, then advances the world, so the animator list must
 * be filled before its first call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Bench;

/// <summary>
/// Frames of a world full of motion: 300 interface panels sliding and fading on looping clips and
/// 100 animators blending between framings, a new blend started somewhere every frame.
/// Allocated bytes per frame must be 0 in steady state.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmark
{
    private const int Panels = 300;
    private const int Rigs = 100;
    private readonly List<Animator> animators = new();
    private World world = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = world.Ui.CreateCanvas("Canvas");
        // Position and alpha end each loop where they began, while the title's colour snaps from
        // yellow back to white. The "Title" path has to match the child element's name below.
        var slide = new AnimationClip("slide", 1f, loop: true)
            .AnimateAnchoredPosition("", (0f, Vector2.Zero), (0.5f, new Vector2(0f, 300f)), (1f, Vector2.Zero))
            .AnimateGroupAlpha("", (0f, 1f), (0.5f, 0.2f), (1f, 1f))
            .AnimateColor("Title", "color", (0f, Color.White), (1f, Color.Yellow));
        for (var i = 0; i < Panels; i++)
        {
            // Ten panels to a row: panel 23 lands at x 300, y 120.
            var panel = world.Ui.CreateElement($"Panel{i}", canvas.Transform, i % 10 * 100f, i / 10 * 60f, 90f, 50f);
            panel.AddImage(Sprites.Panel, Color.White);
            panel.GameObject.AddComponent<UiGroup>();
            world.Ui.CreateElement("Title", panel.Transform).Stretch().AddLabel("Level", 30f, Color.White);
            panel.GameObject.AddComponent<ClipPlayer>().AddClip(slide).Play();
        }

        var controller = Framings();
        for (var i = 0; i < Rigs; i++)
        {
            var rig = world.CreateObject($"Rig{i}");
            world.CreateObject("cam", rig.Transform).AddComponent<Camera>();
            var animator = rig.AddComponent<Animator>();
            animator.Controller = controller;
            animators.Add(animator);
        }
        // 300 frames take each rig through all three framings once before anything is measured.
        for (var i = 0; i < 300; i++) Frame();
        if (world.AllObjects.Count(o => o.GetComponent<ClipPlayer>() is { IsPlaying: true }) != Panels)
            throw new InvalidOperationException("The panels' clips are not playing; the benchmark would measure nothing.");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Every frame one rig is sent to another framing, so a hundred blends overlap and interrupt each other.
        var animator = animators[frame % Rigs];
        // Frames 0 to 99 send the rigs to "finish" in turn, 100 to 199 to "win", 200 to 299 to
        // "idle", then round again. A 1.5 s blend spans 90 frames, so about 90 rigs blend at once.
        animator.SetTrigger((frame / Rigs % 3) switch { 0 => "finish", 1 => "win", _ => "idle" });
        frame++;
        world.Frame(1f / 60f);
    }

    private static AnimatorController Framings()
    {
        var c = new AnimatorController("rig");
        foreach (var (name, position, fov) in new[] { ("idle", new Vector3(0, 5, -10), 60f), ("finish", new Vector3(0, 8, -6), 50f), ("win", new Vector3(3, 3, 4), 70f) })
        {
            c.AddState(name, new AnimationClip(name, 1f, loop: true)
                .AnimatePosition("cam", (0f, position), (1f, position + Vector3.UnitY))
                .AnimateRotation("cam", (0f, new Vector3(20, 0, 0)), (1f, new Vector3(25, 0, 0)))
                .AnimateFloat("cam", "Camera.FieldOfView", (0f, fov), (1f, fov)));
            // The trigger shares its state's name, so the strings in Frame must match these.
            c.AddAnyStateTransition(name).OnTrigger(name).NotToSelf().Over(1.5f);
        }
        return c;
    }
}
