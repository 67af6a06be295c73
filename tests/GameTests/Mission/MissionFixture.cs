using System.Numerics;
using Engine;
using Game;
using Game.Cameras;
using Game.Mission;
using Game.Profile;
using Kit.Damage;
using Kit.Npc;
using Kit.Player;
using Kit.Progress;

namespace GameTests.Mission;

/// <summary>A mission scene started headless, as the mission map would start it, with helpers to kill, win and lose.</summary>
public sealed class MissionFixture : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="keepBrief">Leave the brief card up (it holds the countdown); otherwise it goes as on a player's first move.</param>
    public MissionFixture(string mission = "Mission 1", Action<HeadlessHost>? beforeLoad = null, int seed = 1, bool keepBrief = false)
    {
        Host = GameInstall.Headless(seed);
        // A player who has been through the main menu before: its first-run values would hide the mission's money.
        Host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        beforeLoad?.Invoke(Host);
        Assert.True(Host.LoadScene(mission));
        Host.StepFrames(2);
        if (!keepBrief) Host.Find("StarsCard")?.SetActive(false);
    }

    public Runtime R => Host.Runtime;
    public LevelManager Director => LevelManager.Current(R)!;
    public LevelProgress Progress => LevelProgress.Of(R);
    public FPSPlayer Player => CameraControl.Main(R)!.FPSPlayerComponent!;
    public int Interstitials => Host.Log.Entries.Count(e => e.Text == "host call 'chaping'");

    /// <summary>The living enemies of the woken group.</summary>
    public List<CharacterDamage> Enemies() =>
        NPCRegistry.Find(R)!.Npcs.Select(n => n.CharacterDamageComponent!).Where(c => !c.IsDead).ToList();

    public static DamageHit Shot(float damage, bool player = true, bool explosion = false) =>
        new(damage, -Vector3.UnitZ, Vector3.Zero, null, player, explosion);

    /// <summary>Kills one living enemy with a body hit from the player.</summary>
    public void KillOne()
    {
        // Fallen soldiers are replaced after a few seconds: wait for one to stand (at most 20 s).
        for (int i = 0; i < 200 && Enemies().Count == 0; i++) Host.StepSeconds(0.1f);
        var enemy = Enemies().First();
        enemy.ApplyDamage(Shot(enemy.hitPoints + 1));
    }

    /// <summary>Reaches the kill target and steps until the won menu is up.</summary>
    public void Win()
    {
        LevelManager.EnimesToKill = Director.randomEnimes;
        Host.StepSeconds(1.2f);
        Assert.True(Host.IsShown("WonMenu"));
    }

    public void LoseByTime()
    {
        Director.time = 0.01f;
        Host.StepSeconds(1.2f);
        Assert.True(Host.IsShown("LoseMenu"));
    }

    /// <summary>Steps until the active scene is <paramref name="scene"/> or two seconds have passed.</summary>
    public void StepUntilScene(string scene)
    {
        for (int i = 0; i < 120 && Host.ActiveScene != scene; i++) Host.StepFrames(1);
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="limit"/> seconds pass; true if it held.</summary>
    public bool Until(Func<bool> condition, float limit)
    {
        for (float t = 0; t < limit; t += 1 / 60f)
        {
            if (condition()) return true;
            Host.StepFrames(1);
        }
        return condition();
    }

    public void Tap(Key key) => Host.Tap(key);

    /// <summary>A saved profile whose one field differs from the defaults, as the shop would leave it.</summary>
    public static Action<HeadlessHost> Saved(Action change) => _ =>
    {
        change();
        SavedVariables.SaveVariables();
    };

    public int StoredInt(string key) => Host.Store.GetInt(key, int.MinValue);
    public static int Money => Variables.playerMoney;

    public void Dispose() => Host.Dispose();
}
