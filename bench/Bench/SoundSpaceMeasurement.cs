using System.Numerics;
using Engine;
using Game.Frontend;
using Game.Scenes.World;
using Kit.Weapons;

namespace Bench;

public static partial class Measurements
{
    // The figures of the guns, the distance, the head, the rooms and the music, mixed headless.
    static void MeasureSoundSpace(HeadlessHost host, string? outDir)
    {
        var sounds = WeaponSounds.Of(host.Runtime);
        Console.WriteLine();
        Console.WriteLine("spectral centroid of the first 30 ms, Hz (player's takes | soldier's takes):");
        var ranges = new List<(GunModel Gun, float Low, float High)>();
        foreach (var model in Enum.GetValues<GunModel>().Where(m => m != GunModel.Grenade))
        {
            float[] Centroids(AudioClip c) => c.Variants.Select(t =>
                SoundAnalysis.Centroid(t.Samples.AsSpan(0, t.SampleRate * 3 / 100), t.SampleRate)).ToArray();
            var mine = Centroids(sounds.Shot(model));
            Console.WriteLine($"  {model,-11} {string.Join(" ", mine.Select(c => c.ToString("0"))),-18} | " +
                              string.Join(" ", Centroids(sounds.EnemyShot(model)).Select(c => c.ToString("0"))));
            ranges.Add((model, mine.Min(), mine.Max()));
        }
        var sorted = ranges.OrderBy(r => r.Low).ToList();
        var overlaps = sorted.Zip(sorted.Skip(1)).Where(p => p.Second.Low <= p.First.High).Select(p => $"{p.First.Gun}/{p.Second.Gun}").ToList();
        Judge(overlaps.Count == 0, "each gun's takes crack in a band of their own" + (overlaps.Count == 0 ? "" : ": overlapping " + string.Join(", ", overlaps)));

        Console.WriteLine();
        Console.WriteLine("a soldier's rifle shot ahead: energy over 4 kHz against under 1 kHz, dB, and the echo against the direct sound:");
        Console.WriteLine($"  {"distance",8} {"dry",7} {"town",7} {"base",7} {"echo town",10} {"echo base",10}");
        var highs = new List<float>();
        var echoes = new List<(float Town, float Base)>();
        foreach (float d in new[] { 1f, 30f, 120f })
        {
            var dry = SpaceShot(host, new Vector3(0, 0, -d), null, 1.5f);
            var town = SpaceShot(host, new Vector3(0, 0, -d), MapAcoustics.Town, 1.5f);
            var snow = SpaceShot(host, new Vector3(0, 0, -d), MapAcoustics.Base, 1.5f);
            Console.WriteLine($"  {d,6:0} m {Ratio(dry),7:0.0} {Ratio(town),7:0.0} {Ratio(snow),7:0.0} {EchoDb(town, dry),10:0.0} {EchoDb(snow, dry),10:0.0}");
            highs.Add(Ratio(dry));
            echoes.Add((EchoDb(town, dry), EchoDb(snow, dry)));
            if (outDir == null) continue;
            File.WriteAllBytes(Path.Combine(outDir, $"rifle-{d:0}m-town.wav"), SoundScript.StereoWav(town, 44100));
            File.WriteAllBytes(Path.Combine(outDir, $"rifle-{d:0}m-dry.wav"), SoundScript.StereoWav(dry, 44100));
        }
        Judge(highs[1] < highs[0] - 3 && highs[2] < highs[1] - 3, "the highs fall at least 3 dB from 1 to 30 m and from 30 to 120 m");
        Judge(echoes[2].Town > echoes[0].Town + 6 && echoes[2].Base > echoes[0].Base + 6 && echoes[0].Town < -3 && echoes[0].Base < -3,
              "the echo is under the direct sound at 1 m and grows against it by over 6 dB at 120 m, in both maps");

        Console.WriteLine();
        Console.WriteLine("the rooms' answer to a click, time to fall 60 dB under its loudest:");
        var tails = new List<float>();
        foreach (var room in new[] { MapAcoustics.Town, MapAcoustics.Base })
        {
            var reverb = new RoomReverb(44100) { Room = room };
            var send = new float[44100 * 4];
            send[0] = 1;
            var output = new float[send.Length * 2];
            reverb.Process(send, output);
            float ring = SoundAnalysis.RingSeconds(output, 44100, -60, 2);
            Console.WriteLine($"  {room.Name,-12} {ring:0.00} s (set to {room.TailSeconds:0.0} s)");
            tails.Add(ring);
        }
        Judge(tails[0] >= 0.5f && tails[1] > tails[0], "the town rings half a second or more, the snow base's hangars longer");

        Console.WriteLine();
        Console.WriteLine("a soldier's rifle shot 10 m to the right: left ear against right ear:");
        var side = SpaceShot(host, new Vector3(10, 0, 0), null, 1f);
        float farEar = -SoundAnalysis.EarDifferenceDb(side, 1);
        Console.WriteLine($"  {farEar:0.0} dB");
        Judge(farEar is <= -6 and >= -20, "the far ear of a source at 90 degrees hears it 6 to 20 dB under the near ear");
        var ahead = SpaceShot(host, new Vector3(0, 0, -10), null, 1f);
        var behind = SpaceShot(host, new Vector3(0, 0, 10), null, 1f);
        float duller = Ratio(behind) - Ratio(ahead);
        Console.WriteLine($"  10 m behind against ahead: highs {duller:0.0} dB, level {10 * MathF.Log10(Energy(behind) / Energy(ahead)):0.0} dB");
        Judge(duller <= -2, "a source behind is at least 2 dB duller than the same ahead");

        Console.WriteLine();
        Console.WriteLine("music: length before it comes round, and the nearest it comes to repeating inside (the levels of each semitone at a lag):");
        // Each piece as heard in calm, and with its fight layer fully in as heard in a fight (the layer
        // never plays alone).
        var layers = MusicTracks.Names.Select(MusicTracks.FightLayerOf).OfType<string>().ToHashSet();
        foreach (var name in MusicTracks.Names.Where(n => !layers.Contains(n)))
        {
            JudgeMusic(name, MusicTracks.Get(name)!, MusicTracks.BeatSeconds(name), outDir);
            if (MusicTracks.FightLayerOf(name) is not { } layer) continue;
            var piece = MusicTracks.Get(name)!.Samples;
            var fight = MusicTracks.Get(layer)!.Samples.Select((x, i) => x + piece[i]).ToArray();
            JudgeMusic($"{name} in a fight", new AudioClip(layer, fight), MusicTracks.BeatSeconds(name), outDir);
        }
        if (outDir != null) File.WriteAllBytes(Path.Combine(outDir, "blast.wav"), sounds.Explosion.EncodeWav());
    }

