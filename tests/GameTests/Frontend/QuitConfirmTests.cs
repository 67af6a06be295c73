/*
 * Checks that leaving the game from the main menu takes two steps: the quit button or Esc opens
 * QuitConfirm, and only a confirming key sets QuitRequested. Esc therefore depends on what is
 * open, since it can close a sub-screen or the promotion panel, open the question, or confirm it.
 * Returning seeds the store so that no other panel takes the first Esc.
 */
using Engine;
using Game.Frontend;

namespace GameTests.Frontend;

public class QuitConfirmTests
{
    // A returning player: no promotion panel, no welcome.
    static Menu Returning() => new(s =>
    {
        s.SetInt(MainMenuManager.FirstTimeKey, 0);
        s.SetString(Game.Scenes.MainMenuHostButtons.PromotionVersionKey, Game.GameInfo.Version);
    });

    [Theory]
    [InlineData("button", Key.Enter)]
    [InlineData("button", Key.Escape)]
    [InlineData("escape", Key.Escape)]
    [InlineData("escape", Key.Enter)]
    public void The_quit_button_or_Esc_asks_first_and_Esc_or_Enter_then_quits(string ask, Key confirm)
    {
        using var m = Returning();
        // Both ways of asking are crossed with both confirming keys, so Esc pressed twice must ask
        // and then quit.
        if (ask == "button") m.Press("QuitButton"); else m.Host.Tap(Key.Escape);
        m.Host.StepFrames(1);
        Assert.True(m.Host.IsShown("QuitConfirm"));
        Assert.False(m.Host.Runtime.QuitRequested);
        m.Host.Tap(confirm);
        Assert.True(m.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Cancel_goes_back_to_the_menu_and_the_next_Esc_asks_again()
    {
        using var m = Returning();
        m.Press("QuitButton");
        m.Press("QuitCancelButton");
        m.Host.StepFrames(1);
        Assert.False(m.Host.IsShown("QuitConfirm"));
        Assert.True(m.Host.IsShown("QuitButton"));
        m.Host.Tap(Key.Escape);
        Assert.True(m.Host.IsShown("QuitConfirm"));
        // The pad's B cancels the open question, unlike Esc, which would confirm it.
        m.Host.Tap(PadButton.B);
        Assert.False(m.Host.IsShown("QuitConfirm"));
        Assert.False(m.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Esc_that_closes_a_sub_screen_or_the_promotion_panel_does_not_ask()
    {
        using var m = Returning();
        m.Press("SettingButton");
        m.Host.StepFrames(2);
        m.Host.Tap(Key.Escape);
        // Allows for the delay before a sub-screen closes; the same Esc must not open the question
        // once the menu is back.
        m.Host.StepSeconds(0.5f);
        Assert.True(m.Host.IsShown("QuitButton"));
        Assert.False(m.Host.IsShown("QuitConfirm"));

        // An unseeded profile is needed here, because Returning suppresses the promotion panel.
        using var first = new Menu();
        first.Host.StepSeconds(1f);
        Assert.True(first.Host.IsShown(Game.Scenes.MainMenuHostButtons.PromotionPanel));
        first.Host.Tap(Key.Escape);
        first.Host.StepFrames(2);
        Assert.False(first.Host.IsShown(Game.Scenes.MainMenuHostButtons.PromotionPanel));
        Assert.False(first.Host.IsShown("QuitConfirm"));
        Assert.False(first.Host.Runtime.QuitRequested);
    }
}
