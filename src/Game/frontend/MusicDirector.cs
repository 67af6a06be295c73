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
        if (clip != null) Player().Play(clip);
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

/// <summary>Two music sources: the piece playing, and the one fading in over it when the piece changes.
/// The fades count real time, so they go on while the game is paused.</summary>
public sealed class MusicPlayer : Component
{
    public const float CrossfadeSeconds = 2.5f;
    AudioSource? current, fading;

    AudioSource Source()
    {
        var s = Object.AddComponent<AudioSource>();
        s.Loop = true;
        s.Bus = AudioBus.Music;
        return s;
    }

    /// <summary>The source of the piece now playing.</summary>
    public AudioSource Current => current ??= Source();

    /// <summary>Plays <paramref name="clip"/>: nothing changes if it is already playing; the first piece
    /// starts at once, a later one crossfades.</summary>
    public void Play(AudioClip clip)
    {
        current ??= Source();
        fading ??= Source();
        if (current.Clip == clip && current.IsPlaying) return;
        if (current.Clip != null && current.IsPlaying)
        {
            fading.Stop();
            (current, fading) = (fading, current);
        }
        current.Clip = clip;
        current.Volume = fading.IsPlaying ? 0f : 1f;
        current.Play();
    }

    protected override void OnUpdate()
    {
        if (current == null || fading == null || (fading.Clip == null && current.Volume >= 1f)) return;
        float step = Runtime.Clock.UnscaledDeltaTime / CrossfadeSeconds;
        current.Volume = MathF.Min(1f, current.Volume + step);
        if (fading.Clip == null) return;
        fading.Volume = MathF.Max(0f, fading.Volume - step);
        if (fading.Volume > 0) return;
        fading.Stop();
        fading.Clip = null;
    }
}
