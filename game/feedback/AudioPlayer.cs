using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Feedback;

/// <summary>
/// Plays the game's looping music and its named one-shot sounds, each on its own child object with
/// one source. Music cross-fades into the next track, fades out, and pauses with a fade; sounds
/// not marked as interface sounds are tracked so that they can be counted and faded together.
/// </summary>
public sealed partial class AudioPlayer : Component
{
    public const string MusicFolder = "Music/";
    public const string SoundFolder = "Sound/";
    /// <summary>Tracked sounds beyond this many turn further requests away.</summary>
    public const int MostTrackedSounds = 16;
    /// <summary>Per-second rate of the cross-fade and of the fade-out after <see cref="StopMusic"/>.</summary>
    public const float MusicFadeRate = 4f;
    /// <summary>Per-second rate of the fades around a pause.</summary>
    public const float MusicPauseRate = 5f;
    /// <summary>How close to its target a fade must come to count as done.</summary>
    public const double FadeDone = 0.01;
    public const int SoundPriority = 128;

    public const int PauseNone = 0;
    public const int PauseFadingOut = 1;
    public const int PauseResuming = 2;

    public AudioMixer? myMixer;
    public AudioGroup MusicAudioMixerGroup = AudioGroup.Music;
    public AudioGroup SoundAudioMixerGroup = AudioGroup.Sound;

    public string _currentMusicName = "";
    public readonly List<AudioSource> _musicList = new();
    public readonly List<SoundAP> _soundList = new();
    public float _musicTargetVolume;
    public bool _musicFading;
    public int _musicPause;

    // A track asked for while the start-up warm-up is still making its clip: its source is in the
    // music list from the start, silent, and plays from the top once the clip is there, so the
    // frame that asked does not wait for the warm-up.
    private AudioSource? _pendingMusic;
    private string _pendingMusicPath = "";
    private bool _gamePaused;
    private bool _musicHeld;

    // Object names and clip paths are made once per sound name, so that a sound played again allocates no new text.
    private readonly Dictionary<string, (string Object, string Clip)> soundNames = new(StringComparer.Ordinal);

    // Sounds that have finished wait here, inactive and away from the player, to be played again:
    // once the game has warmed up a sound costs no new objects.
    private readonly List<SoundAP> idleSounds = new();
    private GameObject? idleSoundShelf;

    public static AudioPlayer Instance => WorldInstances.OfCurrent<AudioPlayer>()!;

    protected override void OnCreated()
    {
        World.Instances.Register(this);
        myMixer ??= World.Audio.Mixer;
    }

    public void PlayMusic(string musicName, float volume, float pitch)
    {
        if (string.IsNullOrEmpty(musicName))
        {
            LogMusicEmpty(Log);
            return;
        }
        if (musicName == _currentMusicName)
        {
            LogMusicAlreadyPlaying(Log, musicName);
            return;
        }
        _currentMusicName = musicName;
        var path = MusicFolder + musicName;
        var ready = World.Audio.TryLoadClip(path, out var clip);

        var music = World.CreateObject("Music: " + musicName, Transform);
        var source = music.AddComponent<AudioSource>();
        source.OutputGroup = MusicAudioMixerGroup;
        source.Loop = true;
        source.Pitch = pitch;
        source.Priority = AudioSource.HighestPriority;
        source.PlayOnStart = false;
        source.IgnoreListenerPause = true;
        source.Clip = clip;
        source.Play();
        _musicList.Add(source);
        if (!ready)
        {
            _pendingMusic = source;
            _pendingMusicPath = path;
        }

        switch (_musicList.Count)
        {
            case 1:
                source.Volume = volume;
                _musicTargetVolume = volume;
                break;
            case 2:
                // The new track starts at full volume and moves to its target while the old one fades.
                _musicTargetVolume = volume;
                _musicFading = true;
                break;
            default:
                // A third track while two still cross-fade: the oldest goes at once.
                World.Destroy(_musicList[0].GameObject);
                _musicList.RemoveAt(0);
                break;
        }
    }

    public void StopMusic()
    {
        if (_musicList.Count == 0) return;
        _currentMusicName = "";
        _musicFading = true;
    }

    public void PauseMusic(bool value)
    {
        if (_musicList.Count == 0) return;
        if (value)
        {
            _musicPause = PauseFadingOut;
        }
        else
        {
            _musicPause = PauseResuming;
            _musicHeld = false;
            Resume(_musicList[0]);
        }
    }

    public void PauseGame(bool value)
    {
        _gamePaused = value;
        if (_musicList.Count == 0) return;
        if (value) _musicList[0].Pause();
        else Resume(_musicList[0]);
    }

    /// <summary>
    /// Plays a paused track on from where it stopped. A track still playing (a resume that came
    /// before its pause's fade had finished, or with no pause at all) carries on rather than
    /// starting again from the top.
    /// </summary>
    private static void Resume(AudioSource music)
    {
        if (!music.IsPlaying) music.Play();
    }

    /// <summary>One-shot sound by name; <paramref name="UI"/> marks an interface sound, which is not tracked.</summary>
    public void PlaySound(string soundName, float volume, float pitch, bool UI)
    {
        if (string.IsNullOrEmpty(soundName))
        {
            LogSoundEmpty(Log);
            return;
        }
        if (_soundList.Count > MostTrackedSounds)
        {
            LogTooManySounds(Log);
            return;
        }
        var names = SoundNames(soundName);
        var clip = World.Audio.LoadClip(names.Clip);

        var tracker = TakeSoundObject(names.Object);
        var source = tracker._audioSource!;
        source.OutputGroup = SoundAudioMixerGroup;
        source.Priority = SoundPriority;
        source.PlayOnStart = false;
        source.Pitch = pitch;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
        if (!UI) _soundList.Add(tracker);
    }

