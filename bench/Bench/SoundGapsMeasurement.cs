namespace Bench;

public static partial class Measurements
{
    static partial void RegisterSoundGaps() => Add("sound-gaps", MeasureSoundGaps);

    // A sample this close to zero in both ears is silence; the music never sits there for milliseconds.
    const int SilentLsb = 2;

    /// <summary>
    /// Reads a 16-bit stereo WAV captured from the game's window (see bench/sound-capture.sh) and lists
    /// every stretch of silence longer than 3 ms after the sound first started: a gap in the music.
    /// Fails (exit 1) when one is longer than the given limit in milliseconds (5 by default).
    /// </summary>
    static int MeasureSoundGaps(string[] args)
    {
        if (args.Length < 1) { Console.WriteLine("usage: sound-gaps CAPTURE.wav [limit-ms]"); return 2; }
        float limit = args.Length >= 2 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : 5;
        var (rate, left, right) = ReadStereo16(args[0]);
        int start = Array.FindIndex(left, x => Math.Abs((int)x) > 30);
        if (start < 0) { Console.WriteLine("the capture is silent throughout"); return 1; }
        var gaps = new List<(double At, double Ms)>();
        int run = 0;
        for (int i = start; i <= left.Length; i++)
        {
            bool silent = i < left.Length && Math.Abs((int)left[i]) <= SilentLsb && Math.Abs((int)right[i]) <= SilentLsb;
            if (silent) { run++; continue; }
            // Silence that runs to the end is the game having quit, not a gap.
            if (run > rate * 3 / 1000 && i < left.Length) gaps.Add(((i - run) / (double)rate, run * 1000.0 / rate));
            run = 0;
        }
        double seconds = (left.Length - start) / (double)rate;
        Console.WriteLine($"{args[0]}: {rate} Hz, sound from {start / (double)rate:0.00} s for {seconds:0.0} s");
        Console.WriteLine($"gaps over 3 ms: {gaps.Count}; over {limit:0} ms: {gaps.Count(g => g.Ms > limit)}; longest {(gaps.Count > 0 ? gaps.Max(g => g.Ms) : 0):0.0} ms");
        foreach (var g in gaps.OrderByDescending(g => g.Ms).Take(12)) Console.WriteLine($"  at {g.At,7:0.00} s  {g.Ms,6:0.0} ms");
        return gaps.Any(g => g.Ms > limit) ? 1 : 0;
    }

    static (int Rate, short[] Left, short[] Right) ReadStereo16(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        int rate = 44100;
        short channels = 2;
        r.ReadBytes(12);
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadBytes(size - 8);
                continue;
            }
            if (id != "data") { r.ReadBytes(size); continue; }
            // A capture stopped by a signal may leave the size unwritten: read to the end.
            long bytes = size <= 0 || size > r.BaseStream.Length - r.BaseStream.Position ? r.BaseStream.Length - r.BaseStream.Position : size;
            int frames = (int)(bytes / (2 * channels));
            var left = new short[frames];
            var right = new short[frames];
            for (int f = 0; f < frames; f++)
            {
                left[f] = r.ReadInt16();
                right[f] = channels > 1 ? r.ReadInt16() : left[f];
                for (int c = 2; c < channels; c++) r.ReadInt16();
            }
            return (rate, left, right);
        }
        return (rate, [], []);
    }
}
