using System.Numerics;
using Engine;
using Game.Npc;
using GameTests.Mission;

namespace GameTests.Npc;

/// <summary>
/// A soldier far from the player, out of his view and earshot, with nothing on his mind, skips passes of
/// thought; anything that could reach the player brings him back to every pass at once.
/// </summary>
public class FarThinkingTests
{
    const float FarMetres = 75f, NearMetres = 30f;
    const float WatchSeconds = 3f;

    [Theory]
    // Behind the player, far: he dozes.
    [InlineData("nothing", FarMetres, false, true)]
    // Each of these reaches him, and he thinks on every pass from then on.
    [InlineData("hit", FarMetres, false, false)]
    [InlineData("heard", FarMetres, false, false)]
    [InlineData("in view", FarMetres, true, false)]
    [InlineData("near", NearMetres, false, false)]
    public void A_far_soldier_thinks_less_until_something_reaches_him(string trigger, float metres, bool inFront, bool dozes)
    {
        using var f = new MissionFixture("Mission 1");
        var player = f.Player.Transform;
        var look = f.R.FindComponent<global::Kit.Player.SmoothMouseLook>()!;
        var ai = Place(f, metres, inFront);
        look.pitch = 0;
        f.Host.StepSeconds(2); // settled on the mesh, his passes running
        Assert.True(ai.spawned || ai.agent is { IsOnNavMesh: true }, "the soldier never stood on the mesh");

        switch (trigger)
        {
            case "hit":
                ai.CharacterDamageComponent!.ApplyDamage(MissionFixture.Shot(1));
                break;
            case "heard":
                // A soldier with sharp ears hears the shot from where he stands.
                ai.listenRange = metres * 2;
                f.Host.Input.SetMouseButton(MouseButton.Left, true);
                f.Host.StepFrames(2);
                f.Host.Input.SetMouseButton(MouseButton.Left, false);
                break;
        }
        int before = ai.PassesSkipped;
        bool quietAtOnce = ai.FarAndQuiet();
        f.Host.StepSeconds(WatchSeconds);
        int skipped = ai.PassesSkipped - before;

        int passes = (int)(WatchSeconds / 0.3f);
        if (dozes)
        {
            Assert.True(quietAtOnce, $"{trigger}: far and quiet was not seen");
            // Two passes in every three are skipped.
            Assert.InRange(skipped, passes / 2, passes);
        }
        else
        {
            Assert.False(quietAtOnce, $"{trigger}: still counted far and quiet");
            Assert.Equal(0, skipped);
        }
    }

    // A soldier standing watch on the walkable ground the given distance in front of or behind the player.
    static AI Place(MissionFixture f, float metres, bool inFront)
    {
        var cameraForward = Camera.Main!.Transform.Forward;
        var flat = Vector3.Normalize(new Vector3(cameraForward.X, 0, cameraForward.Z));
        var nav = f.R.Service<NavMesh>();
        var at = f.Player.Transform.Position;
        for (int turn = 0; turn < 36; turn++)
        {
            float yaw = (inFront ? 0 : 180) + (turn % 2 == 0 ? 1 : -1) * (turn / 2) * 5f;
            var dir = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
            if (!nav.SamplePosition(at + dir * metres, out var ground, 3f)) continue;
            float d = Vector3.Distance(ground, at);
            if (MathF.Abs(d - metres) > 4f) continue;
            if (!inFront && f.R.Service<RenderWorld>().InMainView(new Bounds(ground - Vector3.One * 2, ground + Vector3.One * 3))) continue;
            var ai = EnemySoldier.Build(f.R, ground, Quaternion.Identity, name: "Far");
            ai.standWatch = true;
            return ai;
        }
        throw new Xunit.Sdk.XunitException($"no walkable place {metres} m {(inFront ? "in front of" : "behind")} {at}");
    }
}
