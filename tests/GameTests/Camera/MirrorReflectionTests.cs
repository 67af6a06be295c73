/*
 * Tests the planar mirror from its matrix up to its behaviour in whole map scenes. Most cases
 * build a small pool scene, step it once, change a setting, draw through the render world and then
 * read the mirror's texture, its cameras by source camera and their render counts. A spy backend
 * captures global switches during a draw, and a small component notes which cameras saw an object.
 * The map tests load a scene headless instead and tie the texture size to the graphics quality.
 * Stepping and drawing are separate calls, and several tests depend on that.
 */
using System.Numerics;
using Engine;
using Game.Cameras;

namespace GameTests.Cameras;

/// <summary>
/// Groups the cases around three nested helpers: a ready-made pool scene, a backend that records
/// draws and can fail on demand, and a component that lists the cameras that saw its object.
/// </summary>
public class MirrorReflectionTests
{
    /// <summary>A pool on the water layer at y = 0.5 and a camera looking down at it from the south.</summary>
    sealed class Pool : IDisposable
    {
        public readonly Bare B = new();
        public readonly Camera Main;
        public readonly MirrorReflection Mirror;
        /// <summary>
        /// Uses the mirror shader, which is what gives the material a reflection texture slot; the
        /// plain material in a later test has none.
        /// </summary>
        public readonly Material Water = new("Water", new Colour(0.2f, 0.4f, 0.5f, 0.85f), shader: ShaderCatalog.Mirror);
        public Runtime R => B.R;
        public RenderWorld World => R.Service<RenderWorld>();
        public RenderSettings Settings => R.Service<RenderSettings>();

        /// <summary>
        /// Builds the camera and the mirror, then steps once so that both are live before a test
        /// draws. Extra materials follow the water on the same renderer, for tests of how several
        /// materials are treated.
        /// </summary>
        public Pool(int size = 256, params Material[] extra)
        {
            Main = AddCamera("Main Camera", new Vector3(0, 2, 5), new Vector3(0, 0.5f, 0), main: true);
            Mirror = AddMirror("Water", new Vector3(0, 0.5f, 0), Quaternion.Identity, Layers.Water, [Water, .. extra]);
            // Set before the step, so the first frame already runs with the wanted size, including
            // zero and negative ones.
            Mirror.m_TextureSize = size;
            B.Step();
        }

        public Camera AddCamera(string name, Vector3 at, Vector3 lookAt, bool main = false)
        {
            // Only the tag separates the main camera from the others; a second camera stays
            // untagged and still gets its own reflection.
            var o = new SceneObject(R, name) { Tag = main ? Camera.MainCameraTag : SceneObject.Untagged };
            o.Transform.Position = at;
            o.Transform.LookAt(lookAt);
            return o.AddComponent<Camera>();
        }

        /// <summary>
        /// The object's local up axis is the mirror's normal, so the rotation decides which way it
        /// faces. The layer decides whether other reflections can see it, because reflection
        /// cameras leave out the water layer.
        /// </summary>
        public MirrorReflection AddMirror(string name, Vector3 at, Quaternion rotation, int layer, params Material[] materials)
        {
            var o = new SceneObject(R, name) { Layer = layer };
            o.Transform.Position = at;
            o.Transform.Rotation = rotation;
            o.Transform.LocalScale = new Vector3(10, 1, 10);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Plane;
            r.SharedMaterials = materials;
            return o.AddComponent<MirrorReflection>();
        }

        /// <summary>
        /// Draws without calling B.Step, so each test chooses how many frames pass between two
        /// draws, or draws twice within one frame.
        /// </summary>
        public void Render()
        {
            R.MakeCurrent();
            World.RenderAll();
        }

        /// <summary>
        /// The lookup fails if the mirror has made no camera for this source, so tests that expect
        /// none read m_ReflectionCameras directly.
        /// </summary>
        public Camera Reflection(Camera source) => Mirror.m_ReflectionCameras[source];
        public void Dispose() => B.Dispose();
    }

