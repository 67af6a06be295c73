using System.Numerics;
using Engine;

namespace GameTests.World;

/// <summary>A camera drawn from inside another's before-draw hook (a reflection) culls as if drawn on its own.</summary>
public class NestedCullingTests
{
    sealed class Recorder : ICameraBackend
    {
        public readonly List<(Camera camera, string[] visible)> Draws = new();
        public void DrawCamera(Camera camera, IReadOnlyList<MeshRenderer> visible) =>
            Draws.Add((camera, visible.Select(r => r.Name).Order().ToArray()));
    }

    sealed class Hook : Component, IWillRenderObject
    {
        public Action<Camera>? Then;
        public void OnWillRenderObject(Camera camera) => Then?.Invoke(camera);
    }

    // What the hook does before it draws the second camera.
    public enum Meanwhile { Nothing, HidesOne }

    [Theory]
    [InlineData(Meanwhile.Nothing)]
    [InlineData(Meanwhile.HidesOne)]
    public void A_camera_drawn_from_a_hook_sees_what_it_sees_when_drawn_alone(Meanwhile meanwhile)
    {
        using var e = new Bare();
        var world = e.R.Service<RenderWorld>();
        var recorder = new Recorder();
        world.Backend = recorder;
        var main = new SceneObject(e.R, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.CullingMask = ~(1 << 4);
        // The second camera looks the other way and also sees layer 4, which the main camera leaves out.
        var other = new SceneObject(e.R, "Other").AddComponent<Camera>();
        other.Enabled = false;
        other.Transform.EulerAngles = new Vector3(0, 180, 0);
        var hook = RenderingTests.Thing(e.R, "Ahead", new Vector3(0, 0, -10)).Object.AddComponent<Hook>();
        RenderingTests.Thing(e.R, "Behind", new Vector3(0, 0, 10));
        RenderingTests.Thing(e.R, "Behind, layer 4", new Vector3(2, 0, 12), layer: 4);
        var leaving = RenderingTests.Thing(e.R, "Behind, leaving", new Vector3(-2, 0, 11));
        // Fillers ahead and behind in turn, so a box taken for another's would show.
        for (int i = 0; i < 80; i++) RenderingTests.Thing(e.R, $"Filler {i}", new Vector3(i % 9 - 4, 0, i % 2 == 0 ? -20 - i : 20 + i));
        e.Step();
        hook.Then = cam =>
        {
            if (cam != main) return;
            if (meanwhile != Meanwhile.Nothing) leaving.Object.SetActive(false);
            other.Render();
        };

        world.RenderAll();
        var nested = recorder.Draws.Single(d => d.camera == other).visible;
        hook.Then = null;
        recorder.Draws.Clear();
        other.Render();
        var alone = recorder.Draws.Single().visible;

        Assert.Equal(alone, nested);
        Assert.Contains("Behind, layer 4", nested);
        Assert.DoesNotContain("Ahead", nested);
        Assert.Equal(meanwhile == Meanwhile.Nothing, nested.Contains("Behind, leaving"));
        Assert.Equal(40, nested.Count(n => n.StartsWith("Filler")));
    }
}
