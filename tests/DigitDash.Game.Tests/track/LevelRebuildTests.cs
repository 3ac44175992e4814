using System.Globalization;
using System.Numerics;
using System.Reflection;
using DigitDash.Game.Scene.Elements;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Track;

/// <summary>
/// The level played again is the tree of the last run, put back: each element must come back as
/// the element a new level would build — every object where it was built, as active as it was,
/// every component's state as on its first start — and play as it did the first time, whatever
/// the run before did to it (a pickup eaten, a gate passed, a block eaten away, a door opened, a
/// saw or a platform swung away, a panel smashed).
/// </summary>
public sealed class LevelRebuildTests
{
    private const string FinishLater = "{ \"kind\": \"Finish\", \"at\": [0, 0, 40], \"values\": { \"panels\": [2, 4, 1000] } }";

    public static TheoryData<string, string, int> Cases => new()
    {
        { "still saw", Element("SawTrigger", 0, 8), 60 },
        { "moving saw", Element("DynamicSaw", 0, 10, "\"speed\": 4, \"direction\": false"), 60 },
        { "door and button", Element("DoorAndButton", 0, 20, "\"Type\": \"Center\", \"buttonX\": 0, \"buttonDistance\": 8"), 10 },
        { "moving platform over a hole", Element("ObjectsInHole", 0, 14, extra: "\"scale\": [7, 1, 4]") + ", " + Element("MovingPlatform", 0, 14, "\"speed\": 3, \"direction\": true"), 10 },
        { "pickup eaten", Element("PickNumber", 0, 6, "\"numberValue\": 5"), 10 },
        { "pickup that stops the number", Element("PickNumber", 0, 6, "\"numberValue\": 50"), 10 },
        { "gates", Element("ArithmeticNumber", 0, 6, "\"Operation\": \"Multiplication\", \"numberValue\": 3") + ", " + Element("ArithmeticNumber", 0, 14, "\"Operation\": \"Division\", \"numberValue\": 2"), 10 },
        { "minus block eaten away", Element("MinusBlock", 0, 8, "\"minusNumber\": 5"), 40 },
        { "minus block that eats the number", Element("MinusBlock", 0, 8, "\"minusNumber\": 90"), 20 },
        { "booster", Element("AccelerationObject", 0, 6, "\"time\": 2, \"speed\": 20"), 10 },
        { "springboard", Element("SpringboardTrigger", 0, 6), 10 },
        { "hole", Element("ObjectsInHole", 0, 10, extra: "\"scale\": [7, 1, 6]"), 10 },
        { "finish panels smashed", Element("Finish", 0, 4, "\"panels\": [1, 2, 3, 50]"), 20 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_element_played_once_comes_back_as_a_new_one_and_plays_the_same(string what, string elements, int start)
    {
        var level = elements.Contains("\"Finish\"", StringComparison.Ordinal) ? elements : elements + ", " + FinishLater;
        // The same three runs twice, one world at a time (the game's events are heard by every
        // world running on the thread): once with the level built anew for each run, as a level
        // was before it could be put away, once with the level of the run before taken back.
        var (newRuns, newLevels) = ThreeRuns(level, start, buildAnew: true);
        var (runs, levels) = ThreeRuns(level, start, buildAnew: false);

        Assert.True(newLevels[0].SequenceEqual(newLevels[1]), what);
        Assert.Equal(newLevels, levels);
        Assert.Equal(newRuns, runs);
    }

    private static (string[] Runs, List<string>[] Levels) ThreeRuns(string level, int start, bool buildAnew)
    {
        using var track = new TrackGame(level, start);
        track.Game.Frames(2);
        var first = track.Game.Levels.currentLevelObject!;
        var runs = new string[3];
        var levels = new List<string>[3];
        for (var run = 0; run < 3; run++)
        {
            levels[run] = Describe(track);
            runs[run] = Play(track);
            // Destroyed now, it cannot be put away: the next run gets a level built anew.
            if (buildAnew) track.Game.Levels.currentLevelObject!.Destroy();
            track.RunWhile(() => !track.Game.Game.getReady, seconds: 30f);
            Assert.True(track.Game.Game.getReady);
            track.Game.Frames(2);
        }
        // Not a new tree: the one of the first run, taken back.
        if (!buildAnew) Assert.Same(first, track.Game.Levels.currentLevelObject);
        return (runs, levels);
    }

    /// <summary>Runs straight down the middle until the run ends: what the number came to, and how.</summary>
    private static string Play(TrackGame track)
    {
        track.Start();
        track.RunWhile(() => track.Game.Player._play || track.Game.Player._finish && track.Body.Z < 60f, seconds: 20f);
        return FormattableString.Invariant($"number {track.Number}, playing {track.Game.Player._play}, death {track.Game.Player.deathVariant}, reached {MathF.Round(track.Body.Z, 1)}");
    }

    /// <summary>The level's elements, object by object: pose, activity, and the state of every component.</summary>
    private static List<string> Describe(TrackGame track)
    {
        var lines = new List<string>();
        var root = track.Game.Levels.currentLevelObject!.Transform;
        for (var i = 0; i < root.ChildCount; i++) Describe(root.GetChild(i).GameObject, root.GetChild(i).GameObject.Name, lines);
        return lines;
    }

    private static void Describe(GameObject go, string path, List<string> lines)
    {
        var t = go.Transform;
        // A turning blade's angle counts the frames it has turned, not the state it was built in.
        var turning = go.GetComponent<Spinner>() is not null;
        lines.Add($"{path}: active {go.ActiveSelf}, layer {go.Layer}, at {Round(t.LocalPosition)}, turned {(turning ? "-" : Round(t.LocalRotation))}, scale {Round(t.LocalScale)}");
        foreach (var c in go.Components)
        {
            var state = c switch
            {
                Collider collider => $"trigger {collider.IsTrigger}",
                MeshRenderer renderer => $"material {renderer.Material?.Name}",
                MeshFilter filter => $"mesh {filter.Mesh?.Name}",
                Spinner => "",
                _ => Fields(c),
            };
            lines.Add($"{path}/{c.GetType().Name}: enabled {c.Enabled} {state}");
        }
        for (var i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i).GameObject, path + "/" + t.GetChild(i).GameObject.Name, lines);
    }

    /// <summary>Every field of a game component that holds a value rather than a link to another object.</summary>
    private static string Fields(Component c)
    {
        if (c.GetType().Namespace?.StartsWith("DigitDash.Game", StringComparison.Ordinal) != true) return "";
        var parts = new List<string>();
        for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (Shown(field.GetValue(c)) is { } shown) parts.Add($"{field.Name}={shown}");
        return string.Join(" ", parts);
    }

    private static string? Shown(object? value) => value switch
    {
        float f => f.ToString("F3", CultureInfo.InvariantCulture),
        Vector3 v => Round(v),
        Color color => color.ToString(),
        string or bool or int or Enum => Convert.ToString(value, CultureInfo.InvariantCulture),
        float[] fs => string.Join(",", fs.Select(f => f.ToString("F3", CultureInfo.InvariantCulture))),
        int[] ns => string.Join(",", ns),
        _ => null,
    };

    private static string Round(Vector3 v) => FormattableString.Invariant($"({v.X:F3}, {v.Y:F3}, {v.Z:F3})");

    private static string Round(Quaternion q) => FormattableString.Invariant($"({q.X:F3}, {q.Y:F3}, {q.Z:F3}, {q.W:F3})");
}
