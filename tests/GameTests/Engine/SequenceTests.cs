/*
 * Tests sequences: enumerators a component starts, which pause at each yielded wait and are
 * resumed by the runtime as frames are stepped. Make gives a Bare and a Host component, whose
 * methods write a log line at each stage; tests start one of them, step a known number of frames
 * and compare the log. Steps are a sixtieth of a second, so seconds turn into frames by
 * multiplying by 60. The code before the first yield runs inside StartSequence itself, so the
 * first log line is there before any step.
 */
using System.Collections;
using Engine;

namespace GameTests.Engine;

public class SequenceTests
{
    sealed class Host : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// The end entry carries the frame number, so a test can check the exact frame of
        /// resumption and not just that it happened.
        /// </summary>
        public IEnumerator Waits(float seconds, string tag)
        {
            Log.Add($"{tag}:begin");
            yield return Wait.Seconds(seconds);
            Log.Add($"{tag}:end@{Runtime.Clock.FrameCount}");
        }

        /// <summary>
        /// Yielding null and yielding Wait.Frame must both cost exactly one frame; the log entry
        /// after each shows it.
        /// </summary>
        public IEnumerator Frames()
        {
            Log.Add("f0");
            yield return null;
            Log.Add("f1");
            yield return Wait.Frame;
            Log.Add("f2");
        }

