/*
 * Plays short tracks that end in a row of numbered panels and checks which panels break, where the
 * number stops, how the panel colour moves and how the pooled glass shards are reused. A run has
 * two phases, told apart by the player's _play and _finish flags: the run up to the line, then the
 * finish run through the panels. Tests therefore wait for _finish to turn true before they wait
 * for it to turn false. The second class checks the progress bar that fills on the way to the
 * finish line.
 */
using DigitDash.Game.Tests.Flow;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Track;

public sealed class FinishTests
{
    /// <summary>
    /// Black as the start and an end colour with three different channels make each step easy to
    /// compute and a swapped channel visible.
    /// </summary>
    private static readonly Color Start = Color.FromHex("#000000");
    private static readonly Color End = Color.FromHex("#FF8040");

    /// <summary>
    /// The panel numbers are given in running order, the first one nearest to the start.
    /// </summary>
    private static string FinishAt(float z, params int[] panels) =>
        Element("Finish", 0, z, $"\"panels\": [{string.Join(", ", panels)}], \"startColor\": \"#000000\", \"endColor\": \"#FF8040\"");

    /// <summary>
    /// With a black start, the blend is just the end colour times t: a t of 0.5 gives about (0.5,
    /// 0.251, 0.125).
    /// </summary>
    private static Color Share(float t) => new(1f * t, (0x80 / 255f) * t, (0x40 / 255f) * t);

    /// <summary>
    /// Compares to three decimals and leaves alpha out.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    /// <summary>Runs the number through the finish until it stands still, and returns each panel's fate.</summary>
    private static bool[] RunThrough(TrackGame track)
    {
        track.Start();
        // _finish is still false before the line, so waiting only for it to be false would end at
        // once, before any panel is reached.
        track.RunWhile(() => !track.Game.Player._finish, seconds: 10f);
        Assert.True(track.Game.Player._finish, "the finish line starts the finish run");
        Assert.False(track.Game.Player._play);
        track.RunWhile(() => track.Game.Player._finish, seconds: 20f);
        // Sorted by Z, so that index 0 is the first panel reached whatever order the objects are
        // listed in.
        return track.All<FinishPanel>().OrderBy(p => p.Transform.Position.Z).Select(p => p.Shattered).ToArray();
    }

    [Fact]
    public void A_number_smashes_every_panel_it_equals_or_beats_and_stops_at_the_first_larger_one()
    {
        using var track = new TrackGame(FinishAt(4, 10, 20, 30, 40, 50), startNumber: 35);
        var finish = track.One<Finish>();
        var panels = RunThrough(track);

        Assert.Equal([true, true, true, false, false], panels);
        // 35 beats 10, 20 and 30, and each smash moves the colour by a twentieth: three steps give
        // 3/20 = 0.15 of the way.
        AssertColour(Share(3f / 20f), finish.panelsMaterial.Color);
        Assert.Equal(35, track.Number);
        Assert.Equal(track.Game.Player.followSpeed, track.Game.Player.currentSpeed);
        var stopped = track.Body.Z;
        var fortieth = track.All<FinishPanel>().Single(p => p.numberCount == 40).Transform.Position.Z;
        Assert.InRange(stopped, fortieth - 1f, fortieth + 0.6f);
        // Thirty more frames show that the number really stands still and was not merely caught at
        // the right place.
        track.Game.Frames(30);
        Assert.Equal(stopped, track.Body.Z, 3);
    }

    [Theory]
    [InlineData(TestGame.FrameTime)]
    [InlineData(0.1f)]
    [InlineData(GameClock.DefaultMaxFrameTime)]
    public void Slow_frames_of_the_finish_run_never_carry_the_number_into_the_panel_that_stops_it(float frameTime)
    {
        using var track = new TrackGame(FinishAt(4, 10, 20, 30, 40, 50), startNumber: 35);
        track.Start();
        track.RunWhile(() => !track.Game.Player._finish, seconds: 10f);
        // Frames of the chosen length are fed straight to the world. The limit of 200 turns a
        // finish run that never ends into a failed assertion instead of a hang.
        for (var i = 0; i < 200 && track.Game.Player._finish; i++) track.World.Frame(frameTime);

        Assert.False(track.Game.Player._finish);
        var stopper = track.All<FinishPanel>().Single(p => p.numberCount == 40);
        Assert.False(stopper.Shattered);
        // The Z at which the number meets the panel's front. It may stop up to 0.5 short of it,
        // while 0.001 beyond it only allows for rounding.
        var front = stopper.Transform.Position.Z - Finish.ReachDistance;
        Assert.InRange(track.Body.Z, front - 0.5f, front + 0.001f);
    }

