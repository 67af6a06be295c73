using Game.Npc;
using Game.Scenes;
using Engine;
using Kit.Npc;

namespace GameTests.Npc;

public class SkirmishSceneTests
{
    [Fact]
    public void The_woken_group_holds_one_soldier_per_place_on_the_mesh_and_registered()
    {
        using var host = Game.GameInstall.Headless(seed: 2);
        host.LoadScene(SkirmishScene.Name);
        host.StepSeconds(2f);
        var group = host.Find($"EnemyGroup{SkirmishScene.Group}")!;
        var soldiers = group.GetComponentsInChildren<AI>();
        Assert.Equal(group.Transform.ChildCount, soldiers.Count);
        Assert.All(soldiers, s => Assert.True(s.agent is { IsOnNavMesh: true }, s.Name));
        var registry = NPCRegistry.Find(host.Runtime)!;
        Assert.All(soldiers, s => Assert.Contains(s, registry.Npcs));
        Assert.Equal(soldiers.Count, registry.Npcs.Count); // sleeping groups built nobody
        Assert.Contains(soldiers, s => s.curWayPoint != null);
        Assert.False(host.Log.Entries.Any(e => e.Level == LogLevel.Error), string.Join("\n", host.Log.Entries));
    }
}
