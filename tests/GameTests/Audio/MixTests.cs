/*
 * Places sources around a listener and checks what EffectiveVolume, the mixer, the voice budget
 * and the bus gains make of them. Yard owns a bare runtime; sounds played on its sources queue up
 * as commands in the AudioSystem until Yard.Mix hands them to a mixer and renders interleaved
 * stereo. Rms and Db turn that output into levels to compare. Other tests read the queue or call
 * SoundSpace and VoiceBudget directly, with no mixing.
 */
using System.Numerics;
using Engine;
using Kit.Weapons;

namespace GameTests.Audio;

/// <summary>Distance, direction, buses, the voice budget and the limiter, heard through the mixer.</summary>
public class MixTests
{
    /// <summary>A listener at the origin facing -Z (its right hand +X), and sources placed around it.</summary>
    internal sealed class Yard : IDisposable
    {
        public readonly Bare Bare = new();
        public readonly Transform Listener;
        public AudioSystem Audio => Bare.R.Service<AudioSystem>();

        public Yard()
        {
            Listener = new SceneObject(Bare.R, "Listener").Transform;
            Audio.Listener = Listener;
        }

        public AudioSource Source(Vector3 at, SoundRange? range = null)
        {
            var o = new SceneObject(Bare.R, "Source");
            o.Transform.Position = at;
            var s = o.AddComponent<AudioSource>();
            // Without a range the source keeps the distances it was created with.
            return range is { } r ? r.Apply(s) : s;
        }

        /// <summary>Runs the frame, hands its plays to the mixer and mixes <paramref name="seconds"/>.</summary>
        public float[] Mix(AudioMixer mixer, float seconds = 0.5f)
        {
            // The order matters: the frame runs first, the mixer then takes the queued plays, and
            // the queue is emptied so that a second Mix does not start the same sounds again. The
            // mixer is the caller's, so its voices ring on from one call to the next.
            Bare.Step();
            mixer.Accept(Audio.Commands);
            Audio.ClearCommands();
            var output = new float[(int)(seconds * mixer.SampleRate) * 2];
            mixer.Render(output, output.Length / 2);
            return output;
        }

        public void Dispose() => Bare.Dispose();
    }

    static float Rms(float[] stereo, int channel)
    {
        // Channel 0 is left and 1 is right; stepping by two stays in one ear. The sum is a double
        // so that tens of thousands of small squares do not lose precision.
        double sum = 0;
        for (int i = channel; i < stereo.Length; i += 2) sum += stereo[i] * stereo[i];
        return (float)Math.Sqrt(sum / (stereo.Length / 2));
    }

    /// <summary>
    /// The floor turns a ratio of zero into -180 dB, so comparisons and messages get a finite
    /// number instead of minus infinity.
    /// </summary>
    static float Db(float ratio) => 20 * MathF.Log10(MathF.Max(ratio, 1e-9f));

    public static TheoryData<string> Ranges() => new("Voice", "Gunfire", "Blast");

    static SoundRange Range(string name) => name switch
    {
        "Voice" => SoundRange.Voice,
        "Gunfire" => SoundRange.Gunfire,
        _ => SoundRange.Blast,
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_source_at_30_m_is_at_least_12_dB_under_the_same_at_3_m_and_still_heard_at_35_m(string range)
    {
        using var y = new Yard();
        var r = Range(range);
        float near = y.Source(new Vector3(0, 0, -3), r).EffectiveVolume();
        float far = y.Source(new Vector3(0, 0, -30), r).EffectiveVolume();
        // -12 dB is about a quarter of the amplitude, so the gain at 30 m may be at most some 0.25
        // of that at 3 m.
        Assert.True(Db(far / near) <= -12, $"{range}: 30 m is only {Db(far / near):0.0} dB under 3 m");
        Assert.True(y.Source(new Vector3(0, 0, -35), r).EffectiveVolume() > 0, $"{range} is not heard at a soldier's attack range");
        // One metre past Max must give exactly zero, not merely a small value.
        Assert.Equal(0, y.Source(new Vector3(0, 0, -r.Max - 1), r).EffectiveVolume());
    }

    [Fact]
    public void Roll_off_falls_smoothly_to_nothing_at_the_edge_of_the_range()
    {
        // Starting from 1 also checks that the gain at distance zero does not exceed full level.
        float last = 1;
        for (float d = 0; d <= 50; d += 0.25f)
        {
            float g = SoundSpace.Attenuation(AudioRolloff.Logarithmic, d, 2.5f, 45f);
            // Each quarter metre may lower the gain by less than 0.1 and never raise it beyond
            // rounding. The walk ends at 50 m, past the 45 m edge, so the last gain has to be
            // zero.
            Assert.True(g <= last + 1e-6f && last - g < 0.1f, $"a jump at {d} m: {last} -> {g}");
            last = g;
        }
        Assert.Equal(0, last);
    }

    [Theory]
    [InlineData(-10f, 0f, 0)]     // on the left
    [InlineData(10f, 0f, 1)]      // on the right
    [InlineData(-7f, 180f, 1)]    // on the left of the world, behind a listener who turned round: the right ear
    public void A_shot_to_one_side_is_louder_in_that_ear(float x, float listenerYaw, int louderChannel)
    {
        using var y = new Yard();
        // Half a turn about Y makes the listener face +Z with its right hand towards -X, so the
        // source at x = -7 lands in channel 1.
        y.Listener.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, listenerYaw * MathF.PI / 180);
        var sounds = new WeaponSounds();
        y.Source(new Vector3(x, 0, -2), SoundRange.Gunfire).PlayOneShot(sounds.EnemyShot(GunModel.Rifle));
        var mix = y.Mix(new AudioMixer());
        float louder = Rms(mix, louderChannel), quieter = Rms(mix, 1 - louderChannel);
        // 6 dB is about twice the amplitude, so the nearer ear must get at least double the
        // other's level.
        Assert.True(Db(louder / quieter) > 6, $"only {Db(louder / quieter):0.0} dB between the ears");
    }

