/*
 * Tests the drawing side of the engine: primitive meshes, camera matrices and view mapping, the
 * before-draw hook, material properties, the soldier's animator and the order of the renderer
 * list. Tests that need a scene build it in a `Bare` host and step it before they look at the
 * outcome, while the mesh and matrix tests work on plain values. `Thing` makes the named boxes
 * that cameras see, and `Watcher` records which camera called the hook and can start another
 * render from inside it.
 */
using System.Numerics;
using Engine;
using Kit.Characters;

namespace GameTests.World;

public class RenderingTests
{
    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Ramp)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    public void Primitives_are_closed_unit_shapes_wound_to_face_outwards(MeshKind kind)
    {
        var mesh = Mesh.Primitive(kind);
        var height = kind == MeshKind.Capsule ? 2f : 1f;
        Assert.Equal(new Vector3(1, height, 1), mesh.Bounds.Size);
        // The reference point must lie strictly inside the shape. A ramp is half the unit box, so
        // the origin lies on its slope, where the dot product below would be zero; its point is
        // moved down and back into the solid.
        var centre = kind == MeshKind.Ramp ? new Vector3(0, -0.2f, 0.1f) : Vector3.Zero;
        float volume = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]]; var b = mesh.Vertices[mesh.Indices[i + 1]]; var c = mesh.Vertices[mesh.Indices[i + 2]];
            var faceNormal = Vector3.Cross(b - a, c - a);
            if (faceNormal.LengthSquared() < 1e-12f) continue; // a pole's sliver
            Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3 - centre) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(faceNormal, mesh.Normals[mesh.Indices[i]]) > 0, $"triangle {i / 3} disagrees with its normal");
            // Signed volume of the tetrahedron between this triangle and the origin. Over a closed
            // surface the parts outside the shape cancel, so a missing or flipped triangle shifts
            // the sum.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6;
        }
        // All shapes have radius 0.5: the cylinder holds about 0.785 and the sphere 0.524. The
        // capsule is that sphere plus a cylinder of height 1, about 1.309.
        float expected = kind switch
        {
            MeshKind.Box => 1,
            MeshKind.Ramp => 0.5f,
            MeshKind.Cylinder => MathF.PI * 0.25f,
            MeshKind.Sphere => 4f / 3 * MathF.PI * 0.125f,
            _ => 4f / 3 * MathF.PI * 0.125f + MathF.PI * 0.25f,
        };
        // Both values are rounded to one decimal, which leaves room for flat facets that enclose a
        // little less than the true curve.
        Assert.Equal(expected, volume, 1); // a closed surface encloses the shape's volume
    }

    [Theory]
    [InlineData(60f, 16f / 9, 0.3f, 1000f)]
    [InlineData(90f, 1f, 0.1f, 50f)]
    public void An_oblique_projection_with_the_near_plane_itself_is_the_projection(float fov, float aspect, float near, float far)
    {
        var p = Camera.PerspectiveMatrix(fov, aspect, near, far);
        // The camera looks along -Z, so this plane is zero at z = -near and positive beyond it:
        // the visible side is the positive one.
        var oblique = Camera.ObliqueMatrix(p, new Vector4(0, 0, -1, -near));
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                Assert.Equal(p[i, j], oblique[i, j], 3);
        // A tilted plane becomes the near plane: points on it land on clip depth -1.
        var plane = Vector4.Normalize(new Vector4(0, 1, -1, -2));
        var q = Camera.ObliqueMatrix(p, plane);
        // Chosen to lie on the plane: y - z - 2 = -0.5 + 2.5 - 2 = 0, and normalizing does not
        // change a zero.
        var onPlane = new Vector3(0.3f, -0.5f, -2.5f);
        Assert.Equal(0, Vector4.Dot(plane, new Vector4(onPlane, 1)), 4);
        var clip = Vector4.Transform(new Vector4(onPlane, 1), q);
        Assert.Equal(-1f, clip.Z / clip.W, 3);
    }

    sealed class Watcher : Component, IWillRenderObject
    {
        public readonly List<(Camera camera, Camera? current)> Seen = new();
        public Action<Camera>? Then;
        public void OnWillRenderObject(Camera camera)
        {
            // Recorded before `Then` runs, so a render nested in the hook adds its entry after the
            // outer camera's.
            Seen.Add((camera, Camera.Current));
            Then?.Invoke(camera);
        }
    }

    internal static MeshRenderer Thing(Runtime r, string name, Vector3 at, int layer = 0)
    {
        var o = new SceneObject(r, name) { Layer = layer };
        o.Transform.Position = at;
        var m = o.AddComponent<MeshRenderer>();
        m.Mesh = Mesh.Box;
        m.SharedMaterial = new Material(name, Colour.White);
        return m;
    }

    [Fact]
    public void Cameras_call_the_before_draw_hook_only_for_what_they_see_and_may_render_others_from_it()
    {
        using var e = new Bare();
        var main = new SceneObject(e.R, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var ahead = Thing(e.R, "Ahead", new Vector3(0, 0, -10)).Object.AddComponent<Watcher>();
        var behind = Thing(e.R, "Behind", new Vector3(0, 0, 10)).Object.AddComponent<Watcher>();
        var masked = Thing(e.R, "Masked", new Vector3(0, 0, -12), layer: 4).Object.AddComponent<Watcher>();
        var mirrorCam = new SceneObject(e.R, "Reflection").AddComponent<Camera>();
        // Keeps `RenderAll` from drawing this camera by itself, so its one render must come from
        // the hook.
        mirrorCam.Enabled = false;
        mirrorCam.CullingMask = ~(1 << 4);
        // The test for `main` ends the recursion: the mirror camera sees the same box and calls
        // this hook again.
        ahead.Then = cam => { if (cam == main) mirrorCam.Render(); };
        main.CullingMask = ~(1 << 4);
        e.Step();
        var world = e.R.Service<RenderWorld>();

        world.RenderAll();

        // The second pair shows that `Camera.Current` follows the nested camera during its render
        // rather than staying on `main`.
        Assert.Equal([(main, main), (mirrorCam, mirrorCam)], ahead.Seen);
        Assert.Empty(behind.Seen);
        Assert.Empty(masked.Seen);
        Assert.Equal(1, main.RenderCount);
        Assert.Equal(1, mirrorCam.RenderCount); // disabled: drawn only on request
        Assert.Null(Camera.Current);
        Assert.Same(main, Camera.Main);
        Assert.Same(main.Transform, e.R.Service<AudioSystem>().Listener);
    }

    [Fact]
    public void Points_map_into_the_view_and_materials_answer_for_their_shaders_properties()
    {
        using var e = new Bare();
        var cam = new SceneObject(e.R, "Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.Rotation = MathX.Euler(0, 90, 0); // looking along -X
        cam.Aspect = 2;
        // The point is 10 units straight ahead (from x = 1 to x = -9), so it lands mid-view, with
        // the distance as Z.
        var v = cam.WorldToViewportPoint(new Vector3(-9, 2, 3));
        Assert.Equal(0, Vector3.Distance(new Vector3(0.5f, 0.5f, 10), v), 4);
        var (origin, dir) = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.Equal(-1, dir.X, 4);
        // The ray starts on the near plane, 0.3 ahead of the camera, not at the camera itself.
        Assert.Equal(0, Vector3.Distance(origin, new Vector3(1 - 0.3f, 2, 3)), 3);

        var mirror = new Material("Water", Colour.White, shader: ShaderCatalog.Mirror);
        var plain = new Material("Stone", Colour.White);
        Assert.True(mirror.HasProperty("_ReflectionTex"));
        Assert.False(plain.HasProperty("_ReflectionTex"));
        plain.SetMatrix("_ProjMatrix", Matrix4x4.CreateScale(2));
        Assert.False(plain.HasProperty("_ProjMatrix")); // setting a value does not declare it
        Assert.Equal(Matrix4x4.CreateScale(2), plain.GetMatrix("_ProjMatrix"));
        var rt = new RenderTexture(256, 256, 16, "__MirrorReflection7");
        mirror.SetTexture("_ReflectionTex", rt);
        Assert.Same(rt, mirror.GetTexture("_ReflectionTex"));
        cam.TargetTexture = rt;
        // The target is 256 by 256, so the aspect of 2 set earlier gives way to 1.
        cam.ResetAspect();
        Assert.Equal(1f, cam.Aspect);
    }

    [Fact]
    public void The_soldier_animator_follows_AnimState_and_the_Attack_trigger_plays_once()
    {
        using var e = new Bare();
        var root = new SceneObject(e.R, "Soldier");
        var pose = SoldierModel.Build(root.Transform, SoldierLook.Desert);
        var animator = pose.GetComponent<Animator>()!;
        Assert.Equal(SoldierModel.ModelName, pose.Name);
        e.Step();

        var states = new List<string>();
        // Zero comes last so that Idle has to be reached from another state.
        foreach (int value in new[] { 1, 2, 3, 0 })
        {
            animator.SetInteger(SoldierModel.AnimStateParameter, value);
            e.Step(2);
            states.Add(animator.CurrentStateName);
        }
        Assert.Equal(["Walk", "Run", "Attack", "Idle"], states);

        animator.SetInteger(SoldierModel.AnimStateParameter, 3);
        e.Step(2);
        animator.SetTrigger(SoldierModel.AttackTrigger);
        e.Step();
        Assert.Equal("Fire", animator.CurrentStateName);
        // `AnimState` is still 3, so the animator falls back to Attack. Had the trigger not been
        // used up, Fire could play again.
        e.Step(30);
        Assert.Equal("Attack", animator.CurrentStateName);

        // The model can be yawed apart from its parent.
        pose.Transform.LocalRotation = MathX.Euler(0, 40, 0);
        Assert.Equal(40, pose.Transform.EulerAngles.Y, 2);
        Assert.Equal(0, root.Transform.EulerAngles.Y, 2);
    }
}

/// <summary>
/// Replays random toggles on a plain list beside the engine's own and compares the two by name, so
/// a compaction that lost or reordered a renderer would show.
/// </summary>
public class RendererListTests
{
    [Theory]
    [InlineData(12, 40)]    // a few renderers, shown and hidden often
    [InlineData(300, 2000)] // enough hidden at once for the list to be compacted
    public void Renderers_shown_and_hidden_keep_the_order_they_were_last_shown_in(int count, int toggles)
    {
        using var bare = new Bare();
        var objects = Enumerable.Range(0, count).Select(i =>
        {
            var o = new SceneObject(bare.R, $"R{i}");
            o.AddComponent<MeshRenderer>().Mesh = Mesh.Box;
            return o;
        }).ToList();
        bare.Step();
        // What the list should read: the shown ones, each placed last when it was last shown.
        var expected = objects.ToList();
        // The fixed seed repeats the same toggles on every run, so a failure can be reproduced.
        var random = new System.Random(4);
        var world = bare.R.Service<RenderWorld>();
        for (int t = 0; t < toggles; t++)
        {
            var o = objects[random.Next(count)];
            bool show = !o.ActiveSelf;
            o.SetActive(show);
            bare.Step();
            // Does nothing when the object was hidden, since it is not in the list then; showing
            // it again puts it at the end.
            expected.Remove(o);
            if (show) expected.Add(o);
            // Comparing the whole list at every toggle would be slow. With 2000 toggles this
            // checks 22 times, at 0, 97 and so on up to 1940, and after the last; with 40 it
            // checks only the first and last.
            if (t % 97 == 0 || t == toggles - 1)
                Assert.Equal(expected.Select(e => e.Name), world.Renderers.Select(r => r.Object.Name));
        }
    }
}
