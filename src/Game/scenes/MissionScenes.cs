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
/// The mission scenes: "Mission 1" to "Mission 100" (and "Mission1" to "Mission100"), missions 1 to 50
/// on the first world's map and 51 to 100 on the second's, plus the free levels "Level1" and "Level2".
/// Each holds the map, the director, the player spawn, the HUD, the consumables and the menus.
/// </summary>
public static partial class MissionScenes
{
    public const string DirectorName = "LevelManager";
    public const int WorldSize = 50;


    public static void Register(Runtime runtime)
    {
        KillAccounting.Install(runtime);
        for (int n = 1; n <= LevelProgress.MissionCount; n++)
        {
            int world = n <= WorldSize ? 1 : 2;
            runtime.Scenes.Register(LevelProgress.NameOf(n), r => Build(r, world));
            runtime.Scenes.Register(LevelProgress.MissionWord + n, r => Build(r, world));
        }
        runtime.Scenes.Register(SceneNames.Level1, r => Build(r, 1));
        runtime.Scenes.Register(SceneNames.Level2, r => Build(r, 2));
    }

    public static LevelManager Build(Runtime runtime, int world)
    {
        var map = MapBuilder.Build(runtime, MapBuilder.ForWorld(world));
        Frontend.MusicDirector.Want(runtime, world == 1 ? Frontend.MusicTracks.Town : Frontend.MusicTracks.Base, MapAcoustics.ForWorld(world));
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
