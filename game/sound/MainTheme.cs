using DigitDash.Platform.Audio;

namespace DigitDash.Game.Sound;

/// <summary>
/// "main_0", the background music: an upbeat chiptune loop of 24 bars in C major at about 131 BPM
/// (sections A, B, A'), with an octave bass, arpeggiated and stabbed chords, a pulse lead with a
/// dotted echo, and drums. It loops seamlessly: echoes and releases past the end are folded onto
/// the start.
/// </summary>
internal static class MainTheme
{
    /// <summary>Samples per sixteenth note (exact, so that the loop is a whole number of steps).</summary>
    private const int Step = 5040;
    private const int StepsPerBar = 16;
    private const float StepSeconds = Step / (float)Synth.SampleRate;

    // One chord per bar: root MIDI note of the bass (octave 2) and the chord's triad.
    private static readonly string[] Chords =
    {
        "C", "G", "Am", "F", "C", "G", "Am", "F",
        "Am", "F", "C", "G", "Am", "F", "G", "G",
        "C", "G", "Am", "F", "C", "G", "F", "G",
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
            var section = bar / 8; // 0 A, 1 B, 2 A'
            var triad = Triad(Chords[bar], out var root);
            WriteBass(band, parts, barStart, root, section);
            WriteArp(band, parts, barStart, triad, section, bar);
            if (section > 0) WriteStabs(band, parts, barStart, triad);
            WriteDrums(band, parts, barStart, bar, section);
            WriteLead(lead, parts, barStart, Melody[bar], section);
        }

        lead.Echo(3 * StepSeconds, 0.28f, 0.3f);
        // Mastered well under full scale: the music sits behind the sounds, which play near full level.
        return band.Mix(lead, 0f, 0.36f).FoldLoop(loop).SoftClip(1.1f).Normalize(0.5f);
    }

    private static void WriteBass(Synth band, Parts parts, int barStart, int root, int section)
    {
        // Octave-jumping eighths; the middle section pushes with a fifth on the way up.
        for (var eighth = 0; eighth < 8; eighth++)
        {
            var note = (eighth & 1) == 0 ? root : root + 12;
            if (section == 1 && eighth == 5) note = root + 7;
            var hz = Note.Hz(note);
            var at = barStart + eighth * 2 * Step;
            var gate = 2 * StepSeconds * 0.7f;
            parts.Bass.Play(band, new Tone(Waveform.Triangle, hz, gate) { Envelope = new(0.003f, 0.08f, 0.7f, 0.03f) }, at, 0.5f);
            parts.Bass.Play(band, new Tone(Waveform.Square, hz, gate) { Duty = 0.25f, Envelope = new(0.003f, 0.06f, 0.4f, 0.03f) }, at, 0.5f * 0.35f);
        }
    }

    private static void WriteArp(Synth band, Parts parts, int barStart, int[] triad, int section, int bar)
    {
        // Sixteenths through the chord an octave up: up in A, up and down in B.
        int[] up = { triad[0], triad[1], triad[2], triad[0] + 12 };
        int[] upDown = { triad[0], triad[1], triad[2], triad[0] + 12, triad[2], triad[1] };
        var pattern = section == 1 ? upDown : up;
        var quieter = section == 0 && bar < 4;
        for (var s = 0; s < StepsPerBar; s++)
        {
            var note = pattern[s % pattern.Length] + 12;
            var tone = new Tone(Waveform.Square, Note.Hz(note), StepSeconds * 0.5f) { Duty = 0.125f, Envelope = new(0.001f, 0.06f, 0.2f, 0.03f) };
            parts.Arp.Play(band, tone, barStart + s * Step, 0.15f * (quieter ? 0.6f : (s % 4 == 0 ? 1f : 0.8f)));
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

    private static void WriteDrums(Synth band, Parts parts, int barStart, int bar, int section)
    {
        const float kickGain = 0.95f, snareGain = 0.5f, hatGain = 0.22f;
        var fill = bar % 8 == 7;
        if (bar % 8 == 0) band.MixAt(parts.Crash, barStart, hatGain * 0.8f);
        for (var s = 0; s < StepsPerBar; s++)
        {
            var at = barStart + s * Step;
            var kickHere = section == 1 ? s % 4 == 0 : s is 0 or 8 || (s == 10 && (bar & 1) == 1) || (s == 14 && bar % 4 == 3);
            if (fill && s >= 12) kickHere = s == 12;
            if (kickHere) band.MixAt(parts.Kick, at, kickGain);

            if (fill && s >= 12) band.MixAt(parts.Snare, at, snareGain * (s == 12 ? 0.8f : 0.55f + 0.15f * (s - 13)));
            else if (s is 4 or 12) band.MixAt(parts.Snare, at, snareGain);

            if (section == 1)
            {
                if (s % 4 == 2) band.MixAt(parts.OpenHat, at, hatGain * 0.6f);
                else band.MixAt(parts.Hat, at, hatGain * (s % 2 == 0 ? 0.9f : 0.5f));
            }
            else if (s % 2 == 0)
            {
                band.MixAt(parts.Hat, at, hatGain * (s % 4 == 2 ? 1f : 0.6f));
            }
        }
    }

    private static void WriteLead(Synth lead, Parts parts, int barStart, string bar, int section)
    {
        var duty = section == 1 ? 0.5f : 0.25f;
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
                parts.Lead.Play(lead, tone, barStart + position * 2 * Step);
            }
            position += eighths;
        }
    }

    private static int[] Triad(string chord, out int bassRoot)
    {
        switch (chord)
        {
            case "C": bassRoot = 36; return new[] { 60, 64, 67 };
            case "G": bassRoot = 43; return new[] { 59, 62, 67 };
            case "Am": bassRoot = 45; return new[] { 57, 60, 64 };
            case "F": bassRoot = 41; return new[] { 57, 60, 65 };
            default: throw new ArgumentException($"Unknown chord {chord}", nameof(chord));
        }
    }

    /// <summary>"C4" is 60; sharps as "F#5", flats as "Bb4".</summary>
    private static int MidiOf(string name)
    {
        var semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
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
        public readonly Instrument Lead = new(8000f);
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
