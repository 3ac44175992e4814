using System.Numerics;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Track;

/// <summary>
/// A game world whose one level is written as a level file and built by the real element kinds,
/// with the real runner, managers and camera: the runner is started and steered as a player would.
/// </summary>
public sealed class TrackGame : IDisposable
{
    public TrackGame(string elements, int startNumber = 1, PlatformKind platform = PlatformKind.Other)
    {
        var problems = new List<LevelProblem>();
        var loader = new LevelLoader(LevelCatalog.Kinds());
        var level = loader.Parse("test.json", "{ \"elements\": [" + elements + "] }", problems);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        Game = new TestGame([level!], platform: platform);
        Game.Save.startNumber = startNumber;
        Game.Frames(2);
    }

    public TestGame Game { get; }

    public ObjectWorld World => Game.World;

    public int Number => Game.Number.numberValue;

    public Vector3 Body => Game.Runner.Body.Transform.Position;

    /// <summary>Every component of that type on the level now built.</summary>
    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Game.Levels.currentLevelObject?.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    public T One<T>() where T : class => Assert.Single(All<T>());

    /// <summary>The components of the level still in play: a pickup eaten or a block eaten away is put out of it.</summary>
    public List<T> Live<T>() where T : Component => All<T>().FindAll(static c => c.GameObject.ActiveInHierarchy);

    /// <summary>Starts the run with a tap on the touch area.</summary>
    public void Start() => Game.Tap();

    /// <summary>Puts the steering marker at <paramref name="x"/> and lets the body catch up with it (the runner keeps running meanwhile).</summary>
    public void SteerTo(float x, int frames = 40)
    {
        Marker(x);
        Game.Frames(frames);
    }

    /// <summary>Puts the steering marker at <paramref name="x"/>, where the body will go.</summary>
    public void Marker(float x)
    {
        var marker = Game.Runner.ControlSphere;
        marker.Position = new Vector3(x, marker.Position.Y, marker.Position.Z);
    }

    /// <summary>Drags sideways as a finger would, by <paramref name="pixels"/> (positive to the right), and lets a frame pass.</summary>
    public void Drag(float pixels)
    {
        Game.Touch.DragStep(pixels, 0f);
        Game.Frames();
    }

    /// <summary>Puts the body straight at <paramref name="x"/> (and the marker with it), as if it had been steered there long before.</summary>
    public void PlaceAt(float x)
    {
        Marker(x);
        var body = Game.Runner.Body.Transform;
        body.Position = new Vector3(x, body.Position.Y, body.Position.Z);
    }

    /// <summary>Runs frames until the runner's body has reached <paramref name="z"/>, or the run has ended (or the time is up).</summary>
    public void RunTo(float z, float seconds = 20f) => RunWhile(() => Body.Z < z && Game.Player._play, seconds);

    /// <summary>Runs frames while <paramref name="condition"/> holds (at most <paramref name="seconds"/>).</summary>
    public void RunWhile(Func<bool> condition, float seconds = 20f)
    {
        for (var t = 0f; t < seconds && condition(); t += TestGame.FrameTime) Game.Frames();
    }

    public void Dispose() => Game.Dispose();

    /// <summary>One element of a level file, as a designer writes it.</summary>
    public static string Element(string kind, float x, float z, string values = "", string extra = "") =>
        FormattableString.Invariant($"{{ \"kind\": \"{kind}\", \"at\": [{x}, 0, {z}]{(extra.Length > 0 ? ", " + extra : "")}{(values.Length > 0 ? ", \"values\": { " + values + " }" : "")} }}");
}
