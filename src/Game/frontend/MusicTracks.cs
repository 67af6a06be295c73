using Engine;

namespace Game.Frontend;

/// <summary>
/// The game's three pieces of music, each over a minute before it comes round again: a sombre theme for
/// the menus, a tense one for the desert town and a cold, slow one for the snow base. A piece is written
/// as sections of bars (a chord a bar, the parts that play in it), and its melody wanders over the
/// chords from a seed, so no two sections sound alike. The drums keep off the beat a footstep falls
/// on: a deep hit opens every other bar, and the pulse is carried by a shaker high above the steps.
/// Built on worker threads when the game starts; a scene that needs one before it is done waits for it.
/// </summary>
public static class MusicTracks
{
    public const string Menu = "MenuMusic";
    public const string Town = "TownMusic";
    public const string Base = "BaseMusic";
    /// <summary>The worlds' fight layers: as long as their pieces and played in step with them, heard
    /// while there is shooting.</summary>
    public const string TownFight = "TownFight";
    public const string BaseFight = "BaseFight";
    const int Rate = 44100;
    /// <summary>What rings past the last bar is laid over the first, so the loop meets itself.</summary>
    const float Overhang = 4f;
    const float PadOverlap = 0.8f;

    /// <summary>Which parts sound in a section, and how hard the drums play (0 none, 1 hits, 2 with the shaker).</summary>
    record Section(int[] Chords, bool Bass, bool Arp, bool Lead, int Drums, float Pad = 1f);

    /// <summary>A chord as its root (semitones over the key) and whether it is minor.</summary>
    record Piece(string Name, float Bpm, int Key, (int Root, bool Minor)[] Chords, Section[] Form, uint Seed,
        float Brightness, float LeadOctave);

    // Chord numbers index the piece's chord list.
    static readonly Piece MenuPiece = new(Menu, 80, 50, // D
        [(0, true), (-4, false), (-2, false), (-5, true), (3, false), (-7, true)],
        [
            new([0, 1, 2, 0], false, false, false, 0, 0.8f),
            new([0, 1, 2, 3], true, false, true, 1),
            new([4, 1, 5, 2], true, true, true, 1),
            new([0, 3, 1, 2], true, true, false, 2),
            new([4, 5, 1, 2], true, false, true, 1),
            new([0, 1, 3, 0], false, true, false, 0, 0.9f),
        ], 11, 2600, 1);

    static readonly Piece TownPiece = new(Town, 92, 52, // E, leaning Phrygian
        [(0, true), (1, false), (3, false), (5, true), (-2, false), (-4, false)],
        [
            new([0, 1, 0, 1], true, false, false, 1, 0.7f),
            new([0, 1, 2, 1], true, true, false, 2),
            new([3, 4, 0, 1], true, true, true, 2),
            new([0, 5, 4, 1], true, false, true, 2),
            new([3, 2, 1, 0], false, true, false, 1, 0.9f),
            new([0, 1, 3, 4], true, true, true, 2),
            new([5, 4, 1, 1], true, false, true, 1),
        ], 23, 3400, 1);

    static readonly Piece BasePiece = new(Base, 72, 48, // C
        [(0, true), (-4, false), (-7, true), (-2, false), (3, false), (5, true)],
        [
            new([0, 0, 1, 1], false, true, false, 0, 0.9f),
            new([0, 1, 2, 3], true, true, false, 1),
            new([4, 3, 0, 1], true, true, true, 1),
            new([5, 1, 2, 3], true, false, true, 2),
            new([0, 4, 1, 3], false, true, true, 0, 0.8f),
        ], 37, 2200, 2);

    static readonly Dictionary<string, Lazy<AudioClip>> tracks = new()
    {
        [Menu] = new(() => Compose(MenuPiece)),
        [Town] = new(() => Compose(TownPiece)),
        [Base] = new(() => Compose(BasePiece)),
        [TownFight] = new(() => Compose(TownPiece with { Name = TownFight }, fight: true)),
        [BaseFight] = new(() => Compose(BasePiece with { Name = BaseFight }, fight: true)),
    };

