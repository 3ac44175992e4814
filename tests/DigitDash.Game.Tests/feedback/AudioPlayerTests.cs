/*
 * Checks the audio player: music with its cross-fades and pauses, the limited list of tracked
 * sounds, and interface sounds, which stay outside that list. Stage gives each test a world with
 * one AudioPlayer and silent clips of known length, and time moves only when the test calls
 * Frames, so fades can be checked to the frame. What plays hangs as child objects under the
 * player, while _musicList and _soundList hold what it still tracks. An object can leave the
 * children a frame after its list entry, which is why some tests run one more frame before they
 * look at the children.
 */
using DigitDash.Game.Feedback;
using DigitDash.Game.Sound;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Tests.Feedback;

public sealed class AudioPlayerTests
{
    /// <summary>
    /// The expected volumes and frame counts in the tests are worked out for this step, so a change
    /// here moves them all.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>An audio player in a world of its own, with a few plain clips of known lengths.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly CapturingLoggerFactory Logs = new();
        public readonly World World;
        public readonly AudioPlayer Player;

        public Stage(string? assetFolder = null, bool gameClips = false)
        {
            World = new World(new WorldOptions { Logs = Logs, AudioAssetFolder = assetFolder });
            if (gameClips) GameSounds.Register(World.Audio.Clips);
            // Clips are registered with their folder, Music or Sound, while PlayMusic and
            // PlaySound take the bare name; the player puts the folder in front.
            foreach (var name in new[] { "Music/first", "Music/second", "Music/third" }) World.Audio.Clips.Register(name, () => Silence(name, 5f));
            World.Audio.Clips.Register("Sound/short", () => Silence("short", 0.1f));
            World.Audio.Clips.Register("Sound/long", () => Silence("long", 30f));
            using (World.BeginConstruction()) Player = World.CreateObject("AudioPlayer").AddComponent<AudioPlayer>();
            Frames(1);
        }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++) World.Frame(Dt);
        }

        /// <summary>
        /// Evaluated on each reading, so an assertion sees the children as they are at that moment.
        /// </summary>
        public IEnumerable<string> Children => Player.Transform.Children.Select(static c => c.GameObject.Name);

        /// <summary>
        /// Compares only the end of a line, so whatever the logger puts before the message does not
        /// matter. It returns a count, which lets a test tell one message from two.
        /// </summary>
        public int Logged(string text) => Logs.Lines.Count(l => l.EndsWith(": " + text, StringComparison.Ordinal));

        public void Dispose() => World.Dispose();

        /// <summary>
        /// At 1000 mono samples a second the arrays stay small and the length is easy to follow:
        /// 0.1 s is 100 samples.
        /// </summary>
        private static AudioClip Silence(string name, float seconds) => new(name, 1000, 1, new short[(int)(seconds * 1000)]);
    }

    [Fact]
    public async Task Music_asked_for_while_the_warm_up_still_makes_it_starts_silent_and_plays_once_it_is_made()
    {
        using var stage = new Stage();
        // The gate blocks the clip's factory, so the test decides when the warm-up may finish and
        // can look at the player before that.
        using var gate = new ManualResetEventSlim();
        var theme = new AudioClip("theme", 1000, 1, new short[5000]);
        stage.World.Audio.Clips.Register("Music/theme", () =>
        {
            gate.Wait();
            return theme;
        });
        var warmUp = stage.World.Audio.Clips.WarmUpAsync();

        // The frame that asks does not wait for the clip: the track is there, silent.
        stage.Player.PlayMusic("theme", 1f, 1f);
        var music = Assert.Single(stage.Player._musicList);
        Assert.False(music.IsPlaying);
        stage.Frames(3);
        Assert.False(music.IsPlaying);

        gate.Set();
        await warmUp;
        // The player picks up the finished clip in a frame of its own, so awaiting the warm-up
        // alone would not start the music.
        stage.Frames(1);
        Assert.Same(theme, music.Clip);
        Assert.True(music.IsPlaying);
        // The track starts from its beginning; the time spent waiting for the clip is not skipped.
        Assert.Equal(0f, music.PlaybackTime, 2);
    }

    [Fact]
    public void A_second_track_cross_fades_from_the_first_which_is_then_removed()
    {
        using var stage = new Stage();
        var player = stage.Player;
        player.PlayMusic("first", 1f, 1f);
        var first = player._musicList[0];
        Assert.True(first.IsPlaying);
        Assert.True(first.Loop);
        Assert.Equal(AudioGroup.Music, first.OutputGroup);
        Assert.Equal(AudioSource.HighestPriority, first.Priority);
        Assert.True(first.IgnoreListenerPause);

        player.PlayMusic("second", 0.5f, 1f);
        var second = player._musicList[1];
        // The second track comes in at volume 1, not at the 0.5 asked for, and moves to its target
        // during the fade.
        Assert.Equal(1f, second.Volume);
        Assert.True(player._musicFading);
        Assert.Equal(["Music: first", "Music: second"], stage.Children);

        stage.Frames(1);
        // Each frame closes 4 × Dt, a fifteenth, of the distance to the target: the first track
        // goes from 1 to 0.933, and the second, which has only half as far to go, to 0.967.
        Assert.Equal(1f - 4f * Dt, first.Volume, 5);
        Assert.Equal(1f - 0.5f * 4f * Dt, second.Volume, 5);

        // (1 − 4/60)^n falls to 0.01 on the 67th frame.
        stage.Frames(65);
        // These are 66 frames in all, and (14/15)^66 is about 0.0105, still above 0.01. The next
        // frame brings it to about 0.0098 and ends the fade.
        Assert.Equal(2, player._musicList.Count);
        stage.Frames(1);
        Assert.Equal([second], player._musicList);
        Assert.False(player._musicFading);
        Assert.InRange(second.Volume, 0.5f, 0.51f);
        // The list lets go of the old track one frame before its object leaves the children.
        stage.Frames(1);
        Assert.Equal(["Music: second"], stage.Children);
    }

    [Fact]
    public void A_third_track_during_a_cross_fade_drops_the_oldest_at_once()
    {
        using var stage = new Stage();
        stage.Player.PlayMusic("first", 1f, 1f);
        stage.Player.PlayMusic("second", 0.6f, 1f);
        // Five frames leave the first fade far from its 67-frame end, so the third track arrives
        // while two are still playing.
        stage.Frames(5);
        stage.Player.PlayMusic("third", 0.2f, 1f);
        Assert.Equal(["Music: second", "Music: third"], stage.Player._musicList.Select(static m => m.GameObject.Name));
        // The target stays at the 0.6 set by the second track, although the third asked for 0.2.
        Assert.Equal(0.6f, stage.Player._musicTargetVolume);
        stage.Frames(120);
        Assert.Equal(["Music: third"], stage.Children);
    }

    [Fact]
    public void The_same_track_is_not_started_twice_until_it_was_stopped()
    {
        using var stage = new Stage();
        stage.Player.PlayMusic("first", 1f, 1f);
        stage.Player.PlayMusic("first", 1f, 1f);
        Assert.Equal(1, stage.Logged("Music already playing: first"));
        Assert.Single(stage.Player._musicList);

        stage.Player.StopMusic();
        // The name is cleared at once, while the track is still fading out; the check for a track
        // that is already playing goes by this name.
        Assert.Equal("", stage.Player._currentMusicName);
        // 80 frames cover the 67 of the fade, and the single frame after the next check removes
        // the object.
        stage.Frames(80);
        Assert.Empty(stage.Player._musicList);
        stage.Frames(1);
        Assert.Empty(stage.Children);

        stage.Player.PlayMusic("first", 1f, 1f);
        Assert.True(stage.Player._musicList[0].IsPlaying);
        // The count is still 1, so the request after the stop was not turned away.
        Assert.Equal(1, stage.Logged("Music already playing: first"));
    }

    [Theory]
    [InlineData("", "Music empty or null")]
    [InlineData(null, "Music empty or null")]
    public void A_track_without_a_name_is_logged_and_ignored(string? name, string message)
    {
        using var stage = new Stage();
        stage.Player.PlayMusic(name!, 1f, 1f);
        Assert.Equal(1, stage.Logged(message));
        Assert.Empty(stage.Player._musicList);
    }

    [Fact]
    public void A_pause_fades_the_music_out_and_holds_it_and_a_resume_fades_it_back()
    {
        using var stage = new Stage();
        stage.Player.PlayMusic("first", 1f, 1f);
        var music = stage.Player._musicList[0];
        stage.Player.PauseMusic(true);
        stage.Frames(1);
        // A pause fades a little faster than a cross-fade: 5 × Dt, a twelfth of the distance, in
        // each frame.
        Assert.Equal(1f - 5f * Dt, music.Volume, 5);
        // (1 − 5/60)^n falls to 0.01 on the 53rd frame.
        stage.Frames(51);
        // After 52 frames the volume is about 0.0108 and the music still runs; the 53rd takes it
        // to about 0.0099, below the limit, and holds it at exactly 0.
        Assert.True(music.IsPlaying);
        stage.Frames(1);
        Assert.True(music.IsPaused);
        Assert.Equal(0f, music.Volume);
        // The pause state describes only the fade. Once the music is held it returns to none, and
        // the source itself stays paused.
        Assert.Equal(AudioPlayer.PauseNone, stage.Player._musicPause);
        var heldAt = music.PlaybackTime;
        stage.Frames(30);
        Assert.Equal(heldAt, music.PlaybackTime);

        stage.Player.PauseMusic(false);
        Assert.True(music.IsPlaying);
        stage.Frames(1);
        // The way back uses the same step, a twelfth of the distance from 0 to 1.
        Assert.Equal(5f * Dt, music.Volume, 5);
        stage.Frames(60);
        // The volume is exactly 1, so the fade ends by setting its target and does not just creep
        // closer to it.
        Assert.Equal(1f, music.Volume);
        Assert.Equal(AudioPlayer.PauseNone, stage.Player._musicPause);
        Assert.True(music.PlaybackTime > heldAt);
    }

    [Fact]
    public void Pausing_the_game_holds_the_music_at_once_at_its_volume()
    {
        using var stage = new Stage();
        stage.Player.PlayMusic("first", 0.7f, 1f);
        var music = stage.Player._musicList[0];
        stage.Player.PauseGame(true);
        Assert.True(music.IsPaused);
        stage.Frames(10);
        // A game pause has no fade: the track is held at the 0.7 it was playing at, so the resume
        // has no volume to restore.
        Assert.Equal(0.7f, music.Volume);
        stage.Player.PauseGame(false);
        Assert.True(music.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resume_while_the_music_still_plays_carries_on_instead_of_starting_again(bool fading)
    {
        using var stage = new Stage();
        stage.Player.PlayMusic("first", 1f, 1f);
        var music = stage.Player._musicList[0];
        stage.Frames(30);
        if (fading)
        {
            stage.Player.PauseMusic(true);
            // Ten frames into a fade of 53 the music is quieter but still playing, so the resume
            // has to turn the fade round.
            stage.Frames(10);
        }
        var at = music.PlaybackTime;
        // 30 frames are half a second. The check makes sure that a restart from 0 would be noticed
        // below.
        Assert.True(at > 0.4f);

        if (fading) stage.Player.PauseMusic(false);
        else stage.Player.PauseGame(false);
        Assert.Equal(at, music.PlaybackTime);
        stage.Frames(60);
        Assert.Equal(1f, music.Volume);
        Assert.True(music.PlaybackTime > at);
    }

    [Fact]
    public void Pausing_or_stopping_without_music_does_nothing()
    {
        using var stage = new Stage();
        stage.Player.PauseMusic(true);
        stage.Player.PauseGame(true);
        stage.Player.StopMusic();
        stage.Frames(2);
        // Nothing may stay pending, since a pause or fade kept for later would catch the next
        // track that starts.
        Assert.Equal(AudioPlayer.PauseNone, stage.Player._musicPause);
        Assert.False(stage.Player._musicFading);
    }

    [Fact]
    public void A_pause_asked_for_while_the_music_fades_away_ends_with_the_music()
    {
        using var stage = new Stage();
        stage.Player.PlayMusic("first", 1f, 1f);
        stage.Player.StopMusic();
        stage.Player.PauseMusic(true);
        stage.Frames(120);
        Assert.Empty(stage.Player._musicList);
        // The track is gone before it could be held, so the state has to return to none without
        // one and not go on waiting.
        Assert.Equal(AudioPlayer.PauseNone, stage.Player._musicPause);
        Assert.DoesNotContain(stage.Logs.Lines, static l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Seventeen_tracked_sounds_fill_the_pool_and_turn_every_further_request_away()
    {
        using var stage = new Stage();
        // One sound more than MostTrackedSounds fits, 17 with the constant at 16, and the
        // eighteenth is the first to be turned away.
        for (var i = 0; i < AudioPlayer.MostTrackedSounds + 1; i++) stage.Player.DebugPlaySound("long");
        Assert.Equal(17, stage.Player._soundList.Count);
        Assert.Equal(0, stage.Logged("Too much sounds"));

        stage.Player.DebugPlaySound("long");
        // A full pool turns an interface sound away as well, although such a sound never takes a
        // place in it.
        stage.Player.PlaySound("short", 1f, 1f, true);
        Assert.Equal(2, stage.Logged("Too much sounds"));
        Assert.Equal(17, stage.Children.Count());
    }

    [Fact]
    public void Interface_sounds_never_fill_the_pool()
    {
        using var stage = new Stage();
        // The last argument marks an interface sound. 40 of them are more than twice what the
        // tracked list can hold.
        for (var i = 0; i < 40; i++) stage.Player.PlaySound("long", 0.8f, 1.2f, true);
        Assert.Empty(stage.Player._soundList);
        Assert.Equal(40, stage.Children.Count());
        Assert.Equal(0, stage.Logged("Too much sounds"));
        var source = stage.Player.Transform.Children[0].GameObject.GetComponent<AudioSource>()!;
        // Volume and pitch arrive as they were given. Priority 128 without a loop sets a sound
        // apart from music, which loops at the highest priority.
        Assert.Equal((0.8f, 1.2f, AudioGroup.Sound, 128, false), (source.Volume, source.Pitch, source.OutputGroup, source.Priority, source.Loop));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_finished_sound_removes_its_object_and_the_oldest_tracked_entry()
    {
        using var stage = new Stage();
        stage.Player.DebugPlaySound("long");
        stage.Player.DebugPlaySound("short");
        Assert.Equal(2, stage.Player._soundList.Count);
        // The short clip ends after 6 frames, so 12 also leave time for its object to go, while
        // the long one lasts 30 seconds and stays.
        stage.Frames(12);
        Assert.Equal(["Sound: long"], stage.Children);
        Assert.Single(stage.Player._soundList);
    }

    [Fact]
    public void A_finished_sound_object_plays_the_next_sound_and_a_sound_played_again_allocates_nothing()
    {
        using var stage = new Stage();
        stage.Player.PlaySound("short", 0.5f, 1.5f, true);
        var first = stage.Player.Transform.Children[0].GameObject;
        stage.Frames(12);
        Assert.Empty(stage.Children);

        stage.Player.PlaySound("long", 0.9f, 0.8f, true);
        var again = stage.Player.Transform.Children[0].GameObject;
        // The same object comes back with its name, clip, volume, pitch and position all set anew;
        // a value left over from the short sound would show in the checks that follow.
        Assert.Same(first, again);
        Assert.Equal(["Sound: long"], stage.Children);
        var source = again.GetComponent<AudioSource>()!;
        Assert.Equal((0.9f, 0.8f, "long", true, 0f), (source.Volume, source.Pitch, source.Clip!.Name, source.IsPlaying, source.PlaybackTime));

        stage.Frames(2000);
        // A first play outside the measurement, so that what is made only once is not counted. The
        // 12 frames after it let the object return for the measured play to take.
        stage.Player.PlaySound("short", 1f, 1f, false);
        stage.Frames(12);
        var before = GC.GetAllocatedBytesForCurrentThread();
        stage.Player.PlaySound("short", 1f, 1f, false);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Stopping_the_tracked_sounds_never_fades_a_newer_sound_on_a_reused_object()
    {
        using var stage = new Stage();
        stage.Player.DebugPlaySound("long");
        stage.Player.DebugPlaySound("short");
        // The short one ends and forgets the oldest entry: the list still names the short one's object.
        stage.Frames(12);
        Assert.Single(stage.Player._soundList);

        // This interface sound takes up the object the short one left behind, the very one the
        // list still holds.
        stage.Player.PlaySound("long", 1f, 1f, true);
        var newest = stage.Player.Transform.Children[^1].GameObject.GetComponent<AudioSource>()!;
        stage.Player.StopAllSound();
        stage.Frames(30);
        // StopAllSound goes through the list and meets that object, so it has to tell the old
        // entry from the new use. A fade begun by mistake would have lowered the volume within the
        // 30 frames.
        Assert.Equal(1f, newest.Volume);
        Assert.True(newest.IsPlaying);
    }

    [Fact]
    public void Stopping_all_sounds_fades_the_tracked_ones_and_leaves_interface_sounds_playing()
    {
        using var stage = new Stage();
        stage.Player.DebugPlaySound("long");
        stage.Player.PlaySound("long", 1f, 1f, true);
        stage.Frames(1);
        var tracked = stage.Player._soundList[0];
        stage.Player.StopAllSound();
        stage.Frames(1);
        // Tracked sounds fade at the rate of the music's cross-fade, a fifteenth a frame, so the
        // 71 frames run here are enough to end it.
        Assert.Equal(1f - 4f * Dt, tracked.GetComponent<AudioSource>()!.Volume, 5);
        stage.Frames(70);
        Assert.Equal(["Sound: long"], stage.Children);
        // Both objects are called Sound: long, so the name does not tell which is left; the full
        // volume shows that it is the interface sound.
        Assert.Equal(1f, stage.Player.Transform.Children[0].GameObject.GetComponent<AudioSource>()!.Volume);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_sound_without_a_name_is_logged_and_ignored(string? name)
    {
        using var stage = new Stage();
        stage.Player.PlaySound(name!, 1f, 1f, true);
        Assert.Equal(1, stage.Logged("Sound null or empty"));
        Assert.Empty(stage.Children);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_its_object_goes()
    {
        using var stage = new Stage();
        stage.Player.DebugPlaySound("nowhere");
        // The object and its list entry are made even though no clip is found. With nothing
        // playing, both are cleared in the next frames like those of a finished sound.
        Assert.Single(stage.Player._soundList);
        stage.Frames(2);
        Assert.Empty(stage.Player._soundList);
        Assert.Empty(stage.Children);
    }

    [Theory]
    [InlineData("Sound", "bubble_0")]
    [InlineData("Music", "main_0")]
    public void A_file_in_the_assets_replaces_the_built_in_clip_of_its_name(string folder, string name)
    {
        var assets = Directory.CreateTempSubdirectory("digitdash-audio-");
        try
        {
            Directory.CreateDirectory(Path.Combine(assets.FullName, folder));
            // A ramp from 0 to 4950 that repeats every 100 samples, 0.1 s long, so the comparison
            // of samples below notices a different clip or changed values.
            var own = new AudioClip(name, 22050, 1, Enumerable.Range(0, 2205).Select(static i => (short)(i % 100 * 50)).ToArray());
            WavFile.Write(own, Path.Combine(assets.FullName, folder, name + ".wav"));

            // Both stages belong to the try block and are disposed at its end, before the finally
            // deletes the folder.
            using var stage = new Stage(assets.FullName, gameClips: true);
            if (folder == "Music") stage.Player.PlayMusic(name, 1f, 1f);
            else stage.Player.PlaySound(name, 1f, 1f, true);
            var clip = stage.Player.Transform.Children[0].GameObject.GetComponent<AudioSource>()!.Clip!;
            Assert.Equal((22050, 2205), (clip.SampleRate, clip.FrameCount));
            Assert.Equal(own.Samples.ToArray(), clip.Samples.ToArray());

            // Without the file the game's own clip plays.
            using var plain = new Stage(gameClips: true);
            Assert.Equal(Synth.SampleRate, plain.World.Audio.LoadClip(folder + "/" + name)!.SampleRate);
        }
        finally
        {
            assets.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first row gives a wide pitch range that has to be ignored, because randomPitch is off
    /// and the pitch must stay at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 2f)]
    [InlineData(true, 0.8f, 1.3f)]
    public void A_button_plays_its_sound_as_an_interface_sound(bool randomPitch, float min, float max)
    {
        using var stage = new Stage();
        Button button;
        using (stage.World.BeginConstruction())
        {
            var canvas = stage.World.Ui.CreateCanvas("Canvas");
            button = stage.World.Ui.CreateElement("Button", canvas.Transform).GameObject.AddComponent<Button>();
            var sound = button.GameObject.AddComponent<ButtonUISound>();
            (sound.soundName, sound.volume, sound.randomPitch, sound.pitchRangeMin, sound.pitchRangeMax) = ("long", 0.6f, randomPitch, min, max);
        }
        stage.Frames(1);
        var pitches = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            button.Click();
            // Read right after the click with no frame in between, so the last child is the sound
            // this click started.
            pitches.Add(stage.Player.Transform.Children[^1].GameObject.GetComponent<AudioSource>()!.Pitch);
        }
        Assert.Empty(stage.Player._soundList);
        // 20 clicks are more than the 17 places for tracked sounds, so this count also shows that
        // button sounds stay out of the pool.
        Assert.Equal(20, stage.Children.Count());
        Assert.Equal(0.6f, stage.Player.Transform.Children[0].GameObject.GetComponent<AudioSource>()!.Volume);
        if (!randomPitch)
        {
            Assert.All(pitches, static p => Assert.Equal(1f, p));
        }
        else
        {
            Assert.All(pitches, p => Assert.InRange(p, min, max));
            // Asking for more than 10 different values out of 20 leaves room for chance repeats,
            // but fails a pitch that is drawn once and kept.
            Assert.True(pitches.Distinct().Count() > 10);
        }
    }
}