    [Fact]
    public void A_source_ahead_is_centred()
    {
        using var y = new Yard();
        y.Source(new Vector3(0, 0, -10), SoundRange.Gunfire).PlayOneShot(new WeaponSounds().EnemyShot(GunModel.Rifle));
        var mix = y.Mix(new AudioMixer());
        Assert.Equal(Rms(mix, 0), Rms(mix, 1), 4);
    }

    [Fact]
    public void Eight_shots_in_one_frame_next_to_the_player_never_reach_full_scale()
    {
        using var y = new Yard();
        var shot = new WeaponSounds().Shot(GunModel.Shotgun);
        // All eight sources sit on the listener, with no distance to weaken them, and start in the
        // same frame, so their loudest parts pile up.
        for (int i = 0; i < 8; i++)
        {
            var s = y.Source(Vector3.Zero);
            s.PlayOneShot(i < 4 ? shot : new WeaponSounds().EnemyShot(GunModel.Sniper));
        }
        var mix = y.Mix(new AudioMixer());
        Assert.All(mix, v => Assert.True(MathF.Abs(v) <= SoundSpace.LimitCeiling));
        // Guards against passing by silence: a mix of zeros would meet the ceiling check too.
        Assert.True(mix.Max(MathF.Abs) > 0.5f, "the volley should still be loud");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.69f)]
    public void The_limiter_leaves_ordinary_levels_alone(float x) => Assert.Equal(x, SoundSpace.Limit(x));

    [Fact]
    public void The_limiter_bends_loud_input_towards_its_ceiling_keeping_order_and_sign()
    {
        float last = 0;
        // Two thousand rising inputs up to 20 must give outputs that never fall, which keeps the
        // order of loudness. The negated input must give exactly the negated output.
        for (float x = 0; x < 20; x += 0.01f)
        {
            float y = SoundSpace.Limit(x);
            Assert.True(y >= last && y < SoundSpace.LimitCeiling + 1e-6f);
            Assert.Equal(-y, SoundSpace.Limit(-x));
            last = y;
        }
        Assert.Equal(0, SoundSpace.Limit(float.NaN));
    }

    /// <summary>
    /// The leading true marks the slot as taken, so a default slot counts as free. The arguments
    /// after it are the start time, the gain and whether the voice is kept for the player.
    /// </summary>
    static VoiceSlot Busy(double started, float gain, bool keep = false) => new(true, started, gain, keep);

    /// <summary>
    /// Each row holds a reason, the slots, whether the new play is the player's, and the index to
    /// give up, or -1 for none. In the fourth row slots 0 and 2 are far quieter at 0.01 and 0.02,
    /// but they are kept, so slot 1 goes despite its 0.9. In the last row the new play is the
    /// player's too, so a kept voice may go: slot 1, started at 1, is older than slot 0, started at
    /// 3.
    /// </summary>
    public static TheoryData<string, VoiceSlot[], bool, int> BudgetCases() => new()
    {
        { "a free slot first", [Busy(0, 0.1f), default, Busy(1, 0.1f)], false, 1 },
        { "the quietest", [Busy(0, 0.5f), Busy(1, 0.1f), Busy(2, 0.4f)], false, 1 },
        { "the oldest of equals", [Busy(2, 0.3f), Busy(1, 0.3f), Busy(3, 0.3f)], false, 1 },
        { "never the player's", [Busy(0, 0.01f, keep: true), Busy(5, 0.9f), Busy(1, 0.02f, keep: true)], false, 1 },
        { "dropped when the player holds all", [Busy(0, 0.5f, true), Busy(1, 0.5f, true)], false, -1 },
        { "the player's oldest for the player", [Busy(3, 0.5f, true), Busy(1, 0.5f, true)], true, 1 },
    };

    [Theory]
    [MemberData(nameof(BudgetCases))]
    public void A_busy_clip_gives_up(string because, VoiceSlot[] slots, bool keep, int expected) =>
        Assert.True(expected == VoiceBudget.Choose(slots, keep), because);

    [Fact]
    public void Soldiers_firing_the_players_clip_never_cut_the_players_own_shots()
    {
        using var y = new Yard();
        var clip = new WeaponSounds().Shot(GunModel.Rifle);
        var player = y.Source(Vector3.Zero);
        player.KeepVoice = true;
        var mixer = new AudioMixer();
        // Fills the clip's whole allowance with kept voices. Only 0.01 s is mixed, so they are
        // still sounding when the soldier's play arrives, which must then be dropped without
        // stealing any of them.
        for (int i = 0; i < AudioMixer.VoicesPerClip; i++) player.PlayOneShot(clip);
        y.Mix(mixer, 0.01f);
        y.Source(new Vector3(5, 0, 0)).PlayOneShot(clip);
        y.Mix(mixer, 0.01f);
        Assert.Equal(0, mixer.Stolen);
        Assert.Equal(1, mixer.Dropped);
    }

    [Fact]
    public void Music_sits_12_dB_under_the_effects_and_steps_back_while_a_player_is_in_the_scene()
    {
        using var y = new Yard();
        var music = y.Source(Vector3.Zero);
        music.Bus = AudioBus.Music;
        var effect = y.Source(Vector3.Zero);
        // Both sources share a place and a range, so the ratio shows the bus levels alone. Zero
        // decimals means a match to the nearest decibel.
        Assert.Equal(-12, Db(music.EffectiveVolume() / effect.EffectiveVolume()), 0);
        var player = new SceneObject(y.Bare.R, "Player");
        player.AddComponent<global::Kit.Player.DuckMusic>();
        // A frame has to run before the new component's effect on the music shows, and again after
        // Destroy for the level to come back.
        y.Bare.Step();
        Assert.True(Db(music.EffectiveVolume() / effect.EffectiveVolume()) < -18);
        player.Destroy();
        y.Bare.Step();
        Assert.Equal(-12, Db(music.EffectiveVolume() / effect.EffectiveVolume()), 0);
    }

    [Fact]
    public void A_varied_shot_changes_pitch_and_level_a_little_without_touching_the_games_random_numbers()
    {
        using var y = new Yard();
        var s = y.Source(Vector3.Zero);
        var clip = new WeaponSounds().Shot(GunModel.Rifle);
        using var twin = new Bare(); // the same seed, untouched
        var before = twin.R.Random.Value;
        for (int i = 0; i < 20; i++) s.PlayVaried(clip);
        // No frame or mix runs after the plays, so all twenty commands are still in the queue.
        var plays = y.Audio.Commands.ToList();
        // Takes the yard's first random value only now. Had PlayVaried drawn from that generator,
        // this would be a later value of the sequence and differ from the twin's first.
        Assert.Equal(before, y.Bare.R.Random.Value);
        Assert.True(plays.Select(c => c.PitchScale).Distinct().Count() > 10);
        Assert.All(plays, c => Assert.InRange(c.PitchScale, 0.96f, 1.04f));
        Assert.All(plays, c => Assert.InRange(c.VolumeScale, 0.87f, 1.13f));
    }

    [Theory]
    [InlineData(0f, float.NegativeInfinity)] // silence, as before
    [InlineData(0.1f, -36f)]
    [InlineData(0.25f, -30f)]
    [InlineData(0.5f, -20f)]
    [InlineData(1f, 0f)]                     // full, as before
    public void A_volume_slider_steps_evenly_in_decibels_from_silence_to_full(float level, float db)
    {
        using var y = new Yard();
        y.Audio.EffectsVolume = level;
        float gain = y.Audio.BusGain(AudioBus.Effects);
        // Silence is checked on the gain itself, as it has no finite decibel value. The other rows
        // convert back: a slider at 0.5 should give a gain of 0.1, which is -20 dB.
        if (float.IsNegativeInfinity(db)) Assert.Equal(0, gain);
        else Assert.Equal(db, 20 * MathF.Log10(gain), 1);
    }
}
