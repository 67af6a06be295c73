using System.Numerics;
using Engine;
using Game.Scenes.World;
using Kit.Player;

namespace Game.Scenes;

/// <summary>
/// A fight to try the enemies by hand: the first map with the player at spawn 0, one enemy group awake,
/// the HUD and the pause panel of the range. A death fades out and starts the skirmish again.
/// </summary>
public static class SkirmishScene
{
    public const int SpawnIndex = 0;
    /// <summary>Three soldiers 10 to 28 m up the north street from the spawn, two of them walking it.</summary>
    public const int Group = 1;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneNames.Skirmish, Build);

    public static void Build(Runtime runtime)
    {
        var map = MapBuilder.Build(runtime, MapBuilder.DesertTown);
        Frontend.MusicDirector.Want(runtime, Frontend.MusicTracks.Town, MapAcoustics.Town);
        var spawn = map.SpawnLocations.Count > SpawnIndex ? map.SpawnLocations[SpawnIndex].Transform.Position : Vector3.Zero;
        var fade = RangeScene.Fade(runtime);
        var player = runtime.Resources.Instantiate(PlayerTemplate.ResourceName, spawn, Quaternion.Identity);
        Hud.Hud.Build(runtime);
        var pause = RangeScene.PauseMenu(runtime);
        var fps = player?.GetComponentInChildren<FPSPlayer>();
        if (fps != null)
        {
            fps.pauseMenu = pause;
            fps.levelFade = fade;
        }
        fade.FadeOutFinished = () => runtime.Scenes.Reload();
        if (map.EnemyGroups.Count <= Group)
        {
            runtime.Log.Warning($"skirmish: the map has no enemy group {Group}; nobody to fight");
            return;
        }
        var group = map.EnemyGroups[Group];
        group.SetActive(true);
        FaceTowards(player, spawn, group.Transform.Position);
    }

    // The view starts turned towards the group, so the fight is in front of the player.
    static void FaceTowards(SceneObject? player, Vector3 from, Vector3 to)
    {
        var look = player?.GetComponentInChildren<SmoothMouseLook>();
        var d = to - from;
        if (look == null || d.X * d.X + d.Z * d.Z < 1e-6f) return;
        look.yaw = MathF.Atan2(-d.X, -d.Z) * MathX.Rad2Deg;
    }
}
