using DigitDash.Game.Track;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Bot;

/// <summary>
/// The level bot's picture of the track: every element of the built level as an obstacle box,
/// in track order, read once when a level is built. Each frame only the elements between the
/// runner and the planner's horizon are brought up to date (taken pickups, swinging saws and
/// platforms, opened doors), so a long level costs no more per frame than a short one.
/// </summary>
public sealed class TrackSurvey
{
    private Entry[] entries = new Entry[64];
    private Obstacle[] obstacles = new Obstacle[64];
    private int count;
    private int cursor;
    private readonly List<string> unknownKinds = new();
    private readonly Func<string, BotView?> views;

    /// <summary>A survey that reads each element by the bot view of its kind (the track's own kinds unless told otherwise).</summary>
    public TrackSurvey(Func<string, BotView?>? views = null) => this.views = views ?? Scene.Elements.TrackElements.BotViewOf;

    public int Count => count;

    /// <summary>World z of the finish line, where steering ends; infinity when the level has none.</summary>
    public float FinishZ { get; private set; } = float.PositiveInfinity;

    /// <summary>The level's finish, for the bot's record of how the run ended.</summary>
    public Finish? Finish { get; private set; }

    public ReadOnlySpan<Obstacle> All => obstacles.AsSpan(0, count);

    /// <summary>Kinds met on the track that no bot view explains, in the order met: the bot does not see them.</summary>
    public IReadOnlyList<string> UnknownKinds => unknownKinds;

    /// <summary>Saw drain per tick and the runner's speed, for the kinds' surveys while a level is read.</summary>
    internal float SawTickTime { get; private set; }
    internal float RunnerSpeed { get; private set; }

