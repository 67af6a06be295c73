using Engine;
using Game.Frontend;

namespace GameTests.Frontend;

public class ProgressBarTests
{
    static (Bare game, ProgressBar bar, Image fill, Text text) Make(Action<ProgressBar> set)
    {
        ProgressBar bar = null!;
        var game = new Bare(r => r.Scenes.Register("Bar", _ =>
        {
            var canvas = UiBuild.Canvas(Runtime.Current);
            var o = UiBuild.Panel(canvas, "loadingBar", Colour.White, 100, 100, 200, 20);
            var t = UiBuild.Label(canvas, "textPercent", "", 100, 140, 200, 30);
            bar = new SceneObject("Bar").AddComponent<ProgressBar>();
            bar.loadingBar = o;
            bar.textPercent = t.Object;
            set(bar);
        }));
        game.Host.LoadScene("Bar");
        return (game, bar, bar.loadingBar!.GetComponent<Image>()!, bar.textPercent!.GetComponent<Text>()!);
    }

    [Theory]
    // speed, restart, target, loop, seconds after the first frame, where the bar must be
    [InlineData(50, false, 0f, false, 1.0, 50f, 51f)]    // 50 per second of game time
    [InlineData(50, false, 0f, false, 5.0, 100f, 101f)]  // stops at the first value above 100
    [InlineData(50, true, 0f, false, 2.02, 0f, 3f)]      // back to 0 on passing 100, then on again
    [InlineData(50, false, 40f, true, 0.5, 25f, 26f)]    // with a target of 40 and the loop: 0 to 40, again
    [InlineData(50, false, 40f, true, 0.9, 4f, 6f)]
    [InlineData(50, false, 40f, false, 5.0, 40f, 41f)]   // without the loop it stays just above the target
    public void The_bar_advances_with_game_time_as_set(int speed, bool restart, float target, bool loop, double seconds,
        float low, float high)
    {
        var (game, bar, fill, text) = Make(b =>
        {
            b.isOn = true;
            b.speed = speed;
            b.restart = restart;
            b.enableSpecified = target > 0;
            b.specifiedValue = target;
            b.enableLoop = loop;
        });
        using (game)
        {
            game.Host.StepSeconds((float)seconds);
            Assert.InRange(bar.currentPercent, low, high);
            Assert.Equal($"{(int)bar.currentPercent}%", text.Content); // the whole part, never decimals
            Assert.Equal(bar.currentPercent / 100f, fill.FillAmount);
        }
    }

    [Theory]
    [InlineData(100f, false, 0f)]   // exactly 100 drops to 0 even while off
    [InlineData(101f, true, 0f)]
    [InlineData(101f, false, 101f)]
    [InlineData(30f, false, 30f)]
    public void A_stopped_bar_still_shows_its_value_and_drops_from_100(float start, bool restart, float after)
    {
        var (game, bar, fill, text) = Make(b => { b.currentPercent = start; b.restart = restart; b.speed = 50; });
        using (game)
        {
            game.Step(30);
            Assert.Equal(after, bar.currentPercent);
            Assert.Equal(after / 100f, fill.FillAmount);
            Assert.Equal($"{(int)after}%", text.Content);
        }
    }
}
