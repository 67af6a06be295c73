/*
 * Renders the same rifle shot from different places and rooms and compares the results, so that
 * any difference comes from the placing. Shot builds a fresh yard and mixer each time, sets the
 * room before playing, and returns the stereo mix. Energy sums up loudness, SoundAnalysis measures
 * tone, ear difference and ringing, and EchoOverDirectDb isolates the echo by subtracting a mix
 * without a room from one with it.
 */
using System.Numerics;
using Engine;
using Game.Scenes.World;
using Kit.Weapons;

namespace GameTests.Audio;

/// <summary>Distance, the head and the room, heard through the mixer: a far shot sounds far.</summary>
public class SpaceTests
{
    /// <summary>
    /// Shared by the whole class, so the shots being compared come from one set of sounds.
    /// </summary>
    static readonly WeaponSounds sounds = new();

    // A listener at the origin facing -Z; one soldier's rifle shot from where it stands, mixed for a while.
    static float[] Shot(Vector3 at, Room? room = null, float seconds = 1.5f)
    {
        using var y = new MixTests.Yard();
        y.Audio.Room = room;
        y.Source(at, SoundRange.Gunfire).PlayOneShot(sounds.EnemyShot(GunModel.Rifle));
        return y.Mix(new AudioMixer(), seconds);
    }

    /// <summary>
    /// A plain sum over both channels, not a mean, so it grows with length; compare only mixes of
    /// equal duration.
    /// </summary>
    static float Energy(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)sum;
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(30f, 120f)]
    [InlineData(5f, 60f)]
    public void The_highs_fall_away_with_distance(float near, float far)
    {
        float Highs(float d) => SoundAnalysis.HighOverLowDb(Shot(new Vector3(0, 0, -d)), 44100, stride: 2);
        float a = Highs(near), b = Highs(far);
        Assert.True(b < a - 3, $"high over low: {a:0.0} dB at {near} m, {b:0.0} dB at {far} m");
    }

    [Theory]
    [InlineData(10f, 1)]   // on the right: the left ear is the far one
    [InlineData(-10f, 0)]
    public void At_the_side_the_far_ear_hears_6_to_20_dB_less_not_silence(float x, int nearEar)
    {
        // The lower bound asks for a clear side, about half the amplitude, and the upper one keeps
        // a tenth of it in the far ear.
        float db = SoundAnalysis.EarDifferenceDb(Shot(new Vector3(x, 0, 0)), nearEar);
        Assert.InRange(db, 6f, 20f);
    }

    [Fact]
    public void A_shot_behind_is_duller_and_a_little_quieter_than_the_same_ahead()
    {
        var ahead = Shot(new Vector3(0, 0, -10));
        var behind = Shot(new Vector3(0, 0, 10));
        Assert.True(SoundAnalysis.HighOverLowDb(behind, 44100, stride: 2) < SoundAnalysis.HighOverLowDb(ahead, 44100, stride: 2) - 2);
        Assert.True(Energy(behind) < Energy(ahead));
    }

    // What the room adds: the mix with it less the mix without (the echo only adds).
    static float EchoOverDirectDb(float distance, Room room)
    {
        var dry = Shot(new Vector3(0, 0, -distance));
        var wet = Shot(new Vector3(0, 0, -distance), room);
        // Both mixes have the same length and the same direct sound, so subtracting sample by
        // sample leaves what the room added.
        var echo = wet.Zip(dry, (a, b) => a - b).ToArray();
        // Energy is already squared, hence 10 and not 20 before the logarithm: an echo with half
        // the direct energy reads about -3 dB.
        return 10 * MathF.Log10(Energy(echo) / Energy(dry));
    }

    public static TheoryData<string> Maps() => new("desert town", "snow base");
    static Room Map(string name) => name == "desert town" ? MapAcoustics.Town : MapAcoustics.Base;

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_echo_grows_against_the_direct_sound_with_distance(string map)
    {
        float near = EchoOverDirectDb(3, Map(map)), far = EchoOverDirectDb(100, Map(map));
        // 6 dB in energy is a factor of four, so the echo's share must at least quadruple between
        // 3 m and 100 m.
        Assert.True(far > near + 6, $"echo over direct: {near:0.0} dB at 3 m, {far:0.0} dB at 100 m");
        Assert.True(near < -3, $"a near shot should be mostly direct ({near:0.0} dB)");
    }

    [Fact]
    public void Without_a_room_nothing_echoes_and_the_snow_bases_hangars_ring_longer_than_the_town()
    {
        var dry = Shot(new Vector3(0, 0, -20), seconds: 3);
        // The clip's length in frames plus 100 more, about 2 ms of slack, doubled for stereo. The
        // 3 s mix runs on past this point, and the rest must be exactly zero.
        int end = (int)(sounds.EnemyShot(GunModel.Rifle).Length * 44100 + 100) * 2;
        Assert.All(dry[end..], x => Assert.Equal(0, x));
        float town = SoundAnalysis.RingSeconds(Shot(new Vector3(0, 0, -20), MapAcoustics.Town, 3), 44100, -50, 2);
        float snow = SoundAnalysis.RingSeconds(Shot(new Vector3(0, 0, -20), MapAcoustics.Base, 3), 44100, -50, 2);
        // Also requires the town to ring for more than 0.6 s, so the comparison cannot pass with
        // two rooms that barely echo.
        Assert.True(snow > town && town > 0.6f, $"rings {town:0.00} s in the town, {snow:0.00} s in the base");
    }
}
