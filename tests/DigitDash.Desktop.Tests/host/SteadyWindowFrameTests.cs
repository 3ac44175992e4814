using DigitDash.Desktop.Host;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>
/// A window frame of a level in progress allocates nothing: the game's scene with the level bot
/// playing, drawn and heard through the window host's own renderers. The first run of the level
/// warms up what a first sight or sound costs; the second run of the same level is measured from
/// its start panel to the finish line.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SteadyWindowFrameTests
{
    private const float FrameTime = 1f / 60f;
    private const int LeastFramesMeasured = 300;
    private const int FrameBudget = 60 * 120;

    [WindowFact]
    public async Task A_drawn_frame_of_a_level_in_progress_allocates_nothing()
    {
        var problems = new List<LevelProblem>();
        var level = new LevelLoader(LevelCatalog.Kinds()).Parse("level16.json", File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, "level16.json")), problems);
        Assert.NotNull(level);

        Display.OpenWindow(180, 320, "Steady frame test", OperatingSystem.IsLinux() ? ConfigFlags.HiddenWindow : 0);
        try
        {
            using var world = new World(new WorldOptions { Seed = 11, ScreenWidth = Raylib.GetRenderWidth(), ScreenHeight = Raylib.GetRenderHeight() });
            using var drawing = new WindowDrawing(NullLoggerFactory.Instance, null);
            var scene = GameScene.Build(world, new GameSceneOptions { Levels = [level], Autoplay = true });
            await world.Audio.Clips.WarmUpAsync();
            var player = scene.Runner.Controller;

            long Frame()
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Step(FrameTime);
                Raylib.BeginDrawing();
                drawing.Scene.Draw(world);
                drawing.Ui.Draw(world);
                Raylib.EndDrawing();
                drawing.Audio.Update(world);
                world.EndFrame();
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var frame = 0;
            for (; frame < FrameBudget && scene.Bot!.Runs.Count == 0; frame++) Frame();
            Assert.NotEmpty(scene.Bot!.Runs);
            for (; frame < FrameBudget && !GameManager.Instance.getReady; frame++) Frame();
            for (var i = 0; i < 10; i++, frame++) Frame();

            // From the rebuilt level's start panel, through the tap, to the end of the run.
            var measured = 0;
            var played = 0;
            var allocating = new List<(int Frame, long Bytes)>();
            while (frame++ < FrameBudget)
            {
                var bytes = Frame();
                if (!player._play && played > 0) break;
                if (player._play) played++;
                if (bytes != 0 && allocating.Count < 10) allocating.Add((measured, bytes));
                measured++;
            }

            Assert.True(played >= LeastFramesMeasured, $"only {played} frames of the second run were played");
            Assert.Empty(allocating);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
