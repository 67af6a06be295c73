/*
 * Measures the synthesized sounds sample by sample: level, fade, ticks, brightness, low end,
 * ringing time and the music's loop point. OneShots gathers the weapon, soldier and menu clips;
 * Names feeds their names to the theories, and Named finds the clip again, so the names must be
 * unique. The weapon and soldier sounds are static and shared by the tests, so a test that alters
 * samples must work on a copy.
 */
using Engine;
using Game.Frontend;
using Game.Npc;
using Kit.Weapons;

namespace GameTests.Audio;

/// <summary>The synthesized clips themselves: under full scale, fading to silence, as long as they must be.</summary>
public class ClipTests
{
    static readonly WeaponSounds weapons = new();
    static readonly NpcSounds npc = new();

    static IEnumerable<AudioClip> OneShots()
    {
        foreach (var c in weapons.All(Game.Content.GunTable.BuiltIn.Guns).SelectMany(c => c.Variants)) yield return c;
        foreach (var c in npc.All()) yield return c;
        // The click is registered as a resource, so a host is needed to load it. That host is
        // disposed when the enumeration ends, so the clip is used after its host is gone.
        using var host = HeadlessHost.Create(new HostOptions(), FrontendSounds.Register);
        yield return host.Runtime.Resources.Load<AudioClip>(FrontendSounds.Click)!;
    }

    public static TheoryData<string> Names() => new(OneShots().Select(c => c.Name));

