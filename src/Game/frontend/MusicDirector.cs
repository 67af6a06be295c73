using Engine;

namespace Game.Frontend;

/// <summary>
/// Chooses the music and the acoustics for each scene and keeps the music going across loads: a scene
/// asks for its piece and its room while it is built (<see cref="Want"/>); any other scene has the menu
/// theme and no echo. The music lives on one object kept
/// across loads, so a load never stops it, and a scene that wants the piece already playing changes
/// nothing; a new piece crossfades in over the old one.
/// </summary>
public sealed class MusicDirector : IRuntimeService
{
    public const string ObjectName = "BackGrounddSound";
    Runtime runtime = null!;
    string? wanted;
    Room? room;

    public void Attach(Runtime runtime)
    {
        this.runtime = runtime;
        MusicTracks.StartBuilding();
        runtime.Scenes.Loaded += Loaded;
    }

    /// <summary>Installs the director: from now every scene load has its music.</summary>
    public static void Install(Runtime runtime) => runtime.Service<MusicDirector>();

    /// <summary>Called by a scene's builder: the piece that scene plays and the room it is heard in.</summary>
    public static void Want(Runtime runtime, string track, Room? room = null)
    {
        var director = runtime.Service<MusicDirector>();
        director.wanted = track;
        director.room = room;
    }

    void Loaded(string scene)
    {
        string track = wanted ?? MusicTracks.Menu;
        runtime.Service<AudioSystem>().Room = room;
        wanted = null;
        room = null;
        var clip = MusicTracks.Get(track);
        var layer = MusicTracks.FightLayerOf(track) is { } name ? MusicTracks.Get(name) : null;
        if (clip != null) Player().Play(clip, layer);
    }

    MusicPlayer Player()
    {
        var kept = runtime.Scenes.Persistent.Roots.FirstOrDefault(o => o.Name == ObjectName && !o.IsDestroyed);
        if (kept?.GetComponent<MusicPlayer>() is { } player) return player;
        var o = new SceneObject(runtime, ObjectName);
        o.AddComponent<BackGrounddSound_Script>();
        o.KeepAcrossLoads();
        return o.AddComponent<MusicPlayer>();
    }
}

/// <summary>
/// The music's sources: the piece playing with its fight layer beside it, and the piece fading out under
/// a new one. A layer is started in the same frame as its piece, so the mixer starts the two together and
/// they keep in step round every loop; it comes in while shots and blasts are heard and goes a few
/// seconds after the last. The fades count real time, so they go on while the game is paused.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const float CrossfadeSeconds = 2.5f;
    /// <summary>The fight layer rises over <see cref="LayerIn"/> seconds from a shot, holds while another
    /// follows within <see cref="FightHold"/>, and falls over <see cref="LayerOut"/> once they stop.</summary>
    public const float LayerIn = 1.5f, FightHold = 6f, LayerOut = 5f;

    sealed class Track
    {
        public AudioSource Main = null!, Layer = null!;
        public float Fade;
    }

    Track? current, fading;

    /// <summary>How far the fight layer is in, 0..1.</summary>
    public float Heat { get; private set; }

    AudioSource Source()
    {
        var s = Object.AddComponent<AudioSource>();
        s.Loop = true;
        s.Bus = AudioBus.Music;
        // A layer waiting in silence is still the quietest voice; it must not be taken for another sound.
        s.KeepVoice = true;
        return s;
    }

    Track Now => current ??= new Track { Main = Source(), Layer = Source() };

    /// <summary>The source of the piece now playing.</summary>
    public AudioSource Current => Now.Main;
    /// <summary>The source of its fight layer (no clip when it has none).</summary>
    public AudioSource CurrentLayer => Now.Layer;

    /// <summary>Plays <paramref name="clip"/> with its fight <paramref name="layer"/>: nothing changes if it
    /// is already playing; the first piece starts at once, a later one crossfades.</summary>
    public void Play(AudioClip clip, AudioClip? layer = null)
    {
        var now = Now;
        fading ??= new Track { Main = Source(), Layer = Source() };
        if (now.Main.Clip == clip && now.Main.IsPlaying) return;
        if (now.Main.Clip != null && now.Main.IsPlaying)
        {
            Stop(fading);
            (current, fading) = (fading, now);
            now = current;
        }
        now.Fade = fading.Main.IsPlaying ? 0f : 1f;
        now.Main.Clip = clip;
        now.Layer.Clip = layer;
        Apply(now);
        now.Main.Play();
        now.Layer.Play();
    }

    protected override void OnUpdate()
    {
        if (current == null || fading == null) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        bool fight = Runtime.Clock.UnscaledTimeExact - Runtime.Service<AudioSystem>().LastFight < FightHold;
        Heat = fight ? MathF.Min(1f, Heat + dt / LayerIn) : MathF.Max(0f, Heat - dt / LayerOut);
        float step = dt / CrossfadeSeconds;
        current.Fade = MathF.Min(1f, current.Fade + step);
        Apply(current);
        if (fading.Main.Clip == null) return;
        fading.Fade = MathF.Max(0f, fading.Fade - step);
        Apply(fading);
        if (fading.Fade <= 0) Stop(fading);
    }

    void Apply(Track t)
    {
        t.Main.Volume = t.Fade;
        t.Layer.Volume = t.Fade * Heat;
    }

    static void Stop(Track t)
    {
        t.Main.Stop();
        t.Layer.Stop();
        t.Main.Clip = null;
        t.Layer.Clip = null;
    }
}
