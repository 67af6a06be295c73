namespace Engine;

/// <summary>One early reflection: a wall's echo, <paramref name="Delay"/> seconds after the sound, at
/// <paramref name="Gain"/>, from the left (-1) to the right (1).</summary>
public readonly record struct Echo(float Delay, float Gain, float Side);

/// <summary>
/// The acoustics of a place: its early reflections, the length of its reverberation (the time the tail
/// takes to fall 60 dB), how quickly the tail loses its highs, and how much of a sound reaches the room
/// at all. Sources send more of themselves to it the farther they are, relative to their direct sound.
/// </summary>
public sealed record Room(string Name, Echo[] Echoes, float TailSeconds, float Damping, float Send, float TailLevel)
{
    /// <summary>The longest echo delay a room may have.</summary>
    public const float MaxDelay = 0.4f;
}

/// <summary>
/// A room's echo and tail for one stereo output: a tapped delay line for the reflections, then four
/// damped comb filters and two all-passes per ear for the tail, tuned apart so the ears differ. Mono in,
/// stereo out; all memory is taken when it is built, none while it runs.
/// </summary>
public sealed class RoomReverb
{
    // Comb and all-pass lengths in seconds: mutually prime at the usual rates, so their echoes never line up.
    static readonly float[] CombSeconds = [0.0297f, 0.0371f, 0.0411f, 0.0437f];
    static readonly float[] AllPassSeconds = [0.0050f, 0.0017f];
    const float StereoSpread = 0.0011f, AllPassGain = 0.5f;

    readonly int sampleRate;
    readonly float[] line;
    int cursor;
    readonly float[][] combs = new float[8][];
    readonly int[] combAt = new int[8];
    readonly float[] combLow = new float[8];
    readonly float[] combFeedback = new float[8];
    readonly float[][] allPasses = new float[4][];
    readonly int[] allPassAt = new int[4];
    readonly int[] tapDelay = new int[16];
    readonly float[] tapLeft = new float[16], tapRight = new float[16];
    int taps;
    float damping, tailLevel;
    Room? room;

    public RoomReverb(int sampleRate)
    {
        this.sampleRate = Math.Max(1, sampleRate);
        line = new float[(int)(Room.MaxDelay * this.sampleRate) + 2];
        for (int ear = 0; ear < 2; ear++)
        {
            for (int c = 0; c < CombSeconds.Length; c++)
                combs[ear * 4 + c] = new float[Math.Max(1, (int)((CombSeconds[c] + ear * StereoSpread) * this.sampleRate))];
            for (int a = 0; a < AllPassSeconds.Length; a++)
                allPasses[ear * 2 + a] = new float[Math.Max(1, (int)((AllPassSeconds[a] + ear * StereoSpread * 0.3f) * this.sampleRate))];
        }
    }

    /// <summary>The room now heard; null is dry (nothing comes out, and what rang on is cleared).</summary>
    public Room? Room
    {
        get => room;
        set
        {
            if (ReferenceEquals(room, value)) return;
            room = value;
            Clear();
            if (value == null) return;
            taps = Math.Min(tapDelay.Length, value.Echoes.Length);
            for (int i = 0; i < taps; i++)
            {
                var e = value.Echoes[i];
                tapDelay[i] = Math.Clamp((int)(e.Delay * sampleRate), 1, line.Length - 1);
                float right = (1 + Math.Clamp(e.Side, -1f, 1f)) / 2;
                tapLeft[i] = e.Gain * MathF.Sqrt(1 - right);
                tapRight[i] = e.Gain * MathF.Sqrt(right);
            }
            float tail = MathF.Max(0.05f, value.TailSeconds);
            for (int c = 0; c < combs.Length; c++)
                combFeedback[c] = MathF.Pow(10, -3 * combs[c].Length / (float)sampleRate / tail);
            damping = Math.Clamp(value.Damping, 0f, 0.95f);
            tailLevel = value.TailLevel;
        }
    }

    void Clear()
    {
        Array.Clear(line);
        foreach (var c in combs) Array.Clear(c);
        foreach (var a in allPasses) Array.Clear(a);
        Array.Clear(combLow);
    }

    /// <summary>Adds the room's answer to <paramref name="send"/> (mono, one sample a frame) into the
    /// interleaved stereo <paramref name="output"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> output)
    {
        if (room == null) return;
        int frames = Math.Min(send.Length, output.Length / 2);
        for (int f = 0; f < frames; f++)
        {
            line[cursor] = send[f];
            float earlyL = 0, earlyR = 0;
            for (int t = 0; t < taps; t++)
            {
                int at = cursor - tapDelay[t];
                if (at < 0) at += line.Length;
                float x = line[at];
                earlyL += x * tapLeft[t];
                earlyR += x * tapRight[t];
            }
            // The tail grows out of the echoes, so it starts after them as it would in a street.
            float into = (earlyL + earlyR) * 0.5f;
            output[2 * f] += earlyL + Tail(0, into) * tailLevel;
            output[2 * f + 1] += earlyR + Tail(1, into) * tailLevel;
            if (++cursor == line.Length) cursor = 0;
        }
    }

    float Tail(int ear, float x)
    {
        float sum = 0;
        for (int c = ear * 4; c < ear * 4 + 4; c++)
        {
            var buf = combs[c];
            int at = combAt[c];
            float y = buf[at];
            combLow[c] = y + (combLow[c] - y) * damping;
            buf[at] = x + combLow[c] * combFeedback[c];
            combAt[c] = at + 1 == buf.Length ? 0 : at + 1;
            sum += y;
        }
        sum *= 0.25f;
        for (int a = ear * 2; a < ear * 2 + 2; a++)
        {
            var buf = allPasses[a];
            int at = allPassAt[a];
            float held = buf[at];
            float y = held - sum * AllPassGain;
            buf[at] = sum + held * AllPassGain;
            allPassAt[a] = at + 1 == buf.Length ? 0 : at + 1;
            sum = y;
        }
        return sum;
    }
}
