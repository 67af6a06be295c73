using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Npc;
using Game.Scenes.World;
using Kit.Characters;
using Kit.Npc;
using Kit.Player;

namespace Bench;

/// <summary>
/// One headless frame of the first map with a number of awake enemy soldiers on the groups' places, the
/// player at spawn 0 (he cannot die here, so the fight goes on): how the frame cost grows with the enemies.
/// </summary>
[MemoryDiagnoser]
public class NpcFrameBenchmarks
{
    const string SceneName = "NpcCrowd";
    HeadlessHost host = null!;

    [Params(15, 45)]
    public int Enemies = 15;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create(new HostOptions { Seed = 5 }, r =>
        {
            Game.GameInstall.Install(r);
            r.Scenes.Register(SceneName, scene => Build(scene, Enemies));
        });
        host.LoadScene(SceneName);
        host.StepSeconds(4f); // spawned, settled on the mesh, the first fights begun
    }

    static void Build(Scene scene, int count)
    {
        var r = Runtime.Current;
        var map = MapBuilder.Build(scene, MapBuilder.DesertTown);
        var player = r.Resources.Instantiate(PlayerTemplate.ResourceName, map.SpawnLocations[0].Transform.Position, Quaternion.Identity);
        var fps = player!.GetComponentInChildren<FPSPlayer>()!;
        fps.hitPoints = fps.maximumHitPoints = float.MaxValue;
        var data = map.Data!;
        int made = 0;
        for (int g = 0; g < data.EnemyGroups.Count && made < count; g++)
        {
            var group = data.EnemyGroups[g];
            var route = group.WaypointGroup >= 0 ? WaypointGroup.Of(map.WaypointGroups[group.WaypointGroup]) : null;
            for (int j = 0; j < group.Places.Count && made < count; j++, made++)
                EnemySoldier.Build(r, group.Places[j], Quaternion.Identity, SoldierLook.Desert, j % 2 == 0 ? route : null, j / 2 + 1);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.StepFrames(1);
}
