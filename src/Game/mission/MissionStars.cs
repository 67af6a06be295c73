using Engine;
using Kit.Progress;

namespace Game.Mission;

/// <summary>The won menu's stars: lit for every star the progress package holds for the mission.</summary>
public sealed class MissionStars : Component
{
    public static readonly Colour Earned = new(1f, 0.78f, 0.2f);
    public static readonly Colour Missing = new(0.16f, 0.18f, 0.14f);

    public Image[] Stars = [];

    protected override void OnEnable()
    {
        string mission = LevelManager.Current(Runtime)?.MissionName ?? "";
        int count = LevelProgress.Of(Runtime).StarCount(mission);
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < count ? Earned : Missing;
    }
}
