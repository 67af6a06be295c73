/*
 * Plays real missions with a player who does nothing, to check that soldiers come to him and that
 * the compass reports them. The first test waits for sight or damage, the second compares the
 * compass with the group's places and then fakes a shot, and the last checks the naming of
 * bearings without a world.
 */
using System.Numerics;
using Game.Bot;
using Game.Hud;
using Game.Npc;
using GameTests.Bot;

namespace GameTests.Npc;

/// <summary>Soldiers who have had no contact with the player come looking in his area; the compass says where they are.</summary>
public class SearchPatrolTests
{
    // Mission 38's soldiers stand 25-35 m from the town's middle and start out of sight: a player who
    // stands still at the spawn was never found by them.
    [Theory]
    [InlineData("Mission 38")]
    [InlineData("Mission 4")]
    [InlineData("Mission 83")]
    public void Soldiers_with_no_contact_come_to_the_players_area_and_find_him(string mission)
    {
        using var f = new BotFixture(mission, BotProfile.IdleProfile);
        // Two frames first, so that the search component exists before it is looked up.
        f.Host.StepFrames(2);
        var search = f.R.FindComponent<SearchPatrols>()!;
        float nearest = float.MaxValue;
        // Either sign counts: the player has been damaged, or some soldier has him in sight. The
        // callback only keeps the smallest distance seen, which goes into the failure message and
        // does not decide the result.
        bool found = f.StepUntil(() => f.Player.lastDamageTime > 0 || f.Soldiers.OfType<AI>().Any(a => a.targetVisible), 45f, () =>
        {
            foreach (var s in f.Soldiers) nearest = MathF.Min(nearest, Vector3.Distance(s.Object.Transform.Position, f.Player.Transform.Position));
        });
        Assert.True(found, $"no soldier found the still player in 45 s; {search.Sent} sent, the nearest came to {nearest:0} m");
    }

    [Fact]
    public void The_compass_points_at_the_enemys_area_and_marks_a_soldier_heard_firing()
    {
        using var f = new BotFixture("Mission 38", BotProfile.IdleProfile);
        f.Host.StepSeconds(1f);
        var compass = f.R.FindComponent<CompassStrip>()!;
        Assert.True(Game.Mission.MissionCatalogue.Of(f.R).TryFind("Mission 38", out var row));
        var group = f.Host.Find("EnemyGroup" + row.Group)!;
        // The expected middle is the mean of the group's child places, not of the soldiers, who
        // may have walked off by now.
        var middle = group.Transform.Children.Aggregate(Vector3.Zero, (sum, p) => sum + p.Position) / group.Transform.ChildCount;
        var feet = f.Player.Transform.Position;
        // Equal to one decimal place of a degree, measured from the player's feet.
        Assert.Equal(CompassStrip.BearingOf(middle - feet), compass.EnemyBearing!.Value, 1);
        Assert.StartsWith("敌人在", f.Host.ReadText("EnemyAreaWords"));
        Assert.DoesNotContain(compass.HeardMarks, m => m.Object.ActiveSelf);

        var shooter = f.Soldiers.OfType<AI>().First();
        // Stamping the fire time with the current clock makes him count as just having fired,
        // without needing a real shot or a target.
        shooter.NPCAttackComponent!.lastFireTime = f.R.Clock.Time;
        f.Host.StepFrames(2);
        Assert.Single(compass.HeardMarks, m => m.Object.ActiveSelf);
        // Half a second beyond the time a mark is kept, so the one mark must be gone again.
        f.Host.StepSeconds(CompassStrip.HeardSeconds + 0.5f);
        Assert.DoesNotContain(compass.HeardMarks, m => m.Object.ActiveSelf);
    }

    /// <summary>
    /// Each eighth is 45 degrees wide and centred on its direction, so north begins at 337.5 and
    /// 337.6 already reads as north. 44 is nearest to 45, hence north-east, and -90 wraps round to
    /// 270, which is west.
    /// </summary>
    [Theory]
    [InlineData(0f, "compass.n")]
    [InlineData(44f, "compass.ne")]
    [InlineData(90f, "compass.e")]
    [InlineData(181f, "compass.s")]
    [InlineData(-90f, "compass.w")]
    [InlineData(337.6f, "compass.n")]
    public void Bearings_read_as_the_eighths_of_the_compass(float bearing, string word) => Assert.Equal(word, CompassStrip.Quarter(bearing));
}
