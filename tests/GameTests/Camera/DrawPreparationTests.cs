/*
 * Checks that a mission's water reflection exists before anything is drawn and is remade once when
 * the graphics quality changes. A recording backend goes into the render world before the mission
 * loads, so its call list shows how preparing and drawing are ordered. The tests then compare the
 * mirror's cameras and texture before and after a draw or a quality change.
 */
using Engine;
using Game.Cameras;
using GameTests.Mission;

namespace GameTests.Cameras;

/// <summary>What a mission can draw is made while it loads, behind its fade, not on first sight.</summary>
public class DrawPreparationTests
{
    /// <summary>Counts what the renderer is asked to do, in order.</summary>
    sealed class Backend : ICameraBackend
    {
        /// <summary>
        /// Grows across load, steps and draws, so a test that cares about one phase clears it
        /// first.
        /// </summary>
        public readonly List<string> Calls = new();
        public void DrawCamera(Camera camera, IReadOnlyList<MeshRenderer> visible) => Calls.Add("draw " + camera.Name);
        public void Prepare(RenderWorld world) => Calls.Add("prepare");
    }

    [Theory]
    [InlineData("Mission 1")]
    [InlineData("Mission 60")]
    public void A_missions_reflection_is_made_before_its_first_frame_is_drawn(string mission)
    {
        var backend = new Backend();
        // The backend goes in before the load, because a prepare call made during loading would
        // otherwise be missed.
        using var f = new MissionFixture(mission, beforeLoad: h => h.Runtime.Service<RenderWorld>().Backend = backend);
        var main = Camera.Main!;
        var mirror = f.R.FindComponent<MirrorReflection>()!;

        Assert.Equal("prepare", backend.Calls.FirstOrDefault());
        Assert.True(mirror.m_ReflectionCameras.ContainsKey(main), $"no reflection camera for '{main.Name}'");
        Assert.NotNull(mirror.m_ReflectionTexture);
        Assert.Same(mirror.m_ReflectionTexture, mirror.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture(MirrorReflection.ReflectionTexProperty));

        // The first sight of the water makes nothing new.
        main.Transform.LookAt(mirror.Transform.Position);
        // A reflection camera is a scene object, so one made during the draw would raise this
        // count.
        int objects = f.R.Objects().Count();
        var texture = mirror.m_ReflectionTexture;
        f.R.Service<RenderWorld>().RenderAll();
        Assert.Contains(backend.Calls, c => c.StartsWith("draw " + MirrorReflection.CameraNamePrefix, StringComparison.Ordinal));
        Assert.Equal(objects, f.R.Objects().Count());
        Assert.Same(texture, mirror.m_ReflectionTexture);
    }

    [Fact]
    public void A_change_of_quality_makes_the_new_reflection_the_frame_after_the_scene_follows_it()
    {
        var backend = new Backend();
        using var f = new MissionFixture("Mission 1", beforeLoad: h => h.Runtime.Service<RenderWorld>().Backend = backend);
        var quality = f.R.Service<QualitySettings>();
        var mirror = f.R.FindComponent<MirrorReflection>()!;
        var before = mirror.m_ReflectionTexture!;
        backend.Calls.Clear();

        quality.SetQualityLevel(quality.CurrentIndex + 1); // a bigger reflection
        f.Host.StepFrames(3);

        // Three frames give exactly one prepare: the new texture is not remade each frame, and
        // stepping alone draws nothing.
        Assert.Equal(["prepare"], backend.Calls);
        Assert.NotSame(before, mirror.m_ReflectionTexture);
        Assert.Equal(mirror.m_TextureSize, mirror.m_ReflectionTexture!.Width);
    }
}
