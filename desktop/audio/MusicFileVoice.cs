/*
 * Plays a clip's file as a raylib music stream, which sounds on only while Pump keeps calling
 * UpdateMusicStream to refill its buffers.
 */
using DigitDash.Platform.Audio;
using Raylib_cs;

namespace DigitDash.Desktop.Audio;

/// <summary>A compressed file streamed by raylib's music player: looping or long ogg and mp3 clips.</summary>
internal sealed class MusicFileVoice : OutputVoice
{
    private Music music;

    public MusicFileVoice(AudioSource source) : base(source)
    {
        music = Raylib.LoadMusicStream(Clip.FilePath!);
        // A stream that failed to load has no length, so only a valid one teaches the clip its
        // duration.
        if (IsValid) Clip.LearnLength(Raylib.GetMusicTimeLength(music));
    }

    public bool IsValid => Raylib.IsMusicValid(music);

    public override bool IsSounding => Raylib.IsMusicStreamPlaying(music);

    protected override void Start()
    {
        music.Looping = Source.Loop;
        Raylib.PlayMusicStream(music);
        // Starts of 0.05 s or less play from the beginning: 0.03 is not sought, 2.5 is.
        if (Source.PlaybackTime > 0.05f) Raylib.SeekMusicStream(music, Source.PlaybackTime);
    }

    public override void Pump()
    {
        // Copied again at each pump, so switching Loop on the source takes effect mid-play.
        music.Looping = Source.Loop;
        Raylib.UpdateMusicStream(music);
    }

    public override void Release()
    {
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    protected override void SetGain(float gain) => Raylib.SetMusicVolume(music, gain);

    protected override void SetPitch(float pitch) => Raylib.SetMusicPitch(music, pitch);

    protected override void Pause() => Raylib.PauseMusicStream(music);

    protected override void Resume() => Raylib.ResumeMusicStream(music);
}