    /// <summary>The fight layer that goes with the named piece; null when it has none (the menus).</summary>
    public static string? FightLayerOf(string name) => name switch
    {
        Town => TownFight,
        Base => BaseFight,
        _ => null,
    };

    static Task? building;

    /// <summary>Starts building every piece on workers; safe to call more than once.</summary>
    public static void StartBuilding()
    {
        lock (tracks)
            building ??= Task.WhenAll(tracks.Values.Select(t => Task.Run(() => t.Value)));
    }

    public static IEnumerable<string> Names => tracks.Keys;

    /// <summary>The named piece, waiting for it if it is still being built; null for an unknown name.</summary>
    public static AudioClip? Get(string name) => tracks.TryGetValue(name, out var t) ? t.Value : null;

    /// <summary>The length of a beat of the named piece, in seconds; 0 for an unknown name.</summary>
    public static float BeatSeconds(string name) => name switch
    {
        Menu => 60f / MenuPiece.Bpm,
        Town or TownFight => 60f / TownPiece.Bpm,
        Base or BaseFight => 60f / BasePiece.Bpm,
        _ => 0,
    };

    /// <summary>How long a piece plays before it repeats: its whole length, by construction.</summary>
    public static float Seconds(string name) => Get(name)?.Length ?? 0;

    /// <summary>The piece, or with <paramref name="fight"/> its fight layer: the same bars and chords,
    /// with only the parts that drive (chord tones in sixteenths above the tune, claps on the back
    /// beats, the shaker throughout, a swell into every fourth bar), none of them in the steps' band.</summary>
    static AudioClip Compose(Piece piece, bool fight = false)
    {
        float beat = 60f / piece.Bpm, bar = 4 * beat;
        int bars = piece.Form.Sum(s => s.Chords.Length);
        float length = bars * bar;
        var buffer = new float[(int)((length + Overhang) * Rate)];
        var w = new Writer(buffer, piece.Seed);
        int at = 0;
        foreach (var section in piece.Form)
        {
            int motif = (int)(w.NextUInt() % 4);
            for (int i = 0; i < section.Chords.Length; i++, at++)
            {
                float t = at * bar;
                var (root, minor) = piece.Chords[section.Chords[i]];
                float rootHz = Hz(piece.Key + root);
                int[] triad = minor ? [0, 3, 7] : [0, 4, 7];
                if (fight)
                {
                    Drive(w, t, beat, rootHz, triad, i, (motif + at / section.Chords.Length) % 4);
                    continue;
                }
                // Each bar's chord swells in under the last one's release, so the strings never dip at a bar line.
                foreach (var step in triad) w.Pad(t, bar + PadOverlap, rootHz * Semis(step) * 2, 0.05f * section.Pad);
                if (section.Bass)
                {
                    w.Bass(t, bar * 0.48f, rootHz / 2, 0.22f);
                    w.Bass(t + 2.5f * beat, bar * 0.35f, rootHz / 2 * (i % 2 == 0 ? 1f : Semis(7) / 2), 0.16f);
                }
                if (section.Arp)
                    for (int n = 0; n < 8; n++)
                        w.Pluck(t + n * beat / 2, rootHz * 4 * Semis(triad[(n * (motif + 1)) % 3] + (n >= 4 ? 12 : 0)), n % 4 == 0 ? 0.07f : 0.045f);
                if (section.Lead) Phrase(w, t, beat, rootHz * 2 * piece.LeadOctave, triad, motif, i == section.Chords.Length - 1);
                Drums(w, t, beat, section.Drums, at, i == section.Chords.Length - 1);
            }
        }
        // Filtered whole first, so the filter runs on across the seam; then what rang past the end
        // sounds again at the start, as it would when the piece comes round.
        LowPass(buffer, fight ? piece.Brightness * 1.6f : piece.Brightness);
        int n0 = (int)(length * Rate);
        var samples = new float[n0];
        Array.Copy(buffer, samples, n0);
        for (int i = n0; i < buffer.Length; i++) samples[i - n0] += buffer[i];
        // The layer sits under the piece it joins.
        Normalize(samples, fight ? 0.55f : 0.8f);
        return new AudioClip(piece.Name, samples, Rate);
    }

