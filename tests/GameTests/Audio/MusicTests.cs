/*
 * Checks which music plays in each scene and how it changes, using the real game run headless.
 * Player finds the MusicPlayer that lives outside the loaded scenes, and Listening steps the host
 * while feeding each frame's plays to a mixer. Volumes and IsPlaying are read from the sources,
 * but the playing position comes from the mixer, so tests about position or restarts must step
 * through Listening rather than the host.
 */
using Engine;
using Game.Frontend;
using Kit.Weapons;

namespace GameTests.Audio;

/// <summary>The music through scene loads: one source kept, never restarted, a piece per world, crossfaded.</summary>
public class MusicTests
{
    /// <summary>
    /// Single throws if there is no such root or more than one, so each lookup also checks that
    /// scene loads have not made a second player.
    /// </summary>
    static MusicPlayer Player(HeadlessHost host) =>
        host.Runtime.Scenes.Persistent.Roots.Single(o => o.Name == MusicDirector.ObjectName).GetComponent<MusicPlayer>()!;

    /// <summary>Steps the host frame by frame, handing the plays to a mixer as the window's audio would.</summary>
    sealed class Listening(HeadlessHost host)
    {
        public readonly AudioMixer Mixer = new();
        /// <summary>
        /// Interleaved stereo for one frame of the game: 44100 / 60 = 735 sample frames. This keeps
        /// the mixer's clock level with the host's.
        /// </summary>
        readonly float[] buffer = new float[2 * 735];
        public readonly List<AudioCommand> Heard = new();

        public void Step(int frames)
        {
            var audio = host.Runtime.Service<AudioSystem>();
            for (int i = 0; i < frames; i++)
            {
                host.StepFrames(1);
                // The commands are copied out before the queue is cleared; otherwise Heard would
                // miss them, and without the clearing they would be played and counted again next
                // frame.
                Heard.AddRange(audio.Commands);
                Mixer.Accept(audio.Commands, audio);
                audio.ClearCommands();
                Mixer.Render(buffer, 735);
            }
        }
    }

    [Theory]
    [InlineData("MainMenu", "LevelMenu")]   // the menus share their theme
    [InlineData("Mission 1", "Mission 1")]  // a restart of the mission
    [InlineData("Mission 2", "Mission 30")] // another mission of the same world
    public void The_music_plays_on_through_a_scene_load_from_the_same_source_without_restarting(string first, string next)
    {
        using var host = Game.GameInstall.Headless();
        var ear = new Listening(host);
        host.LoadScene(first);
        ear.Step(60);
        var source = Player(host).Current;
        double before = ear.Mixer.PlayingAt(source)!.Value;
        // Forgets the plays that started the music, so that a music command found below can only
        // come from the second load.
        ear.Heard.Clear();
        host.Runtime.Scenes.Load(next);
        ear.Step(30);
        Assert.Same(source, Player(host).Current);
        Assert.True(source.IsPlaying);
        Assert.DoesNotContain(ear.Heard, c => c.Source.Bus == AudioBus.Music);
        // The voice went on where it was: half a second further on, not back at the start.
        Assert.Equal(before + 0.5, ear.Mixer.PlayingAt(source)!.Value, 1);
    }

    [Theory]
    [InlineData("Mission 1", MusicTracks.Town, MusicTracks.TownFight)]
    [InlineData("Mission 50", MusicTracks.Town, MusicTracks.TownFight)]
    [InlineData("Mission 51", MusicTracks.Base, MusicTracks.BaseFight)]
    [InlineData("Mission 100", MusicTracks.Base, MusicTracks.BaseFight)]
    [InlineData("MainMenu", MusicTracks.Menu, null)]
    [InlineData("Splash", MusicTracks.Menu, null)]
    public void A_scene_started_directly_has_its_piece_and_fight_layer(string scene, string track, string? layer)
    {
        using var host = Game.GameInstall.Headless();
        host.LoadScene(scene);
        host.StepFrames(2);
        var source = Player(host).Current;
        Assert.Equal(track, source.Clip!.Name);
        // After two frames a crossfade would still be under way, so full volume shows that the
        // first piece starts without one.
        Assert.True(source.IsPlaying && source.Volume == 1f);
        // The layer source is there even when a piece has no fight layer; it just has no clip, and
        // its name compares as null.
        Assert.Equal(layer, Player(host).CurrentLayer.Clip?.Name);
    }

    [Fact]
    public void The_fight_layer_comes_in_with_a_shot_goes_after_the_last_and_keeps_in_step_with_its_piece()
    {
        using var host = Game.GameInstall.Headless();
        var ear = new Listening(host);
        host.LoadScene("MainMenu"); // nobody shoots here but the test
        ear.Step(5);
        var player = Player(host);
        player.Play(MusicTracks.Get(MusicTracks.Town)!, MusicTracks.Get(MusicTracks.TownFight));
        ear.Step((int)(MusicPlayer.CrossfadeSeconds * 60) + 10);
        var piece = player.Current;
        var layer = player.CurrentLayer;
        Assert.Equal(1f, piece.Volume);
        Assert.Equal(0f, layer.Volume);
        // Compares mixer positions to six decimals, so piece and layer must advance together and
        // not merely start at about the same time.
        void InStep() => Assert.Equal(ear.Mixer.PlayingAt(piece)!.Value, ear.Mixer.PlayingAt(layer)!.Value, 6);
        InStep();

        var gun = new SceneObject(host.Runtime, "gun").AddComponent<AudioSource>();
        gun.PlayOneShot(WeaponSounds.Of(host.Runtime).Shot(GunModel.Rifle));
        ear.Step((int)(MusicPlayer.LayerIn * 60) + 5);
        Assert.Equal(1f, layer.Volume);
        // Held while the fight may go on, then gone.
        ear.Step((int)((MusicPlayer.FightHold - MusicPlayer.LayerIn) * 60) - 20);
        Assert.Equal(1f, layer.Volume);
        // Adds the fade-out and 40 frames, which lands some 25 frames after the layer should have
        // gone silent.
        ear.Step((int)(MusicPlayer.LayerOut * 60) + 40);
        Assert.Equal(0f, layer.Volume);
        Assert.True(layer.IsPlaying, "the layer waits in silence for the next fight");
        InStep();
    }

    [Fact]
    public void A_new_piece_crossfades_in_over_the_old_one_which_then_stops()
    {
        using var host = Game.GameInstall.Headless();
        var ear = new Listening(host);
        host.LoadScene("MainMenu");
        ear.Step(10);
        var menu = Player(host).Current;
        host.Runtime.Scenes.Load("Mission 51");
        // One second falls inside the crossfade, so both sources are caught playing.
        ear.Step(60);
        var mission = Player(host).Current;
        Assert.NotSame(menu, mission);
        Assert.Equal(MusicTracks.Base, mission.Clip!.Name);
        Assert.True(menu.IsPlaying && mission.IsPlaying, "both play while they cross");
        // The two volumes add up to one at any point of a linear crossfade; two decimals allow for
        // the frame steps.
        Assert.Equal(1f, menu.Volume + mission.Volume, 2);
        ear.Step((int)(MusicPlayer.CrossfadeSeconds * 60) + 10);
        Assert.False(menu.IsPlaying);
        // The mixer must have let go of the voice as well, not just the source have been marked as
        // stopped.
        Assert.Null(ear.Mixer.PlayingAt(menu));
        Assert.Equal(1f, mission.Volume);
    }
}
