/*
 * Runs sound through whole scenes: the settings menu, a mission and the way between them. Menu
 * tests move sliders and toggles and read the levels back from the AudioSystem, the value texts
 * and a preference store on disk. Mission tests use MissionFixture to look at the soldiers' clips
 * and ranges, the music duck and the plays queued when the player is hit. Nothing is mixed here,
 * so the checks rest on settings and queued commands.
 */
using Engine;
using Game.Frontend;
using GameTests.Frontend;
using GameTests.Mission;
using Kit.Npc;
using Kit.Weapons;

namespace GameTests.Audio;

/// <summary>Sound in whole scenes: the settings sliders, the menu music, a mission's soldiers and player.</summary>
public class SoundSceneTests
{
    /// <summary>
    /// The folder decides whether settings outlive the menu: two menus opened one after the other
    /// on the same one share what was stored. Two frames run after the press, before the caller
    /// touches any control.
    /// </summary>
    static Menu OpenSettings(Action<PreferenceStore>? stored = null, string? dataDir = null)
    {
        var m = new Menu(stored, dataDir);
        m.Press("SettingButton");
        m.Host.StepFrames(2);
        return m;
    }

    static AudioSystem Audio(HeadlessHost host) => host.Runtime.Service<AudioSystem>();

    [Fact]
    public void The_volume_sliders_set_the_levels_show_them_and_keep_them_for_the_next_launch()
    {
        // Declared outside the inner block so that the folder outlives the first menu and the
        // second can read it.
        using var dir = new TempDir();
        using (var m = OpenSettings(dataDir: dir.Path))
        {
            // The slider runs in percent and the level from 0 to 1, so 40 becomes 0.4 and the text
            // beside it reads 40.
            m.Get<Slider>("MusicVolumeSlider").Value = 40;
            m.Get<Slider>("EffectsVolumeSlider").Value = 75;
            Assert.Equal(0.4f, Audio(m.Host).MusicVolume, 3);
            Assert.Equal(0.75f, Audio(m.Host).EffectsVolume, 3);
            Assert.Equal("40", m.Host.ReadText("MusicVolumeValueText"));
            Assert.Equal("75", m.Host.ReadText("EffectsVolumeValueText"));
            // Writes pending settings to disk before the second launch reads the folder.
            m.Host.Store.Flush();
        }
        using var next = OpenSettings(dataDir: dir.Path);
        Assert.Equal(0.4f, Audio(next.Host).MusicVolume, 3);
        Assert.Equal(40, next.Get<Slider>("MusicVolumeSlider").Value);
        Assert.Equal("75", next.Host.ReadText("EffectsVolumeValueText"));
    }

    /// <summary>
    /// Covers values that are no number, values outside 0 to 1 and values of the wrong kind. The
    /// plain 0 is stored as an integer, so it is refused for its kind although a float of 0 would
    /// be in range.
    /// </summary>
    public static TheoryData<string, PrefEntry> BadLevels => new()
    {
        { SoundSettings.MusicKey, new PrefEntry(float.NaN) },
        { SoundSettings.MusicKey, new PrefEntry(5f) },
        { SoundSettings.MusicKey, new PrefEntry(-0.5f) },
        { SoundSettings.MusicKey, new PrefEntry("0.3") },   // the right number as text: still the wrong kind
        { SoundSettings.MusicKey, new PrefEntry(0) },
        { SoundSettings.EffectsKey, new PrefEntry("loud") },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_stored_level_that_is_not_one_is_logged_once_and_full_level_used(string key, PrefEntry stored)
    {
        using var dir = new TempDir();
        // This store has a log of its own, so nothing it writes can be mistaken for the host's
        // warning counted below.
        var store = new FilePreferenceStore(dir.Path, new DebugLog { WriteToConsole = false });
        // Each value is written as its own kind, since the kind is part of what is tested.
        if (stored.Kind == PrefKind.Float) store.SetFloat(key, stored.Float);
        else if (stored.Kind == PrefKind.Int) store.SetInt(key, stored.Int);
        else store.SetString(key, stored.String!);
        store.Flush();
        using var host = Game.GameInstall.Headless(dataDir: dir.Path);
        // A full second of frames gives a warning repeated every frame time to show up as more
        // than one entry.
        host.StepSeconds(1);
        Assert.Equal(1f, key == SoundSettings.MusicKey ? Audio(host).MusicVolume : Audio(host).EffectsVolume);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(key));
    }

