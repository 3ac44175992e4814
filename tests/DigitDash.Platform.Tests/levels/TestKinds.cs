/*
 * Supplies the element kinds that level tests load against: a component with fields of many types,
 * two scenery kinds and a hook for the level's root. Create returns a new LevelKinds on each call,
 * so tests do not share registrations.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Platform.Tests.Levels;

public enum GateOperation
{
    Multiply,
    Divide,
}

/// <summary>A pickup-like element with one field of every kind a level file can set.</summary>
public sealed class Gate : Component
{
    [LevelRange(1, 9999)] public int number = 1;
    [LevelRange(0, 20)] public float speed;
    public bool moving;
    public string caption = "";
    public GateOperation operation;
    public Color tint = Color.White;
    public Vector3 offset;
    [LevelRange(0, 9999)] public int[] panels = [];
    public List<float> stops = [];
    public Transform? target;
    public int? maybe;
    public readonly int fixedValue;

    /// <summary>The number as the component saw it when it was created.</summary>
    public int numberWhenCreated;

    /// <summary>
    /// Keeps the value that number has at creation. It matches the level file only if the fields
    /// are set before OnCreated runs; a 1 where the file says otherwise means that they were set
    /// too late.
    /// </summary>
    protected internal override void OnCreated() => numberWhenCreated = number;
}

public sealed class LevelColors : Component
{
    public Color sky;
    public Color fog;
}

internal static class TestKinds
{
    public static LevelKinds Create()
    {
        var kinds = new LevelKinds()
            .Add(go => go.AddComponent<Gate>())
            .AddScenery("TrackSegment", go => go.World.CreateObject("Road", go.Transform))
            .AddScenery("Goal", go => go.World.CreateObject("Line", go.Transform), new KindInfo("The end of the level.") { OnePerLevel = true });
        kinds.SetLevelRoot((root, level) =>
        {
            // Both colours are needed: a level with only a sky or only a fog gets no LevelColors
            // at all.
            if (level.SkyColor is { } sky && level.FogColor is { } fog)
            {
                var colors = root.AddComponent<LevelColors>();
                colors.sky = sky;
                colors.fog = fog;
            }
        });
        return kinds;
    }
}
