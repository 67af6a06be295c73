/*
 * Checks the card shown at a mission's start and the star result shown at its end. The card must
 * hold the countdown until it times out or the player first acts. The result compares the time
 * left with two marks, 80 s for three stars and 40 s for two, and states the margin.
 */
using Engine;
using Game.Mission;

namespace GameTests.Mission;

public class StarsCardTests
{
    [Fact]
    public void The_start_shows_the_target_the_time_and_the_star_marks_and_holds_the_countdown_until_the_card_goes()
    {
        // The fixture normally hides the card, so it must be asked to keep it.
        using var f = new MissionFixture("Mission 5", keepBrief: true);
        Assert.True(f.Host.IsShown("StarsCard"));
        Assert.Equal("关卡 5", f.Host.ReadText("StarsCardTitle"));
        Assert.Equal("击杀 10 名敌人 · 限时 3:10", f.Host.ReadText("StarsCardGoal"));
        Assert.Equal("三星：剩余 1:20 以上    二星：剩余 0:40 以上", f.Host.ReadText("StarsCardStars"));
        f.Host.StepSeconds(StarsCard.ShowSeconds - 0.2f);
        Assert.Equal(190f, f.Director.time); // held while the card shows
        // The card has at most 0.2 s left, so the countdown runs for roughly 0.4 s of this step
        // and lands near 189.6.
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Host.IsShown("StarsCard"));
        Assert.InRange(f.Director.time, 189.5f, 189.9f);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("fire")]
    public void The_first_move_takes_the_card_away_and_starts_the_countdown(string move)
    {
        using var f = new MissionFixture("Mission 5", keepBrief: true);
        f.Host.StepSeconds(0.5f);
        if (move == "key") f.Host.Input.SetKey(Key.W, true);
        else if (move == "mouse") f.Host.Input.MouseDelta = new System.Numerics.Vector2(25, 0);
        else f.Host.Input.SetMouseButton(MouseButton.Left, true);
        f.Host.StepFrames(1);
        f.Host.Input.ReleaseAll();
        f.Host.Input.MouseDelta = default;
        // Only this half second may count: 190 becomes about 189.5. Had the half second under the
        // card counted too, it would be near 189.
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Host.IsShown("StarsCard"));
        Assert.InRange(f.Director.time, 189.4f, 189.6f);
    }

    /// <summary>
    /// Marks are inclusive, so 80 earns three stars with 0 to spare. At 79 the line gives 79 - 40 =
    /// 39 s over the two-star mark and 80 - 79 = 1 s short of the next.
    /// </summary>
    [Theory]
    [InlineData(95, "三星：比三星所需多剩 15 秒")]
    [InlineData(80, "三星：比三星所需多剩 0 秒")]
    [InlineData(79, "二星：多剩 39 秒，三星还差 1 秒")]
    [InlineData(43, "二星：多剩 3 秒，三星还差 37 秒")]
    [InlineData(40, "二星：多剩 0 秒，三星还差 40 秒")]
    [InlineData(39, "一星：二星还差 1 秒")]
    [InlineData(0, "一星：二星还差 40 秒")]
    public void The_won_menu_says_which_mark_was_met_and_by_how_much(int shownSeconds, string expected)
    {
        var zh = new Strings();
        zh.Add("zh", Game.Content.StringTables.BuiltIn("zh"));
        var (key, args) = StarsCard.ResultLine(shownSeconds);
        // Only the start is compared, as the line goes on after two spaces.
        Assert.StartsWith(expected + "  ", zh.Format(key, args));
    }

    /// <summary>
    /// The time is cut to whole seconds, not rounded, so the text and the stars agree: 43.7 shows
    /// 0:43, which is 3 s over the mark of 40.
    /// </summary>
    [Theory]
    [InlineData(43.7f, "0:43", "二星：多剩 3 秒")]
    [InlineData(39.6f, "0:39", "一星：二星还差 1 秒")] // would round to 0:40 on a one-star win
    [InlineData(80.2f, "1:20", "三星：比三星所需多剩 0 秒")]
    public void The_won_menu_holds_the_time_of_the_win_and_counts_the_margin_from_it(float timeLeft, string shown, string line)
    {
        using var f = new MissionFixture("Mission 1");
        // One frame is added because the countdown takes a frame off before the win is noted.
        f.Director.time = timeLeft + 1 / 60f;
        f.Win();
        Assert.Equal(shown, f.Host.ReadText(nameof(LevelManager.TimeWonMenuText)));
        // The HUD must hold the same time as the menu, though Win steps on for 1.2 s.
        Assert.Equal(shown, f.Host.ReadText(nameof(LevelManager.TimeText)));
        Assert.StartsWith(line, f.Host.ReadText(nameof(LevelManager.StarsResultWonMenuText)));
    }
}
