using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Render;

/// <summary>
/// Plays one clip on one object: its time, the cues passed as time goes on (each once per pass)
/// and the pose at the current time. Shared by <see cref="Animator"/> and <see cref="ClipPlayer"/>.
/// </summary>
internal sealed class ClipPlayback
{
    private const int MaxPassesPerFrame = 64;
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    private ClipBinding? binding;
    private GameObject? root;
    private ILogger? log;
    private double time;
    private bool fresh;
    private int generation;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds since the clip started (beyond the length for a clip that loops).</summary>
    public float Time => (float)time;

    /// <summary>A clip that does not loop has reached its end.</summary>
    public bool Finished { get; private set; }

    public float Length => Clip?.Length ?? 0f;

    /// <summary>Passes completed plus the fraction of the current one (1 at the end of a clip that does not loop).</summary>
    public float NormalizedTime => Clip is null ? 0f : Length > 0f ? (float)(time / Length) : 1f;

    /// <summary>Time within the current pass.</summary>
    public float LocalTime
    {
        get
        {
            var clip = Clip;
            if (clip is null) return 0f;
            var length = clip.Length;
            if (!clip.Loop || length <= 0f) return (float)Math.Min(time, length);
            return (float)(time % length);
        }
    }

    public void Start(AnimationClip? clip, GameObject root, ILogger log, float startTime = 0f)
    {
        generation++;
        Clip = clip;
        time = Math.Max(0f, startTime);
        Finished = false;
        fresh = true;
        binding = null;
        this.root = root;
        this.log = log;
    }

    public void Clear()
    {
        generation++;
        Clip = null;
        binding = null;
        root = null;
        Finished = false;
        time = 0;
    }

    /// <summary>
    /// Moves time on by <paramref name="seconds"/> and calls the cues passed on the way; a cue at
    /// the very start fires on the first step. Nothing happens when no time passes. Stops early
    /// when a cue starts something else on this player.
    /// </summary>
    public void Advance(float seconds, World world)
    {
        var clip = Clip;
        if (clip is null || seconds <= 0f || Finished || !Bind()) return;
        var length = (double)clip.Length;
        var from = time;
        var to = from + seconds;
        var includeFrom = fresh;
        fresh = false;

        if (!clip.Loop || length <= 0)
        {
            if (to >= length)
            {
                to = length;
                Finished = true;
            }
            time = to;
            FireCues(0, from, to, includeFrom, world);
            return;
        }

        time = to;
        var first = (long)Math.Floor(from / length);
        var last = (long)Math.Floor(to / length);
        if (last - first > MaxPassesPerFrame) first = last - MaxPassesPerFrame;
        for (var pass = first; pass <= last; pass++)
            if (!FireCues(pass * length, from, to, includeFrom, world)) return;
    }

    /// <summary>Sets the animated values to the clip's values at the current time.</summary>
    public void Apply()
    {
        if (Clip is null || !Bind()) return;
        binding!.Apply(LocalTime);
    }

    /// <summary>Calls each cue whose time in this pass lies in (from, to] ([from, to] at the start); false if a cue restarted playback.</summary>
    private bool FireCues(double passStart, double from, double to, bool includeFrom, World world)
    {
        var cues = Clip!.Cues;
        var count = Math.Min(cues.Count, binding!.CueCount);
        var myGeneration = generation;
        for (var i = 0; i < count; i++)
        {
            var at = passStart + cues[i].Time;
            var due = includeFrom ? at >= from && at <= to : at > from && at <= to;
            if (!due) continue;
            binding.FireCue(i, world);
            if (generation != myGeneration) return false;
        }
        return true;
    }

    /// <summary>
    /// Resolves the clip against the object when it is first sampled rather than when it is
    /// started, so that children added after the player still count.
    /// </summary>
    private bool Bind()
    {
        if (binding is not null) return true;
        if (Clip is null || root is null || log is null) return false;
        if (!bindings.TryGetValue(Clip, out var b) || !b.Matches(Clip))
        {
            b = ClipBinding.Bind(Clip, root, log);
            bindings[Clip] = b;
        }
        binding = b;
        return true;
    }
}
