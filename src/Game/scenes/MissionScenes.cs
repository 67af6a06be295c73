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
    public const string Level1 = "Level1", Level2 = "Level2";
    public const string DirectorName = "LevelManager";
    public const int WorldSize = 50;

    /// <summary>
    /// Fills an enemy group that the map left empty: each place holds a practice soldier that stands up
    /// again a few seconds after it falls. A group the map already gave a filler of its own is left to it.
    /// </summary>
    public static Action<Runtime, SceneObject>? FillEnemyGroup = PracticeSoldiers;
    public const float PracticeRespawnSeconds = 4f;

    public static void Register(Runtime runtime)
    {
        KillAccounting.Install(runtime);
        for (int n = 1; n <= LevelProgress.MissionCount; n++)
        {
            int world = n <= WorldSize ? 1 : 2;
            runtime.Scenes.Register(LevelProgress.NameOf(n), scene => Build(scene, world));
            runtime.Scenes.Register(LevelProgress.MissionWord + n, scene => Build(scene, world));
        }
        runtime.Scenes.Register(Level1, scene => Build(scene, 1));
        runtime.Scenes.Register(Level2, scene => Build(scene, 2));
    }

    public static LevelManager Build(Scene scene, int world)
    {
        var runtime = Runtime.Current;
        var map = MapBuilder.Build(scene, MapBuilder.ForWorld(world));
        if (map.NpcManager.GetComponent<NPCRegistry>() == null) map.NpcManager.AddComponent<NPCRegistry>();
        foreach (var group in map.EnemyGroups)
        {
            FillEnemyGroup?.Invoke(runtime, group);
            if (group.GetComponent<Npc.EnemyGroup>() is { } soldiers) soldiers.quietArrival = true;
        }

        var directorObject = new SceneObject(runtime, DirectorName);
        var director = directorObject.AddComponent<LevelManager>();
        director.EnemySpawner = map.EnemyGroups.ToArray();
        var spawn = new SceneObject(runtime, nameof(SpawnPoint)).AddComponent<SpawnPoint>();
        spawn.spawnLocations = map.SpawnLocations.ToArray();
        directorObject.AddComponent<Ads.RewardedVideoSample>();
        directorObject.AddComponent<Npc.ArrivalGrace>();

        var hud = BuildHud(runtime, director);
        var health = directorObject.AddComponent<HealthButton_Script>();
        var grenades = directorObject.AddComponent<Gernade_Script>();
        var fade = DeathFade(runtime);
        BuildMenus(runtime, director, health, grenades);
        spawn.PlayerCreated = player => WirePlayer(player, director, health, fade);
        _ = hud;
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
        var fade = LevelFade.CreateOverlay();
        fade.fadeObj!.SetActive(false);
        fade.FadeOutFinished = () => LevelManager.PlayerDeathFadeFinished(runtime);
        return fade;
    }

    static void PracticeSoldiers(Runtime runtime, SceneObject group)
    {
        if (group.Components.Count > 0) return;
        int i = 0;
        foreach (var place in group.Transform.Children.ToArray())
        {
            var spawner = new SceneObject(runtime, "PracticeSpawner", place).AddComponent<NPCSpawner>();
            spawner.respawnDelay = PracticeRespawnSeconds;
            // Facing a different way each, so a group does not stand like a firing squad.
            var facing = MathX.Euler(0, i++ * 73f, 0);
            spawner.Transform.Rotation = facing;
            spawner.build = (r, pos, rot) =>
            {
                var t = PracticeTarget.Build(r, pos, rot, "EnemySoldier");
                t.NPCSpawnerComponent = spawner;
                t.Spawned = true;
                return t;
            };
        }
    }
}
