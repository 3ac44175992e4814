/*
 * Checks playback state and position of audio sources by running frames of a fixed length and
 * reading the result. Play, Pause, UnPause and Stop change the state at once, while the position
 * moves only when the world runs a frame. Source builds a source in the shared world, and Frames
 * moves that world on. The world's audio system lists the active sources, can hold them all
 * through the listener pause, and decides which ones get a voice.
 */
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Audio;

/// <summary>Playback without a sound device: positions advance in real time times pitch.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so pauses, time scale and
    /// voice limits set by one test do not reach another.
    /// </summary>
    private readonly World world = new();

    /// <summary>
    /// Sets the clip but does not start it. A null clip is allowed and is used to test playing
    /// without one.
    /// </summary>
    private AudioSource Source(AudioClip? clip, bool loop = false, float pitch = 1f)
    {
        var source = world.CreateObject("source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Pitch = pitch;
        return source;
    }

    private void Frames(int count, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++) world.Frame(dt);
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_then_stops()
    {
        var source = Source(TestClips.Mono(0.5f));
        source.Play();
        Assert.True(source.IsPlaying);
        // 0.4 of 0.5 seconds, so the source still plays. The fifth frame reaches the clip's
        // length, which already counts as ended and takes the source off the active list.
        Frames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackTime, 3);
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.ActiveSources);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var source = Source(TestClips.Mono(0.5f), loop: true);
        source.Play();
        // 0.7 seconds into a 0.5 second loop leaves the position at 0.2: the overshoot is kept,
        // not reset to 0.
        Frames(7);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
    }

    /// <summary>
    /// Clip time is frames × 0.1 × pitch. The last case reaches exactly 10 × 0.1 × 0.5 = 0.5
    /// seconds and must have stopped.
    /// </summary>
    [Theory]
    [InlineData(2f, 2, true)]    // 0.4 s of clip after 0.2 s
    [InlineData(2f, 3, false)]   // ended after 0.3 s
    [InlineData(0.5f, 9, true)]  // 0.45 s of clip after 0.9 s
    [InlineData(0.5f, 10, false)]
    public void Pitch_scales_the_speed_of_playback(float pitch, int frames, bool playing)
    {
        var source = Source(TestClips.Mono(0.5f), pitch: pitch);
        source.Play();
        Frames(frames);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Game_time_scale_does_not_slow_sound()
    {
        // With game time frozen, the clip must still end after 0.5 seconds of real time.
        world.Time.TimeScale = 0f;
        var source = Source(TestClips.Mono(0.5f));
        source.Play();
        Frames(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_carries_on()
    {
        var source = Source(TestClips.Mono(1f));
        source.Play();
        Frames(3);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // 2 seconds, twice the clip's length, so a position that crept on during the pause would
        // be noticed.
        Frames(20);
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        // A paused source stays on the active list, unlike a stopped one, although IsPlaying is
        // false for both.
        Assert.Contains(source, world.Audio.ActiveSources);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Frames(2);
        Assert.Equal(0.5f, source.PlaybackTime, 3);

        // Play on a paused source resumes too, rather than restarting.
        source.Pause();
        source.Play();
        Assert.Equal(0.5f, source.PlaybackTime, 3);
        // From 0.5 another 0.6 seconds passes the end of the 1 second clip. Had Play restarted it,
        // the source would still be playing.
        Frames(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_a_playing_source_and_stop_rewinds()
    {
        var source = Source(TestClips.Mono(1f));
        source.Play();
        Frames(5);
        // Taken after the first Play, so the test depends only on the second one adding 1.
        var firstPlay = source.PlayCount;
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(firstPlay + 1, source.PlayCount);
        Frames(2);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Empty(world.Audio.ActiveSources);
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        var source = Source(null);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.ActiveSources);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_the_sound()
    {
        // Both clips loop, so neither source can stop by reaching its end.
        var a = Source(TestClips.Mono(1f), loop: true);
        var b = Source(TestClips.Mono(1f), loop: true);
        a.Play();
        b.Play();
        a.GameObject.SetActive(false);
        Assert.False(a.IsPlaying);
        b.GameObject.Destroy();
        // Deactivating stops a source at once, but destruction is checked only after a frame has
        // run.
        world.Frame(0.1f);
        Assert.False(b.IsPlaying);
        Assert.Empty(world.Audio.ActiveSources);
    }

    [Fact]
    public void Play_on_start_plays_when_the_object_becomes_active()
    {
        var go = world.CreateObject("later");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = TestClips.Mono(1f);
        source.PlayOnStart = true;
        Assert.False(source.IsPlaying);
        // The clip and the flag are set while the object is inactive, so activation finds them
        // ready and starts playback within this call, without a frame.
        go.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Listener_pause_holds_every_source_that_does_not_ignore_it()
    {
        var held = Source(TestClips.Mono(1f));
        var music = Source(TestClips.Mono(1f));
        music.IgnoreListenerPause = true;
        held.Play();
        music.Play();
        world.Audio.ListenerPaused = true;
        Frames(3);
        Assert.Equal(0f, held.PlaybackTime);
        Assert.Equal(0.3f, music.PlaybackTime, 3);
        // Unlike Pause on the source itself, the listener pause leaves IsPlaying true and only
        // holds the position.
        Assert.True(held.IsPlaying);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_least_important_sources_go_unheard_and_come_back()
    {
        // A lower number is more important: music at 0 wins a voice although it starts last, and
        // the source at 200 loses although it starts first. The other two keep the default
        // priority.
        world.Audio.MaxVoices = 2;
        var clip = TestClips.Mono(1f);
        var music = Source(clip);
        music.Priority = 0;
        var first = Source(clip);
        var second = Source(clip);
        var unimportant = Source(clip);
        unimportant.Priority = 200;

        unimportant.Play();
        first.Play();
        second.Play();
        music.Play();

        Assert.True(music.IsAudible);
        Assert.True(first.IsAudible);
        Assert.False(second.IsAudible);   // same priority as first, started later
        Assert.False(unimportant.IsAudible);
        Assert.True(second.IsPlaying);    // unheard sources still play on

        // The freed voice goes to the waiting source of better priority, at once and without a
        // frame.
        first.Stop();
        Assert.True(second.IsAudible);
        Assert.False(unimportant.IsAudible);
    }
}
