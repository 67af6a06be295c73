using System.Numerics;
using Engine;
using Game.Frontend;
using Game.Npc;
using Kit.Weapons;

namespace Bench;

public static partial class Measurements
{
    static partial void RegisterSound() => Add("sound", MeasureSound);

    // One 16-bit step under full scale: what a converter would clip to.
    const float FullScale = 1f - 1f / 32768f;

    // The limits the figures are held to; a step past them is a tick a player hears.
    const float StepLimit = 6, LocalStepLimit = 8;
    static readonly List<string> soundFailures = new();

    /// <summary>Prints a figure's verdict under it and keeps the failures for the exit code.</summary>
    static void Judge(bool ok, string what)
    {
        Console.WriteLine($"  {(ok ? "ok  " : "FAIL")} {what}");
        if (!ok) soundFailures.Add(what);
    }

    /// <summary>
    /// Writes every clip as WAV and prints its levels, then the figures of the guns, distance, head, rooms
    /// and music, then mixes a scripted three-second firefight through the game's mixer and prints how
    /// much of it sits at full scale. Each figure is judged against its limit; any failure exits 1.
    /// </summary>
    static int MeasureSound(string[] args)
    {
        soundFailures.Clear();
        string? outDir = args.Length >= 2 && args[0] == "--out" ? args[1] : null;
        if (outDir != null) Directory.CreateDirectory(outDir);
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var host = Game.GameInstall.Headless(seed: 1);
        var runtime = host.Runtime;
        Game.Frontend.FrontendSounds.Register(runtime);
        BuildCost(runtime, clock, cpu);

        Console.WriteLine($"{"clip",-22} {"rate",6} {"length s",8} {"peak dB",8} {"rms dB",8} {"full",5} {"-40dB at",8} {"last10ms",9} {"fading",7} {"step/p99.9",10} {"step/local",10}");
        var clipFaults = new List<string>();
        foreach (var clip in SoundCatalogue.All(runtime))
        {
            var s = clip.Samples;
            float peak = s.Max(MathF.Abs);
            double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
            int full = s.Count(x => MathF.Abs(x) >= FullScale);
            int tailFrom = Math.Max(0, s.Length - clip.SampleRate / 100);
            float tail = s[tailFrom..].Max(MathF.Abs);
            int lastLoud = Array.FindLastIndex(s, x => MathF.Abs(x) > peak * 0.01f);
            // The 10 ms before the longest end fade (30 ms): a sound still going there is cut by the fade.
            int ms = clip.SampleRate / 1000;
            float fading = s.AsSpan(Math.Max(0, s.Length - 40 * ms), 10 * ms).ToArray().Max(MathF.Abs);
            float step = SoundAnalysis.StepRatio(s), local = SoundAnalysis.LocalStepRatio(s, clip.SampleRate);
            Console.WriteLine($"{clip.Name,-22} {clip.SampleRate,6} {clip.Length,8:0.000} {Db(peak),8:0.0} {Db((float)rms),8:0.0} {full,5} " +
                              $"{(lastLoud + 1) / (float)clip.SampleRate,8:0.000} {Db(tail / peak),9:0.0} {Db(fading / peak),7:0.0} {step,10:0.0} {local,10:0.0}");
            bool loops = MusicTracks.Names.Contains(clip.Name);
            if (clip.SampleRate != AudioBackendRate) clipFaults.Add($"{clip.Name} at {clip.SampleRate} Hz");
            if (full > 0) clipFaults.Add($"{clip.Name} reaches full scale");
            if (step >= StepLimit || local >= LocalStepLimit) clipFaults.Add($"{clip.Name} has a tick (step {step:0.0}, local {local:0.0})");
            if (!loops && (Db(tail / peak) > -40 || Db(fading / peak) > -20)) clipFaults.Add($"{clip.Name} is cut while it sounds");
            if (outDir != null) File.WriteAllBytes(Path.Combine(outDir, FileName(clip.Name) + ".wav"), clip.EncodeWav());
        }

        Judge(clipFaults.Count == 0, $"every clip at the device stream's {AudioBackendRate} Hz, under full scale, its largest step under " +
              $"{StepLimit} times the 99.9th percentile and {LocalStepLimit} times its neighbours, over 40 dB down at its end and 20 dB down " +
              $"before its fade{(clipFaults.Count == 0 ? "" : ": " + string.Join("; ", clipFaults))}");

        MeasureSoundSpace(host, outDir);
        Console.WriteLine();

        foreach (var (name, script) in new (string, Func<SoundScript, float>)[] { ("firefight", Firefight), ("volley", Volley) })
        {
            var mix = SoundScript.Run(host, script);
            int fullScale = mix.Output.Count(x => MathF.Abs(x) >= FullScale);
            float peak = mix.Output.Max(MathF.Abs);
            double diff = 0, sum = 0;
            for (int i = 0; i < mix.Output.Length; i += 2)
            {
                diff += Math.Abs(mix.Output[i] - mix.Output[i + 1]);
                sum += Math.Abs(mix.Output[i]) + Math.Abs(mix.Output[i + 1]);
            }
            Console.WriteLine($"{name}: {mix.Output.Length / 2 / (float)mix.Mixer.SampleRate:0.0} s, {mix.Mixer.Started} plays, " +
                              $"{mix.Mixer.Stolen} stole a voice, peak {Db(peak):0.0} dBFS, " +
                              $"{100.0 * fullScale / mix.Output.Length:0.00} % of samples at full scale, " +
                              $"left-right difference {100 * diff / Math.Max(1e-9, sum):0.0} % of level");
            if (outDir != null) File.WriteAllBytes(Path.Combine(outDir, name + ".wav"), SoundScript.StereoWav(mix.Output, mix.Mixer.SampleRate));
            Judge(fullScale == 0, $"the {name} never reaches full scale");
        }
        Console.WriteLine();
        Console.WriteLine(soundFailures.Count == 0 ? "sound: every figure within its limit" : $"sound: {soundFailures.Count} figure(s) out of their limits");
        return soundFailures.Count == 0 ? 0 : 1;
    }

