using System.Numerics;
using Engine;
using Game.Mission;
using Game.Scenes.World;
using Kit.Fade;
using Kit.Npc;
using Kit.Player;
using Kit.Progress;

namespace Game.Scenes;

/// <summary>
/// The mission scenes: "Mission 1" onwards (and "Mission1" onwards), each on the map of the world the
/// mission table puts it in, plus the free levels "Level1" and "Level2" on the first and second world's maps.
/// Each holds the map, the director, the player spawn, the HUD, the consumables and the menus.
/// </summary>
public static partial class MissionScenes
{
    public const string DirectorName = "LevelManager";

    public static void Register(Runtime runtime)
    {
        KillAccounting.Install(runtime);
        var worlds = MissionCatalogue.Of(runtime).Table.Worlds;
        foreach (var world in worlds)
            for (int n = world.First; n <= world.Last; n++)
            {
                string map = world.Map;
                runtime.Scenes.Register(LevelProgress.NameOf(n), r => Build(r, map));
                runtime.Scenes.Register(LevelProgress.MissionWord + n, r => Build(r, map));
            }
        runtime.Scenes.Register(SceneNames.Level1, r => Build(r, worlds[0].Map));
        runtime.Scenes.Register(SceneNames.Level2, r => Build(r, worlds[1].Map));
    }

    /// <summary>A mission scene on <paramref name="mapName"/>, one of <see cref="MapBuilder.WorldMaps"/>.</summary>
    public static LevelManager Build(Runtime runtime, string mapName)
    {
        var map = MapBuilder.Build(runtime, mapName);
        bool snow = mapName == MapBuilder.SnowBase;
        Frontend.MusicDirector.Want(runtime, snow ? Frontend.MusicTracks.Base : Frontend.MusicTracks.Town, MapAcoustics.ForMap(mapName));
        // A mission's soldiers start out of sight of the player's spawn.
        foreach (var group in map.EnemyGroups)
            if (group.GetComponent<Npc.EnemyGroup>() is { } soldiers) soldiers.quietArrival = true;

        var directorObject = new SceneObject(runtime, DirectorName);
        var director = directorObject.AddComponent<LevelManager>();
        director.EnemySpawner = map.EnemyGroups.ToArray();
        var spawn = new SceneObject(runtime, nameof(SpawnPoint)).AddComponent<SpawnPoint>();
        spawn.spawnLocations = map.SpawnLocations.ToArray();
        directorObject.AddComponent<Ads.RewardedVideoSample>();
        directorObject.AddComponent<Npc.ArrivalGrace>();
        directorObject.AddComponent<Npc.SearchPatrols>();

        BuildHud(runtime, director);
        var health = directorObject.AddComponent<HealthButton_Script>();
        var grenades = directorObject.AddComponent<Gernade_Script>();
        var fade = DeathFade(runtime);
        BuildMenus(runtime, director, health, grenades);
        spawn.PlayerCreated = player => WirePlayer(player, director, health, fade);
        return director;
    }

    static void WirePlayer(SceneObject player, LevelManager director, HealthButton_Script health, LevelFade fade)
    {
        var fps = player.GetComponentInChildren<FPSPlayer>();
        if (fps == null) return;
        fps.levelFade = fade;
        fps.PauseRequested = director.EscapePressed;
        fps.HealthPackRequested = health.HealthKeyPressed;
        fps.Died += _ => director.PlayerDown = true;
    }

    // The kit's fade, on an object that stays shown, brings the lost menu up once the screen is black.
    static LevelFade DeathFade(Runtime runtime)
    {
        var fade = LevelFade.CreateOverlay(runtime);
        fade.fadeObj!.SetActive(false);
        fade.FadeOutFinished = () => LevelManager.PlayerDeathFadeFinished(runtime);
        return fade;
    }
}