    [Theory]
    [InlineData(TestGame.FrameTime)]
    [InlineData(GameClock.DefaultMaxFrameTime)]
    public void Slow_frames_never_carry_a_number_that_smashed_the_whole_row_past_its_end(float frameTime)
    {
        using var track = new TrackGame(FinishAt(4, 2, 4, 6), startNumber: 50);
        track.Start();
        track.RunWhile(() => !track.Game.Player._finish, seconds: 10f);
        for (var i = 0; i < 200 && track.Game.Player._finish; i++) track.World.Frame(frameTime);

        Assert.False(track.Game.Player._finish);
        // With 50 against 2, 4 and 6 no panel stops the number, so the row's end point sets the
        // limit, less the same reach distance.
        var end = track.One<Finish>().endPoint!.Position.Z - Finish.ReachDistance;
        Assert.InRange(track.Body.Z, end - 1f, end + 0.001f);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_first_panel_is_smashed_by_an_equal_number_and_stops_a_smaller_one(int number, bool smashed)
    {
        // 9 and 10 lie on either side of the rule for a panel of 10. The panel of 50 stops both,
        // so a smash of the first is followed by a stop at the second.
        using var track = new TrackGame(FinishAt(4, 10, 50), startNumber: number);
        var finish = track.One<Finish>();
        var panels = RunThrough(track);
        Assert.Equal(smashed, panels[0]);
        Assert.False(panels[1]);
        // A stop at the first panel leaves the start colour; a smash moves on to decide the second.
        AssertColour(smashed ? Share(1f / 20f) : Start, finish.panelsMaterial.Color);
    }

    [Fact]
    public void The_panel_colour_reaches_the_end_colour_at_the_twenty_first_panel_and_stays()
    {
        // 25 panels against a number of 30: all break, and the row goes on past the 20 steps that
        // complete the colour, which shows whether it stays put.
        using var track = new TrackGame(FinishAt(4, Enumerable.Range(1, 25).ToArray()), startNumber: 30);
        var finish = track.One<Finish>();
        track.Start();
        var seen = new Dictionary<int, Color>();
        track.RunWhile(() => !track.Game.Player._finish, seconds: 10f);
        track.RunWhile(() =>
        {
            // Overwritten every frame, so each entry ends up as the last colour seen while that
            // panel was the next one.
            seen[finish.currentPanel] = finish.panelsMaterial.Color;
            return track.Game.Player._finish;
        }, seconds: 20f);

        // The colour is shown after the panel it was moved by: panel i's move is seen once panel i + 1 is next.
        AssertColour(Share(19f / 20f), seen[20]);
        // The twentieth step gives 20/20 = 1, the full end colour; the panels after it must not
        // push the colour further.
        AssertColour(End, seen[21]);
        AssertColour(End, finish.panelsMaterial.Color);
        Assert.All(track.All<FinishPanel>(), p => Assert.True(p.Shattered));
    }

    [Fact]
    public void A_number_that_smashes_the_whole_row_runs_out_to_the_end_of_it_and_the_level_completes()
    {
        using var track = new TrackGame(FinishAt(4, 2, 4, 6), startNumber: 50);
        var panels = RunThrough(track);
        Assert.Equal([true, true, true], panels);
        var end = track.One<Finish>().endPoint!.Position.Z;
        Assert.InRange(track.Body.Z, end - 1f, end + 1f);
        Assert.False(track.Game.Player._finish);
    }

    [Fact]
    public void A_smashed_panel_leaves_glass_shards_thrown_forward_that_are_gone_a_moment_later()
    {
        using var track = new TrackGame(FinishAt(4, Enumerable.Range(1, 12).ToArray()), startNumber: 100);
        var pool = PanelShardPool.Instance!;
        // Shards are known by their tag. Those put away still exist in the world but are inactive,
        // so activity has to be checked too.
        bool Flying(GameObject o) => o.Tag == "Destruction" && o.ActiveInHierarchy;
        Assert.DoesNotContain(track.World.AllObjects, Flying);
        track.Start();
        track.RunWhile(() => track.One<Finish>().currentPanel < 2, seconds: 10f);
        track.Game.Frames(3);
        var thrown = track.World.AllObjects.Where(Flying).Select(s => s.GetComponent<DigitDash.Platform.Physics.Debris>()!.Velocity).ToList();
        Assert.NotEmpty(thrown);
        // Averages are compared, so a single shard may still fly back or down.
        Assert.True(thrown.Average(v => v.Z) > 1f, "the shards fly down the track");
        Assert.True(thrown.Average(v => v.Y) > 0f, "and up");

        // Each panel picks its shards at random: not every panel breaks the same way.
        var looks = new HashSet<string>();
        // The first shard's mesh name stands for the look of its whole group; two different names
        // in the run are enough.
        track.RunWhile(() =>
        {
            foreach (var scatter in pool.scatters)
                if (scatter.InFlight) looks.Add(scatter.shards[0].GetComponent<MeshFilter>()!.Mesh!.Name);
            return track.Game.Player._finish;
        }, seconds: 20f);
        Assert.True(looks.Count > 1, string.Join(", ", looks));

        track.Game.Seconds(1.7f);
        Assert.DoesNotContain(track.World.AllObjects, Flying);
        Assert.All(pool.scatters, s => Assert.False(s.InFlight));
    }

    /// <summary>Starts the run and goes on until the number has smashed its way through the row, calling <paramref name="watch"/> every frame.</summary>
    private static void SmashTheRow(TrackGame track, Action watch)
    {
        // Two loops are needed because _finish is false until the line is crossed: the first lasts
        // until one panel has been passed, the second until the finish run is over. The watch runs
        // in both, so no smash goes unseen.
        track.Start();
        track.RunWhile(() =>
        {
            watch();
            return track.One<Finish>().currentPanel < 1;
        }, seconds: 10f);
        track.RunWhile(() =>
        {
            watch();
            return track.Game.Player._finish;
        }, seconds: 30f);
    }

    [Fact]
    public void A_row_longer_than_the_pool_throws_the_groups_again_and_a_smash_makes_no_objects()
    {
        using var track = new TrackGame(FinishAt(4, Enumerable.Range(1, 30).ToArray()), startNumber: 100);
        var pool = PanelShardPool.Instance!;
        // A precondition of the test: with a pool as large as the row, no group would have to be
        // thrown twice.
        Assert.True(pool.scatters.Length < 30);
        var before = track.World.AllObjects.ToHashSet();
        // Where each group was thrown from: a group seen at two panels served both.
        var thrownAt = new Dictionary<ShardScatter, HashSet<float>>();
        // The set keeps one entry for a group seen in flight over many frames at one place, and
        // rounding to two decimals keeps tiny differences from counting as a second place.
        void Watch()
        {
            foreach (var scatter in pool.scatters)
                if (scatter.InFlight)
                {
                    if (!thrownAt.TryGetValue(scatter, out var places)) thrownAt[scatter] = places = [];
                    places.Add(MathF.Round(scatter.Transform.Position.Z, 2));
                }
        }
        SmashTheRow(track, Watch);

        // More smashes than groups means that at least one group must have served two panels.
        Assert.True(track.All<FinishPanel>().Count(p => p.Shattered) > pool.scatters.Length);
        Assert.Contains(thrownAt.Values, places => places.Count > 1);
        // Only new shards and shard groups are forbidden; other objects may appear during the run.
        Assert.DoesNotContain(track.World.AllObjects, o => !before.Contains(o) && (o.Tag == "Destruction" || o.Name == "Shards"));
    }

    [Fact]
    public void Every_mesh_a_smash_shows_is_kept_ready_before_the_run_while_its_shards_are_put_away()
    {
        using var track = new TrackGame(FinishAt(4, Enumerable.Range(1, 16).ToArray()), startNumber: 100);
        var pool = PanelShardPool.Instance!;
        Assert.All(pool.scatters, s => Assert.False(s.InFlight));
        // The host is told of a renderer's mesh only while it is active: the put-away shards' come from the pool.
        var kept = track.World.Render.KeptReady.SelectMany(k => k.Meshes).ToHashSet();
        var shown = new HashSet<Mesh>();
        void Watch()
        {
            // Collects the meshes of shards that are listed for rendering in this frame, which is
            // what a smash puts on screen.
            foreach (var renderer in track.World.Render.Renderers)
                if (renderer.GameObject.Tag == "Destruction" && renderer.GameObject.GetComponent<MeshFilter>()?.Mesh is { } mesh) shown.Add(mesh);
        }
        SmashTheRow(track, Watch);

        // Guards the next check, which would pass without proving anything if few or no shards had
        // been seen.
        Assert.True(shown.Count >= DigitDash.Game.Scene.Elements.TrackMeshes.ShardVariants, $"only {shown.Count} shard meshes were seen");
        // The superset comes first: every mesh shown must be among those kept, while kept meshes
        // may go unseen.
        Assert.Subset(kept, shown);
        Assert.Equal(kept, track.World.Render.KeptReady.SelectMany(k => k.Meshes).ToHashSet());
    }
}

/// <summary>
/// Places the runner by hand at a chosen Z and reads the bar's fill, so no long run is needed.
/// </summary>
public sealed class LevelLineTests
{
    /// <summary>
    /// The caller owns the returned track and must dispose it. The frames run at the end let the
    /// new LevelLine act before a test reads the bar.
    /// </summary>
    private static (TrackGame Track, LevelLine Line) Build(float finishZ)
    {
        var track = new TrackGame(Element("Finish", 0, finishZ, "\"panels\": [1000]"));
        var canvas = track.World.Ui.CreateCanvas("Progress");
        var bar = track.World.Ui.CreateElement("Bar", canvas.Transform).GameObject;
        var image = bar.AddComponent<Image>();
        // A fill that is neither empty nor full, so a later 0 proves that LevelLine wrote it.
        image.FillAmount = 0.7f;
        var line = bar.AddComponent<LevelLine>();
        line.imgLine = image;
        track.Game.Frames();
        return (track, line);
    }

