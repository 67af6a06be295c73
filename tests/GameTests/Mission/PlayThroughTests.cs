/*
 * Walks one headless host from the splash screen through the menus into Mission 1, wins it with
 * five kills and returns to the map, where Mission 2 must now open. Each step relies on the state
 * left by the one before, so the order matters. Scene changes are awaited by StepUntil, and panels
 * get short fixed waits before their buttons are pressed.
 */
using Engine;
using Game.Mission;
using Game.Profile;
using global::Kit.Npc;
using global::Kit.Progress;

namespace GameTests.Mission;

/// <summary>The whole road a new player takes, through the real scenes, as the buttons would take it.</summary>
public class PlayThroughTests
{
    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no time. The limit is
    /// in seconds at 60 frames each (10 s is 600 frames), and running out fails with the scene it
    /// was stuck in.
    /// </summary>
    static void StepUntil(HeadlessHost host, Func<bool> done, float seconds = 10f)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) host.StepFrames(1);
        Assert.True(done(), $"still in '{host.ActiveScene}'");
    }

    [Fact]
    public void From_the_splash_through_the_map_into_mission_1_won_and_back_to_a_map_that_opens_mission_2()
    {
        // A data directory of its own gives the run a new player's profile. Declared before the
        // host, it is disposed after it.
        using var dir = new TempDir();
        using var host = Game.GameInstall.Headless(seed: 5, dataDir: dir.Path);
        host.LoadScene("Splash");
        StepUntil(host, () => host.ActiveScene == "MainMenu");
        Assert.Equal("10000", host.ReadText("MoneyText"));

        Assert.True(host.Press("MapButton"));
        host.StepSeconds(0.2f);
        Assert.True(host.Press("LevelMenuButton"));
        StepUntil(host, () => host.ActiveScene == "LevelMenu");
        host.StepSeconds(0.6f);
        Assert.True(host.Press("World1Button"));
        host.StepSeconds(0.2f);
        Assert.False(host.Press("Mission 2")); // locked
        Assert.True(host.Press("Mission 1"));
        StepUntil(host, () => host.ActiveScene == "Mission 1");
        host.StepSeconds(1f);

        var registry = NPCRegistry.Find(host.Runtime)!;
        Assert.NotEmpty(registry.Npcs);
        Assert.Equal("0 / 5", host.ReadText("EnimiesText"));

        // Five kills by the player's hits on whoever stands.
        for (int kills = 0; kills < 5; kills++)
        {
            // Fallen soldiers are replaced only after a while, so allow up to 20 s for one to
            // stand.
            StepUntil(host, () => registry.Npcs.Any(n => n.CharacterDamageComponent is { IsDead: false }), 20f);
            var enemy = registry.Npcs.First(n => n.CharacterDamageComponent is { IsDead: false }).CharacterDamageComponent!;
            enemy.ApplyDamage(new global::Kit.Damage.DamageHit(enemy.hitPoints + 1, -System.Numerics.Vector3.UnitZ,
                enemy.Transform.Position, null, true, false));
            host.StepFrames(1);
        }
        Assert.Equal(5, LevelManager.EnimesToKill);
        StepUntil(host, () => host.IsShown("WonMenu"), 3f);
        // Each kill is expected to pay 30 to 70, so five bring the starting 10000 to between 10150
        // and 10350.
        Assert.InRange(Variables.playerMoney, 10000 + 5 * 30, 10000 + 5 * 70);

        Assert.True(host.Press("WonMapButton"));
        StepUntil(host, () => host.ActiveScene == "LevelMenu");
        Assert.True(LevelProgress.Of(host.Runtime).IsCompleted("Mission 1"));
        host.StepSeconds(0.6f);
        host.Press("World1Button");
        host.StepSeconds(0.2f);
        // The same button refused the press before the win, so this shows that completing Mission
        // 1 unlocked it.
        Assert.True(host.Press("Mission 2"));
        StepUntil(host, () => host.ActiveScene == "Mission 2");
        Assert.Equal(0, Variables.playerMoneyGained);
    }
}
