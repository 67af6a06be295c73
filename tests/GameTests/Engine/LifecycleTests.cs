/*
 * Pins down when component callbacks run as scene objects are created, shown, hidden, enabled and
 * destroyed. Bare supplies a runtime and its Step runs frames; Recorder components add
 * "name:callback" strings to a shared list, which is compared with the exact order expected. New
 * objects name no runtime, so a test makes its Bare before them. Creation, start and destruction
 * wait for their step in a frame, while enable and disable of a created component happen inside
 * the call that causes them. The clock is tested without a runtime.
 */
using Engine;

namespace GameTests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_frame_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var e = new Bare();
        var calls = new List<string>();
        var o = new SceneObject("A");
        var rec = o.AddComponent<Recorder>();
        rec.Calls = calls;
        Assert.Empty(calls); // nothing runs until the frame's creation step

        e.Step();
        Assert.Equal(["A:create", "A:enable", "A:start", "A:update", "A:late"], calls);

        calls.Clear();
        rec.OnUpdateDo = r => { r.Object.Destroy(); Assert.False(r.Object.IsDestroyed); };
        e.Step();
        // Destroy only marks the object during the update, so OnLateUpdate still runs, and disable
        // comes before destroy at the end.
        Assert.Equal(["A:update", "A:late", "A:disable", "A:destroy"], calls);
        Assert.True(o.IsDestroyed);

        calls.Clear();
        e.Step();
        Assert.Empty(calls);
        // Hidden objects are searched too, so null means the object is gone and not just out of
        // view.
        Assert.Null(e.R.Find("A", includeHidden: true));
    }

    [Fact]
    public void An_object_created_during_an_update_starts_before_its_first_update_in_the_next_frame()
    {
        using var e = new Bare();
        var calls = new List<string>();
        var spawner = new SceneObject("Spawner").AddComponent<Recorder>();
        spawner.Calls = calls;
        bool spawned = false;
        spawner.OnUpdateDo = _ =>
        {
            if (spawned) return;
            spawned = true;
            new SceneObject("Child").AddComponent<Recorder>().Calls = calls;
        };
        e.Step(2);
        // The first frame ends without a call on Child, not even late; the second creates and
        // starts it before the Spawner's update.
        Assert.Equal(["Spawner:create", "Spawner:enable", "Spawner:start", "Spawner:update", "Spawner:late",
            "Child:create", "Child:enable", "Child:start", "Spawner:update", "Child:update", "Spawner:late", "Child:late"], calls);
    }

    [Fact]
    public void Hidden_objects_are_created_only_when_shown_and_hiding_disables()
    {
        using var e = new Bare();
        var calls = new List<string>();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        child.AddComponent<Recorder>().Calls = calls;
        parent.SetActive(false);
        e.Step(3);
        Assert.Empty(calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        e.Step();
        Assert.Equal(["C:create", "C:enable", "C:start", "C:update", "C:late"], calls);

        calls.Clear();
        parent.SetActive(false);
        // No step runs between these calls: hiding and showing a created component reports at
        // once, and neither create nor start is repeated.
        Assert.Equal(["C:disable"], calls);
        parent.SetActive(true);
        Assert.Equal(["C:disable", "C:enable"], calls);
    }

    // Components on hidden objects wait aside, so every way of coming into view must reach them.
    [Theory]
    [InlineData("shown", true)]
    [InlineData("parent shown", true)]
    [InlineData("moved under a shown object", true)]
    [InlineData("moved under another hidden object", false)]
    [InlineData("destroyed", false)]
    public void A_component_waiting_on_a_hidden_object_is_created_on_the_frame_it_comes_into_view(string how, bool created)
    {
        using var e = new Bare();
        var calls = new List<string>();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        child.AddComponent<Recorder>().Calls = calls;
        if (how == "shown") child.SetActive(false); else parent.SetActive(false);
        // These frames pass over the component while it is hidden, so the change below has to
        // bring it back into the creation step.
        e.Step(3);
        Assert.Empty(calls);

        var shown = new SceneObject("S");
        var hidden = new SceneObject("H");
        hidden.SetActive(false);
        switch (how)
        {
            case "shown": child.SetActive(true); break;
            case "parent shown": parent.SetActive(true); break;
            case "moved under a shown object": child.Transform.SetParent(shown.Transform); break;
            case "moved under another hidden object": child.Transform.SetParent(hidden.Transform); break;
            case "destroyed": child.Destroy(); break;
        }
        e.Step();
        Assert.Equal(created, calls.Contains("C:create"));
        if (created) Assert.Equal(["C:create", "C:enable", "C:start", "C:update", "C:late"], calls);
    }

    [Fact]
    public void A_disabled_component_is_created_but_starts_and_updates_only_once_enabled()
    {
        using var e = new Bare();
        var calls = new List<string>();
        var rec = new SceneObject("A").AddComponent<Recorder>();
        rec.Calls = calls;
        // Set before the first frame, so the creation step already finds the component disabled;
        // create runs, enable and start wait.
        rec.Enabled = false;
        e.Step(2);
        Assert.Equal(["A:create"], calls);
        rec.Enabled = true;
        e.Step();
        Assert.Equal(["A:create", "A:enable", "A:start", "A:update", "A:late"], calls);
    }

    [Fact]
    public void Waiting_components_keep_their_place_and_start_once_however_often_they_are_toggled()
    {
        using var e = new Bare();
        var calls = new List<string>();
        var hidden = new SceneObject("H");
        hidden.SetActive(false);
        hidden.AddComponent<Recorder>().Calls = calls;
        new SceneObject("A").AddComponent<Recorder>().Calls = calls;
        var b = new SceneObject("B").AddComponent<Recorder>();
        b.Calls = calls;
        b.Enabled = false;
        new SceneObject("C").AddComponent<Recorder>().Calls = calls;
        e.Step();
        // A step finishes for all components before the next begins: A, B and C are created in
        // order, then A and C start. B gets create only, being disabled, and H nothing, being
        // hidden.
        Assert.Equal(["A:create", "A:enable", "B:create", "C:create", "C:enable", "A:start", "C:start", "A:update", "C:update", "A:late", "C:late"], calls);

        calls.Clear();
        b.Enabled = true;
        b.Enabled = false;
        b.Enabled = true;
        hidden.SetActive(true);
        e.Step();
        // The three toggles report before the frame, yet start runs once. H is created before B
        // starts because creation comes first for all. In update and late, B and H follow A and C,
        // which started a frame earlier, although H and B were made before C.
        Assert.Equal(["B:enable", "B:disable", "B:enable", "H:create", "H:enable", "B:start", "H:start",
            "A:update", "C:update", "B:update", "H:update", "A:late", "C:late", "B:late", "H:late"], calls);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        using var e = new Bare();
        var calls = new List<string>();
        // Made first, so that its exception comes before Good's turn in the same update.
        var bad = new SceneObject("Bad").AddComponent<Recorder>();
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        new SceneObject("Good").AddComponent<Recorder>().Calls = calls;
        e.Step();
        Assert.Contains("Good:update", calls);
        Assert.Contains(e.Host.Log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("OnUpdate"));
    }

    [Fact]
    public void Clock_clamps_real_time_and_scales_game_time()
    {
        var clock = new GameClock();
        // The 0.5 s step is cut to 0.1 s. With scale 0 the next 0.05 s adds nothing to Time, which
        // stays 0.1, while UnscaledTime reaches 0.1 + 0.05 = 0.15, so it too took the first step
        // as cut. The paused frame still counts.
        clock.Advance(0.5f);
        Assert.Equal(0.1f, clock.DeltaTime, 5);
        clock.TimeScale = 0;
        clock.Advance(0.05f);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.1f, clock.Time, 5);
        Assert.Equal(0.15f, clock.UnscaledTime, 5);
        Assert.Equal(2, clock.FrameCount);
        clock.TimeScale = float.NaN; // refused, keeps 0
        Assert.Equal(0f, clock.TimeScale);
    }
}
