using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Hud;
using Kit.Fade;
using Kit.Npc;
using Kit.Player;

namespace Game.Scenes;

/// <summary>
/// The test range: a walled yard with cover, a raised platform and lanes of practice soldiers at 8 to
/// 40 metres, the player at the spawn marker, the HUD and a pause panel. A target that falls stands up
/// again after a few seconds. Try every control here.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";
    /// <summary>The same range with the view starting over the shoulder.</summary>
    public const string ThirdPersonName = "RangeThirdPerson";
    public const int DefaultTargets = 9;
    public static readonly Vector3 SpawnPosition = new(0, 0, 12);
    /// <summary>Practice grenades: the range does not take them from the profile.</summary>
    public const int RangeGrenades = 5;

    static readonly Material ground = new("RangeGround", new Colour(0.42f, 0.4f, 0.33f));
    static readonly Material wall = new("RangeWall", new Colour(0.55f, 0.52f, 0.47f));
    static readonly Material cover = new("RangeCover", new Colour(0.36f, 0.3f, 0.22f));
    static readonly Material crate = new("RangeCrate", new Colour(0.5f, 0.36f, 0.18f));

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, scene => Build(scene, DefaultTargets));
        runtime.Scenes.Register(ThirdPersonName, scene => Build(scene, DefaultTargets, thirdPerson: true));
    }

    public static void Build(Scene scene, int targets, bool thirdPerson = false)
    {
        var runtime = Runtime.Current;
        Lighting(runtime);
        Yard(runtime);
        var manager = new SceneObject(runtime, NPCRegistry.ObjectName);
        manager.AddComponent<NPCRegistry>();
        Targets(runtime, targets);

        var spawn = new SceneObject(runtime, "PlayerSpawn") { Tag = "SpawnPoint" };
        spawn.Transform.Position = SpawnPosition;
        var fade = Fade(runtime);
        var player = runtime.Resources.Instantiate(PlayerTemplate.ResourceName, SpawnPosition, Quaternion.Identity);
        Hud.Hud.Build();
        var pause = PauseMenu(runtime);
        var fps = player?.GetComponentInChildren<FPSPlayer>();
        var control = player?.GetComponentInChildren<CameraControl>();
        if (control != null) control.thirdPersonActive = thirdPerson;
        var grenade = player?.GetComponentInChildren<Kit.Weapons.PlayerWeapons>()?.FindWeapon(Kit.Weapons.GunCatalogue.GrenadeNumber);
        if (grenade != null) grenade.ammo = RangeGrenades;
        if (fps != null)
        {
            fps.pauseMenu = pause;
            fps.levelFade = fade;
        }
        // A death on the range fades out and starts the range again.
        fade.FadeOutFinished = () => runtime.Scenes.Reload();
        _ = scene;
    }

    static void Lighting(Runtime runtime)
    {
        var sun = new SceneObject(runtime, "Sun");
        sun.Transform.Rotation = MathX.Euler(-50, 35, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;
        new SceneObject(runtime, "Atmosphere").AddComponent<Atmosphere>();
    }

    static void Yard(Runtime runtime)
    {
        Block(runtime, "Ground", new Vector3(0, -0.5f, -10), new Vector3(60, 1, 80), ground);
        Block(runtime, "WallNorth", new Vector3(0, 2, -50), new Vector3(60, 4, 1), wall);
        Block(runtime, "WallSouth", new Vector3(0, 2, 30), new Vector3(60, 4, 1), wall);
        Block(runtime, "WallWest", new Vector3(-30, 2, -10), new Vector3(1, 4, 80), wall);
        Block(runtime, "WallEast", new Vector3(30, 2, -10), new Vector3(1, 4, 80), wall);
        // Cover to lean out of, crouch behind and go prone under.
        Block(runtime, "CoverLow", new Vector3(-3, 0.5f, 6), new Vector3(3, 1, 0.6f), cover);
        Block(runtime, "CoverHigh", new Vector3(3.5f, 1.1f, 6), new Vector3(0.6f, 2.2f, 2.5f), cover);
        Block(runtime, "CoverSlab", new Vector3(-8, 1.05f, 9), new Vector3(3, 0.3f, 3), cover);
        Block(runtime, "CoverSlabLegA", new Vector3(-9.3f, 0.45f, 9), new Vector3(0.3f, 0.9f, 3), cover);
        Block(runtime, "CoverSlabLegB", new Vector3(-6.7f, 0.45f, 9), new Vector3(0.3f, 0.9f, 3), cover);
        // A platform to jump from, with a ramp up.
        Block(runtime, "Platform", new Vector3(12, 1.5f, 14), new Vector3(6, 3, 6), wall);
        // The ramp is a tilted slab: rising 3 m over 9 m, gentle enough to walk up.
        Block(runtime, "Ramp", new Vector3(12, 1.35f, 21.3f), new Vector3(3, 0.4f, 9.6f), cover,
            MathX.Euler(MathF.Atan2(3, 9) * MathX.Rad2Deg, 0, 0));
        // Crates tagged so they never pull the third-person camera in.
        for (int i = 0; i < 3; i++)
            Block(runtime, "Crate" + i, new Vector3(-14 + i * 1.3f, 0.5f, 16), Vector3.One, crate).Tag = PlayerCasts.UsableTag;
        for (int i = 0; i < 4; i++)
            Block(runtime, "LaneMarker" + i, new Vector3(-12 + i * 8, 0.05f, -4), new Vector3(0.2f, 0.1f, 60), wall);
    }

    static SceneObject Block(Runtime runtime, string name, Vector3 centre, Vector3 size, Material material,
        Quaternion? rotation = null)
    {
        var o = new SceneObject(runtime, name);
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.SharedMaterial = material;
        r.IsStatic = true;
        var c = o.AddComponent<BoxCollider>();
        c.IsStatic = true;
        return o;
    }

    static void Targets(Runtime runtime, int count)
    {
        float[] lanes = [-12, -4, 4, 12];
        for (int i = 0; i < count; i++)
        {
            float x = lanes[i % lanes.Length] + (i / lanes.Length % 2 == 0 ? 0 : 2.5f);
            float z = -4 - 8 * (i / lanes.Length) - 4 * (i % 2);
            var spawner = new SceneObject(runtime, "TargetSpawner" + i).AddComponent<NPCSpawner>();
            spawner.Transform.Position = new Vector3(x, 0, z);
            spawner.Transform.Rotation = Quaternion.Identity;
            spawner.respawnDelay = 3f;
            int n = i;
            spawner.build = (r, pos, rot) =>
            {
                var t = PracticeTarget.Build(r, pos, rot, "PracticeTarget" + n);
                t.NPCSpawnerComponent = spawner;
                t.Spawned = true;
                return t;
            };
        }
    }

    static LevelFade Fade(Runtime runtime)
    {
        var canvas = UiBuild.Canvas("FadeCanvas");
        var fade = canvas.AddComponent<LevelFade>();
        var obj = UiBuild.Panel(canvas, "FadeObj", Colour.Black);
        fade.fadeObj = obj;
        fade.fadeImage = obj.GetComponent<Image>();
        fade.fadeImage!.BlocksClicks = false;
        fade.FadeIn(Colour.Black, 0.6f);
        return fade;
    }

    static SceneObject PauseMenu(Runtime runtime)
    {
        var canvas = UiBuild.Canvas("PauseCanvas");
        var panel = UiBuild.Panel(canvas, "PauseMenu", new Colour(0, 0, 0, 0.6f));
        UiBuild.Label(panel, "PauseTitle", "Paused", 640, 250, 600, 80, 56);
        UiBuild.Label(panel, "PauseHelp",
            "WASD move  Shift sprint  Space jump  C crouch  Z prone  Q/E lean  LMB fire  RMB aim  R reload\n" +
            "1-9 / wheel switch  G grenade  F use  H heal  V camera (hold to orbit, wheel to zoom)  Esc resume",
            640, 340, 1200, 80, 20);
        UiBuild.Button(panel, "ResumeButton", "Resume", 640, 450, 240, 64, () =>
        {
            runtime.Clock.TimeScale = 1;
            panel.SetActive(false);
        });
        panel.SetActive(false);
        return panel;
    }
}
