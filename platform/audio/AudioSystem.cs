using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Audio;

/// <summary>
/// Clips, sources and the mixer of one world. Every frame (before physics) it moves the playing
/// sources on by the real frame time; the sound output, if there is one, reads
/// <see cref="ActiveSources"/> and the mixer after drawing.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Sources heard at once by default; the rest (lowest priority first) play on silently.</summary>
    public const int DefaultMaxVoices = 32;

    private readonly List<AudioSource> active = new();
    private readonly ClipLibrary library;
    private readonly GrowableBuffer<AudioSource> ranking = new(DefaultMaxVoices * 2);
    private long startCounter;
    private int maxVoices = DefaultMaxVoices;

    public AudioSystem(ObjectWorld world, string? assetFolder)
    {
        World = world;
        AssetFolder = assetFolder;
        library = new ClipLibrary(assetFolder, world.Logs.CreateLogger("Audio"));
        world.AddSystem(new Advancer(this));
    }

    public ObjectWorld World { get; }
    public string? AssetFolder { get; }
    public AudioMixer Mixer { get; } = new();

    /// <summary>Sources that are playing or paused, in no particular order.</summary>
    public IReadOnlyList<AudioSource> ActiveSources => active;

    /// <summary>Pauses every source that does not ignore the pause (their positions hold).</summary>
    public bool ListenerPaused { get; set; }

    public int MaxVoices
    {
        get => maxVoices;
        set
        {
            maxVoices = Math.Max(1, value);
            AssignVoices();
        }
    }

    /// <summary>The clips by resource path, where the game registers its built-in ones.</summary>
    public ClipLibrary Clips => library;

    /// <summary>
    /// The clip at a resource path such as "Sound/bubble_0": a wav, ogg or mp3 file under the asset
    /// folder, else the registered built-in clip, else null (logged). Paths that would leave the folder are refused.
    /// </summary>
    public AudioClip? LoadClip(string resourcePath) => library.Load(resourcePath);

    /// <summary>As <see cref="LoadClip"/>, but false instead of a wait while the start-up warm-up is still making that built-in clip.</summary>
    public bool TryLoadClip(string resourcePath, out AudioClip? clip) => library.TryLoad(resourcePath, out clip);

    /// <summary>Whether a source's sound is frozen by the listener pause.</summary>
    public bool IsHeldByPause(AudioSource source) => ListenerPaused && !source.IgnoreListenerPause;

    internal void Enlist(AudioSource source)
    {
        source.StartOrder = ++startCounter;
        if (source.ActiveSlot < 0)
        {
            source.ActiveSlot = active.Count;
            active.Add(source);
        }
        AssignVoices();
    }

    internal void Dismiss(AudioSource source)
    {
        var slot = source.ActiveSlot;
        if (slot < 0) return;
        var last = active.Count - 1;
        var moved = active[last];
        active[slot] = moved;
        moved.ActiveSlot = slot;
        active.RemoveAt(last);
        source.ActiveSlot = -1;
        source.IsAudible = true;
        if (active.Count >= maxVoices) AssignVoices();
    }

    internal void Advance(float realSeconds)
    {
        // Backwards, so that a source that ends and swaps the last one into its slot skips nobody.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var source = active[i];
            if (IsHeldByPause(source)) continue;
            source.Advance(realSeconds);
        }
        // Priorities may have changed while playing.
        if (active.Count > maxVoices) AssignVoices();
    }

    /// <summary>With more sources than voices, the most important (lowest priority number, then the earliest started) are heard.</summary>
    private void AssignVoices()
    {
        var count = active.Count;
        if (count <= maxVoices)
        {
            for (var i = 0; i < count; i++) active[i].IsAudible = true;
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var source = active[i];
            ranking.Add(source);
            var j = i;
            while (j > 0 && Ranks(source, ranking[j - 1]))
            {
                ranking[j] = ranking[j - 1];
                j--;
            }
            ranking[j] = source;
        }
        for (var i = 0; i < count; i++) ranking[i].IsAudible = i < maxVoices;
        ranking.Clear();
    }

    private static bool Ranks(AudioSource a, AudioSource b) =>
        a.Priority < b.Priority || (a.Priority == b.Priority && a.StartOrder < b.StartOrder);

    public void Dispose()
    {
        while (active.Count > 0) active[^1].Stop();
    }

    private sealed class Advancer(AudioSystem audio) : IWorldSystem
    {
        public void Update() => audio.Advance(audio.World.Time.UnscaledDeltaTime);
    }
}
