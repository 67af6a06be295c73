using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Npc;
using Kit.Npc;
using Kit.Player;
using Kit.Weapons;

namespace GameTests.Npc;

/// <summary>
/// A walled-in yard with a baked navigation mesh, "NPC Manager", the player (optionally) and the enemy
/// soldiers the test places: the smallest world in which an enemy watches, walks, sees and shoots.
/// </summary>
public sealed class NpcFixture : IDisposable
{
    public const string SceneName = "NpcYard";
    public readonly HeadlessHost Host;
    public PlayerRig? Rig;
    public readonly List<AI> Npcs = new();
    public NPCRegistry Registry = null!;

    /// <param name="player">Where the player's feet stand; null for a yard without a player.</param>
    /// <param name="npcs">Builds the soldiers once the yard stands.</param>
    /// <param name="extra">More of the world: walls, routes.</param>
    public NpcFixture(Vector3? player, Action<Runtime, List<AI>>? npcs = null, Action<Runtime>? extra = null, bool bake = true, int seed = 3)
    {
        Host = HeadlessHost.Create(new HostOptions { Seed = seed }, r =>
        {
            Game.Content.GunTable.Use(r, Game.Content.GunTable.BuiltIn);
            r.Scenes.Register(SceneName, _ =>
            {
                Box(r, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
                Registry = new SceneObject(r, NPCRegistry.ObjectName).AddComponent<NPCRegistry>();
                extra?.Invoke(r);
                if (player is Vector3 p)
                {
                    Rig = PlayerTemplate.Build(r, [1], PlayerCamera.AddTo);
                    Rig.Root.Transform.Position = p;
                }
                npcs?.Invoke(r, Npcs);
                if (bake) r.Service<NavMesh>().RequestBake(new Bounds(new Vector3(-50, -1, -50), new Vector3(50, 5, 50)));
            });
        });
        Host.LoadScene(SceneName);
    }

    public Runtime R => Host.Runtime;
    public AI Npc => Npcs[0];
    public FPSPlayer Player => Rig!.FPSPlayer;
    public WeaponBehavior Gun => Rig!.PlayerWeapons.FindWeapon(1)!;

    /// <summary>A soldier standing at <paramref name="at"/>, facing along <paramref name="yaw"/> (0 faces -Z).</summary>
    public static AI Soldier(Runtime r, Vector3 at, float yaw = 0, WaypointGroup? route = null) =>
        EnemySoldier.Build(r, at, MathX.Euler(0, yaw, 0), route: route, name: "Soldier");

    public static SceneObject Box(Runtime r, string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(r, name);
        o.Transform.Position = centre;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsStatic = true;
        return o;
    }

    public static WaypointGroup Route(Runtime r, params Vector3[] points)
    {
        var o = new SceneObject(r, "Route");
        for (int i = 0; i < points.Length; i++) new SceneObject(r, $"Waypoint{i}", o.Transform).Transform.Position = points[i];
        return WaypointGroup.Of(o);
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="limit"/> seconds pass; true if it held.</summary>
    public bool Until(Func<bool> condition, float limit)
    {
        for (float t = 0; t < limit; t += 1 / 60f)
        {
            if (condition()) return true;
            Host.StepFrames(1);
        }
        return condition();
    }

    public void Dispose() => Host.Dispose();
}