    /// <summary>The rate the window's sound streams run at: every clip must be made at it, so none is resampled.</summary>
    const int AudioBackendRate = 44100;

    static float Db(float x) => 20 * MathF.Log10(MathF.Max(x, 1e-9f));

    static string FileName(string name) => new(name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());

    // The player fires two rifle bursts while six soldiers around them fire back, a grenade goes off at
    // 12 m, soldiers shout and walk, the player is hit twice, and the menu music plays on.
    static float Firefight(SoundScript s)
    {
        var sounds = WeaponSounds.Of(s.Runtime);
        var npc = NpcSounds.Of(s.Runtime);
        (float Angle, float Distance)[] soldiers = [(-60, 5), (30, 10), (90, 15), (-120, 22), (150, 30), (10, 35)];
        var guns = soldiers.Select((p, i) => s.SoldierGun(p.Angle, p.Distance)).ToArray();
        var voices = soldiers.Select((p, i) => s.SoldierVoice(p.Angle, p.Distance)).ToArray();
        var rifle = s.PlayerGun();
        var player = s.PlayerVoice();
        s.Music();
        for (float t = 0.2f; t < 1.2f; t += 0.1f) s.At(t, () => rifle.PlayVaried(sounds.Shot(GunModel.Rifle)));
        for (float t = 1.8f; t < 2.6f; t += 0.1f) s.At(t, () => rifle.PlayVaried(sounds.Shot(GunModel.Rifle)));
        for (int i = 0; i < guns.Length; i++)
        {
            var gun = guns[i];
            for (float t = 0.3f + i * 0.07f; t < 3f; t += 0.35f) s.At(t, () => gun.PlayVaried(SoldierShot(s.Runtime)));
        }
        s.At(0.1f, () => voices[0].PlayOneShot(npc.Alerts[0]));
        s.At(0.15f, () => voices[1].PlayOneShot(npc.Alerts[1]));
        s.At(2.0f, () => voices[2].PlayOneShot(npc.Taunts[1]));
        for (float t = 0; t < 3f; t += 0.4f) s.At(t, () => voices[0].PlayOneShot(npc.FootSteps[0]));
        s.At(1.0f, () => player.PlayOneShot(sounds.Hurt));
        s.At(1.3f, () => player.PlayOneShot(sounds.Hurt));
        s.At(1.5f, () => s.Blast(12));
        return 3f;
    }

    // Eight soldiers 2 to 5.5 m away fire in the same frame.
    static float Volley(SoundScript s)
    {
        for (int i = 0; i < 8; i++)
        {
            var gun = s.SoldierGun(i * 45f, 2 + i * 0.5f);
            s.At(0.05f, () => gun.PlayVaried(SoldierShot(s.Runtime)));
        }
        return 0.6f;
    }

    static AudioClip SoldierShot(Runtime runtime) => WeaponSounds.Of(runtime).EnemyShot(GunModel.Rifle);
}

