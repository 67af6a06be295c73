/*
 * Tests four separate services: the random generator, the log file, the animator's state machine
 * and the parsing of launch options. Only the animator needs a running Bare, because its states
 * change as frames are stepped; the others are called directly.
 */
using Engine;

namespace GameTests.Engine;

public class ServicesTests
{
    [Theory]
    // rising bounds: first included, second excluded
    [InlineData(0, 10)]
    [InlineData(30, 71)]
    [InlineData(-5, 5)]
    // falling bounds still land between them
    [InlineData(10, 0)]
    [InlineData(5, -5)]
    // one value only
    [InlineData(3, 4)]
    public void Integer_ranges_stay_between_the_bounds(int first, int second)
    {
        // The fixed seed makes the 2000 draws the same on each run, so the check that each value
        // turned up cannot fail by chance.
        var rng = new EngineRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(first, second);
            seen.Add(v);
            // The first bound is included and the second excluded in both directions: (0, 10)
            // gives 0 to 9, while (10, 0) gives 1 to 10. Either way there are as many values as
            // the distance between the bounds.
            if (first < second) Assert.InRange(v, first, second - 1);
            else Assert.InRange(v, second + 1, first);
        }
        Assert.Equal(Math.Abs(second - first), seen.Count); // every value can come
    }

    [Fact]
    public void Equal_bounds_give_the_bound_and_a_seed_replays_the_same_numbers()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        Assert.Equal(5, a.Range(5, 5));
        // Made on b only to match the call on a, so the two stay in step whether or not equal
        // bounds use up a number.
        b.Range(5, 5);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Value, b.Value);
        for (int i = 0; i < 1000; i++) Assert.InRange(a.Value, 0f, 1f);
    }

    [Fact]
    public void Log_lines_start_with_their_level_and_reach_the_file()
    {
        using var dir = new TempDir();
        var log = new DebugLog { WriteToConsole = false };
        log.OpenFile(dir.File("log.txt"));
        log.Info("First Time Opening");
        log.Warning("careful");
        log.Error("bad");
        // Closes the file before it is read back. The entries held in memory outlive this, as the
        // last check shows.
        log.Dispose();
        Assert.Equal(["info: First Time Opening", "warning: careful", "error: bad"], File.ReadAllLines(dir.File("log.txt")));
        Assert.True(log.Contains(LogLevel.Warning, "careful"));
    }

    [Fact]
    public void Animator_plays_states_takes_transitions_and_reports_normalized_time()
    {
        using var e = new Bare();
        var anim = new SceneObject("Soldier").AddComponent<Animator>();
        // The transition from null applies in any state, here taken from Walk. Attack does not
        // loop, so it can reach its end and fall back to Idle.
        anim.Controller = new AnimController()
            .State("Idle", 1, loop: true).State("Walk", 0.8f, loop: true).State("Attack", 0.5f)
            .Transition(new AnimTransition(null, "Attack", Trigger: "Attack"))
            .Transition(new AnimTransition("Idle", "Walk", IntParameter: "AnimState", IntValue: 1))
            .Transition(new AnimTransition("Attack", "Idle", AtEnd: true));
        e.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetInteger("AnimState", 1);
        e.Step();
        Assert.Equal("Walk", anim.CurrentStateName);
        anim.SetTrigger("Attack");
        e.Step();
        Assert.Equal("Attack", anim.CurrentStateName);
        // Taking the transition uses the trigger up; otherwise Attack would be entered again.
        Assert.False(anim.IsTriggerSet("Attack"));
        // Cleared now so that the return to Idle isn't followed at once by the move to Walk.
        anim.SetInteger("AnimState", 0);
        // Fifteen frames are 0.25 s, half of the 0.5 s state. Sixteen more make 31, one past its
        // end at 30.
        e.Step(15);
        Assert.InRange(anim.NormalizedTime, 0.45f, 0.55f);
        e.Step(16);
        Assert.Equal("Idle", anim.CurrentStateName);
        // Playing a state the controller lacks warns and leaves the current one in place.
        anim.Play("Rating9_f9");
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Contains(e.Host.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains("Rating9_f9"));
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "10", "--data-dir", "D" }, null)]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number of frames")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds needs a number of seconds")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    public void Command_line(string[] args, string? error)
    {
        var o = LaunchOptions.Parse(args, out string? got);
        Assert.Equal(error, got);
        // A null error marks accepted arguments, and only then are the parsed values checked.
        if (error == null)
        {
            Assert.True(o.Headless);
            Assert.Equal(10, o.Frames);
            Assert.Equal("D", o.DataDir);
        }
    }
}