    // A bar of melody: notes of the chord and the steps between, rhythm from the motif, the last bar of a
    // section held long.
    static void Phrase(Writer w, float t, float beat, float rootHz, int[] triad, int motif, bool closing)
    {
        float[][] rhythms = [[0, 1.5f, 2, 3], [0, 1, 2.5f], [0.5f, 1, 2, 3.5f], [0, 2, 3]];
        var rhythm = closing ? [0f] : rhythms[motif];
        int[] scale = [0, 2, 3, 5, 7, 8, 10, 12];
        for (int k = 0; k < rhythm.Length; k++)
        {
            float start = t + rhythm[k] * beat;
            float end = k + 1 < rhythm.Length ? t + rhythm[k + 1] * beat : t + 4 * beat;
            int degree = k == 0 ? triad[(int)(w.NextUInt() % 3)] : scale[(int)(w.NextUInt() % scale.Length)];
            w.Lead(start, (end - start) * 0.92f, rootHz * Semis(degree), 0.11f);
        }
    }

    // No kick on the beats: a deep hit opens every other bar (and answers late in the fourth), the shaker
    // ticks the off-beats high above the steps, and a roll closes a section.
    static void Drums(Writer w, float t, float beat, int level, int bar, bool closing)
    {
        if (level == 0) return;
        if (bar % 2 == 0) w.Hit(t, 0.3f);
        else if (bar % 4 == 3) w.Hit(t + 2.5f * beat, 0.18f);
        if (level >= 2)
            for (int n = 0; n < 8; n++) w.Shaker(t + (n + 0.5f) * beat / 2, n % 2 == 0 ? 0.05f : 0.03f);
        if (closing)
            for (int n = 0; n < 6; n++) w.Snare(t + 3 * beat + n * beat / 6, 0.04f + 0.015f * n);
    }

    // A bar of the fight layer. Each section takes one of four figures (which sixteenths sound, the
    // order the chord tones climb in, where the claps fall), so the layer changes as the piece does.
    static void Drive(Writer w, float t, float beat, float rootHz, int[] triad, int bar, int figure)
    {
        ushort[] rhythms = [0b1111_1111_1111_1111, 0b1011_1011_1011_1010, 0b1101_0110_1101_0101, 0b1001_1001_1010_1011];
        int[][] orders = [[0, 1, 2, 3], [3, 2, 1, 0], [0, 2, 1, 3], [0, 1, 3, 1]];
        float[][] claps = [[1, 3], [1, 3, 3.5f], [1, 2.5f, 3], [1.75f, 3]];
        for (int n = 0; n < 16; n++)
        {
            if ((rhythms[figure] >> (15 - n) & 1) == 0) continue;
            int tone = orders[figure][(n + bar) % 4];
            int step = tone == 3 ? triad[0] + 12 : triad[tone];
            // Kept over 500 Hz and leaning on the off-beats, clear of the steps' band and their beat.
            float hz = rootHz * 4 * Semis(step + (figure % 2 == 1 && n >= 8 ? 12 : 0));
            w.Pluck(t + n * beat / 4, hz < 500 ? hz * 2 : hz, n % 4 == 2 ? 0.05f : 0.03f);
        }
        foreach (var at in claps[figure]) w.Clap(t + at * beat, 0.09f);
        for (int n = 0; n < 8; n++) w.Shaker(t + (n + 0.5f) * beat / 2, figure == 2 && n % 2 == 1 ? 0.03f : 0.05f);
        if (bar == 3) w.Swell(t + 2 * beat, 2 * beat, rootHz * 4 * Semis(triad[figure % 3]), 0.05f);
    }

    static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
    static float Semis(int n) => MathF.Pow(2, n / 12f);

