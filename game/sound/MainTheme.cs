using DigitDash.Platform.Audio;

namespace DigitDash.Game.Sound;

/// <summary>
/// "main_0", the background music: an upbeat chiptune loop of 36 bars in C major at about 131 BPM,
/// a little over a minute. The theme (A), a busier answer (B), the theme again with a new ending
/// (A'), a lyrical half-time section over new chords (C), and a four-bar bridge that thins out and
/// builds back into the theme. An octave bass, arpeggiated and stabbed chords, a soft pad, a pulse
/// lead with a dotted echo, and drums. It loops seamlessly: everything that rings on past the end
/// (echoes, releases, the crash) is folded onto the start, where it would sound in the next pass.
/// </summary>
internal static class MainTheme
{
    /// <summary>Samples per sixteenth note (exact, so that the loop is a whole number of steps).</summary>
    private const int Step = 5040;
    private const int StepsPerBar = 16;
    private const float StepSeconds = Step / (float)Synth.SampleRate;
    /// <summary>Average level of the finished loop, in dB of full scale: under the sounds, which sit 5 to 8 dB above it.</summary>
    private const float LevelDb = -19f;

    private enum Section { Theme, Answer, ThemeAgain, Lyrical, Bridge }

    private static Section SectionOf(int bar) => bar switch
    {
        < 8 => Section.Theme,
        < 16 => Section.Answer,
        < 24 => Section.ThemeAgain,
        < 32 => Section.Lyrical,
        _ => Section.Bridge,
    };

    // One chord per bar: root MIDI note of the bass (octave 2) and the chord's triad.
    private static readonly string[] Chords =
    {
        "C", "G", "Am", "F", "C", "G", "Am", "F",
        "Am", "F", "C", "G", "Am", "F", "G", "G",
        "C", "G", "Am", "F", "C", "G", "F", "G",
        "Dm", "G", "Em", "Am", "Dm", "G", "C", "C",
        "F", "G", "Am", "G",
    };

    // The lead, bar by bar: note:eighths ("r" is a rest).
    private static readonly string[] Melody =
    {
        "E5:2 G5:2 C6:2 G5:1 E5:1", "D5:2 G5:2 B5:3 A5:1", "C6:2 B5:1 A5:1 E5:2 A5:2", "G5:1 F5:1 E5:1 F5:1 A5:2 G5:2",
        "E5:2 G5:2 C6:2 D6:1 E6:1", "D6:2 B5:2 G5:2 A5:1 B5:1", "C6:3 B5:1 A5:2 G5:2", "F5:1 G5:1 A5:2 G5:4",
        "A5:1 A5:1 C6:1 A5:1 E6:2 D6:2", "C6:1 C6:1 A5:1 C6:1 F6:2 E6:2", "E6:1 D6:1 C6:1 D6:1 E6:2 G6:2", "D6:4 B5:2 G5:2",
        "A5:1 B5:1 C6:1 E6:1 D6:2 C6:2", "A5:1 C6:1 F6:2 E6:2 C6:2", "D6:2 E6:1 D6:1 B5:2 G5:2", "D6:2 r:2 B5:1 C6:1 D6:2",
        "E5:2 G5:2 C6:2 G5:1 E5:1", "D5:2 G5:2 B5:3 A5:1", "C6:2 B5:1 A5:1 E5:2 A5:2", "G5:1 F5:1 E5:1 F5:1 A5:2 G5:2",
        "E6:2 D6:1 C6:1 G5:2 C6:2", "B5:2 A5:1 G5:1 D6:2 B5:2", "A5:2 C6:2 F6:2 E6:1 D6:1", "D6:3 B5:1 G5:2 r:2",
        "F5:3 E5:1 D5:2 A5:2", "G5:4 B5:2 D6:2", "E6:3 D6:1 B5:2 G5:2", "A5:6 C6:1 B5:1",
        "A5:3 F5:1 D5:2 F5:2", "G5:2 A5:2 B5:2 D6:2", "E6:4 D6:2 C6:2", "C6:6 r:2",
        "r:4 C6:1 A5:1 F5:2", "r:4 D6:1 B5:1 G5:2", "r:4 E6:1 C6:1 A5:2", "G5:2 B5:2 D6:2 B5:1 G5:1",
    };

