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
    private const float BlendTolerance = 1e-4f;
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    private ClipBinding? binding;
    private GameObject? root;
    private ILogger? log;
    private double time;
    private bool fresh;
    private int generation;
    private float blendSeconds;
    private float blendElapsed;
    private bool capturePending;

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

    /// <summary>
    /// True while the pose is still on its way from where it was when the clip started to the
    /// clip's own values.
    /// </summary>
    public bool IsBlending => capturePending || blendElapsed < blendSeconds;

    /// <summary>
    /// How much of the clip's own pose is shown: 0 at the start of a blend, 1 once it is over.
    /// Eased at both ends, so a camera settles into its new framing instead of stopping short.
    /// </summary>
    public float BlendWeight
    {
        get
        {
            if (blendElapsed >= blendSeconds) return 1f;
            var x = blendElapsed / blendSeconds;
            return x * x * (3f - 2f * x);
        }
    }

    /// <param name="blendSeconds">
    /// Over this many seconds the pose moves from the values as they are now (whatever played
    /// before, a blend half done included) to the clip's; 0 shows the clip's pose at once.
    /// </param>
    public void Start(AnimationClip? clip, GameObject root, ILogger log, float startTime = 0f, float blendSeconds = 0f)
    {
        generation++;
        this.blendSeconds = float.IsFinite(blendSeconds) ? Math.Max(0f, blendSeconds) : 0f;
        blendElapsed = 0f;
        capturePending = this.blendSeconds > 0f && clip is not null;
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
        blendSeconds = 0f;
        blendElapsed = 0f;
        capturePending = false;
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
    public void Advance(float seconds, ObjectWorld world)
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

    /// <summary>Moves a running blend on by <paramref name="seconds"/>; independent of the clip's own speed.</summary>
    public void AdvanceBlend(float seconds)
    {
        if (seconds <= 0f || blendElapsed >= blendSeconds) return;
        blendElapsed += seconds;
        // Frame times summed in floats fall a hair short of a round duration; that hair is no blend.
        if (blendElapsed > blendSeconds - BlendTolerance) blendElapsed = blendSeconds;
    }

    /// <summary>Sets the animated values to the clip's values at the current time (blended while a blend runs).</summary>
    public void Apply()
    {
        if (Clip is null || !Bind()) return;
        binding!.Apply(LocalTime, BlendWeight);
    }

    /// <summary>Calls each cue whose time in this pass lies in (from, to] ([from, to] at the start); false if a cue restarted playback.</summary>
    private bool FireCues(double passStart, double from, double to, bool includeFrom, ObjectWorld world)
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
    /// <summary>Resolves a clip against <paramref name="root"/> ahead of its first play, so that starting it later allocates nothing.</summary>
    public void Prepare(AnimationClip clip, GameObject root, ILogger log) => BindingOf(clip, root, log);

    private bool Bind()
    {
        if (binding is not null) return true;
        if (Clip is null || root is null || log is null) return false;
        var b = BindingOf(Clip, root, log);
        binding = b;
        if (capturePending)
        {
            b.CapturePose();
            capturePending = false;
        }
        return true;
    }

    private ClipBinding BindingOf(AnimationClip clip, GameObject root, ILogger log)
    {
        if (!bindings.TryGetValue(clip, out var b) || !b.Matches(clip))
        {
            b = ClipBinding.Bind(clip, root, log);
            bindings[clip] = b;
        }
        return b;
    }
}