        /// <summary>
        /// Yielding a started sequence holds this one until the inner one is done.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("outer:begin");
            yield return StartSequence(Waits(0.5f, "inner"));
            Log.Add("outer:end");
        }

        /// <summary>
        /// Never ends by itself, so any silence in the log comes from being stopped. It is also
        /// started through its name as a string.
        /// </summary>
        public IEnumerator Named()
        {
            while (true)
            {
                Log.Add("tick");
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    /// <summary>
    /// The caller owns the returned Bare and must dispose it, hence the discard declared with using
    /// in the tests. One frame has already run, so frame numbers are compared with a count read
    /// afterwards, not with zero.
    /// </summary>
    static (Bare e, Host h) Make()
    {
        var e = new Bare();
        var h = new SceneObject("H").AddComponent<Host>();
        e.Step();
        return (e, h);
    }

    [Fact]
    public void Waiting_seconds_counts_game_time_and_resumes_on_the_frame_it_ends()
    {
        var (e, h) = Make();
        using var _ = e;
        int start = e.R.Clock.FrameCount;
        h.StartSequence(h.Waits(0.1f, "w"));
        Assert.Equal(["w:begin"], h.Log); // runs to its first wait at once
        e.Step(5);
        Assert.Single(h.Log); // must not end early
        e.Step(1);
        Assert.Equal($"w:end@{start + 6}", h.Log[1]); // 0.1 s at 60 Hz is six frames
    }

    [Fact]
    public void Waits_stall_while_the_clock_is_stopped_and_real_time_waits_do_not()
    {
        var (e, h) = Make();
        using var _ = e;
        // With the scale at 0, sixty frames add no game time. The game wait then still needs its
        // full 0.2 s, which is the twelve frames stepped after the scale returns to 1.
        e.R.Clock.TimeScale = 0;
        h.StartSequence(h.Waits(0.2f, "game"));
        h.StartSequence(RealWait(h));
        e.Step(60);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("game:end"));
        Assert.Contains("real:end", h.Log);
        e.R.Clock.TimeScale = 1;
        e.Step(12);
        Assert.Contains(h.Log, l => l.StartsWith("game:end"));

        static IEnumerator RealWait(Host h)
        {
            yield return Wait.RealSeconds(0.2f);
            h.Log.Add("real:end");
        }
    }

    [Fact]
    public void Frame_waits_and_nested_sequences()
    {
        var (e, h) = Make();
        using var _ = e;
        h.StartSequence(h.Frames());
        Assert.Equal(["f0"], h.Log);
        e.Step();
        Assert.Equal(["f0", "f1"], h.Log);
        e.Step();
        Assert.Equal(["f0", "f1", "f2"], h.Log);

        h.Log.Clear();
        var outer = h.StartSequence(h.Outer());
        // The inner wait of 0.5 s takes 30 frames, so after 29 it is still waiting. Two more steps
        // end it and leave one frame to spare for the outer sequence to resume.
        e.Step(29);
        Assert.Equal(["outer:begin", "inner:begin"], h.Log);
        e.Step(2);
        Assert.Equal("outer:end", h.Log[^1]);
        Assert.True(outer.IsDone);
    }

    [Theory]
    // what the kept sequence is doing when it is started again
    [InlineData("ended last frame", true)]
    [InlineData("stopped this frame", false)]
    [InlineData("running", false)]
    public void A_kept_sequence_is_reused_only_once_it_has_left_the_scheduler(string state, bool reused)
    {
        var (e, h) = Make();
        using var _ = e;
        // The wait of 0.1 s takes six frames, so eight steps see it ended and gone from the
        // scheduler. Stop is followed by no step, so the stopped sequence has not yet left when
        // the next start offers it for reuse.
        var first = h.StartSequence(h.Waits(0.1f, "a"), "A");
        if (state == "ended last frame") e.Step(8);
        if (state == "stopped this frame") first.Stop();

        var second = h.StartSequence(h.Waits(0.05f, "b"), "A", first);
        // Ten frames outlast both waits, three frames for b and six for a, so a first sequence
        // that is still running also gets to log its end.
        e.Step(10);

        Assert.Equal(reused, ReferenceEquals(first, second));
        Assert.Contains(h.Log, l => l.StartsWith("b:end"));
        // a stopped or ended one never resumes; a running one runs on beside the new one
        Assert.Equal(state == "running" ? 1 : state == "ended last frame" ? 1 : 0, h.Log.Count(l => l.StartsWith("a:end")));
        Assert.True(second.IsDone);
    }

    [Theory]
    [InlineData("stop-by-name")]
    [InlineData("stop-all")]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("scene-ends")]
    public void A_sequence_stops_for_good(string how)
    {
        var (e, h) = Make();
        using var _ = e;
        h.StartSequence(nameof(Host.Named));
        // Ticks fall at the start and after six frames, with the third due at twelve, so seven
        // steps give two and leave the sequence in mid-wait when it is stopped.
        e.Step(7);
        int ticks = h.Log.Count;
        Assert.Equal(2, ticks);
        switch (how)
        {
            case "stop-by-name": h.StopSequence(nameof(Host.Named)); break;
            case "stop-all": h.StopAllSequences(); break;
            case "hide": h.Object.SetActive(false); break;
            case "destroy": h.Object.Destroy(); break;
            case "scene-ends": e.Host.LoadScene("Empty"); break;
        }
        // Thirty frames would hold about five more ticks if the sequence were still alive.
        e.Step(30);
        if (how == "hide") h.Object.SetActive(true); // showing again does not restart it
        e.Step(30);
        Assert.Equal(ticks, h.Log.Count);
        // A silent log is not enough: the scheduler must have let go of the sequence too.
        Assert.Equal(0, e.R.Sequences.Count);
    }

    [Fact]
    public void Starting_by_an_unknown_name_or_on_a_hidden_object_logs_and_does_nothing()
    {
        var (e, h) = Make();
        using var _ = e;
        // A refused start returns a sequence that is already done, so callers can test or wait on
        // it without a null check.
        Assert.True(h.StartSequence("NoSuchThing").IsDone);
        h.Object.SetActive(false);
        Assert.True(h.StartSequence(h.Frames()).IsDone);
        // A sequence that starts logs f0 at once, so the empty log proves the body was never
        // entered.
        Assert.Empty(h.Log);
        Assert.Contains(e.Host.Log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchThing"));
        Assert.Contains(e.Host.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains("hidden"));
    }
}