/// <summary>Every clip the game synthesizes, for the measurement.</summary>
static class SoundCatalogue
{
    public static IEnumerable<AudioClip> All(Runtime runtime)
    {
        foreach (var c in WeaponSounds.Of(runtime).All(GunCatalogue.Of(runtime).Guns).SelectMany(c => c.Variants).Concat(NpcSounds.Of(runtime).All())) yield return c;
        yield return runtime.Resources.Load<AudioClip>(FrontendSounds.Click)!;
        foreach (var name in MusicTracks.Names) yield return MusicTracks.Get(name)!;
    }
}

/// <summary>A timed list of plays around a listener, stepped through the headless host and mixed.</summary>
sealed class SoundScript
{
    readonly List<(float Time, Action Play)> plays = new();
    readonly Transform listener;

    SoundScript(Runtime runtime)
    {
        Runtime = runtime;
        listener = new SceneObject(runtime, "Listener").Transform;
        listener.Position = new Vector3(0, 1.6f, 0);
        runtime.Service<AudioSystem>().Listener = listener;
    }

    public Runtime Runtime { get; }

    public void At(float time, Action play) => plays.Add((time, play));

    Vector3 Around(float angleDegrees, float distance)
    {
        float a = angleDegrees * MathF.PI / 180;
        return listener.Position + (listener.Right * MathF.Sin(a) + listener.Forward * MathF.Cos(a)) * distance;
    }

    AudioSource Source(string name, Vector3? at)
    {
        var o = new SceneObject(Runtime, name);
        if (at is { } p) o.Transform.Position = p;
        else o.Transform.SetParent(listener, keepWorld: false);
        return o.AddComponent<AudioSource>();
    }

    public AudioSource SoldierGun(float angle, float distance)
    {
        return SoundRange.Gunfire.Apply(Source("soldier gun", Around(angle, distance)));
    }

    public AudioSource SoldierVoice(float angle, float distance)
    {
        var s = SoundRange.Voice.Apply(Source("soldier voice", Around(angle, distance)));
        s.Volume = 0.7f;
        return s;
    }

    public AudioSource PlayerGun() => Keep(Source("player gun", null));
    public AudioSource PlayerVoice() => Keep(Source("player voice", null));

    static AudioSource Keep(AudioSource s)
    {
        s.KeepVoice = true;
        return s;
    }

    public void Music()
    {
        var s = Source("music", null);
        s.Clip = MusicTracks.Get(MusicTracks.Town);
        s.Loop = true;
        s.Bus = AudioBus.Music;
        s.Play();
        // as in a mission, where the player ducks the music
        new SceneObject(Runtime, "player").AddComponent<Kit.Player.DuckMusic>();
    }

    public void Blast(float distance) =>
        Kit.Damage.OneShot.At(Runtime, WeaponSounds.Of(Runtime).Explosion, Around(200, distance), range: SoundRange.Blast);

    public static (AudioMixer Mixer, float[] Output) Run(HeadlessHost host, Func<SoundScript, float> build)
    {
        var audio = host.Runtime.Service<AudioSystem>();
        var script = new SoundScript(host.Runtime);
        float seconds = build(script);
        var mixer = new AudioMixer();
        int perFrame = (int)(mixer.SampleRate * HeadlessHost.Step);
        int frames = (int)MathF.Ceiling(seconds / HeadlessHost.Step);
        var output = new float[frames * perFrame * 2];
        var due = script.plays.OrderBy(p => p.Time).ToList();
        int next = 0;
        audio.ClearCommands();
        for (int f = 0; f < frames; f++)
        {
            float now = f * HeadlessHost.Step;
            while (next < due.Count && due[next].Time <= now) due[next++].Play();
            host.StepFrames(1);
            mixer.Accept(audio.Commands);
            audio.ClearCommands();
            mixer.Render(output.AsSpan(f * perFrame * 2), perFrame);
        }
        return (mixer, output);
    }

    /// <summary>A stereo mix as a 32-bit float WAV: a far shot's tail lies under the last bit of 16, and
    /// would come out as quantization noise in a spectrogram.</summary>
    public static byte[] StereoWav(float[] interleaved, int rate)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + interleaved.Length * 4); w.Write("WAVEfmt "u8);
        w.Write(16); w.Write((short)3); w.Write((short)2); w.Write(rate); w.Write(rate * 8); w.Write((short)8); w.Write((short)32);
        w.Write("data"u8); w.Write(interleaved.Length * 4);
        foreach (var x in interleaved) w.Write(float.IsFinite(x) ? x : 0f);
        return ms.ToArray();
    }
}
