/*
 * Supplies the list that TrackElements reads once, into a static field, and from which it draws
 * its name lookup, its bot views and its registration with the level loader. Each entry goes
 * through TrackKind.Of, which ties a name to a build method, a KindInfo made by Info and a
 * BotView, and wraps them in a delegate. Nothing is built or registered while the list is made:
 * the build methods are passed as delegates, and the loader receives them only when
 * TrackElements.Register runs through the entries in order. An exception thrown here therefore
 * surfaces as a failed type initialisation of TrackElements.
 */
using DigitDash.Game.Bot;
using DigitDash.Game.Track;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// The track's kinds as they describe themselves, in the order the level-format document lists
/// them: a line of what each is, the meaning of each field a level file may set, what the level
/// bot must know of it, and how it is built.
/// </summary>
internal static class TrackKindTable
{
    /// <summary>
    /// Shared by DynamicSaw and MovingPlatform, which both describe a "speed" field with it, so a
    /// change of wording reaches both. AccelerationObject also has a "speed", but there it means
    /// forward speed and has its own text.
    /// </summary>
    private const string SwingSpeed = "Sideways speed along its rail, in units a second.";
    /// <summary>
    /// Goes with the "direction" field of the same two swinging kinds; true and false here must
    /// match how their components read the flag.
    /// </summary>
    private const string SwingDirection = "True heads for the right end first, false for the left.";
    /// <summary>
    /// Describes "CutCascades" for the crate, the glass column and the statue. As each pass halves
    /// every piece, the count doubles: 1 pass gives 2 pieces, 3 passes give 8, so small increases
    /// in the value cost a lot.
    /// </summary>
    private const string Cascades = "Cutting passes when it is clicked: each halves every piece (0 leaves it whole but loose).";
    private const string Force = "Push that throws the pieces apart.";

