using System.Numerics;
using Engine;
using Game.Npc;
using Kit.Characters;
using Kit.Damage;
using Kit.Player;

namespace GameTests.Npc;

/// <summary>What a soldier's body does when shot: it gives along the hit, and a dead one lies on the ground.</summary>
public class SoldierReactionTests
{
    // How far into the ground any point of a lying body may go, and how far above it the lowest may stay.
    const float Sink = 0.03f, Float = 0.06f;

    public enum Ground { Flat, SlopeUpTheFall, SlopeAcrossTheFall, StepDownTheFall, StepUpTheFall, WallBehind }

    [Theory]
    [InlineData(Ground.Flat, 0f)]
    [InlineData(Ground.Flat, 180f)] // shot from behind: face down
    [InlineData(Ground.SlopeUpTheFall, 0f)]
    [InlineData(Ground.SlopeAcrossTheFall, 0f)]
    [InlineData(Ground.StepDownTheFall, 0f)]
    [InlineData(Ground.StepUpTheFall, 0f)]
    [InlineData(Ground.WallBehind, 0f)]
    public void A_dead_soldier_lies_on_the_ground_under_him(Ground ground, float shotFrom)
    {
        var at = new Vector3(0, 0, 0);
        using var f = new NpcFixture(null, (r, list) => list.Add(NpcFixture.Soldier(r, at)), r => Build(r, ground), bake: false);
        var soldier = f.Npc;
        soldier.Transform.Position = new Vector3(0, GroundHeight(f.R, Vector3.Zero), 0);
        f.Host.StepFrames(5);
        // The soldier faces -Z; a shot from the front travels along +Z and pushes him back.
        var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, shotFrom * MathX.Deg2Rad));
        soldier.CharacterDamageComponent!.ApplyDamage(new DamageHit(1000, dir, -dir * 10, null, true, false));
        f.Seconds(1.5f);

        var model = soldier.Transform.Find(SoldierModel.ModelName)!;
        float lowestGap = float.MaxValue, deepest = float.MaxValue;
        foreach (var r in model.Object.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var m = r.LocalToWorld;
            foreach (var v in r.Mesh.Vertices)
            {
                var w = Vector3.Transform(v, m);
                float gap = w.Y - GroundHeight(f.R, w);
                deepest = MathF.Min(deepest, gap);
                if (r.Name is "Torso" or "Pelvis" or "Head") lowestGap = MathF.Min(lowestGap, gap);
            }
        }
        var head = model.Find("Hips")!.Find("Spine")!.Find("Neck")!.Position;
        Assert.True(deepest >= -Sink, $"{ground}: a point of the body is {-deepest:F3} m in the ground");
        Assert.True(lowestGap <= Float, $"{ground}: the body floats {lowestGap:F3} m above the ground");
        Assert.True(head.Y - GroundHeight(f.R, head) < 0.45f, $"{ground}: the neck is {head.Y - GroundHeight(f.R, head):F2} m up: not lying");
    }

    static void Build(Runtime r, Ground ground)
    {
        switch (ground)
        {
            case Ground.SlopeUpTheFall: Slope(r, new Vector3(0, 0, 1), 15); break;
            case Ground.SlopeAcrossTheFall: Slope(r, new Vector3(1, 0, 0), 15); break;
            // The soldier stands 0.6 m from the edge of a 0.3 m step (on it, or below it), falling towards the edge.
            case Ground.StepDownTheFall: NpcFixture.Box(r, "Step", new Vector3(0, 0.15f, -2.4f), new Vector3(4, 0.3f, 6)); break;
            case Ground.StepUpTheFall: NpcFixture.Box(r, "Step", new Vector3(0, 0.15f, 3.6f), new Vector3(4, 0.3f, 6)); break;
            case Ground.WallBehind: NpcFixture.Box(r, "Wall", new Vector3(0, 1.5f, 0.8f), new Vector3(6, 3, 0.3f)); break;
        }
    }

    // A wide ramp through the soldier's feet, rising along `uphill` by `degrees`.
    static void Slope(Runtime r, Vector3 uphill, float degrees)
    {
        var o = NpcFixture.Box(r, "Slope", Vector3.Zero, new Vector3(12, 1, 12));
        var axis = Vector3.Cross(MathX.Up, uphill);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), -degrees * MathX.Deg2Rad);
        // The top face passes through the origin.
        o.Transform.Position = -Vector3.Transform(new Vector3(0, 0.5f, 0), o.Transform.Rotation);
    }

    static float GroundHeight(Runtime r, Vector3 at) =>
        r.Service<PhysicsWorld>().Raycast(at + MathX.Up * 4, -MathX.Up, out var hit, 10, KitLayers.CameraClip) ? hit.Point.Y : float.NaN;

    // Shot from (degrees round from the front) -> the chest moves along the shot in the soldier's own frame.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void A_hit_pushes_the_upper_body_along_the_shot(float shotFrom)
    {
        using var f = new NpcFixture(null, (r, list) => list.Add(NpcFixture.Soldier(r, Vector3.Zero)), bake: false);
        f.Host.StepFrames(5);
        var model = f.Npc.Transform.Find(SoldierModel.ModelName)!;
        var neck = model.Find("Hips")!.Find("Spine")!.Find("Neck")!;
        var before = model.InverseTransformPoint(neck.Position);
        var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, shotFrom * MathX.Deg2Rad));
        var worldDir = model.TransformDirection(dir);
        f.Npc.CharacterDamageComponent!.ApplyDamage(new DamageHit(10, worldDir, -worldDir * 10, null, true, false));
        f.Host.StepFrames(6);
        var moved = model.InverseTransformPoint(neck.Position) - before;
        var flat = new Vector3(moved.X, 0, moved.Z);
        Assert.True(Vector3.Dot(flat, dir) > 0.04f, $"from {shotFrom}: the chest moved {flat} for a shot along {dir}");
        Assert.True(Vector3.Cross(flat, dir).Length() < 0.5f * Vector3.Dot(flat, dir), $"from {shotFrom}: pushed sideways {flat}");
        f.Seconds(1f);
        Assert.True((model.InverseTransformPoint(neck.Position) - before).Length() < 0.02f, "the body did not come back upright");
    }

    [Fact]
    public void A_head_hit_snaps_the_head_and_a_body_hit_does_not()
    {
        using var f = new NpcFixture(null, (r, list) => list.Add(NpcFixture.Soldier(r, Vector3.Zero)), bake: false);
        f.Host.StepFrames(5);
        var pose = f.Npc.GetComponentInChildren<SoldierPose>()!;
        var head = pose.Neck!.Find("Head")!.Object;
        var torso = pose.Spine!.Find("Torso")!.Object;
        var body = f.Npc.CharacterDamageComponent!;
        body.ApplyDamage(new DamageHit(5, Vector3.UnitZ, -Vector3.UnitZ * 10, null, true, false, torso));
        f.Host.StepFrames(4);
        Assert.True(pose.SpineFlinch.Length() > 3f && pose.HeadFlinch.Length() < 0.01f, $"torso hit: spine {pose.SpineFlinch}, head {pose.HeadFlinch}");
        f.Seconds(1f);
        body.ApplyDamage(new DamageHit(5, Vector3.UnitZ, -Vector3.UnitZ * 10, null, true, false, head));
        f.Host.StepFrames(4);
        Assert.True(pose.HeadFlinch.Length() > 8f, $"head hit: head {pose.HeadFlinch}");
    }

    // The rest plank over ground heights a tenth of a metre apart, balanced at 0.95 m.
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f }, 0f, 0f)]
    [InlineData(new[] { 0f, .1f, .2f, .3f, .4f, .5f, .6f, .7f, .8f, .9f, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f }, 0.2897f, 1f)] // kept to 40 degrees
    // A step up under the shoulders: the plank lies on the feet and the step's edge.
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, .3f, .3f, .3f, .3f, .3f, .3f }, 0f, 0.3f / 1.3f)]
    public void The_rest_plank_lies_over_every_ground_height(float[] ground, float height, float slope)
    {
        var (h, s) = BodyFall.Plank(ground, 0.1f, 0.95f, MathF.Tan(40 * MathX.Deg2Rad));
        Assert.Equal(height, h, 3);
        Assert.Equal(MathF.Min(slope, MathF.Tan(40 * MathX.Deg2Rad)), s, 3);
        for (int i = 0; i < ground.Length; i++) Assert.True(h + s * i * 0.1f >= ground[i] - 1e-4f, $"under the ground at {i}");
    }
}
