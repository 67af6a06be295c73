/*
 * Follows a mission from its start to its end: reset counters, spawn location, countdown, the lost
 * and won menus, stars and the map. The tests steer it by writing the director's time and the
 * static EnimesToKill, then step frames so that the director decides. Those static values outlive
 * a scene, so a mission start has to reset them. An end menu appears about a second after the
 * decision and stops the clock, though frames can still be stepped after that.
 */
using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Mission;
using Game.Profile;
using Kit.Progress;

namespace GameTests.Mission;

public class LevelManagerTests
{
    [Fact]
    public void A_mission_starts_with_reset_counters_its_group_awake_and_its_target_and_time()
    {
        // The callback leaves the static fields as an earlier mission might have, so the zeros
        // below prove a reset and not a fresh process.
        using var f = new MissionFixture("Mission 1", _ =>
        {
            LevelManager.EnimesToKill = 7;
            LevelManager.HeadShots = 3;
            LevelManager.paused = true;
            LevelManager.moneyGainedText = 55;
        });
        Assert.Equal(0, LevelManager.EnimesToKill);
        Assert.Equal(0, LevelManager.HeadShots);
        Assert.False(LevelManager.paused);
        Assert.Equal("击杀 +55", f.Host.ReadText("EnemyKilled_PopUpText")); // the last reward stays until the first kill
        Assert.Equal(5, f.Director.randomEnimes);
        Assert.Equal("0 / 5", f.Host.ReadText("EnimiesText"));
        Assert.Equal("2:00", f.Host.ReadText("TimeText")); // 119.98 s: whole seconds first, so never "1:60"
        Assert.Equal(1f, f.R.Clock.TimeScale);
        Assert.True(f.Host.IsShown("EnemyGroup0"));
        for (int g = 1; g < MissionCatalogue.GroupCount; g++) Assert.False(f.Host.IsShown("EnemyGroup" + g));
        // Three soldiers stand at once although the target is five; the rest come as replacements
        // for the fallen.
        Assert.Equal(3, f.Enemies().Count);
        Assert.Same(f.Director.LoseMenu, LevelManager.LoseMenu1);
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Mission 1", 0)]
    [InlineData("Mission26", 0)]
    [InlineData("Mission 51", 0)]
    [InlineData("Mission 25", 24)]
    [InlineData("Mission 100", 24)]
    [InlineData("Mission 7", 6)]
    public void The_player_starts_unrotated_at_the_missions_spawn_location(string mission, int location)
    {
        using var f = new MissionFixture(mission);
        var spawn = f.R.FindComponent<SpawnPoint>()!;
        // The 25 locations repeat, and the index is the mission number less one, modulo 25: 26 and
        // 51 give 0, 100 gives 24 and 7 gives 6.
        Assert.Equal("SpawnLocation" + location, spawn.spawnPositon!.Name);
        var at = spawn.spawnPositon.Transform.Position;
        var player = CameraControl.Main(f.R)!.playerObj!.Transform.Position;
        // Height is left out, so just the place on the ground has to match, to within 5 cm.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(player.X, player.Z)) < 0.05f, $"player at {player}, spawn at {at}");
        Assert.Equal(0f, CameraControl.Main(f.R)!.playerObj!.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_level_that_is_not_a_mission_plays_with_defaults_and_no_enemies()
    {
        using var f = new MissionFixture("Level2");
        // The target is checked as a range from 4 to 9, since a level outside the catalogue has no
        // fixed number.
        Assert.InRange(f.Director.randomEnimes, 4, 9);
        Assert.Equal("2:30", f.Host.ReadText("TimeText"));
        for (int g = 0; g < MissionCatalogue.GroupCount; g++) Assert.False(f.Host.IsShown("EnemyGroup" + g));
        // Such a level has no numbered location either and starts at one of the spawn markers.
        Assert.StartsWith("SpawnMarker", f.R.FindComponent<SpawnPoint>()!.spawnPositon!.Name);
        Assert.Equal("Level2", f.Host.ReadText("LevelNameWonMenuText")); // not a mission's name: shown as it is
    }

    [Theory]
    [InlineData("Mission 7", "关卡 7")]
    [InlineData("Mission7", "关卡7")]
    public void Both_spellings_play_the_same_mission_and_show_their_own_name(string mission, string shown)
    {
        using var f = new MissionFixture(mission);
        Assert.Equal(12, f.Director.randomEnimes);
        // With or without the space the number is 7, which wakes group 6; the space survives only
        // in the name shown.
        Assert.True(f.Host.IsShown("EnemyGroup6"));
        Assert.Equal(shown, f.Host.ReadText("LevelNameWonMenuText"));
        Assert.Equal(shown, f.Host.ReadText("LevelNameLoseMenuText"));
    }

    [Fact]
    public void The_countdown_runs_out_into_the_lost_menu_with_one_advert_and_the_clock_stopped()
    {
        using var f = new MissionFixture();
        f.Host.StepSeconds(1f);
        Assert.Equal("1:59", f.Host.ReadText("TimeText"));
        f.Director.time = 0.5f;
        // From 0.5 s the countdown passes zero about 0.1 s before this step ends, so the loss is
        // decided but its menu is still to come.
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Host.IsShown("LoseMenu")); // a second of fade first
        Assert.Equal("0:00", f.Host.ReadText("TimeText")); // never a negative time on the way out
        f.Host.StepSeconds(1f);
        Assert.True(f.Host.IsShown("LoseMenu"));
        Assert.True(f.Host.IsShown("OutOfTime"));
        Assert.False(f.Host.IsShown("KilledInAction"));
        Assert.False(f.Host.IsShown("FadeInImage"));
        Assert.Equal(0f, f.R.Clock.TimeScale);
        Assert.True(LevelManager.paused);
        // Two more seconds of frames with the menu open would show up an advert requested again
        // and again.
        f.Host.StepSeconds(2f);
        Assert.Equal(1, f.Interstitials);
        Assert.False(f.Progress.IsCompleted("Mission 1"));
    }

    [Theory]
    [InlineData(80.0f, 3)]
    [InlineData(79.9f, 2)]
    [InlineData(40.0f, 2)]
    [InlineData(39.9f, 1)]
    [InlineData(0.0f, 1)]
    public void A_win_records_stars_by_the_time_left_and_the_completion(float timeLeft, int stars)
    {
        using var f = new MissionFixture();
        // The clock stopped keeps the time exactly where it is set for the frame that decides.
        f.R.Clock.TimeScale = 0;
        f.Director.time = timeLeft;
        // Five is this mission's target, so writing it makes the next frame a win without any
        // fighting.
        LevelManager.EnimesToKill = 5;
        f.Host.StepFrames(1);
        // 80 s or more earn three stars, 40 s or more two, and anything less one. With 0.0 s left
        // the win still counts, so a reached target goes before an expired clock.
        Assert.Equal(stars, f.Progress.StarCount("Mission 1"));
        Assert.True(f.Progress.IsCompleted("Mission 1"));
        // Checks the stored key itself: progress already saved lies under this path, and another
        // spelling would no longer find it.
        Assert.Equal(1, f.Host.Store.GetInt("progress/Mission 1/star_1"));
        Assert.True(f.Progress.IsUnlocked("Mission 2"));
    }

    [Fact]
    public void A_replay_adds_stars_and_never_takes_them_away()
    {
        using var f = new MissionFixture();
        foreach (var star in LevelProgress.StarFlags) f.Progress.SetBool("Mission 1", star, true);
        f.R.Clock.TimeScale = 0;
        // Ten seconds earn just one star, so a count of three below means the earlier flags were
        // kept.
        f.Director.time = 10;
        LevelManager.EnimesToKill = 5;
        f.Host.StepFrames(1);
        Assert.Equal(3, f.Progress.StarCount("Mission 1"));
    }

    [Fact]
    public void Killing_the_target_wins_once_shows_the_won_menu_after_a_second_and_opens_the_next_mission_on_the_map()
    {
        using var f = new MissionFixture();
        int before = Variables.playerMoney;
        for (int i = 0; i < 5; i++)
        {
            f.KillOne(); // the group's three soldiers are replaced as they fall
            // The short step gives a replacement time to appear before the next kill, and keeps
            // the last kill well within the second that the menu waits.
            f.Host.StepSeconds(0.1f);
        }
        Assert.Equal(5, LevelManager.EnimesToKill);
        Assert.False(f.Host.IsShown("WonMenu")); // not before its second
        f.Host.StepSeconds(1.2f);
        Assert.True(f.Host.IsShown("WonMenu"));
        Assert.Equal(0f, f.R.Clock.TimeScale);
        f.Host.StepSeconds(2f);
        Assert.Equal(1, f.Interstitials);
        Assert.Equal("5", f.Host.ReadText("EnimiesKilledWonMenuText"));
        // The menu shows what this mission earned, not the whole balance, hence the difference
        // from the money at the start.
        Assert.Equal((Variables.playerMoney - before).ToString(), f.Host.ReadText("MoneyGainedTextWonMenu"));
        // Stars are told apart by colour. The five kills take about half a second, so far more
        // than 80 s are left and all three are earned.
        Assert.Equal(3, f.Host.Find("StarRow")!.GetComponentsInChildren<Image>().Count(i => i.Color == MissionStars.Earned));

        f.Host.Press("WonMapButton");
        // The scene change is waited for, because the map's buttons can be looked up only once
        // "LevelMenu" has loaded.
        f.StepUntilScene("LevelMenu");
        var next = f.Host.Find("Mission 2")!.GetComponent<MissionButton>()!;
        Assert.False(next.IsLocked);
        // The won menu had stopped the clock; if leaving it did not set 1 again, the map would
        // inherit a time scale of 0.
        Assert.Equal(1f, f.R.Clock.TimeScale);
    }
}