    public static int LoopSamples => Chords.Length * StepsPerBar * Step;

    public static Synth Render()
    {
        var loop = LoopSamples;
        var total = loop + Synth.SamplesFor(2f);
        var band = Synth.OfLength(total);
        var lead = Synth.OfLength(total);
        var parts = new Parts();

        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var barStart = bar * StepsPerBar * Step;
            var section = SectionOf(bar);
            var triad = Triad(Chords[bar], out var root);
            WriteBass(band, parts, barStart, root, section, bar);
            WriteArp(band, parts, barStart, triad, section, bar);
            if (section is Section.Answer or Section.ThemeAgain) WriteStabs(band, parts, barStart, triad);
            if (section is Section.Lyrical or Section.Bridge) WritePad(band, parts, barStart, triad);
            WriteDrums(band, parts, barStart, bar, section);
            WriteLead(lead, parts, barStart, Melody[bar], section);
        }

        lead.Echo(3 * StepSeconds, 0.28f, 0.3f);
        band.Mix(lead, 0f, 0.36f).FoldLoop(loop).SoftClip(1.1f);
        return band.Gain(MathF.Pow(10f, LevelDb / 20f) / band.Rms);
    }

    private static void WriteBass(Synth band, Parts parts, int barStart, int root, Section section, int bar)
    {
        if (section is Section.Lyrical or Section.Bridge)
        {
            // Half notes, root then fifth; the last bridge bar walks up in quarters into the theme.
            var walk = bar == Chords.Length - 1;
            var count = walk ? 4 : 2;
            for (var i = 0; i < count; i++)
            {
                var note = walk ? root + new[] { 0, 4, 7, 11 }[i] : root + (i == 0 ? 0 : 7);
                var length = 16 / count * StepSeconds;
                var at = barStart + i * (16 / count) * Step;
                parts.Bass.Play(band, new Tone(Waveform.Triangle, Note.Hz(note), length * 0.85f) { Envelope = new(0.004f, 0.15f, 0.75f, 0.06f) }, at, 0.55f);
                parts.Bass.Play(band, new Tone(Waveform.Square, Note.Hz(note), length * 0.85f) { Duty = 0.25f, Envelope = new(0.004f, 0.12f, 0.35f, 0.06f) }, at, 0.55f * 0.3f);
            }
            return;
        }
        // Octave-jumping eighths; the answer pushes with a fifth on the way up.
        for (var eighth = 0; eighth < 8; eighth++)
        {
            var note = (eighth & 1) == 0 ? root : root + 12;
            if (section == Section.Answer && eighth == 5) note = root + 7;
            var hz = Note.Hz(note);
            var at = barStart + eighth * 2 * Step;
            var gate = 2 * StepSeconds * 0.7f;
            parts.Bass.Play(band, new Tone(Waveform.Triangle, hz, gate) { Envelope = new(0.003f, 0.08f, 0.7f, 0.03f) }, at, 0.5f);
            parts.Bass.Play(band, new Tone(Waveform.Square, hz, gate) { Duty = 0.25f, Envelope = new(0.003f, 0.06f, 0.4f, 0.03f) }, at, 0.5f * 0.35f);
        }
    }

    private static void WriteArp(Synth band, Parts parts, int barStart, int[] triad, Section section, int bar)
    {
        // Sixteenths through the chord an octave up: up in the theme, up and down in the answer;
        // the lyrical section and the bridge ring softer eighths two octaves up.
        int[] up = { triad[0], triad[1], triad[2], triad[0] + 12 };
        int[] upDown = { triad[0], triad[1], triad[2], triad[0] + 12, triad[2], triad[1] };
        if (section is Section.Lyrical or Section.Bridge)
        {
            int[] bells = { triad[0] + 24, triad[2] + 12, triad[1] + 12, triad[2] + 12 };
            for (var e = 0; e < 8; e++)
            {
                var tone = new Tone(Waveform.Triangle, Note.Hz(bells[e % bells.Length]), StepSeconds * 0.6f) { Envelope = new(0.002f, 0.2f, 0f, 0.1f) };
                parts.Arp.Play(band, tone, barStart + e * 2 * Step, (section == Section.Bridge ? 0.16f : 0.12f) * (e % 2 == 0 ? 1f : 0.7f));
            }
            return;
        }
        var pattern = section == Section.Answer ? upDown : up;
        var quieter = section == Section.Theme && bar < 4;
        for (var s = 0; s < StepsPerBar; s++)
        {
            var note = pattern[s % pattern.Length] + 12;
            var tone = new Tone(Waveform.Square, Note.Hz(note), StepSeconds * 0.5f) { Duty = 0.125f, Envelope = new(0.001f, 0.06f, 0.2f, 0.03f) };
            parts.Arp.Play(band, tone, barStart + s * Step, 0.15f * (quieter ? 0.6f : (s % 4 == 0 ? 1f : 0.8f)) * parts.Feel.Range(0.85f, 1.05f));
        }
    }

    private static void WriteStabs(Synth band, Parts parts, int barStart, int[] triad)
    {
        // Off-beat chord hits on the "and" of every beat.
        for (var beat = 0; beat < 4; beat++)
        {
            var at = barStart + (beat * 4 + 2) * Step;
            foreach (var note in triad)
                parts.Stab.Play(band, new Tone(Waveform.Square, Note.Hz(note), StepSeconds * 0.9f) { Duty = 0.5f, Envelope = new(0.002f, 0.1f, 0.3f, 0.05f) }, at, 0.13f);
        }
    }

    private static void WritePad(Synth band, Parts parts, int barStart, int[] triad)
    {
        // A soft held chord that swells in and lets go at the bar line.
        foreach (var note in triad)
            parts.Pad.Play(band, new Tone(Waveform.Square, Note.Hz(note), StepsPerBar * StepSeconds * 0.9f) { Duty = 0.5f, Envelope = new(0.25f, 0.4f, 0.6f, 0.15f), VibratoHz = 4.5f, VibratoSemitones = 0.06f }, barStart, 0.07f);
    }

    private static void WriteDrums(Synth band, Parts parts, int barStart, int bar, Section section)
    {
        const float kickGain = 0.95f, snareGain = 0.5f, hatGain = 0.22f;
        var last = Chords.Length - 1;
        // A crash opens each full section; the loop's own top gets the crash of its last bar's roll.
        if (bar is 0 or 8 or 16 or 24) band.MixAt(parts.Crash, barStart, hatGain * 0.8f);
        if (section == Section.Lyrical) { WriteHalfTime(band, parts, barStart, bar, kickGain, snareGain, hatGain); return; }
        if (section == Section.Bridge) { WriteBridgeDrums(band, parts, barStart, bar == last, kickGain, snareGain, hatGain); return; }

        var fill = bar % 8 == 7;
        for (var s = 0; s < StepsPerBar; s++)
        {
            var at = barStart + s * Step;
            var kickHere = section == Section.Answer ? s % 4 == 0 : s is 0 or 8 || (s == 10 && (bar & 1) == 1) || (s == 14 && bar % 4 == 3);
            if (fill && s >= 12) kickHere = s == 12;
            if (kickHere) band.MixAt(parts.Kick, at, kickGain);

            if (fill && s >= 12) band.MixAt(parts.Snare, at, snareGain * (s == 12 ? 0.8f : 0.55f + 0.15f * (s - 13)));
            else if (s is 4 or 12) band.MixAt(parts.Snare, at, snareGain);

            if (section == Section.Answer)
            {
                if (s % 4 == 2) band.MixAt(parts.OpenHat, at, hatGain * 0.6f);
                else band.MixAt(parts.Hat, at, hatGain * (s % 2 == 0 ? 0.9f : 0.5f) * parts.Feel.Range(0.8f, 1.1f));
            }
            else if (s % 2 == 0)
            {
                band.MixAt(parts.Hat, at, hatGain * (s % 4 == 2 ? 1f : 0.6f) * parts.Feel.Range(0.8f, 1.1f));
            }
        }
    }

    /// <summary>Kick on one, snare on three, eighth hats: the lyrical section breathes at half the pulse.</summary>
    private static void WriteHalfTime(Synth band, Parts parts, int barStart, int bar, float kickGain, float snareGain, float hatGain)
    {
        for (var s = 0; s < StepsPerBar; s += 2)
        {
            var at = barStart + s * Step;
            if (s == 0 || (s == 10 && bar % 2 == 1)) band.MixAt(parts.Kick, at, kickGain * 0.9f);
            if (s == 8) band.MixAt(parts.Snare, at, snareGain * 0.9f);
            band.MixAt(s % 4 == 0 ? parts.Hat : parts.OpenHat, at, hatGain * (s % 4 == 0 ? 0.7f : 0.35f));
        }
    }

    /// <summary>The bridge drops to hats, brings the kick back, and rolls into the theme at the top of the loop.</summary>
    private static void WriteBridgeDrums(Synth band, Parts parts, int barStart, bool lastBar, float kickGain, float snareGain, float hatGain)
    {
        var bridgeBar = (barStart / (StepsPerBar * Step)) - (Chords.Length - 4);
        for (var s = 0; s < StepsPerBar; s++)
        {
            var at = barStart + s * Step;
            if (s % 2 == 0) band.MixAt(parts.Hat, at, hatGain * (s % 4 == 2 ? 0.8f : 0.5f));
            if (bridgeBar >= 2 && s % 4 == 0) band.MixAt(parts.Kick, at, kickGain * (bridgeBar == 2 ? 0.7f : 0.9f));
            if (lastBar && s >= 8 && (s >= 12 || s % 2 == 0))
                band.MixAt(parts.Snare, at, snareGain * (0.35f + 0.6f * (s - 8) / 7f));
        }
    }

    private static void WriteLead(Synth lead, Parts parts, int barStart, string bar, Section section)
    {
        var duty = section switch { Section.Answer => 0.5f, Section.Lyrical or Section.Bridge => 0.35f, _ => 0.25f };
        var position = 0;
        foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var eighths = int.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var name = token[..colon];
            if (name != "r")
            {
                var length = eighths * 2 * StepSeconds;
                var tone = new Tone(Waveform.Square, Note.Hz(MidiOf(name)), length * 0.82f)
                {
                    Duty = duty,
                    Envelope = new(0.004f, 0.1f, 0.65f, 0.06f),
                    VibratoHz = eighths >= 3 ? 5.5f : 0f,
                    VibratoSemitones = eighths >= 3 ? 0.18f : 0f,
                };
                var at = barStart + position * 2 * Step;
                parts.Lead.Play(lead, tone, at);
                // The theme's second time round gains a soft voice a third below in the scale.
                if (section == Section.ThemeAgain)
                {
                    var third = new Tone(Waveform.Triangle, Note.Hz(ThirdBelow(MidiOf(name))), length * 0.82f) { Envelope = new(0.01f, 0.12f, 0.6f, 0.08f) };
                    parts.Harmony.Play(lead, third, at, 0.45f);
                }
            }
            position += eighths;
        }
    }

    /// <summary>The note two steps down the C major scale: a third that always sits in the key.</summary>
    private static int ThirdBelow(int midi)
    {
        int[] scale = { 0, 2, 4, 5, 7, 9, 11 };
        var octave = midi / 12;
        var degree = Array.IndexOf(scale, midi % 12);
        if (degree < 0) return midi - 3;
        degree -= 2;
        if (degree < 0)
        {
            degree += 7;
            octave--;
        }
        return octave * 12 + scale[degree];
    }

    private static int[] Triad(string chord, out int bassRoot)
    {
        switch (chord)
        {
            case "C": bassRoot = 36; return new[] { 60, 64, 67 };
            case "G": bassRoot = 43; return new[] { 59, 62, 67 };
            case "Am": bassRoot = 45; return new[] { 57, 60, 64 };
            case "F": bassRoot = 41; return new[] { 57, 60, 65 };
            case "Dm": bassRoot = 38; return new[] { 57, 62, 65 };
            case "Em": bassRoot = 40; return new[] { 59, 64, 67 };
            default: throw new ArgumentException($"Unknown chord {chord}", nameof(chord));
        }
    }

    /// <summary>"C4" is 60; sharps as "F#5", flats as "Bb4".</summary>
    private static int MidiOf(string name)
    {
        var semitone = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"Bad note {name}", nameof(name)),
        };
        var i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        var octave = name[i] - '0';
        return (octave + 1) * 12 + semitone;
    }

    private static Synth Kick()
    {
        var s = new Synth(0.3f);
        s.Add(new Tone(Waveform.Sine, 160f, 0.02f) { EndFrequency = 42f, SweepSeconds = 0.12f, Envelope = new(0.001f, 0.22f, 0f, 0.05f) });
        s.Add(new Tone(Waveform.Noise, 44100f, 0.001f) { Envelope = Envelope.Hit(0.004f), Volume = 0.25f, Seed = 3 });
        return s.SoftClip(1.4f);
    }

    private static Synth Snare()
    {
        var s = new Synth(0.25f);
        s.Add(new Tone(Waveform.Noise, 44100f, 0.01f) { Envelope = new(0.001f, 0.15f, 0f, 0.04f), Seed = 17, Volume = 0.8f });
        s.Add(new Tone(Waveform.Triangle, 200f, 0.01f) { EndFrequency = 150f, Envelope = Envelope.Hit(0.08f), Volume = 0.7f });
        return s.HighPass(180f);
    }

    private static Synth Hat(float decay, uint seed) =>
        new Synth(decay + 0.05f).Add(new Tone(Waveform.Noise, 44100f, 0.001f) { Envelope = Envelope.Hit(decay), Seed = seed }).HighPass(6500f);

    /// <summary>The band's sounds: drum hits rendered once, and instruments that render each distinct note once.</summary>
    private sealed class Parts
    {
        public readonly Synth Kick = MainTheme.Kick();
        public readonly Synth Snare = MainTheme.Snare();
        public readonly Synth Hat = MainTheme.Hat(0.03f, 11);
        public readonly Synth OpenHat = MainTheme.Hat(0.14f, 23);
        public readonly Synth Crash = MainTheme.Hat(0.9f, 37);
        public readonly Instrument Bass = new(1400f);
        public readonly Instrument Arp = new(6000f);
        public readonly Instrument Stab = new(3200f);
        public readonly Instrument Lead = new(6500f);
        public readonly Instrument Pad = new(1500f);
        public readonly Instrument Harmony = new(4000f);
        /// <summary>Small, fixed variations of the hits' levels, so that the drums and the arpeggio never sound stamped out.</summary>
        public RecipeRandom Feel = new(0x5EEDu);
    }

    /// <summary>
    /// Plays notes into a bus through a low-pass. A note is a pure function of its tone, so each
    /// distinct tone is rendered (and filtered) once and then only mixed in: the filter is linear,
    /// so filtering the notes one by one sounds the same as filtering the bus.
    /// </summary>
    private sealed class Instrument(float lowPassHz)
    {
        private readonly Dictionary<Tone, Synth> rendered = new();

        public void Play(Synth bus, Tone tone, int at, float gain = 1f)
        {
            if (!rendered.TryGetValue(tone, out var note))
            {
                note = new Synth(tone.SoundingSeconds + 0.01f).Add(tone).LowPass(lowPassHz);
                rendered.Add(tone, note);
            }
            bus.MixAt(note, at, gain);
        }
    }
}
