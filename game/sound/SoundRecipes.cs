using DigitDash.Platform.Audio;

namespace DigitDash.Game.Sound;

/// <summary>
/// The game's one-shot sounds, built from the synthesiser. Each is short, starts and ends on a
/// short fade, and is levelled by how loud it is heard (see <see cref="Loudness"/>): the sounds the
/// player hears all the time sit lowest, the big moments highest.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>Loudest-window targets in dB of full scale, before the volume each caller plays at.</summary>
    private static class Target
    {
        /// <summary>Pickups, losses and panels: many a run, so they must not tire.</summary>
        public const float Frequent = -14f;
        /// <summary>Gates, springboards, door buttons, coins: one event each.</summary>
        public const float Event = -12.5f;
        /// <summary>Death, the last panel and the level-complete sting.</summary>
        public const float Moment = -11f;
        /// <summary>The boost is played at half volume; this leaves it a clear whoosh.</summary>
        public const float Boost = -9.5f;
        /// <summary>The payout's counting loop runs on for seconds under the other sounds.</summary>
        public const float Counting = -17f;
        public const float Click = -17f;
    }

    /// <summary>
    /// A soft, round bubble: a sine that swells up in pitch as it fades, with a quieter second
    /// bubble just after. Pickups play it at pitches 0.6 to 1.4, so it stays mellow at the top.
    /// </summary>
    public static Synth Bubble()
    {
        var s = new Synth(0.16f);
        s.Add(new Tone(Waveform.Sine, 300f, 0.01f) { EndFrequency = 820f, SweepSeconds = 0.06f, Envelope = new(0.004f, 0.075f, 0f, 0.03f) });
        s.Add(new Tone(Waveform.Sine, 600f, 0.01f) { EndFrequency = 1640f, SweepSeconds = 0.06f, Envelope = new(0.004f, 0.04f, 0f, 0.02f), Volume = 0.12f });
        s.Add(new Tone(Waveform.Sine, 520f, 0.01f) { EndFrequency = 1100f, SweepSeconds = 0.04f, Envelope = new(0.003f, 0.045f, 0f, 0.02f), Volume = 0.35f }, 0.045f);
        return s.LowPass(5000f).Edges(0.002f, 0.015f).Level(Target.Frequent);
    }

    /// <summary>A short falling "bwop": the number loses value.</summary>
    public static Synth MinusNumber()
    {
        var s = new Synth(0.2f);
        s.Add(new Tone(Waveform.Square, 520f, 0.12f) { EndFrequency = 150f, SweepSeconds = 0.16f, Duty = 0.3f, Envelope = new(0.003f, 0.14f, 0.15f, 0.05f), Volume = 0.6f });
        s.Add(new Tone(Waveform.Sine, 260f, 0.12f) { EndFrequency = 75f, SweepSeconds = 0.16f, Envelope = new(0.003f, 0.14f, 0.2f, 0.05f) });
        return s.LowPassSweep(4000f, 500f).Edges().Level(Target.Frequent);
    }

    /// <summary>
    /// Four quick chirps up a G major chord, each sliding up into its note, ringing out on the top
    /// one with a shimmer: a multiplying gate. Another key and shape than the level-complete
    /// fanfare, so the two are never mistaken for each other.
    /// </summary>
    public static Synth Multiply()
    {
        var s = new Synth(0.6f);
        int[] notes = { 67, 71, 74, 79 };
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.055f;
            var top = i == notes.Length - 1;
            var hz = Note.Hz(notes[i]);
            var hold = top ? 0.14f : 0.03f;
            s.Add(new Tone(Waveform.Square, hz * 0.75f, hold) { EndFrequency = hz, SweepSeconds = 0.025f, Duty = 0.25f, Envelope = new(0.002f, 0.08f, 0.4f, top ? 0.12f : 0.05f), Volume = 0.5f }, at);
            s.Add(new Tone(Waveform.Triangle, hz * 1.5f, hold) { EndFrequency = hz * 2f, SweepSeconds = 0.025f, Envelope = new(0.002f, 0.06f, 0.25f, 0.06f), Volume = 0.3f }, at);
        }
        var last = (notes.Length - 1) * 0.055f;
        s.Add(new Tone(Waveform.Sine, Note.Hz(notes[^1] + 12), 0.25f) { Envelope = new(0.004f, 0.1f, 0.4f, 0.15f), VibratoHz = 7f, VibratoSemitones = 0.15f, Volume = 0.25f }, last);
        s.Add(new Tone(Waveform.Sine, Note.Hz(43), 0.1f) { EndFrequency = Note.Hz(55), SweepSeconds = 0.2f, Envelope = new(0.005f, 0.2f, 0.2f, 0.1f), Volume = 0.5f });
        return s.Echo(0.09f, 0.3f, 0.3f).LowPass(9000f).Edges(0.002f, 0.03f).Level(Target.Event);
    }

    /// <summary>
    /// A heavy thud under two low notes that fall and sag: a dividing gate takes a big bite out of
    /// the number.
    /// </summary>
    public static Synth Division()
    {
        var s = new Synth(0.55f);
        s.Add(new Tone(Waveform.Sine, 150f, 0.01f) { EndFrequency = 42f, SweepSeconds = 0.2f, Envelope = new(0.002f, 0.3f, 0f, 0.06f) });
        var knock = new Synth(0.08f).Add(new Tone(Waveform.Noise, 44100f, 0.002f) { Envelope = Envelope.Hit(0.04f), Seed = 611 }).LowPass(700f);
        s.Mix(knock, 0f, 1.4f);
        var notes = new Synth(0.55f);
        notes.Add(new Tone(Waveform.Square, Note.Hz(55), 0.07f) { Duty = 0.4f, Envelope = new(0.003f, 0.07f, 0.5f, 0.04f), Volume = 0.4f }, 0.02f);
        notes.Add(new Tone(Waveform.Square, Note.Hz(48), 0.16f) { EndFrequency = Note.Hz(45), SweepSeconds = 0.25f, Duty = 0.4f, Envelope = new(0.003f, 0.12f, 0.45f, 0.12f), Volume = 0.45f }, 0.13f);
        notes.Add(new Tone(Waveform.Triangle, Note.Hz(43), 0.07f) { Envelope = new(0.003f, 0.07f, 0.6f, 0.04f), Volume = 0.5f }, 0.02f);
        notes.Add(new Tone(Waveform.Triangle, Note.Hz(36), 0.16f) { EndFrequency = Note.Hz(33), SweepSeconds = 0.25f, Envelope = new(0.003f, 0.12f, 0.6f, 0.12f), Volume = 0.6f }, 0.13f);
        notes.LowPass(1600f);
        return s.Mix(notes).SoftClip(1.2f).Edges().Level(Target.Event);
    }

    /// <summary>A rushing whoosh that opens up as it rises, with a low engine swell under it: a boost starts.</summary>
    public static Synth Acceleration()
    {
        var air = new Synth(0.9f).Add(new Tone(Waveform.Noise, 44100f, 0.35f) { Envelope = new(0.25f, 0.3f, 0.3f, 0.3f), Seed = 77 });
        air.LowPassSweep(350f, 9000f).LowPassSweep(500f, 12000f).HighPassSweep(120f, 1200f);
        var engine = new Synth(0.9f);
        engine.Add(new Tone(Waveform.Saw, 90f, 0.35f) { EndFrequency = 360f, SweepSeconds = 0.6f, Envelope = new(0.15f, 0.3f, 0.5f, 0.3f), Volume = 0.5f });
        engine.Add(new Tone(Waveform.Square, 180f, 0.35f) { EndFrequency = 720f, SweepSeconds = 0.6f, Duty = 0.25f, Envelope = new(0.15f, 0.3f, 0.4f, 0.3f), Volume = 0.2f });
        engine.LowPass(1800f);
        return air.Mix(engine, 0f, 0.35f).Edges(0.005f, 0.03f).Level(Target.Boost);
    }

    /// <summary>A springy "boing" that rises and wobbles: a springboard throws the number up.</summary>
    public static Synth Jump()
    {
        var s = new Synth(0.38f);
        s.Add(new Tone(Waveform.Square, 170f, 0.12f) { EndFrequency = 640f, SweepSeconds = 0.2f, Duty = 0.5f, VibratoHz = 16f, VibratoSemitones = 0.6f, Envelope = new(0.002f, 0.2f, 0.3f, 0.12f), Volume = 0.5f });
        s.Add(new Tone(Waveform.Sine, 170f, 0.12f) { EndFrequency = 640f, SweepSeconds = 0.2f, VibratoHz = 16f, VibratoSemitones = 0.6f, Envelope = new(0.002f, 0.2f, 0.4f, 0.12f) });
        return s.LowPass(5000f).Edges().Level(Target.Event);
    }

    /// <summary>A mechanical click followed by a two-tone confirmation: a door button is pressed.</summary>
    public static Synth ButtonActivate()
    {
        var s = new Synth(0.32f);
        var click = new Synth(0.03f).Add(new Tone(Waveform.Noise, 44100f, 0.002f) { Envelope = Envelope.Hit(0.015f), Seed = 5 }).BandPass(2500f, 1.2f);
        s.Mix(click, 0f, 0.9f);
        s.Add(new Tone(Waveform.Sine, 140f, 0.01f) { EndFrequency = 70f, Envelope = Envelope.Hit(0.04f), Volume = 0.6f });
        s.Add(new Tone(Waveform.Triangle, Note.Hz(76), 0.05f) { Envelope = new(0.002f, 0.05f, 0.5f, 0.03f), Volume = 0.7f }, 0.03f);
        s.Add(new Tone(Waveform.Square, Note.Hz(83), 0.09f) { Duty = 0.25f, Envelope = new(0.002f, 0.08f, 0.3f, 0.08f), Volume = 0.35f }, 0.1f);
        s.Add(new Tone(Waveform.Triangle, Note.Hz(83), 0.09f) { Envelope = new(0.002f, 0.08f, 0.5f, 0.08f), Volume = 0.6f }, 0.1f);
        return s.Edges().Level(Target.Event);
    }

    /// <summary>A crunching crash with a falling growl and a low thump: the number dies.</summary>
    public static Synth Death()
    {
        // The sweep spans the crash's own buffer; run twice for a steeper, darker fall.
        var crash = new Synth(0.6f).Add(new Tone(Waveform.Noise, 44100f, 0.02f) { Envelope = new(0.001f, 0.45f, 0f, 0.12f), Seed = 1234 });
        crash.LowPassSweep(7000f, 200f).LowPassSweep(7000f, 200f);
        var crunch = new Synth(0.8f).Add(new Tone(Waveform.Noise, 3000f, 0.02f) { EndFrequency = 400f, Envelope = new(0.001f, 0.35f, 0f, 0.1f), Seed = 99, Volume = 0.6f });
        var growl = new Synth(0.8f);
        growl.Add(new Tone(Waveform.Square, 220f, 0.05f) { EndFrequency = 38f, SweepSeconds = 0.55f, Duty = 0.4f, Envelope = new(0.002f, 0.6f, 0f, 0.15f), Volume = 0.5f });
        growl.Add(new Tone(Waveform.Sine, 130f, 0.02f) { EndFrequency = 40f, SweepSeconds = 0.25f, Envelope = new(0.001f, 0.3f, 0f, 0.05f) });
        growl.LowPass(1800f);
        return growl.Mix(crash, 0f, 1.6f).Mix(crunch).SoftClip(1.8f).Edges().Level(Target.Moment);
    }

    /// <summary>A big glass smash that lands on a bright bell: the finish run stops at the last panel.</summary>
    public static Synth LastFinishPanel()
    {
        var s = GlassCrush(7, 1.2f, 1.3f);
        s.Add(new Tone(Waveform.Sine, 90f, 0.02f) { EndFrequency = 45f, SweepSeconds = 0.3f, Envelope = new(0.001f, 0.35f, 0f, 0.05f), Volume = 0.9f });
        s.Add(new Tone(Waveform.Triangle, Note.Hz(84), 0.05f) { Envelope = new(0.002f, 0.6f, 0f, 0.2f), Volume = 0.35f }, 0.05f);
        s.Add(new Tone(Waveform.Sine, Note.Hz(91), 0.05f) { Envelope = new(0.002f, 0.5f, 0f, 0.2f), Volume = 0.25f }, 0.05f);
        return s.SoftClip(1.3f).Edges(0.001f, 0.05f).Level(Target.Moment);
    }

    /// <summary>
    /// Glass breaking: a bright crack, a scatter of ringing shards (each two inharmonic partials, as
    /// a piece of glass rings), a few smaller breaks as the pieces fall, and a dull knock. Three
    /// variants for the finish panels, so that a row of panels never repeats one sound.
    /// </summary>
    public static Synth GlassCrush(int variant) => GlassCrush(variant, 0.6f, 1f).Edges(0.001f, 0.04f).Level(Target.Frequent);

    private static Synth GlassCrush(int variant, float seconds, float size)
    {
        var random = new RecipeRandom((uint)(0x9E3779B9u * (variant + 1)));
        var s = new Synth(seconds);
        var crack = new Synth(seconds).Add(new Tone(Waveform.Noise, 44100f, 0.004f) { Envelope = new(0.0005f, 0.09f * size, 0.04f, 0.16f * size), Seed = (uint)(variant * 31 + 3) });
        crack.HighPass(2200f).LowPassSweep(15000f, 3500f);
        s.Mix(crack, 0f, 0.8f);
        // Falling pieces: short breaks, each quieter than the one before.
        var breaks = 3 + variant % 2;
        for (var i = 0; i < breaks; i++)
        {
            var at = random.Range(0.05f, 0.28f) * size;
            var piece = new Synth(0.06f).Add(new Tone(Waveform.Noise, 44100f, 0.002f) { Envelope = Envelope.Hit(random.Range(0.015f, 0.035f)), Seed = (uint)(variant * 97 + i * 13 + 5) }).HighPass(3000f);
            s.Mix(piece, at, 0.45f / (1 + i * 0.5f));
        }
        var shards = 8 + variant % 3;
        for (var i = 0; i < shards; i++)
        {
            var at = random.Range(0f, 0.2f * size);
            var hz = random.Range(1900f, 5200f);
            var ring = random.Range(0.06f, 0.2f) * size;
            var level = random.Range(0.12f, 0.3f);
            s.Add(new Tone(Waveform.Sine, hz, 0.004f) { Envelope = new(0.0008f, ring, 0f, 0.03f), Volume = level }, at);
            s.Add(new Tone(Waveform.Sine, hz * 2.76f, 0.004f) { Envelope = new(0.0008f, ring * 0.5f, 0f, 0.02f), Volume = level * 0.4f }, at);
        }
        s.Add(new Tone(Waveform.Sine, 170f, 0.01f) { EndFrequency = 80f, Envelope = Envelope.Hit(0.07f), Volume = 0.45f });
        return s.LowPass(13000f);
    }

    /// <summary>A short triumphant fanfare ending on a held chord with a sparkle: the level is complete.</summary>
    public static Synth LevelComplete()
    {
        var s = new Synth(1.9f);
        (int Note, float At, float Hold)[] lead = { (72, 0f, 0.08f), (76, 0.1f, 0.08f), (79, 0.2f, 0.08f), (84, 0.3f, 0.1f), (79, 0.45f, 0.06f), (84, 0.55f, 0.6f) };
        foreach (var (note, at, hold) in lead)
        {
            var held = hold > 0.3f;
            s.Add(new Tone(Waveform.Square, Note.Hz(note), hold) { Duty = 0.25f, Envelope = new(0.003f, 0.08f, 0.6f, held ? 0.35f : 0.04f), VibratoHz = held ? 6f : 0f, VibratoSemitones = held ? 0.2f : 0f, Volume = 0.45f }, at);
        }
        foreach (var note in new[] { 64, 67, 72 })
            s.Add(new Tone(Waveform.Triangle, Note.Hz(note), 0.6f) { Envelope = new(0.01f, 0.2f, 0.6f, 0.4f), Volume = 0.3f }, 0.55f);
        (int Note, float At, float Hold)[] bass = { (48, 0f, 0.25f), (43, 0.3f, 0.2f), (48, 0.55f, 0.6f) };
        foreach (var (note, at, hold) in bass)
            s.Add(new Tone(Waveform.Triangle, Note.Hz(note), hold) { Envelope = new(0.003f, 0.1f, 0.8f, 0.3f), Volume = 0.7f }, at);
        int[] sparkle = { 96, 100, 103, 108 };
        for (var i = 0; i < sparkle.Length; i++)
            s.Add(new Tone(Waveform.Sine, Note.Hz(sparkle[i]), 0.02f) { Envelope = new(0.001f, 0.12f, 0f, 0.05f), Volume = 0.15f }, 0.6f + i * 0.06f);
        return s.Echo(0.12f, 0.25f, 0.25f).LowPass(9000f).Edges(0.002f, 0.05f).Level(Target.Moment);
    }

    /// <summary>The classic two-step coin: a single payout lands.</summary>
    public static Synth Coin()
    {
        var s = new Synth(0.42f);
        s.Add(new Tone(Waveform.Square, Note.Hz(83), 0.06f) { Duty = 0.5f, Envelope = new(0.001f, 0.03f, 0.7f, 0.01f), Volume = 0.45f });
        s.Add(new Tone(Waveform.Square, Note.Hz(88), 0.06f) { Duty = 0.5f, Envelope = new(0.001f, 0.25f, 0.0f, 0.05f), Volume = 0.45f }, 0.07f);
        s.Add(new Tone(Waveform.Sine, Note.Hz(100), 0.05f) { Envelope = new(0.001f, 0.2f, 0f, 0.05f), Volume = 0.12f }, 0.07f);
        return s.LowPass(9000f).Edges().Level(Target.Event);
    }

    /// <summary>A seamless loop of quick coin ticks: the payout counts money in.</summary>
    public static Synth MoneyCountLoop()
    {
        const float beat = 0.09f;
        var loop = Synth.SamplesFor(beat * 6);
        var s = Synth.OfLength(loop + Synth.SamplesFor(0.2f));
        int[] notes = { 88, 91, 88, 93, 88, 91 };
        for (var i = 0; i < notes.Length; i++)
        {
            var at = Synth.SamplesFor(beat * i);
            s.AddAt(new Tone(Waveform.Square, Note.Hz(notes[i]), 0.02f) { Duty = 0.5f, Envelope = new(0.001f, 0.05f, 0f, 0.02f), Volume = 0.4f }, at);
            s.AddAt(new Tone(Waveform.Sine, Note.Hz(notes[i] + 12), 0.02f) { Envelope = new(0.001f, 0.04f, 0f, 0.02f), Volume = 0.15f }, at);
        }
        return s.LowPass(8000f).FoldLoop(loop).Level(Target.Counting);
    }

    /// <summary>A soft, short interface tick.</summary>
    public static Synth ButtonClick()
    {
        var s = new Synth(0.07f);
        s.Add(new Tone(Waveform.Sine, 1400f, 0.005f) { EndFrequency = 700f, Envelope = Envelope.Hit(0.035f) });
        s.Add(new Tone(Waveform.Triangle, 2800f, 0.003f) { Envelope = Envelope.Hit(0.015f), Volume = 0.3f });
        return s.Edges(0.0005f, 0.005f).Level(Target.Click);
    }

    /// <summary>A metallic grinding scrape: a saw bites the number.</summary>
    public static Synth SawHit()
    {
        var s = new Synth(0.3f);
        s.Add(new Tone(Waveform.Saw, 900f, 0.15f) { EndFrequency = 700f, VibratoHz = 45f, VibratoSemitones = 1.5f, Envelope = new(0.003f, 0.1f, 0.5f, 0.1f), Volume = 0.35f });
        s.Add(new Tone(Waveform.Square, 1350f, 0.15f) { EndFrequency = 1000f, Duty = 0.2f, VibratoHz = 45f, VibratoSemitones = 1.5f, Envelope = new(0.003f, 0.1f, 0.4f, 0.1f), Volume = 0.2f });
        var grit = new Synth(0.3f).Add(new Tone(Waveform.Noise, 8000f, 0.15f) { Envelope = new(0.002f, 0.1f, 0.4f, 0.1f), Seed = 4242, Volume = 0.4f }).BandPass(3500f, 2f);
        return s.Mix(grit).HighPass(300f).LowPass(7000f).Edges().Level(Target.Frequent);
    }
}
