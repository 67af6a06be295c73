/*
 * Runs the skirmish scene headless for two seconds, then checks that each soldier of the enemy
 * group owns one shadow within a centimetre of its position, and that destroying a soldier removes
 * that shadow.
 */
using Engine;
using Game.Npc;
using Game.Scenes;

namespace GameTests.World;

public class BlobShadowTests
{
    [Fact]
    public void Every_standing_soldier_has_one_shadow_at_its_feet_and_a_removed_one_takes_its_shadow_along()
    {
        using var host = Game.GameInstall.Headless(seed: 2);
        host.LoadScene(SkirmishScene.Name);
        host.StepSeconds(2f);
        var shadows = host.Runtime.Service<RenderWorld>().Shadows;
        var soldiers = host.Find($"EnemyGroup{SkirmishScene.Group}")!.GetComponentsInChildren<AI>();
        Assert.NotEmpty(soldiers);
        foreach (var soldier in soldiers)
        {
            var own = shadows.Where(s => s.Transform.IsChildOf(soldier.Transform)).ToList();
            var shadow = Assert.Single(own);
            Assert.InRange(System.Numerics.Vector3.Distance(shadow.Transform.Position, soldier.Transform.Position), 0, 0.01f);
        }

        var gone = soldiers[0];
        // Counted before the destroy, since the list is live: after one frame the same list must
        // be one shorter.
        int before = shadows.Count;
        gone.Object.Destroy();
        host.StepFrames(1);
        Assert.Equal(before - 1, shadows.Count);
        Assert.DoesNotContain(shadows, s => s.Transform.IsChildOf(gone.Transform));
    }
}
