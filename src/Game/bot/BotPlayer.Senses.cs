using System.Numerics;
using Engine;
using Kit.Npc;

namespace Game.Bot;

// What a person at the screen can know of a soldier: he is on screen (inside the view's width and height),
// not lost in the quality level's fog, and big enough to make out; or he made a sound that reached the
// player's ears at the player's level, through walls muffled; or he hit the player, and the HUD shows
// from which bearing.
public sealed partial class BotPlayer
{
    /// <summary>A soldier shorter than this on screen is a speck nobody picks out.</summary>
    public const float MinPixels = 5f;
    /// <summary>A soldier this deep in fog (0 clear, 1 all fog) is gone from view.</summary>
    public const float FogLost = 0.75f;
    /// <summary>How much of a sound comes through a wall (about 12 dB down).</summary>
    public const float WallMuffle = 0.25f;
    /// <summary>The quietest sound at the ear the bot takes note of, on the scale of the game's output (about -40 dB).</summary>
    public const float HearingThreshold = 0.01f;
    /// <summary>How well a person places a sound: its bearing within this many degrees, its distance within this share.</summary>
    const float HeardBearingError = 15f, HeardDistanceError = 0.3f;
    /// <summary>Where a hit shows only a bearing, the bot goes to look this far along it.</summary>
    const float HitLeadMetres = 15f;
    const float SoldierHeight = 1.8f;

    // ---- sight ----

    /// <summary>Whether a soldier whose middle is at <paramref name="p"/> is on the screen, clear of fog and big enough to see.</summary>
    bool OnScreen(Vector3 eye, Vector3 p)
    {
        var view = player.cameraTransform;
        var camera = view?.Object.GetComponent<Camera>() ?? Camera.Main;
        if (view == null || camera == null) return false;
        var to = p - eye;
        float z = Vector3.Dot(to, view.Forward);
        if (z <= camera.NearClip) return false;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        var screen = runtime.Input.ScreenSize;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        if (MathF.Abs(Vector3.Dot(to, view.Up)) > z * tanV || MathF.Abs(Vector3.Dot(to, view.Right)) > z * tanV * aspect) return false;
        var quality = runtime.Service<QualitySettings>().Current;
        float pixels = SoldierHeight / (2f * z * tanV) * screen.Y * quality.RenderScale;
        if (pixels < MinPixels) return false;
        float d = to.Length();
        return d <= Fog.CharacterReach(quality) && FogAmount(quality, d) < FogLost;
    }

    /// <summary>How much of a soldier at <paramref name="distance"/> the fog of the level hides, as the renderer draws him.</summary>
    float FogAmount(QualityLevel level, float distance) =>
        Fog.Amount(level, runtime.Service<RenderWorld>().Atmosphere?.FogDensity ?? 0f, distance, character: true);

    // ---- hearing ----

    readonly Dictionary<AudioClip, float> clipPeaks = new();

    /// <summary>A sound the game played: a soldier's that reaches the player's ears loud enough is heard, roughly placed.</summary>
    public void Heard(AudioCommand sound)
    {
        if (profile.Idle || player.dead || sound.Kind == AudioCommandKind.Stop || sound.Clip is not { } clip) return;
        var source = sound.Source;
        if (source.IsDestroyed || source.Object.GetComponentInParent<INpcBehaviour>() is not { } npc || npc.CharacterDamageComponent is { IsDead: true }) return;
        float level = source.EffectiveVolume() * sound.VolumeScale * Peak(clip);
        var at = source.Transform.Position;
        var ear = runtime.Service<AudioSystem>().Listener?.Position ?? Eye;
        if (runtime.Service<PhysicsWorld>().Linecast(ear, at, SightMask)) level *= WallMuffle;
        if (level < HearingThreshold) return;
        stats.SoundsHeard++;
        var to = Flat(at - ear);
        float d = to.Length();
        if (d < 1e-3f) { HeardAt(at); return; }
        float yaw = (rng.NextSingle() * 2 - 1) * HeardBearingError * MathX.Deg2Rad;
        var dir = Vector3.Transform(to / d, Quaternion.CreateFromAxisAngle(MathX.Up, yaw));
        HeardAt(ear with { Y = at.Y } + dir * d * (1 + (rng.NextSingle() * 2 - 1) * HeardDistanceError));
    }

    float Peak(AudioClip clip)
    {
        if (clipPeaks.TryGetValue(clip, out float peak)) return peak;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        clipPeaks[clip] = peak;
        return peak;
    }

    // ---- a hit ----

    /// <summary>A hit tells the bearing the HUD's damage arc shows, not the shooter's place: turn that way and look.</summary>
    void HitFrom(Vector3 from)
    {
        var feet = player.Transform.Position;
        var to = Flat(from - feet);
        if (to.LengthSquared() < 1e-4f) return;
        hitBearing = Vector3.Normalize(to);
        hitBearingAt = now;
        if (lead is { } && now - leadAt < 5f) return; // a sound already says more
        HeardAt(feet + hitBearing * HitLeadMetres);
    }

    Vector3 hitBearing;
    float hitBearingAt = -100f;
}