    /// <summary>
    /// Reads the elements of a freshly built level: each element (a child of the level's root,
    /// named after its kind) is read by the survey its kind registered with its bot view. An
    /// element of a kind without one is noted in <see cref="UnknownKinds"/>, never passed over unseen.
    /// </summary>
    public void Read(GameObject? level, float sawTickTime, float runnerSpeed)
    {
        count = 0;
        cursor = 0;
        FinishZ = float.PositiveInfinity;
        Finish = null;
        unknownKinds.Clear();
        SawTickTime = sawTickTime;
        RunnerSpeed = runnerSpeed;
        if (level is null) return;

        var elements = level.Transform.Children;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i].GameObject;
            if (views(element.Name) is not { } view)
            {
                if (!unknownKinds.Contains(element.Name)) unknownKinds.Add(element.Name);
                continue;
            }
            view.Survey?.Invoke(element, this);
        }

        // A static comparison is made once; sorting through a comparer object would make a new delegate on every read.
        entries.AsSpan(0, count).Sort(static (a, b) => a.Obstacle.MinZ.CompareTo(b.Obstacle.MinZ));
        for (var i = 0; i < count; i++) obstacles[i] = entries[i].Obstacle;
    }

    /// <summary>A finish line of the level: steering ends at the nearest.</summary>
    internal void AddFinish(float z, Finish? finish)
    {
        FinishZ = Math.Min(FinishZ, z);
        Finish ??= finish;
    }

    /// <summary>
    /// Brings the elements from the runner to <paramref name="horizon"/> up to date and returns
    /// them, in track order. Swinging parts are placed where they will be when the runner gets there.
    /// </summary>
    public ReadOnlySpan<Obstacle> Ahead(float runnerZ, float horizon, float runnerSpeed)
    {
        while (cursor < count && obstacles[cursor].MaxZ < runnerZ - 1f) cursor++;
        var end = cursor;
        while (end < count && obstacles[end].MinZ <= horizon) end++;
        for (var i = cursor; i < end; i++) Refresh(ref entries[i], ref obstacles[i], runnerZ, runnerSpeed);
        return obstacles.AsSpan(cursor, end - cursor);
    }

    private static void Refresh(ref Entry entry, ref Obstacle o, float runnerZ, float runnerSpeed)
    {
        var source = entry.Source;
        o.Live = source is not null && !source.IsDestroyed && source.ActiveInHierarchy && o.MinZ < entry.StopZ;
        // A pressed button has done its work, and the door it opens is open.
        if (entry.Button is { } button) o.Live &= !Pressed(button);
        if (entry.Minus is { } minus && minus.CurrentNumber > 0) o.Amount = minus.CurrentNumber;
        if (entry.Swinging is { } moving && entry.Left is { } left && entry.Right is { } right)
        {
            var x = moving.LocalPosition.X;
            var heading = x > entry.LastX ? 1 : x < entry.LastX ? -1 : entry.FirstRight ? 1 : -1;
            entry.LastX = x;
            var seconds = Math.Max(o.MinZ - runnerZ, 0f) / Math.Max(runnerSpeed, 1f);
            var shift = SwingAhead(x, heading, left.LocalPosition.X, right.LocalPosition.X, entry.SwingSpeed, seconds) - x;
            o.MinX = entry.Box.Bounds.Min.X + shift;
            o.MaxX = entry.Box.Bounds.Max.X + shift;
        }
    }

    /// <summary>Where a part swinging between two ends will be after <paramref name="seconds"/>.</summary>
    public static float SwingAhead(float x, int heading, float leftX, float rightX, float speed, float seconds)
    {
        var lo = Math.Min(leftX, rightX);
        var hi = Math.Max(leftX, rightX);
        var span = hi - lo;
        if (span <= 1e-4f || speed <= 0f) return x;
        // Unfold the back-and-forth into a line of length 2 × span and fold the travelled point back.
        var along = heading > 0 ? x - lo : span + (hi - x);
        var travelled = (along + speed * seconds) % (2f * span);
        return travelled <= span ? lo + travelled : hi - (travelled - span);
    }

    private static bool Pressed(ButtonTrigger button) =>
        button.buttonRenderer is not null && button.activateMat is not null && button.buttonRenderer.Material == button.activateMat;

    // One list per component type (and thread), filled anew on each use: reading the track at a run's start allocates nothing once the lists have grown.
    internal static List<T> Components<T>(GameObject element) where T : class
    {
        var list = Found<T>.List ??= new();
        list.Clear();
        element.GetComponentsInChildren(list);
        return list;
    }

    // Per thread: worlds on other threads read their own tracks at the same time.
    private static class Found<T>
    {
        [ThreadStatic] public static List<T>? List;
    }

    internal void Add(ObstacleKind kind, Collider box, GameObject source, int amount = 0, MinusBlock? minus = null,
        Transform? swinging = null, float swingSpeed = 0f, Transform? left = null, Transform? right = null, bool firstRight = true,
        ButtonTrigger? button = null, DoorAndButton? door = null)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
            Array.Resize(ref obstacles, count * 2);
        }
        var b = box.Bounds;
        entries[count++] = new Entry
        {
            Obstacle = new Obstacle(kind, b.Min.X, b.Max.X, b.Min.Z, b.Max.Z, amount),
            Source = source,
            Box = box,
            Minus = minus,
            Swinging = swinging,
            SwingSpeed = swingSpeed,
            Left = left,
            Right = right,
            FirstRight = firstRight,
            LastX = swinging?.LocalPosition.X ?? 0f,
            Button = button,
            Door = door,
            StopZ = float.PositiveInfinity,
        };
    }

    private struct Entry
    {
        public Obstacle Obstacle;
        public GameObject? Source;
        public Collider Box;
        public MinusBlock? Minus;
        public Transform? Swinging;
        public float SwingSpeed;
        public Transform? Left;
        public Transform? Right;
        public bool FirstRight;
        public float LastX;
        public ButtonTrigger? Button;
        public DoorAndButton? Door;
        public float StopZ;
    }
}