    // What the sounds cost: the wall time from install until every piece, report and step built on the
    // workers is ready (install included), the CPU the process spent meanwhile, their memory, and how
    // long the mixer takes for a second of a busy fight.
    static void BuildCost(Runtime runtime, System.Diagnostics.Stopwatch clock, TimeSpan cpuBefore)
    {
        long samples = MusicTracks.Names.Sum(n => (long)MusicTracks.Get(n)!.Samples.Length);
        var sounds = WeaponSounds.Of(runtime);
        long shots = Enum.GetValues<GunModel>().Sum(m => sounds.Shot(m).Variants.Concat(sounds.EnemyShot(m).Variants).Sum(c => (long)c.Samples.Length));
        long steps = Enum.GetValues<Game.Npc.Surface>().Sum(s => Game.Npc.NpcSounds.Of(runtime).Steps(s).Variants.Sum(c => (long)c.Samples.Length));
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        Console.WriteLine($"built at start: music, reports, blast and steps ready {clock.ElapsedMilliseconds} ms after install began, " +
                          $"{cpu.TotalMilliseconds:0} ms of CPU; music {samples * 4 / 1e6:0.0} MB, reports {shots * 4 / 1e6:0.0} MB, steps {steps * 4 / 1e6:0.00} MB");

        // 48 voices of long reports sounding at once, panned about, with the town's room: the mixer's worst.
        using var host = Game.GameInstall.Headless(seed: 2);
        var audio = host.Runtime.Service<AudioSystem>();
        audio.Listener = new SceneObject(host.Runtime, "Listener").Transform;
        audio.Room = MapAcoustics.Town;
        var mixer = new AudioMixer();
        var block = new float[512 * 2];
        double worst = 0, total = 0;
        int blocks = 0;
        for (int second = 0; second < 5; second++)
        {
            for (int i = 0; i < 48; i++)
            {
                var o = new SceneObject(host.Runtime, "gun");
                o.Transform.Position = new Vector3(MathF.Sin(i) * (5 + i), 0, MathF.Cos(i) * (5 + i));
                SoundRange.Gunfire.Apply(o.AddComponent<AudioSource>()).PlayOneShot(sounds.EnemyShot(GunModel.Sniper));
            }
            mixer.Accept(audio.Commands, audio);
            audio.ClearCommands();
            for (int b = 0; b < 44100 / 512; b++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                mixer.Render(block, 512);
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                total += ms; blocks++;
                if (second > 0) worst = Math.Max(worst, ms); // the first second warms the code up
            }
        }
        Console.WriteLine($"mixing 48 voices in the town: {total / blocks:0.000} ms per 512-frame buffer (11.6 ms of sound), worst {worst:0.000} ms; " +
                          $"{100 * total / (blocks * 512 / 44.1):0.0} % of one core");
        Console.WriteLine();
    }