    /// <summary>An idle sound object brought back under the player, or a new one.</summary>
    private SoundAP TakeSoundObject(string name)
    {
        for (var i = idleSounds.Count - 1; i >= 0; i--)
        {
            var idle = idleSounds[i];
            // One still named in the tracked list stays aside, so that stopping the tracked sounds never reaches a newer sound.
            if (_soundList.Contains(idle)) continue;
            idleSounds.RemoveAt(i);
            if (idle.GameObject.IsDestroyed) continue;
            idle.GameObject.Name = name;
            idle._fading = false;
            idle.Transform.SetParent(Transform, keepWorldPose: false);
            return idle;
        }
        var sound = World.CreateObject(name, Transform);
        var source = sound.AddComponent<AudioSource>();
        var tracker = sound.AddComponent<SoundAP>();
        tracker._audioSource = source;
        tracker.owner = this;
        return tracker;
    }

    /// <summary>Puts a finished sound's object aside, inactive, for the next sound.</summary>
    internal void Shelve(SoundAP sound)
    {
        idleSoundShelf ??= MakeShelf();
        sound.Transform.SetParent(idleSoundShelf.Transform, keepWorldPose: false);
        idleSounds.Add(sound);
    }

    private GameObject MakeShelf()
    {
        var shelf = World.CreateObject("Idle sounds");
        shelf.SetActive(false);
        return shelf;
    }

    public void StopAllSound()
    {
        foreach (var sound in _soundList) sound.StopSound();
    }

    /// <summary>Forgets the oldest tracked sound: every sound that ends calls this, whichever it is.</summary>
    public void DeleteSoundList()
    {
        if (_soundList.Count > 0) _soundList.RemoveAt(0);
    }

    public void DebugPlay(string musicName) => PlayMusic(musicName, 1f, 1f);

    public void DebugPlaySound(string soundName) => PlaySound(soundName, 1f, 1f, false);

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (_pendingMusic is not null) StartPendingMusic();
        if (_musicFading) CrossFade(dt);
        // A fade-out that removed the last track leaves nothing to pause or resume.
        if (_musicPause != PauseNone && _musicList.Count == 0) _musicPause = PauseNone;
        if (_musicPause == PauseFadingOut) FadePausing(dt);
        else if (_musicPause == PauseResuming) FadeResuming(dt);
    }

    private void StartPendingMusic()
    {
        var music = _pendingMusic!;
        if (music.GameObject.IsDestroyed || !_musicList.Contains(music))
        {
            _pendingMusic = null;
            return;
        }
        if (!World.Audio.TryLoadClip(_pendingMusicPath, out var clip)) return;
        _pendingMusic = null;
        music.Clip = clip;
        music.Play();
        // The game froze, or the music was paused, while the clip was being made: the track waits paused.
        if ((_gamePaused || _musicHeld) && music == _musicList[0]) music.Pause();
    }

    private void CrossFade(float dt)
    {
        if (_musicList.Count == 0)
        {
            _musicFading = false;
            return;
        }
        var old = _musicList[0];
        old.Volume = Step(old.Volume, 0f, MusicFadeRate, dt);
        if (_musicList.Count > 1) _musicList[1].Volume = Step(_musicList[1].Volume, _musicTargetVolume, MusicFadeRate, dt);
        if ((double)old.Volume <= FadeDone)
        {
            _musicFading = false;
            World.Destroy(old.GameObject);
            _musicList.RemoveAt(0);
        }
    }

    private void FadePausing(float dt)
    {
        var music = _musicList[0];
        music.Volume = Step(music.Volume, 0f, MusicPauseRate, dt);
        if ((double)music.Volume <= FadeDone)
        {
            music.Pause();
            music.Volume = 0f;
            _musicPause = PauseNone;
            _musicHeld = true;
        }
    }

    private void FadeResuming(float dt)
    {
        var music = _musicList[0];
        music.Volume = Step(music.Volume, _musicTargetVolume, MusicPauseRate, dt);
        if ((double)music.Volume > (double)_musicTargetVolume - FadeDone)
        {
            music.Volume = _musicTargetVolume;
            _musicPause = PauseNone;
        }
    }

    /// <summary>One frame of a fade: value + (target − value) × clamp(rate × dt, 0, 1).</summary>
    internal static float Step(float value, float target, float rate, float dt) =>
        value + (target - value) * Math.Clamp(rate * dt, 0f, 1f);

    private (string Object, string Clip) SoundNames(string soundName)
    {
        if (!soundNames.TryGetValue(soundName, out var names))
        {
            names = ("Sound: " + soundName, SoundFolder + soundName);
            soundNames.Add(soundName, names);
        }
        return names;
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "Music empty or null")]
    private static partial void LogMusicEmpty(ILogger logger);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Music already playing: {Name}")]
    private static partial void LogMusicAlreadyPlaying(ILogger logger, string name);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Sound null or empty")]
    private static partial void LogSoundEmpty(ILogger logger);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Too much sounds")]
    private static partial void LogTooManySounds(ILogger logger);
}
