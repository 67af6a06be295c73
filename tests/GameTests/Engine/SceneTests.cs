/*
 * Tests how the runtime swaps scenes, walks and finds objects, builds copies from templates and
 * delivers messages by name. A test opens a Bare, optionally handing it a setup callback such as
 * Install, then acts through its Runtime and reads back objects, active scene name or log entries.
 * Host.LoadScene puts the first scene in place, while Load, LoadInBackground and Reload on Scenes
 * only take effect as frames are stepped, so a test must call Step before it looks for the result.
 * Objects made by name alone are still found through the open Bare, so create the Bare first.
 */
using System.Numerics;
using Engine;

namespace GameTests.Engine;

public class SceneTests
{
    /// <summary>
    /// Registers the two small scenes and the one template these tests share. The callbacks only
    /// describe how to build: nothing exists until a scene is loaded or the template is
    /// instantiated.
    /// </summary>
    static void Install(Runtime r)
    {
        // The Marker tag matters to the tag searches, which set a hidden object with the same tag
        // against this one.
        r.Scenes.Register("One", _ => { new SceneObject("InOne").Tag = "Marker"; });
        r.Scenes.Register("Two", _ => new SceneObject("InTwo"));
        r.Resources.RegisterTemplate("Crate", rt =>
        {
            // The template passes on the runtime it is given, and returns the root so the caller
            // can place it. The lid hangs one unit up in the crate's own space, so it follows
            // whatever pose the copy gets.
            var o = new SceneObject(rt, "Crate");
            new SceneObject(rt, "Lid", o.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
            return o;
        });
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_start_of_the_next_frame_and_keeps_kept_objects()
    {
        using var e = new Bare(Install);
        e.Host.LoadScene("One");
        var kept = new SceneObject("Music");
        kept.KeepAcrossLoads();
        var calls = new List<string>();
        // The recorder writes to a list the test owns, so its entries can still be read after the
        // object is gone.
        e.R.Find("InOne")!.AddComponent<Recorder>().Calls = calls;
        e.Step();

        Assert.True(e.R.Scenes.Load("Two"));
        Assert.Equal("One", e.R.Scenes.ActiveName); // not before the next frame
        e.Step();
        Assert.Equal("Two", e.R.Scenes.ActiveName);
        // Hidden objects are included so that an old object merely switched off would fail here;
        // it has to be gone.
        Assert.Null(e.R.Find("InOne", includeHidden: true));
        Assert.Contains("InOne:destroy", calls);
        Assert.Same(kept, e.R.Find("Music"));
        Assert.NotNull(e.R.Find("InTwo"));
    }

    [Fact]
    public void A_background_load_lets_the_old_scene_run_until_the_new_one_is_ready()
    {
        using var e = new Bare(Install);
        e.Host.LoadScene("One");
        var load = e.R.Scenes.LoadInBackground("Two")!;
        var seen = new List<float>();
        // Progress is read after each step, so the last entry belongs to the step that finished
        // the load and must be exactly 1. The scene name is checked before the step, which proves
        // the old scene stays active for as long as the load is unfinished.
        while (!load.IsDone)
        {
            Assert.Equal("One", e.R.Scenes.ActiveName);
            e.Step();
            seen.Add(load.Progress);
        }
        Assert.Equal("Two", e.R.Scenes.ActiveName);
        Assert.Equal(1f, seen[^1]);
        // At least three steps are needed, with progress already rising between the first two; a
        // load that jumped straight to done would fail.
        Assert.True(seen.Count > 2 && seen[0] < seen[1], "progress moves before the swap");
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_the_current_scene_keeps_running()
    {
        using var e = new Bare(Install);
        e.Host.LoadScene("One");
        Assert.False(e.R.Scenes.Load("Nowhere"));
        // A swap happens at the start of a later frame, so frames must run before the test can
        // tell that the refused load left nothing pending.
        e.Step(2);
        Assert.Equal("One", e.R.Scenes.ActiveName);
        Assert.NotNull(e.R.Find("InOne"));
        // Counting exactly one error also catches a message repeated on each frame.
        Assert.Equal(1, e.Host.Log.Entries.Count(l => l.Level == LogLevel.Error && l.Text.Contains("'Nowhere'")));
    }

    [Fact]
    public void Reload_builds_the_active_scene_afresh()
    {
        using var e = new Bare(Install);
        e.Host.LoadScene("One");
        // The old object is held by reference because its replacement has the same name; only
        // identity tells the two apart.
        var before = e.R.Find("InOne");
        e.R.Scenes.Reload();
        e.Step();
        Assert.NotSame(before, e.R.Find("InOne"));
        Assert.True(before!.IsDestroyed);
    }

    [Fact]
    public void Finding_by_name_tag_and_type_sees_shown_objects_unless_asked()
    {
        using var e = new Bare(Install);
        e.Host.LoadScene("One");
        // Shares its tag with InOne and carries the scene's only Recorder, so a search that forgot
        // to skip hidden objects would return two tagged objects, or a component where null is
        // expected.
        var hidden = new SceneObject("Hidden") { Tag = "Marker" };
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Assert.Null(e.R.Find("Hidden"));
        Assert.Same(hidden, e.R.Find("Hidden", includeHidden: true));
        Assert.Equal("InOne", e.R.FindWithTag("Marker")!.Name);
        Assert.Single(e.R.FindAllWithTag("Marker"));
        Assert.Null(e.R.FindComponent<Recorder>());
        Assert.NotNull(e.R.FindComponent<Recorder>(includeHidden: true));
    }

    [Fact]
    public void Templates_build_copies_at_a_pose_and_a_missing_resource_logs_and_gives_null()
    {
        using var e = new Bare(Install);
        var rot = MathX.Euler(0, 90, 0);
        var a = e.R.Resources.Instantiate("Crate", new Vector3(5, 0, 0), rot)!;
        var b = e.R.Resources.Instantiate("Crate", Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(a, b);
        // The lid's offset lies along Y, the axis of the turn, so the rotation leaves it alone and
        // only the position counts: (5, 0, 0) plus (0, 1, 0) is (5, 1, 0). The tolerance absorbs
        // float rounding.
        Assert.True((new Vector3(5, 1, 0) - a.Transform.Find("Lid")!.Position).Length() < 1e-4f);
        Assert.Null(e.R.Resources.Instantiate("FPS Nobody", Vector3.Zero, Quaternion.Identity));
        Assert.Contains(e.Host.Log.Entries, l => l.Level == LogLevel.Error && l.Text == "resource 'FPS Nobody' not found");
    }

    [Fact]
    public void The_allocation_free_walk_sees_the_same_objects_in_the_same_order()
    {
        using var e = new Bare(Install);
        e.Host.LoadScene("One");
        var a = new SceneObject("A");
        var a1 = new SceneObject("A1", a.Transform);
        new SceneObject("A1x", a1.Transform);
        var hidden = new SceneObject("H", a.Transform);
        new SceneObject("Hx", hidden.Transform);
        // Only H is switched off. Hx stays on itself but drops out of the shown objects because
        // its parent is hidden.
        hidden.SetActive(false);
        new SceneObject("Kept").KeepAcrossLoads();
        var list = new List<SceneObject>();
        foreach (bool includeHidden in new[] { false, true })
        {
            // The same list goes in twice without being cleared here, so the second comparison
            // holds only if CollectObjects drops the earlier contents.
            e.R.CollectObjects(list, includeHidden);
            Assert.Equal(e.R.Objects(includeHidden).Select(o => o.Name), list.Select(o => o.Name));
        }
        // The list now comes from the pass that includes hidden objects, so filtering it must give
        // the shown ones: parents before children, siblings in order of creation, and kept objects
        // after the scene's own.
        Assert.Equal(["InOne", "A", "A1", "A1x", "Kept"], list.Where(o => o.ActiveInHierarchy).Select(o => o.Name));
    }

    // A kill and a soldier's arrival find by name and type in a scene of thousands of objects; each find
    // walked them with a stack of its own, some tens of kilobytes of garbage each time.
    [Fact]
    public void Finding_makes_no_garbage_whether_it_finds_early_late_or_not_at_all()
    {
        using var e = new Bare(Install);
        e.Host.LoadScene("One");
        // Makes 300 roots with five children each, 1800 objects, so a walk that allocates per
        // object or per search shows up clearly.
        for (int i = 0; i < 300; i++)
        {
            var root = new SceneObject($"Root{i}");
            for (int j = 0; j < 5; j++) new SceneObject($"Child{i}.{j}", root.Transform);
        }
        var last = new SceneObject("Last") { Tag = "Late" };
        last.AddComponent<Recorder>();
        new SceneObject("KeptOne").KeepAcrossLoads();

        // Seven finds that end at different depths of the walk: the first object, the last child,
        // a kept object, and two misses that must visit everything. SceneTests is no component, so
        // that search can never match. The asserts run inside the measured loop, so nothing added
        // here may allocate on success.
        void FindAll()
        {
            Assert.NotNull(e.R.Find("InOne"));
            Assert.NotNull(e.R.Find("Child299.4"));
            Assert.NotNull(e.R.Find("KeptOne"));
            Assert.Null(e.R.Find("Nobody", includeHidden: true));
            Assert.Same(last, e.R.FindWithTag("Late"));
            Assert.NotNull(e.R.FindComponent<Recorder>());
            Assert.Null(e.R.FindComponent<SceneTests>());
        }
        FindAll(); // the runtime's walk stack made and grown
        // The counter covers this thread alone, so tests running on other threads don't disturb
        // it. The difference is taken before the failure message is built, which keeps that string
        // out of the sum.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) FindAll();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 350 finds");
        // What a list-returning find gives is the walk's order.
        Assert.Equal(e.R.Objects(includeHidden: false).Where(o => o.GetComponent<Recorder>() != null), e.R.FindComponents<Recorder>().Select(r => r.Object));
    }

    [Fact]
    public void Components_are_found_on_children_and_parents()
    {
        using var e = new Bare();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root.Transform);
        var leaf = new SceneObject("Leaf", mid.Transform);
        var onLeaf = leaf.AddComponent<Recorder>();
        var onRoot = root.AddComponent<AudioSource>();
        Assert.Same(onLeaf, root.GetComponentInChildren<Recorder>());
        Assert.Same(onRoot, leaf.GetComponentInParent<AudioSource>());
        // Hiding the middle object hides the leaf below it, although the leaf itself was never
        // switched off.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, root.GetComponentInChildren<Recorder>(includeHidden: true));
        Assert.Equal("Root/Mid/Leaf", leaf.Transform.Path);
    }

    [Fact]
    public void A_layer_outside_0_to_31_is_refused_with_a_warning()
    {
        using var e = new Bare();
        // Starts from a valid layer other than the default 0, so a refused value that reset the
        // layer would be noticed.
        var o = new SceneObject("O") { Layer = 10 };
        o.Layer = 32;
        Assert.Equal(10, o.Layer);
        Assert.Contains(e.Host.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains("layer 32"));
    }

    /// <summary>
    /// OnReward is reached through its name as a string, so renaming it breaks the send without a
    /// compile error.
    /// </summary>
    sealed class Receiver : Component
    {
        public string? Got;
        public void OnReward(string arg) => Got = arg;
    }

    [Fact]
    public void A_message_calls_the_named_method_with_its_string_on_the_named_object()
    {
        using var e = new Bare();
        var r = new SceneObject("Bridge").AddComponent<Receiver>();
        Assert.True(e.R.Messages.Send("Bridge", "OnReward", "success"));
        Assert.Equal("success", r.Got);
        Assert.False(e.R.Messages.Send("Bridge", "NoSuch", "x"));
        Assert.False(e.R.Messages.Send("Nobody", "OnReward", "x"));
        // Two failed sends, one for the method and one for the object, against two warnings in
        // all.
        Assert.Equal(2, e.Host.Log.Entries.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Empty is in every expected line though no case registers it. Names come out sorted rather
    /// than in order of registration, which is why Splash moves to the end and 7 precedes Empty.
    /// Four in a row fold and two do not; no case fixes what three do.
    /// </summary>
    [Theory]
    // A contiguous numbered run folds; a gap or a short run is listed name by name.
    [InlineData(new[] { "Splash", "Mission 1", "Mission 2", "Mission 3", "Mission 4" }, "Empty, Mission 1 .. Mission 4, Splash")]
    [InlineData(new[] { "Level1", "Level2" }, "Empty, Level1, Level2")]
    [InlineData(new[] { "Mission 1", "Mission 2", "Mission 4" }, "Empty, Mission 1, Mission 2, Mission 4")]
    [InlineData(new[] { "7" }, "7, Empty")]
    public void The_registered_scenes_read_as_one_short_line(string[] names, string expected)
    {
        using var e = new Bare(r => { foreach (var n in names) r.Scenes.Register(n, _ => { }); });
        Assert.Equal(expected, e.R.Scenes.RegisteredSummary());
    }
}