    static float Ratio(float[] stereo) => SoundAnalysis.HighOverLowDb(stereo, 44100, stride: 2);

    static float Energy(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)sum;
    }

    static float EchoDb(float[] wet, float[] dry)
    {
        double echo = 0;
        for (int i = 0; i < wet.Length; i++) echo += (wet[i] - dry[i]) * (wet[i] - dry[i]);
        return (float)(10 * Math.Log10(Math.Max(echo, 1e-30) / Energy(dry)));
    }

    static float[] SpaceShot(HeadlessHost host, Vector3 at, Room? room, float seconds)
    {
        var audio = host.Runtime.Service<AudioSystem>();
        var listener = new SceneObject(host.Runtime, "Listener").Transform;
        audio.Listener = listener;
        audio.Room = room;
        var o = new SceneObject(host.Runtime, "soldier gun");
        o.Transform.Position = at;
        var source = SoundRange.Gunfire.Apply(o.AddComponent<AudioSource>());
        audio.ClearCommands();
        source.PlayOneShot(WeaponSounds.Of(host.Runtime).EnemyShot(GunModel.Rifle));
        var mixer = new AudioMixer();
        mixer.Accept(audio.Commands, audio);
        audio.ClearCommands();
        var output = new float[(int)(seconds * mixer.SampleRate) * 2];
        mixer.Render(output, output.Length / 2);
        o.Destroy();
        listener.Object.Destroy();
        audio.Room = null;
        return output;
    }

    static void JudgeMusic(string name, AudioClip clip, float beat, string? outDir)
    {
        var (lag, similarity) = NearestRepeat(clip);
        Console.WriteLine($"  {name,-10} {clip.Length,6:0.0} s; most alike at a lag of {lag:0.0} s: correlation {similarity:0.00}");
        if (outDir != null) File.WriteAllBytes(Path.Combine(outDir, $"music-{clip.Name}.wav"), clip.EncodeWav());
        float onBeat = LowHitsOnTheBeat(clip, beat);
        Console.WriteLine($"  {"",-10} a rise in 60-250 Hz (the steps' band) on {100 * onBeat:0} % of the beats");
        Judge(onBeat < MarchingShare, $"{name}: the low end rises on fewer than {100 * MarchingShare:0} % of the beats, nothing marches under the steps");
        Judge(clip.Length >= 60 && similarity < RepeatCorrelation, $"{name} plays {clip.Length:0} s before it comes round, never as " +
              $"much as {RepeatCorrelation:0.0} like itself at a lag inside that");
    }

    // A kick on every beat rises on all of them; a bass note or a deep hit opening a bar rises on a quarter.
    const float MarchingShare = 0.5f;

    // The share of the piece's beats on which its 60-250 Hz band rises sharply (within 20 ms of the
    // beat, over 30 ms, by more than a third of the piece's typical strong rise): how much of it a
    // marching kick would be. The level is taken over 25 ms, longer than a period of the lowest notes.
    static float LowHitsOnTheBeat(AudioClip clip, float beat)
    {
        int rate = clip.SampleRate, hop = rate / 200, span = rate / 40;
        var low = VoiceSynth.BandPass(clip.Samples, 125, 0.55f, rate);
        var level = new float[(low.Length - span) / hop];
        for (int w = 0; w < level.Length; w++)
        {
            double sum = 0;
            for (int i = w * hop; i < w * hop + span; i++) sum += low[i] * low[i];
            level[w] = (float)Math.Sqrt(sum / span);
        }
        // A window's level is centred half a span after it starts.
        int lead = span / 2 / hop;
        var rise = new float[level.Length];
        for (int w = 6; w < level.Length; w++) rise[w] = MathF.Max(0, level[w] - level[w - 6]);
        int beats = (int)(clip.Length / beat);
        var onBeats = new float[beats];
        for (int b = 0; b < beats; b++)
        {
            int at = (int)(b * beat * rate / hop) - lead + 3;
            for (int w = Math.Max(0, at - 4); w <= Math.Min(rise.Length - 1, at + 4); w++) onBeats[b] = MathF.Max(onBeats[b], rise[w]);
        }
        var sorted = rise.OrderBy(x => x).ToArray();
        float strong = sorted[(int)(sorted.Length * 0.99)] / 3;
        return onBeats.Count(r => r > strong) / (float)Math.Max(1, beats);
    }

    // A piece that loops a part of itself inside its length scores near 1; varied sections stay far under.
    const float RepeatCorrelation = 0.5f;

    // The lag at which the piece is most like itself, and how alike: its level in a band around each
    // semitone of four octaves (the chords and the tunes), 43 times a second, against the same a lag
    // later where the two overlap. Levels rather than the waveform, so a repeat is found wherever it
    // starts and whatever its length, not only on a grid of lags that happens to hit it to the sample;
    // semitones, so the same rhythm under other chords is not taken for a repeat. A piece that loops
    // inside its length scores near 1.
    static (float Lag, float Similarity) NearestRepeat(AudioClip clip)
    {
        const int hop = 1024, semitones = 48;
        int frames = clip.Samples.Length / hop;
        var bands = new float[semitones][];
        for (int b = 0; b < semitones; b++)
        {
            var band = VoiceSynth.BandPass(clip.Samples, 110 * MathF.Pow(2, b / 12f), 17f, clip.SampleRate);
            var level = bands[b] = new float[frames];
            for (int f = 0; f < frames; f++)
            {
                double sum = 0;
                for (int i = f * hop; i < (f + 1) * hop; i++) sum += band[i] * band[i];
                level[f] = (float)Math.Log10(sum / hop + 1e-9);
            }
            float mean = level.Average();
            for (int f = 0; f < frames; f++) level[f] -= mean;
        }
        float best = -1, bestLag = 0;
        float framesPerSecond = clip.SampleRate / (float)hop;
        // Lags up to half the piece, so at least half of it is compared.
        for (int lag = (int)(2 * framesPerSecond); lag < frames / 2; lag++)
        {
            double ab = 0, aa = 0, bb = 0;
            foreach (var level in bands)
                for (int f = 0; f + lag < frames; f++)
                {
                    float x = level[f], y = level[f + lag];
                    ab += x * y; aa += x * x; bb += y * y;
                }
            float c = (float)(ab / Math.Sqrt(aa * bb));
            if (c > best) { best = c; bestLag = lag / framesPerSecond; }
        }
        return (bestLag, best);
    }
}