    [Fact]
    public void Before_the_first_run_the_bar_stays_empty()
    {
        var (track, line) = Build(200f);
        using (track)
        {
            track.Game.Frames(30);
            Assert.Equal(0f, line.imgLine.FillAmount);
        }
    }

    /// <summary>
    /// The share is runner over finish, held between 0 and 1: 50 / 200 = 0.25, -5 gives 0, and 30 /
    /// 20 = 1.5 gives 1. A finish at 0 leaves no way to divide by and must give 0.
    /// </summary>
    [Theory]
    [InlineData(200f, 50f, 0.25f)]
    [InlineData(200f, -5f, 0f)]
    [InlineData(20f, 30f, 1f)]
    [InlineData(0f, 10f, 0f)]
    public void The_bar_fills_with_the_share_of_the_way_to_the_finish_line(float finishZ, float runnerZ, float fill)
    {
        var (track, line) = Build(finishZ);
        using (track)
        {
            track.Start();
            var root = track.Game.Runner.Root.Transform;
            root.Position = new System.Numerics.Vector3(0f, 0f, runnerZ);
            // The body's own offset is cleared too, so that the root's Z alone decides the share.
            track.Game.Runner.Body.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            track.Game.Frames();
            // Two decimals leave room for the little way the runner moves in the frame just run;
            // the bar must still equal Progress exactly.
            Assert.Equal(fill, line.imgLine.FillAmount, 2);
            Assert.Equal(line.Progress, line.imgLine.FillAmount);
        }
    }
}
