using Game.Mission;

namespace GameTests.Mission;

public class StarsCardTests
{
    [Fact]
    public void The_start_shows_the_target_the_time_and_the_star_marks_then_the_card_goes()
    {
        using var f = new MissionFixture("Mission 5");
        Assert.True(f.Host.IsShown("StarsCard"));
        Assert.Equal("关卡 5", f.Host.ReadText("StarsCardTitle"));
        Assert.Equal("击杀 10 名敌人 · 限时 3:10", f.Host.ReadText("StarsCardGoal"));
        Assert.Equal("三星：剩余 1:20 以上    二星：剩余 0:40 以上", f.Host.ReadText("StarsCardStars"));
        f.Host.StepSeconds(StarsCard.ShowSeconds + 0.2f);
        Assert.False(f.Host.IsShown("StarsCard"));
    }

    [Theory]
    [InlineData(95.5f, "三星：比三星所需多剩 15 秒")]
    [InlineData(80f, "三星：比三星所需多剩 0 秒")]
    [InlineData(79.9f, "二星：多剩 39 秒，三星还差 1 秒")]
    [InlineData(40f, "二星：多剩 0 秒，三星还差 40 秒")]
    [InlineData(39.9f, "一星：二星还差 1 秒")]
    [InlineData(0f, "一星：二星还差 40 秒")]
    public void The_won_menu_says_which_mark_was_met_and_by_how_much(float timeLeft, string expected)
    {
        Assert.Equal(expected, StarsCard.ResultLine(timeLeft));
    }

    [Fact]
    public void The_won_menu_shows_the_line_for_the_time_left_at_the_win()
    {
        using var f = new MissionFixture("Mission 1");
        f.Director.time = 61.2f;
        f.Win();
        Assert.Equal(StarsCard.ResultLine(61.2f - 1 / 60f), f.Host.ReadText(nameof(LevelManager.StarsResultWonMenuText)));
        Assert.StartsWith("二星", f.Host.ReadText(nameof(LevelManager.StarsResultWonMenuText)));
    }
}