    /// <summary>Records what the engine hands to the drawing backend.</summary>
    sealed class SpyBackend : ICameraBackend
    {
        /// <summary>
        /// Holds copies of the switches as they stood during each draw. Reading the settings after
        /// the render would not do, since the mirror puts them back when its reflection is
        /// finished.
        /// </summary>
        public readonly List<(Camera Camera, bool InvertCulling, int PixelLights, bool GuardSet)> Draws = new();
        /// <summary>
        /// Must be given before the first draw, because DrawCamera reads it each time.
        /// </summary>
        public RenderSettings Settings = null!;
        public bool ThrowOnReflection;

        public void DrawCamera(Camera camera, IReadOnlyList<MeshRenderer> visible)
        {
            Draws.Add((camera, Settings.InvertCulling, Settings.PixelLightCount, MirrorReflection.InsideRendering));
            // A camera with a target texture is the reflection; the pool's main camera has none.
            // The draw is recorded before the throw, so a failed one still counts in Draws.
            if (ThrowOnReflection && camera.TargetTexture != null) throw new InvalidOperationException("target lost");
        }
    }

    /// <summary>Notes every camera about to draw its object.</summary>
    sealed class Seen : Component, IWillRenderObject
    {
        public readonly List<Camera> By = new();
        /// <summary>
        /// Adds an entry for each notification and never clears, so a camera that draws twice
        /// appears twice.
        /// </summary>
        public void OnWillRenderObject(Camera camera) => By.Add(camera);
    }

    /// <summary>
    /// Compares by distance, since the matrix products carry rounding errors that exact equality
    /// would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row is a plane (nx, ny, nz, d), a point and its image, where the plane holds the points
    /// with n·p + d = 0. For normal (0, 1, 0) and d = -0.5, the point at y = 2 lies 1.5 above the
    /// plane and lands 1.5 below it, at y = -1. In the slanted row, (1, 0, 0) is 0.707 from the
    /// plane, and moving back twice that along the normal gives (0, -1, 0).
    /// </summary>
    [Theory]
    // Level planes
    [InlineData(0, 1, 0, 0, 1, 2, 3, 1, -2, 3)]
    [InlineData(0, 1, 0, -0.5f, 0, 2, 0, 0, -1, 0)]
    [InlineData(0, 1, 0, -1, 3, 1, -2, 3, 1, -2)] // on the plane: stays put
    [InlineData(0, -1, 0, 1, 0, 3, 0, 0, -1, 0)] // normal pointing down, plane y = 1
    // Upright and slanted planes
    [InlineData(1, 0, 0, -2, 5, 1, 1, -1, 1, 1)]
    [InlineData(0, 0, 1, 3, 0, 0, 0, 0, 0, -6)]
    [InlineData(0.70710678f, 0.70710678f, 0, 0, 1, 0, 0, 0, -1, 0)]
    public void The_reflection_matrix_mirrors_points_across_its_plane(
        float nx, float ny, float nz, float d, float px, float py, float pz, float ex, float ey, float ez)
    {
        var r = MirrorReflection.ReflectionMatrix(new Vector4(nx, ny, nz, d));
        var p = new Vector3(px, py, pz);
        var image = Vector3.Transform(p, r);
        Near(new Vector3(ex, ey, ez), image);
        // A reflection is its own inverse, which also catches a matrix that gets the image right
        // but scales or shifts other points.
        Near(p, Vector3.Transform(image, r)); // twice is no change
        // Directions flip across the plane too: the normal turns round.
        Near(-new Vector3(nx, ny, nz), Vector3.TransformNormal(new Vector3(nx, ny, nz), r));
    }