    static void LowPass(float[] s, float hz)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * hz / Rate), y1 = 0, y2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            y1 += a * (s[i] - y1);
            y2 += a * (y1 - y2);
            s[i] = y2;
        }
    }

    static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Writes the instruments' notes into the piece's buffer.</summary>
    sealed class Writer(float[] buffer, uint seed)
    {
        uint state = seed == 0 ? 1 : seed;

        public uint NextUInt() => Synth.NextUInt(ref state);

        float Noise() => Synth.Noise(ref state);

        // Runs a note over its span: the envelope and the wave are given per sample.
        void Note(float start, float seconds, Func<float, float> wave, float attack, float release, float level, float decay = 0)
        {
            int first = (int)(start * Rate), count = Math.Min(buffer.Length - first, (int)(seconds * Rate));
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Rate, left = seconds - t;
                float env = MathF.Min(1, t / attack) * MathF.Min(1, left / release);
                if (decay > 0) env *= MathF.Exp(-t / decay);
                buffer[first + i] += wave(t) * env * level;
            }
        }

        static float Saw(double phase) => (float)(2 * (phase - Math.Floor(phase)) - 1);
        static float Triangle(double phase)
        {
            double p = phase - Math.Floor(phase);
            return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
        }

        // Two saws a little apart, slowly swelling: the strings under everything.
        public void Pad(float start, float seconds, float hz, float level) =>
            Note(start, seconds, t => 0.5f * (Saw(hz * t) + Saw(hz * 1.004 * t + 0.3)), 0.6f, PadOverlap + 0.2f, level);

        public void Bass(float start, float seconds, float hz, float level) =>
            Note(start, seconds, t => 0.7f * Triangle(hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * t), 0.01f, 0.08f, level, 0.9f);

        public void Pluck(float start, float hz, float level) =>
            Note(start, 0.6f, t => Triangle(hz * t), 0.003f, 0.05f, level, 0.18f);

        // A horn-like line with a slow vibrato coming in.
        public void Lead(float start, float seconds, float hz, float level) =>
            Note(start, seconds, t => Triangle(hz * t + 0.004 * MathF.Sin(MathF.Tau * 5 * t) * MathF.Min(1, t * 2)), 0.06f, 0.15f, level);

        // A deep drum: a falling sine under a little felt.
        public void Hit(float start, float level)
        {
            double phase = 0;
            float low = 0;
            Note(start, 0.7f, t =>
            {
                phase += (48 + 40 * MathF.Exp(-t * 18)) / (double)Rate;
                low += 0.05f * (Noise() - low);
                return MathF.Sin((float)(Math.Tau * phase)) + low * MathF.Exp(-t * 40);
            }, 0.004f, 0.1f, level, 0.22f);
        }

        public void Shaker(float start, float level)
        {
            float low = 0;
            Note(start, 0.05f, t =>
            {
                float x = Noise();
                low += 0.5f * (x - low);
                return x - low;
            }, 0.004f, 0.02f, level, 0.015f);
        }

        // Noise through a high-pass, with a second burst just after the first as hands make.
        public void Clap(float start, float level)
        {
            float low = 0;
            Note(start, 0.12f, t =>
            {
                float x = Noise();
                low += 0.35f * (x - low);
                return (x - low) * (t < 0.012f && t > 0.006f ? 0.4f : 1f);
            }, 0.001f, 0.04f, level, 0.03f);
        }

        // A bowed swell rising into the next bar.
        public void Swell(float start, float seconds, float hz, float level) =>
            Note(start, seconds, t => 0.5f * (Saw(hz * t) + Saw(hz * 1.006 * t + 0.5)), seconds * 0.9f, 0.05f, level);

        public void Snare(float start, float level)
        {
            float low = 0;
            Note(start, 0.12f, t =>
            {
                float x = Noise();
                low += 0.2f * (x - low);
                return (x - low) + 0.5f * MathF.Sin(MathF.Tau * 190 * t);
            }, 0.002f, 0.03f, level, 0.04f);
        }
    }
}