    /// <summary>
    /// Names must be unique, since TrackElements keys its views by name and a duplicate throws
    /// there; the lookup is also case-sensitive. DoorAndButton and Finish take their names from
    /// nameof, so renaming either class also changes the name its kind is registered under. The
    /// optional last argument, as in ArithmeticNumberElement.Dress, is a second step that receives
    /// the built component and is handed to the loader beside the build method. Kinds such as
    /// SpringboardTrigger and the crate pass a role without a survey. Finish alone sets
    /// OnePerLevel, on a copy of its KindInfo made by "with".
    /// </summary>
    public static TrackKind[] All() =>
    [
        TrackKind.Of("PickNumber", PickNumberElement.Build,
            Info("A number pickup: a number at least as large takes it and adds its value; a smaller one dies on it.",
                ("numberValue", "The value added (one to four digits).")),
            new BotView(BotRole.Gain, KindSurveys.Pickups)),
        TrackKind.Of("ArithmeticNumber", ArithmeticNumberElement.Build,
            Info("A gate under an arch: the number running through it is multiplied (green) or divided (orange).",
                ("Operation", "Multiplication or Division."),
                ("numberValue", "What the number is multiplied or divided by (one to three digits).")),
            new BotView(BotRole.Choice, KindSurveys.Gates), ArithmeticNumberElement.Dress),
        TrackKind.Of("SimpleWall", WallElements.BuildSimple,
            Info("A wall along the track, one unit long before its \"scale\" z: steering stops at its face."),
            new BotView(BotRole.Wall, KindSurveys.Walls)),
        TrackKind.Of("ComplexWall", WallElements.BuildComplex,
            Info("A pair of lane walls either side of the element's x: the number keeps to the lane it is in."),
            new BotView(BotRole.Wall, KindSurveys.WallPairs)),
        TrackKind.Of("DamageWall", WallElements.BuildDamage,
            Info("A striped wall across part of the track, one unit wide before its \"scale\" x: touching it kills."),
            new BotView(BotRole.Hazard, KindSurveys.DamageWalls)),
        TrackKind.Of("MinusBlock", MinusBlockElement.Build,
            Info("A red block one unit deep (\"scale\" z makes it deeper) that takes from the number as it pushes through, slowing it.",
                ("minusNumber", "How much the block takes in all; the number dies if it runs out first.")),
            new BotView(BotRole.Loss, KindSurveys.MinusBlocks), MinusBlockElement.FitLabel),
        TrackKind.Of("SawTrigger", SawElements.BuildStill,
            Info("A saw half sunk in a slot in the track: it drains the number while the number runs through it."),
            new BotView(BotRole.Loss, KindSurveys.Saws)),
        TrackKind.Of("DynamicSaw", SawElements.BuildMoving,
            Info("A saw that runs back and forth along a rail across the track once the run starts, draining what it touches.",
                ("speed", SwingSpeed),
                ("direction", SwingDirection)),
            new BotView(BotRole.Loss, KindSurveys.Saws)),
        TrackKind.Of("SpringboardTrigger", MotionElements.BuildSpringboard,
            Info("A springboard: the number jumps and shoots forward at jump speed, over what lies just ahead."),
            new BotView(BotRole.Motion)),
        TrackKind.Of("AccelerationObject", MotionElements.BuildBooster,
            Info("A booster pad: the number runs faster for a while (a boost already running is not renewed).",
                ("time", "Seconds the boost lasts."),
                ("speed", "Forward speed during the boost, in units a second.")),
            new BotView(BotRole.Motion)),
        TrackKind.Of("MovingPlatform", MotionElements.BuildPlatform,
            Info("A plate that swings across the track and carries the number: a number riding it over a hole does not fall.",
                ("speed", SwingSpeed),
                ("direction", SwingDirection)),
            new BotView(BotRole.Safe, KindSurveys.Platforms)),
        TrackKind.Of(nameof(DoorAndButton), DoorElement.Build,
            Info("A door across the track and its floor button before it: the closed door kills, the button opens it.",
                ("Type", "Which way it opens: Left, Right or Center (two halves)."),
                ("buttonX", "The button's place across the track, from the element's x."),
                ("buttonDistance", "How far before the door the button lies.")),
            new BotView(BotRole.Door, KindSurveys.Doors), DoorElement.Assemble),
        TrackKind.Of("ObjectsInHole", HoleElements.BuildHole,
            Info("A hole, one unit square before its \"scale\" (x its width, z its length): a number whose every digit hangs over it falls."),
            new BotView(BotRole.Hole, KindSurveys.Holes)),
        TrackKind.Of("InvulnerableTrigger", HoleElements.BuildSafeZone,
            Info("A marked stretch, one unit square before its \"scale\", where holes cannot take the number."),
            new BotView(BotRole.Safe, KindSurveys.SafeZones)),
        TrackKind.Of(nameof(Finish), FinishElement.Build,
            Info("The finish line at the element's \"at\" and the row of numbered panels after it: the number breaks every panel it equals or exceeds and stops at the first larger one.",
                ("panels", "The panels' values in running order."),
                ("startColor", "Colour of the first panel; the row shifts towards the last one's."),
                ("endColor", "Colour of the last panel."),
                ("firstPanel", "From the finish line to the first panel."),
                ("panelSpacing", "From one panel to the next.")) with { OnePerLevel = true },
            new BotView(BotRole.Finish, KindSurveys.Finishes), FinishElement.Assemble),
        TrackKind.Of(ShatterElements.CrateKind, ShatterElements.BuildCrate,
            Info("A wooden crate on a pedestal beside the track that breaks into pieces under a click.",
                ("CutCascades", Cascades), ("ExplodeForce", Force)),
            new BotView(BotRole.Scenery)),
        TrackKind.Of(ShatterElements.GlassColumnKind, ShatterElements.BuildGlassColumn,
            Info("A glass column on a pedestal beside the track that shatters under a click.",
                ("CutCascades", Cascades), ("ExplodeForce", Force)),
            new BotView(BotRole.Scenery)),
        TrackKind.Of(ShatterElements.StatueKind, ShatterElements.BuildStatue,
            Info("A statue on a pedestal beside the track that breaks apart under a click.",
                ("CutCascades", Cascades), ("ExplodeForce", Force)),
            new BotView(BotRole.Scenery)),
    ];

    /// <summary>
    /// Turns the field and meaning pairs into a dictionary with ordinal keys, so "Type" and "type"
    /// would be two different fields and each name must be spelt exactly as the component's public
    /// field. Naming a field twice in one call throws from ToDictionary. A kind that lists no
    /// pairs, such as SimpleWall, gets an empty dictionary rather than null; DoorAndButton gets
    /// three entries.
    /// </summary>
    private static KindInfo Info(string summary, params (string Field, string Meaning)[] fields) =>
        new(summary, fields.ToDictionary(static f => f.Field, static f => f.Meaning, StringComparer.Ordinal));
}
