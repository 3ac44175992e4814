using DigitDash.Platform.Core;

namespace DigitDash.Platform.Audio;

/// <summary>Gives every world its <c>Audio</c>: sound sources, clips and the mixer.</summary>
public static class AudioOfWorld
{
    extension(ObjectWorld world)
    {
        public AudioSystem Audio => world.Service<AudioSystem>();
    }
}
