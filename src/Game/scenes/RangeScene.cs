using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Hud;
using Game.Scenes.World;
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
    /// <summary>The same range with the view starting over the shoulder.</summary>
    public const int DefaultTargets = 9;
    public static readonly Vector3 SpawnPosition = new(0, 0, 12);
    /// <summary>Practice grenades: the range does not take them from the profile.</summary>
    public const int RangeGrenades = 5;

    // A desert afternoon, as on the first map: the range reads as a place of the same war.
    static readonly MapLook look = new(Vector3.Normalize(new Vector3(-0.5f, -0.7f, -0.5f)), new Colour(1f, 0.92f, 0.78f), 1.1f,
        new Colour(0.52f, 0.56f, 0.66f), new Colour(0.48f, 0.4f, 0.3f), new Colour(0.84f, 0.8f, 0.72f), 0.007f,
        new Colour(0.24f, 0.46f, 0.78f), new Colour(0.86f, 0.82f, 0.72f), new Colour(0.62f, 0.54f, 0.42f));

    static readonly Material ground = Painted("RangeGround", TexturePattern.Sand, new(0.82f, 0.7f, 0.5f), new(0.72f, 0.6f, 0.41f), 3, 7);
    static readonly Material wall = Painted("RangeWall", TexturePattern.Concrete, new(0.78f, 0.75f, 0.68f), new(0.66f, 0.62f, 0.55f), 31, 4);
    static readonly Material brick = Painted("RangeBrick", TexturePattern.Bricks, new(0.8f, 0.66f, 0.48f), new(0.68f, 0.55f, 0.39f), 5, 3);
    static readonly Material concrete = Painted("RangeConcrete", TexturePattern.Concrete, new(0.7f, 0.69f, 0.66f), new(0.58f, 0.57f, 0.55f), 32, 2);
    static readonly Material sandbag = Painted("RangeSandbag", TexturePattern.Noise, new(0.74f, 0.66f, 0.48f), new(0.58f, 0.51f, 0.36f), 14, 1);
    static readonly Material crate = Painted("RangeCrate", TexturePattern.Planks, new(0.66f, 0.52f, 0.32f), new(0.54f, 0.41f, 0.24f), 13, 1.2f);
    static readonly Material planks = Painted("RangePlanks", TexturePattern.Planks, new(0.5f, 0.36f, 0.22f), new(0.4f, 0.28f, 0.16f), 12, 2);
    static readonly Material paint = Painted("RangeLanePaint", TexturePattern.Concrete, new(0.95f, 0.93f, 0.86f), new(0.86f, 0.84f, 0.78f), 33, 2);
    static readonly Material drum = Painted("RangeDrum", TexturePattern.Metal, new(0.56f, 0.32f, 0.2f), new(0.44f, 0.24f, 0.15f), 22, 1.5f);
    static readonly Material olive = Painted("RangeOlive", TexturePattern.Metal, new(0.36f, 0.4f, 0.26f), new(0.28f, 0.32f, 0.2f), 24, 1.5f);
    static readonly Material stripes = Painted("RangeStripes", TexturePattern.Stripes, new(0.8f, 0.2f, 0.14f), new(0.93f, 0.9f, 0.8f), 15, 1);

    // A patterned surface is painted in its own two colours, as the maps paint theirs.
    static Material Painted(string name, TexturePattern pattern, Colour a, Colour b, int seed, float tile) =>
        new(name, Colour.White, new GeneratedTexture(pattern, a, b, seed)) { TileSize = tile };

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.Range, r => Build(r, DefaultTargets));
        runtime.Scenes.Register(SceneNames.RangeThirdPerson, r => Build(r, DefaultTargets, thirdPerson: true));
    }

    public static void Build(Runtime runtime, int targets, bool thirdPerson = false)
    {
        Lighting(runtime);
        Yard(runtime);
        var manager = new SceneObject(runtime, NPCRegistry.ObjectName);
        manager.AddComponent<NPCRegistry>();
        Targets(runtime, targets);

        var spawn = new SceneObject(runtime, "PlayerSpawn") { Tag = "SpawnPoint" };
        spawn.Transform.Position = SpawnPosition;
        var fade = Fade(runtime);
        var player = runtime.Resources.Instantiate(PlayerTemplate.ResourceName, SpawnPosition, Quaternion.Identity);
        Hud.Hud.Build(runtime);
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
    }

    internal static void Lighting(Runtime runtime) => MapBuilder.BuildLook(runtime, look);

    static void Yard(Runtime runtime)
    {
        Block(runtime, "Ground", new Vector3(0, -0.5f, -10), new Vector3(60, 1, 80), ground);
        Block(runtime, "WallNorth", new Vector3(0, 2, -50), new Vector3(60, 4, 1), wall);
        Block(runtime, "WallSouth", new Vector3(0, 2, 30), new Vector3(60, 4, 1), wall);
        Block(runtime, "WallWest", new Vector3(-30, 2, -10), new Vector3(1, 4, 80), wall);
        Block(runtime, "WallEast", new Vector3(30, 2, -10), new Vector3(1, 4, 80), wall);
        // Cover to lean out of, crouch behind and go prone under.
        Block(runtime, "CoverLow", new Vector3(-3, 0.5f, 6), new Vector3(3, 1, 0.6f), sandbag);
        Block(runtime, "CoverHigh", new Vector3(3.5f, 1.1f, 6), new Vector3(0.6f, 2.2f, 2.5f), concrete);
        Block(runtime, "CoverSlab", new Vector3(-8, 1.05f, 9), new Vector3(3, 0.3f, 3), concrete);
        Block(runtime, "CoverSlabLegA", new Vector3(-9.3f, 0.45f, 9), new Vector3(0.3f, 0.9f, 3), concrete);
        Block(runtime, "CoverSlabLegB", new Vector3(-6.7f, 0.45f, 9), new Vector3(0.3f, 0.9f, 3), concrete);
        // A platform to jump from, with a ramp up.
        Block(runtime, "Platform", new Vector3(12, 1.5f, 14), new Vector3(6, 3, 6), brick);
        // The ramp is a tilted slab: rising 3 m over 9 m, gentle enough to walk up.
        Block(runtime, "Ramp", new Vector3(12, 1.35f, 21.3f), new Vector3(3, 0.4f, 9.6f), planks,
            MathX.Euler(MathF.Atan2(3, 9) * MathX.Rad2Deg, 0, 0));
        // Crates tagged so they never pull the third-person camera in.
        for (int i = 0; i < 3; i++)
            Block(runtime, "Crate" + i, new Vector3(-14 + i * 1.3f, 0.5f, 16), Vector3.One, crate).Tag = PlayerCasts.UsableTag;
        for (int i = 0; i < 4; i++)
            Block(runtime, "LaneMarker" + i, new Vector3(-12 + i * 8, 0.05f, -4), new Vector3(0.2f, 0.1f, 60), paint);
        Props(runtime);
    }

    // Dressing that gives the yard a place's look; none of it stands in a lane or on the walk to the cover.
    static void Props(Runtime runtime)
    {
        // An earth bank behind the targets catches the shots.
        Block(runtime, "Backstop", new Vector3(0, 1.25f, -48), new Vector3(58, 2.5f, 3), sandbag);
        // The firing line: low sandbag walls at its ends and a painted line to stand at.
        Block(runtime, "FiringLine", new Vector3(0, 0.02f, 2), new Vector3(40, 0.04f, 0.3f), paint);
        for (int side = -1; side <= 1; side += 2)
        {
            Block(runtime, $"SandbagWall{(side < 0 ? "West" : "East")}", new Vector3(side * 22, 0.4f, 2), new Vector3(8, 0.8f, 1), sandbag);
            Block(runtime, $"SandbagWing{(side < 0 ? "West" : "East")}", new Vector3(side * 25.5f, 0.4f, 4), new Vector3(1, 0.8f, 3), sandbag);
        }
        // A hut by the spawn: brick walls and a plank roof.
        Block(runtime, "HutBack", new Vector3(-22, 1.4f, 28.8f), new Vector3(8, 2.8f, 0.4f), brick);
        Block(runtime, "HutSideA", new Vector3(-25.8f, 1.4f, 26.5f), new Vector3(0.4f, 2.8f, 4.6f), brick);
        Block(runtime, "HutSideB", new Vector3(-18.2f, 1.4f, 26.5f), new Vector3(0.4f, 2.8f, 4.6f), brick);
        Block(runtime, "HutRoof", new Vector3(-22, 2.95f, 26.3f), new Vector3(8.6f, 0.3f, 5.4f), planks);
        // Drums and ammunition boxes along the walls.
        for (int i = 0; i < 5; i++)
            Block(runtime, "Drum" + i, new Vector3(27.8f - (i % 2) * 0.9f, 0.45f, 18 + i * 1.1f), new Vector3(0.6f, 0.9f, 0.6f),
                i % 3 == 0 ? olive : drum, mesh: Mesh.Cylinder);
        for (int i = 0; i < 4; i++)
            Block(runtime, "AmmoBox" + i, new Vector3(-27.5f, 0.2f + (i / 2) * 0.4f, 12 + (i % 2) * 0.9f), new Vector3(0.8f, 0.4f, 0.5f), olive);
        // Concrete barriers on the east side of the lanes.
        for (int i = 0; i < 4; i++)
            Block(runtime, "Barrier" + i, new Vector3(24, 0.55f, -8 - i * 7), new Vector3(0.6f, 1.1f, 3), concrete);
        // A striped pole by each lane's start, so a lane can be picked from the firing line.
        for (int i = 0; i < 4; i++)
            Block(runtime, "LanePole" + i, new Vector3(-12 + i * 8 - 1.5f, 0.75f, -1), new Vector3(0.12f, 1.5f, 0.12f), stripes, mesh: Mesh.Cylinder);
        Block(runtime, "Flagpole", new Vector3(18, 4, 27), new Vector3(0.15f, 8, 0.15f), concrete, mesh: Mesh.Cylinder);
        Block(runtime, "Flag", new Vector3(18.8f, 7.4f, 27), new Vector3(1.5f, 0.9f, 0.05f), stripes, collider: false);
    }

    internal static SceneObject Block(Runtime runtime, string name, Vector3 centre, Vector3 size, Material material,
        Quaternion? rotation = null, Mesh? mesh = null, bool collider = true)
    {
        var o = new SceneObject(runtime, name);
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Box;
        r.SharedMaterial = material;
        r.IsStatic = true;
        if (!collider) return o;
        var c = o.AddComponent<BoxCollider>();
        c.IsStatic = true;
        return o;
    }

    // Soldiers face -Z; the range's stand turned round, towards the player.
    static readonly Quaternion FacingTheFiringLine = MathX.Euler(0, 180, 0);

    static void Targets(Runtime runtime, int count)
    {
        float[] lanes = [-12, -4, 4, 12];
        for (int i = 0; i < count; i++)
        {
            float x = lanes[i % lanes.Length] + (i / lanes.Length % 2 == 0 ? 0 : 2.5f);
            float z = -4 - 8 * (i / lanes.Length) - 4 * (i % 2);
            var spawner = new SceneObject(runtime, "TargetSpawner" + i).AddComponent<NPCSpawner>();
            spawner.Transform.Position = new Vector3(x, 0, z);
            spawner.Transform.Rotation = FacingTheFiringLine;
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

    internal static LevelFade Fade(Runtime runtime)
    {
        var fade = LevelFade.CreateOverlay(runtime);
        fade.FadeIn(Colour.Black, 0.6f);
        return fade;
    }

    internal static SceneObject PauseMenu(Runtime runtime)
    {
        var canvas = UiBuild.Canvas(runtime, "PauseCanvas");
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
