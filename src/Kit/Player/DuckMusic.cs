using Engine;

namespace Kit.Player;

/// <summary>While the player is in a scene the music steps back 8 dB, under the steps and shots of play.</summary>
public sealed class DuckMusic : Component
{
    public const float Level = 0.4f;

    protected override void OnCreate() => Runtime.Service<AudioSystem>().MusicDuck = Level;

    protected override void OnDestroy() => Runtime.Service<AudioSystem>().MusicDuck = 1f;
}