    /// <summary>
    /// Single walks the whole sequence and throws when a name is missing or used twice.
    /// </summary>
    static AudioClip Named(string name) => OneShots().Single(c => c.Name == name);

    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>
    /// Turns an amplitude ratio into decibels: 0.1 gives -20 and 0.01 gives -40. The floor keeps
    /// silence at -180 instead of minus infinity.
    /// </summary>
    static float Db(float ratio) => 20 * MathF.Log10(MathF.Max(ratio, 1e-9f));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_sounds_stays_under_full_scale_and_dies_away_before_it_ends(string name)
    {
        var clip = Named(name);
        float peak = Peak(clip.Samples);
        Assert.InRange(peak, 0.1f, 0.9f); // audible, with headroom left in the clip
        Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x)));
        // A hundredth of the sample rate is 10 ms, or 441 samples at 44100 Hz. This stretch may
        // reach at most 1% of the clip's peak, which is -40 dB.
        var last10ms = clip.Samples.AsSpan(clip.Samples.Length - clip.SampleRate / 100);
        Assert.True(Db(Peak(last10ms) / peak) <= -40, $"{name} ends {Db(Peak(last10ms) / peak):0.0} dB under its loudest");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void No_sample_jumps_out_of_its_neighbours_and_the_sound_is_over_before_the_clip_fades(string name)
    {
        var clip = Named(name);
        float ratio = SoundAnalysis.LocalStepRatio(clip.Samples, clip.SampleRate);
        Assert.True(ratio < TickRatio, $"{name}: a step {ratio:0.0} times the steps around it (a tick)");
        // Just before the longest end fade a clip has (30 ms) the sound is already over: no fade cuts a
        // syllable or a ring short.
        int ms = clip.SampleRate / 1000;
        // The window runs from 40 ms to 30 ms before the end. At 44100 Hz the whole-number
        // division gives 44 samples per millisecond, so it starts 1760 samples from the end and is
        // 440 long.
        var beforeFade = clip.Samples.AsSpan(clip.Samples.Length - 40 * ms, 10 * ms);
        float db = Db(Peak(beforeFade) / Peak(clip.Samples));
        Assert.True(db < -20, $"{name} is still sounding {db:0.0} dB under its peak as it fades");
    }

    /// <summary>
    /// The test below holds this limit in place from both sides: a jump of 20 times the surrounding
    /// steps must count as a tick, and one of 3 times must not.
    /// </summary>
    const float TickRatio = 8;

    [Theory]
    [InlineData(20f, true)] // a sample jumping out as the blast's debris used to (19-25 dB over the rumble)
    [InlineData(3f, false)] // a step among the steps of the noise around it
    public void A_lone_sample_over_its_surroundings_counts_as_a_tick(float overSteps, bool tick)
    {
        // The explosion is shared with other tests, so the bump goes into a copy.
        var s = (float[])weapons.Explosion.Samples.Clone();
        int at = (int)(1.5f * 44100);
        double sum = 0;
        for (int i = at - 100; i < at + 100; i++) sum += (s[i + 1] - s[i]) * (s[i + 1] - s[i]);
        // The loop summed the squares of 200 steps around the spot at 1.5 s, so the root is their
        // typical size. One sample is raised by that size times overSteps.
        s[at] += overSteps * (float)Math.Sqrt(sum / 200);
        Assert.Equal(tick, SoundAnalysis.LocalStepRatio(s, 44100) >= TickRatio);
    }

    [Fact]
    public void Every_gun_has_takes_of_its_own_and_the_guns_crack_apart()
    {
        var centroids = new List<(GunModel Gun, float Low, float High)>();
        foreach (var model in Enum.GetValues<GunModel>().Where(m => m != GunModel.Grenade))
        {
            var takes = weapons.Shot(model).Variants;
            Assert.InRange(takes.Count, 2, 4);
            // Arrays are compared by reference here, so this shows that no two takes share a
            // sample buffer.
            Assert.Equal(takes.Count, takes.Select(t => t.Samples).Distinct().Count());
            // Only the first 30 ms are measured, 1323 samples at 44100 Hz, so the ringing that
            // follows doesn't blur the brightness of the crack.
            var c = takes.Select(t => SoundAnalysis.Centroid(t.Samples.AsSpan(0, t.SampleRate * 3 / 100), t.SampleRate)).ToList();
            centroids.Add((model, c.Min(), c.Max()));
        }
        // Sorted by brightness, each gun's takes sit clear of the next gun's.
        var sorted = centroids.OrderBy(c => c.Low).ToList();
        // Comparing neighbours is enough: in this order, if each range starts above the end of the
        // one before, no two ranges can overlap.
        for (int i = 1; i < sorted.Count; i++)
            Assert.True(sorted[i].Low > sorted[i - 1].High, $"{sorted[i - 1].Gun} ({sorted[i - 1].Low:0}-{sorted[i - 1].High:0} Hz) and {sorted[i].Gun} ({sorted[i].Low:0}-{sorted[i].High:0} Hz) overlap");
    }

    [Fact]
    public void A_gun_plays_its_takes_in_turn()
    {
        using var y = new MixTests.Yard();
        var gun = y.Source(System.Numerics.Vector3.Zero);
        var shot = weapons.EnemyShot(GunModel.Rifle);
        // Six plays must equal two full rounds, so the clip needs exactly three takes; with
        // another number of variants this count has to change too.
        for (int i = 0; i < 6; i++) gun.PlayVaried(shot);
        var played = y.Audio.Commands.Select(c => c.Clip!).ToList();
        Assert.Equal(shot.Variants.Concat(shot.Variants), played);
    }

    [Fact]
    public void Each_gun_has_a_reload_as_long_as_its_reload_and_soldiers_fire_their_own_clips()
    {
        foreach (var gun in Game.Content.GunTable.BuiltIn.Guns)
        {
            Assert.Equal(gun.ReloadTime, weapons.ReloadFor(gun).Length, 2);
            Assert.NotSame(weapons.Shot(gun.Model), weapons.EnemyShot(gun.Model));
        }
    }

    // Energy in a band over a window, as a level.
    static float BandLevel(AudioClip clip, float hz, float from, float to)
    {
        var band = VoiceSynth.BandPass(clip.Samples, hz, 1.5f, clip.SampleRate);
        int a = (int)(from * clip.SampleRate), b = Math.Min(band.Length, (int)(to * clip.SampleRate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += band[i] * band[i];
        // The root mean square over the window. The end is cut to the clip's length, and a window
        // wholly beyond it gives 0, because the divisor never drops below 1.
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    [Fact]
    public void The_blast_rumbles_low_for_over_a_second_and_outweighs_a_rifle_shot()
    {
        var blast = weapons.Explosion;
        float start = BandLevel(blast, 90, 0, 0.2f), afterASecond = BandLevel(blast, 90, 1.0f, 1.2f);
        Assert.True(Db(afterASecond / start) > -30, $"the rumble is {Db(afterASecond / start):0.0} dB down after 1 s");
        var rifle = weapons.Shot(GunModel.Rifle);
        // Twice the level is about 6 dB more in the same low band.
        Assert.True(BandLevel(blast, 90, 0, 0.3f) > 2 * BandLevel(rifle, 90, 0, 0.3f), "the blast should carry far more low end than a shot");
    }

    [Fact]
    public void Bigger_guns_ring_longer()
    {
        // The time until a clip falls 40 dB under its peak.
        static float Ring(AudioClip c)
        {
            float peak = Peak(c.Samples);
            // One hundredth of the peak is 40 dB down. Adding 1 turns the last index above that
            // into a count of samples, and gives 0 when none is found.
            return (Array.FindLastIndex(c.Samples, x => MathF.Abs(x) > peak * 0.01f) + 1) / (float)c.SampleRate;
        }
        float pistol = Ring(weapons.Shot(GunModel.Pistol)), rifle = Ring(weapons.Shot(GunModel.Rifle)), sniper = Ring(weapons.Shot(GunModel.Sniper));
        Assert.True(pistol < rifle && rifle < sniper, $"pistol {pistol:0.00} s, rifle {rifle:0.00} s, sniper {sniper:0.00} s");
    }

    public static TheoryData<string> Tracks() => new(MusicTracks.Names);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_piece_plays_over_a_minute_and_meets_itself_at_the_loop_without_a_step(string name)
    {
        var clip = MusicTracks.Get(name)!;
        var s = clip.Samples;
        Assert.True(clip.Length >= 60, $"{name} comes round after {clip.Length:0.0} s");
        Assert.Equal(44100, clip.SampleRate);
        // The jump across the loop point is no bigger than the steps the music takes anyway.
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // When the piece repeats, the first sample follows the last, so this difference is the
        // step heard at the loop.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, "the loop point steps");
        Assert.InRange(Peak(s), 0.1f, 0.9f);
    }
}