    [Fact]
    public void The_sound_toggle_silences_everything_over_the_sliders_and_gives_it_back()
    {
        using var m = OpenSettings();
        m.Get<Slider>("EffectsVolumeSlider").Value = 50;
        var music = m.Host.Find("BackGrounddSound")!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioBus.Music, music.Bus);
        // Taken before muting, so the second flip must restore exactly this level.
        float before = music.EffectiveVolume();
        Assert.True(before > 0);
        m.Get<Toggle>("toggleAudioMute").Flip();
        Assert.Equal(0, music.EffectiveVolume());
        m.Get<Toggle>("toggleAudioMute").Flip();
        Assert.Equal(before, music.EffectiveVolume());
        // The effects level is unchanged by the toggle, so muting works on top of the slider and
        // does not overwrite it.
        Assert.Equal(0.5f, Audio(m.Host).EffectsVolume, 3);
    }

    [Fact]
    public void In_a_mission_the_music_steps_back_soldiers_fire_their_own_clip_and_carry_to_their_attack_range()
    {
        using var f = new MissionFixture();
        Assert.True(Audio(f.Host).MusicDuck < 1);
        var sounds = WeaponSounds.Of(f.R);
        var soldierGuns = f.R.FindComponents<NPCAttack>();
        Assert.NotEmpty(soldierGuns);
        Assert.All(soldierGuns, a =>
        {
            // Same compares references: each soldier must hold the very clip that the runtime's
            // WeaponSounds gives out, not an equal copy.
            Assert.Same(sounds.EnemyShot(GunModel.Rifle), a.fireSound);
            Assert.True(a.audioSource!.MaxDistance > 35);
        });
        var ai = f.R.FindComponents<Game.Npc.AI>().First();
        Assert.True(ai.vocalFx!.MaxDistance >= 35 && ai.footstepsFx!.MaxDistance >= 35);
        Assert.NotNull(ai.CharacterDamageComponent!.dieSound);
        Assert.NotNull(f.Player.dieSound);
    }

    [Fact]
    public void The_music_stays_ducked_through_a_restart_and_comes_back_in_the_menu()
    {
        using var f = new MissionFixture();
        f.R.Scenes.Reload();
        // The check comes a few frames after the reload, when the new scene's player has to be
        // holding the music down again.
        f.Host.StepFrames(3);
        Assert.True(Audio(f.Host).MusicDuck < 1);
        f.Host.LoadScene("MainMenu");
        f.Host.StepFrames(2);
        Assert.Equal(1, Audio(f.Host).MusicDuck);
    }

    [Fact]
    public void Under_a_hail_of_hits_the_player_grunts_once_every_few_tenths_and_cries_out_on_dying()
    {
        using var f = new MissionFixture();
        var audio = Audio(f.Host);
        audio.ClearCommands();
        // Counts over everything queued since the clearing above. The queue is not cleared again
        // in this test, so later counts include the earlier plays.
        int Plays(AudioClip clip) => audio.Commands.Count(c => c.Clip == clip);
        for (int i = 0; i < 12; i++)
        {
            // One point a hit keeps the player alive through all twelve, from a spot 5 m to the
            // side.
            f.Player.ApplyDamage(1, f.Player.Transform.Position + new System.Numerics.Vector3(5, 0, 0));
            f.Host.StepFrames(3); // twelve hits in 0.6 s
        }
        int grunts = Plays(f.Player.painSound!);
        // Twelve hits in 36 frames may give two grunts at most, so the gap between grunts is what
        // is measured.
        Assert.InRange(grunts, 1, 2);
        f.Player.ApplyDamage(1000, f.Player.Transform.Position);
        Assert.Equal(1, Plays(f.Player.dieSound!));
        // The fatal hit must add the cry alone; an unchanged count shows that no grunt was queued
        // with it.
        Assert.Equal(grunts, Plays(f.Player.painSound!));
    }
}
