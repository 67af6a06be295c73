using Engine;

namespace Game.Scenes.World;

/// <summary>
/// How each map sounds: the desert town's streets answer a shot with distinct echoes off its walls and a
/// short tail into the open sky; the snow base's hangars and concrete give close, dense reflections and
/// a longer ringing tail. Set on the audio while a map's scene is loaded.
/// </summary>
public static class MapAcoustics
{
    public static readonly Room Town = new("desert town",
        [new(0.045f, 0.32f, -0.6f), new(0.071f, 0.27f, 0.7f), new(0.118f, 0.22f, -0.3f), new(0.164f, 0.17f, 0.5f),
         new(0.233f, 0.12f, -0.8f), new(0.31f, 0.08f, 0.4f)],
        TailSeconds: 0.9f, Damping: 0.35f, Send: 0.5f, TailLevel: 0.35f);

    public static readonly Room Base = new("snow base",
        [new(0.018f, 0.3f, 0.5f), new(0.027f, 0.26f, -0.5f), new(0.041f, 0.22f, 0.2f), new(0.058f, 0.18f, -0.7f),
         new(0.083f, 0.14f, 0.6f), new(0.12f, 0.1f, -0.2f)],
        TailSeconds: 1.5f, Damping: 0.25f, Send: 0.5f, TailLevel: 0.45f);

    public static Room ForMap(string map) => map == MapBuilder.SnowBase ? Base : Town;
}