    [Fact]
    public void The_reflection_camera_looks_from_the_mirrored_eye_and_clips_what_lies_under_the_surface()
    {
        using var pool = new Pool();
        pool.Render();
        var refl = pool.Reflection(pool.Main);
        // The plane sits the clip offset above the surface: y = 0.57, so the eye at y = 2 is seen from y = -0.86.
        Matrix4x4.Invert(refl.WorldToCameraMatrix, out var pose);
        Near(new Vector3(0, -0.86f, 5), pose.Translation);
        // What the reflection shows at a point is what the main camera sees of its mirror image.
        var above = new Vector3(1, 1.5f, -2);
        // Mirrors y about the offset plane, not the surface itself: 2 * 0.57 - 1.5 = -0.36.
        var mirrored = new Vector3(1, 2 * 0.57f - 1.5f, -2);
        Near(Vector3.Transform(mirrored, pool.Main.WorldToCameraMatrix), Vector3.Transform(above, refl.WorldToCameraMatrix));

        var viewProj = refl.WorldToCameraMatrix * refl.ProjectionMatrix;
        // In clip space a point is on the visible side of the near plane when z >= -w. The
        // reflection's near plane is tilted to lie on the water plane, so this test tells above
        // from below the water.
        bool InsideNear(Vector3 p) { var c = Vector4.Transform(new Vector4(p, 1), viewProj); return c.Z >= -c.W; }
        Assert.True(InsideNear(new Vector3(0, 0.6f, 0)), "just over the plane is kept");
        Assert.True(InsideNear(new Vector3(3, 4, -10)));
        Assert.False(InsideNear(new Vector3(0, 0.54f, 0)), "between surface and plane is clipped");
        Assert.False(InsideNear(new Vector3(-2, -1, -3)), "under the water is clipped");
        // Every layer but water is drawn, which keeps the pool out of its own reflection.
        Assert.Equal(~(1 << Layers.Water), refl.CullingMask);
        Assert.Same(pool.Mirror.m_ReflectionTexture, refl.TargetTexture);
        Assert.False(refl.Enabled, "the reflection camera draws only when asked");
        // The render count proves a single draw by the mirror's request, as the camera is disabled
        // and the render world does not draw it by itself.
        Assert.Equal(1, refl.RenderCount);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 4)]
    public void The_reflection_draws_with_culling_inverted_and_the_lights_as_set_then_both_come_back(bool disableLights, int lightsDuringReflection)
    {
        using var pool = new Pool();
        var spy = new SpyBackend { Settings = pool.Settings };
        pool.World.Backend = spy;
        pool.Settings.PixelLightCount = 4;
        // With the option on, the reflection must see 0 lights; with it off, the 4 set above. The
        // main camera must see 4 in both cases, so a count that was not restored would show up in
        // its draw.
        pool.Mirror.m_DisablePixelLights = disableLights;
        pool.Render();
        // Single also fails on a second match, so this proves one reflection draw per frame as
        // well as finding it.
        var reflection = Assert.Single(spy.Draws, d => d.Camera != pool.Main);
        Assert.True(reflection.InvertCulling);
        Assert.Equal(lightsDuringReflection, reflection.PixelLights);
        var main = Assert.Single(spy.Draws, d => d.Camera == pool.Main);
        Assert.False(main.InvertCulling);
        Assert.Equal(4, main.PixelLights);
        Assert.False(main.GuardSet);
        Assert.Equal(4, pool.Settings.PixelLightCount);
    }

    [Fact]
    public void A_failing_reflection_draw_leaves_no_switch_stuck_and_the_next_frame_reflects_again()
    {
        using var pool = new Pool();
        var spy = new SpyBackend { Settings = pool.Settings, ThrowOnReflection = true };
        pool.World.Backend = spy;
        pool.Settings.PixelLightCount = 2;
        pool.Render();
        // The error ends up in the log and Render returns normally, so the checks below see the
        // state left behind by the failed draw.
        Assert.Contains(pool.B.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("target lost"));
        // A guard left set would stop later reflections, and inverted culling left on would turn
        // the main view's faces inside out.
        Assert.False(MirrorReflection.InsideRendering);
        Assert.False(pool.Settings.InvertCulling);
        Assert.Equal(2, pool.Settings.PixelLightCount);
        spy.ThrowOnReflection = false;
        spy.Draws.Clear();
        pool.Render();
        // One reflection and one main draw: the mirror recovers without being re-enabled or
        // rebuilt.
        Assert.Equal(2, spy.Draws.Count);
    }

    [Fact]
    public void A_mirror_seen_in_another_mirrors_reflection_does_not_draw_a_reflection_of_its_own_there()
    {
        using var pool = new Pool();
        // An upright mirror behind the pool, on the default layer so the pool's reflection can see it.
        var wall = pool.AddMirror("Wall Mirror", new Vector3(0, 2, -4), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Layers.Default,
            new Material("Glass", new Colour(1, 1, 1), shader: ShaderCatalog.Mirror));
        Near(Vector3.UnitZ, wall.Transform.Up);
        var seen = wall.Object.AddComponent<Seen>();
        pool.B.Step();
        pool.Render();

        var poolReflection = pool.Reflection(pool.Main);
        Assert.Contains(poolReflection, seen.By); // it was in view of the pool's reflection...
        // Had the wall answered the pool's reflection camera too, that camera would be a second
        // key here.
        Assert.Equal([pool.Main], wall.m_ReflectionCameras.Keys); // ...and drew only for the main camera
        Assert.Equal([pool.Main], pool.Mirror.m_ReflectionCameras.Keys); // the pool is on the water layer: never in a reflection
        Assert.Equal(1, poolReflection.RenderCount);
        Assert.Equal(1, wall.m_ReflectionCameras[pool.Main].RenderCount);
        Assert.DoesNotContain(pool.B.Host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_size_change_makes_a_new_texture_under_the_same_name_and_disabling_releases_everything()
    {
        using var pool = new Pool(size: 256);
        var second = pool.AddCamera("Second Camera", new Vector3(4, 3, 4), new Vector3(0, 0.5f, 0));
        // Lets the second camera join the scene before the draw, so both sources get a reflection
        // in the same render.
        pool.B.Step();
        pool.Render();
        var first = pool.Mirror.m_ReflectionTexture!;
        string name = "__MirrorReflection" + MirrorReflection.InstanceNumber(pool.Mirror);
        Assert.Equal((256, 256, name, 16, true, true), (first.Width, first.Height, first.Name, first.DepthBits, first.IsPowerOfTwo, first.HideAndDontSave));
        Assert.Same(first, pool.Water.GetTexture("_ReflectionTex"));

        pool.Render(); // same size: kept
        Assert.Same(first, pool.Mirror.m_ReflectionTexture);

        pool.Mirror.m_TextureSize = 512;
        // Assigning the field alone does nothing; the mirror compares it with the size it last
        // built when it next renders.
        Assert.Same(first, pool.Mirror.m_ReflectionTexture); // takes effect at the next render
        pool.Render();
        var bigger = pool.Mirror.m_ReflectionTexture!;
        // The replaced texture has to be released by the mirror, or each size change would leave
        // one behind.
        Assert.True(first.IsReleased);
        Assert.Equal((512, 512, name), (bigger.Width, bigger.Height, bigger.Name));
        Assert.Equal(512, pool.Mirror.m_OldReflectionTextureSize);
        Assert.Same(bigger, pool.Water.GetTexture("_ReflectionTex"));

        // One reflection camera per source camera, named after both.
        string id = $"Mirror Refl Camera id{MirrorReflection.InstanceNumber(pool.Mirror)} for ";
        // Kept as a live reference: the same collection is seen to empty on disabling and to fill
        // again after enabling.
        var cameras = pool.Mirror.m_ReflectionCameras;
        Assert.Equal(2, cameras.Count);
        Assert.Equal(id + MirrorReflection.InstanceNumber(pool.Main), cameras[pool.Main].Name);
        Assert.Equal(id + MirrorReflection.InstanceNumber(second), cameras[second].Name);
        Assert.NotEqual(MirrorReflection.InstanceNumber(pool.Main), MirrorReflection.InstanceNumber(second));
        Assert.NotNull(cameras[second].GetComponent<Skybox>());
        // A copy of the cameras, needed because disabling the mirror empties the collection and
        // the destroyed objects must still be checked.
        var made = cameras.Values.ToList();

        Assert.DoesNotContain("Mirror Refl Camera", pool.B.Host.DumpScene()); // hidden from the dump
        Assert.All(made, c => Assert.True(c.Object.HideAndDontSave));

        pool.Mirror.Enabled = false;
        Assert.True(bigger.IsReleased);
        Assert.Null(pool.Mirror.m_ReflectionTexture);
        Assert.Empty(cameras);
        Assert.All(made, c => Assert.True(c.Object.IsDestroyed)); // at once, not at the end of the frame
        Assert.DoesNotContain(pool.R.Objects(), o => o.Name.StartsWith("Mirror Refl Camera"));

        pool.Render(); // disabled: nothing is made again
        Assert.Null(pool.Mirror.m_ReflectionTexture);
        pool.Mirror.Enabled = true;
        pool.Render();
        Assert.False(pool.Mirror.m_ReflectionTexture!.IsReleased);
        Assert.Equal(2, cameras.Count);
    }

    // source skybox: none, switched on with a material, switched off with a material, switched on without one
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, false)]
    public void The_reflection_takes_the_source_cameras_sky_material_whenever_it_has_one(bool hasSky, bool skyOn, bool material, bool reflected)
    {
        // The material decides, not the source skybox's own switch: one that is switched off but
        // has a material is still reflected, and one switched on without a material is not.
        using var pool = new Pool();
        var skyMaterial = new Material("Sky", new Colour(0.5f, 0.6f, 0.9f));
        pool.Main.ClearMode = CameraClear.Skybox;
        if (hasSky)
        {
            var sky = pool.Main.Object.AddComponent<Skybox>();
            sky.Material = material ? skyMaterial : null;
            sky.Enabled = skyOn;
        }
        pool.B.Step();
        pool.Render();
        var mine = pool.Reflection(pool.Main).GetComponent<Skybox>()!;
        Assert.Equal(reflected, mine.Enabled);
        if (reflected) Assert.Same(skyMaterial, mine.Material);
    }

    [Fact]
    public void A_reflection_camera_destroyed_from_outside_is_made_again_at_the_next_render()
    {
        using var pool = new Pool();
        pool.Render();
        var old = pool.Reflection(pool.Main);
        old.Object.Destroy();
        // The step lets the destruction take effect, so the mirror meets a dead camera under a key
        // that it still holds.
        pool.B.Step();
        pool.Render();
        var again = pool.Reflection(pool.Main);
        Assert.NotSame(old, again);
        // The count starts afresh with the new camera, so 1 means that it was made and drawn in
        // the same render.
        Assert.Equal(1, again.RenderCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-64, 1)]
    public void Without_a_usable_size_nothing_is_drawn_and_the_surface_keeps_its_sky(int size, int warnings)
    {
        // Zero means switched off and stays silent, while a negative size is reported. Two renders
        // still give one warning, so the log does not fill up frame by frame.
        using var pool = new Pool(size);
        pool.Render();
        pool.Render();
        Assert.Null(pool.Mirror.m_ReflectionTexture);
        Assert.Empty(pool.Mirror.m_ReflectionCameras);
        Assert.Null(pool.Water.GetTexture("_ReflectionTex"));
        Assert.Equal(warnings, pool.B.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("texture size")));
    }

    [Fact]
    public void Turning_the_size_to_zero_lets_go_of_the_texture_and_the_water_goes_back_to_its_sky()
    {
        using var pool = new Pool();
        pool.Render();
        var texture = pool.Mirror.m_ReflectionTexture!;
        pool.Mirror.m_TextureSize = 0;
        pool.Render();
        Assert.True(texture.IsReleased);
        Assert.Null(pool.Water.GetTexture("_ReflectionTex"));
        // Still 1 from the first render: the camera stays in the collection at size zero but is
        // not drawn again.
        Assert.Equal(1, pool.Reflection(pool.Main).RenderCount);
    }

    [Fact]
    public void Nothing_is_drawn_for_a_camera_that_does_not_see_the_surface()
    {
        using var pool = new Pool();
        // The eye stands at z = 5 and now looks towards larger z, while the pool is centred on z =
        // 0 behind it.
        pool.Main.Transform.LookAt(new Vector3(0, 2, 50)); // facing away
        pool.Render();
        // Its camera was made ahead, with the scene, but it never draws for a camera facing away.
        Assert.All(pool.Mirror.m_ReflectionCameras.Values, c => Assert.Equal(0, c.RenderCount));
    }

    [Fact]
    public void The_texture_goes_only_where_a_material_has_it_and_the_projection_matches_the_camera_view()
    {
        var plain = new Material("Stone", new Colour(0.5f, 0.5f, 0.5f));
        using var pool = new Pool(256, plain);
        pool.Render();
        Assert.Same(pool.Mirror.m_ReflectionTexture, pool.Water.GetTexture("_ReflectionTex"));
        Assert.Null(plain.GetTexture("_ReflectionTex"));
        Assert.False(plain.HasProperty("_ProjMatrix"));
        // The matrix is set on the plain material as well, though it declares no such property;
        // only the texture depends on the material having a slot.
        Assert.True(plain.HasMatrix("_ProjMatrix"));

        // A point of the surface lands in the texture where the main camera sees it.
        var m = pool.Water.GetMatrix("_ProjMatrix");
        // The matrix expects vertices that already carry the object's scale, so each one is
        // multiplied first: (0.4, 0, -0.3) becomes (4, 0, -3) under a scale of (10, 1, 10).
        var scale = pool.Mirror.Transform.LossyScale;
        foreach (var vertex in new[] { Vector3.Zero, new Vector3(0.4f, 0, -0.3f), new Vector3(-0.5f, 0, 0.5f) })
        {
            var uv = Vector4.Transform(new Vector4(vertex * scale, 1), m);
            var seen = pool.Main.WorldToViewportPoint(Vector3.Transform(vertex, pool.Mirror.Transform.LocalToWorld));
            // Dividing by W finishes the perspective projection, and the result must agree with
            // the viewport position to four decimals.
            Assert.Equal(seen.X, uv.X / uv.W, 4);
            Assert.Equal(seen.Y, uv.Y / uv.W, 4);
        }
    }

    [Fact]
    public void A_flattened_surface_still_gets_a_usable_projection()
    {
        using var pool = new Pool();
        // A zero height has no inverse, so dividing by the scale without a guard would put
        // infinities or NaN in the matrix.
        pool.Mirror.Transform.LocalScale = new Vector3(10, 0, 10);
        pool.Render();
        var m = pool.Water.GetMatrix("_ProjMatrix");
        Assert.True(float.IsFinite(m.M11) && float.IsFinite(m.M22) && float.IsFinite(m.M44), m.ToString());
    }

    [Theory]
    [InlineData("MapViewer1", 0, 0)]
    [InlineData("MapViewer1", 2, 256)] // from Medium up
    [InlineData("MapViewer1", 3, 512)]
    [InlineData("MapViewer2", 1, 0)]
    [InlineData("MapViewer2", 5, 1024)]
    public void Each_maps_water_reflects_at_the_size_of_the_graphics_quality(string scene, int quality, int size)
    {
        using var host = Game.GameInstall.Headless(seed: 1);
        // Set before loading, so this covers the size chosen when the scene starts; changes after
        // loading have their own test.
        host.Runtime.Service<QualitySettings>().SetQualityLevel(quality);
        host.LoadScene(scene);
        var water = host.Find("Water")!;
        var mirror = water.GetComponent<MirrorReflection>()!;
        Assert.Equal(Layers.Water, water.Layer);
        Assert.Equal(size, mirror.m_TextureSize);

        var eye = host.Find("Main Camera")!.Transform;
        eye.Position = water.Transform.Position + new Vector3(0, 6, 12);
        eye.LookAt(water.Transform.Position);
        host.Runtime.Service<RenderWorld>().RenderAll();
        // A mirror without a texture counts as width 0, which lets the rows with reflections off
        // share this check.
        Assert.Equal(size, mirror.m_ReflectionTexture?.Width ?? 0);
        Assert.Equal(size > 0 ? 1 : 0, mirror.m_ReflectionCameras.Count);
    }

    /// <summary>
    /// The array holds the total draws after each frame. With an interval of 2 the reflection draws
    /// on frames 1 and 3, giving 1, 1, 2, 2; with 3 it draws on frames 1 and 4.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 3, 4 })]
    [InlineData(2, new[] { 1, 1, 2, 2 })]
    [InlineData(3, new[] { 1, 1, 1, 2 })]
    public void A_refresh_interval_redraws_the_reflection_every_so_many_frames(int interval, int[] drawsAfterFrame)
    {
        using var pool = new Pool();
        pool.Mirror.m_RefreshInterval = interval;
        for (int f = 0; f < drawsAfterFrame.Length; f++)
        {
            pool.B.Step();
            pool.Render();
            Assert.Equal(drawsAfterFrame[f], pool.Reflection(pool.Main).RenderCount);
        }
    }

    [Fact]
    public void A_size_change_redraws_the_reflection_at_once_whatever_the_interval()
    {
        using var pool = new Pool();
        pool.Mirror.m_RefreshInterval = 4;
        pool.B.Step();
        pool.Render();
        pool.Mirror.m_TextureSize = 128;
        // No step lies between the two renders, so an interval of 4 would allow no redraw; only
        // the new size can cause the second one. Skipping it would leave the fresh texture empty.
        pool.Render();
        Assert.Equal(2, pool.Reflection(pool.Main).RenderCount);
        Assert.Equal(128, pool.Mirror.m_ReflectionTexture!.Width);
    }

    [Fact]
    public void The_reflection_leaves_out_what_the_surface_cannot_show()
    {
        using var pool = new Pool();
        // One box beside the pool, seen in the mirror; one far off to the side, inside the mirrored view's
        // frustum but not behind the pool's outline.
        Seen Box(string name, Vector3 at)
        {
            var o = new SceneObject(pool.R, name);
            o.Transform.Position = at;
            var seen = o.AddComponent<Seen>();
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box;
            r.SharedMaterial = new Material(name, Colour.White);
            return seen;
        }
        var seenNear = Box("Near", new Vector3(0, 1, -8));
        // The mirrored eye is at (0, -0.86, 5). Its line to this box's centre crosses the plane y
        // = 0.57 near x = -12.8, while the pool reaches only to x = -5, so the surface cannot show
        // it.
        var seenAside = Box("Aside", new Vector3(-14, 0.7f, -12));
        pool.B.Step();
        pool.Render();
        var reflection = pool.Reflection(pool.Main);
        // These extra planes narrow the reflection to the pool's outline; the camera's frustum
        // alone would let the far box through.
        Assert.NotNull(reflection.CullPlanes);
        Assert.Contains(reflection, seenNear.By);
        Assert.DoesNotContain(reflection, seenAside.By);
    }

    [Fact]
    public void A_quality_change_resizes_or_drops_the_waters_reflection_on_the_next_frame()
    {
        using var host = Game.GameInstall.Headless(seed: 1);
        var quality = host.Runtime.Service<QualitySettings>();
        quality.SetQualityLevel(0);
        host.LoadScene("MapViewer1");
        var water = host.Find("Water")!;
        var mirror = water.GetComponent<MirrorReflection>()!;
        var eye = host.Find("Main Camera")!.Transform;
        eye.Position = water.Transform.Position + new Vector3(0, 6, 12);
        eye.LookAt(water.Transform.Position);
        var render = host.Runtime.Service<RenderWorld>();

        // The order covers shrinking, switching off and coming back from nothing on a single
        // loaded scene, with one frame allowed for each change.
        foreach (var (level, size) in new[] { (3, 512), (2, 256), (0, 0), (5, 1024) })
        {
            quality.SetQualityLevel(level);
            host.StepFrames(1);
            render.RenderAll();
            Assert.Equal(size, mirror.m_ReflectionTexture?.Width ?? 0);
        }
    }
}
