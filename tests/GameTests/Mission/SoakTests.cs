using Engine;
using Game.Bot;
using Game.Mission;
using GameTests.Bot;
using Kit.Damage;

namespace GameTests.Mission;

/// <summary>Measures the process's heap, so nothing else may run beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone: measures the whole heap";
}

/// <summary>A long mission with a kill every couple of seconds keeps nothing of the soldiers it has killed.</summary>
[Collection(AloneCollection.Name)]
public class SoakTests
{
    const int WarmKills = 30;
    const int Kills = 200;
    /// <summary>A killed soldier's model, colliders and sources come to about 10 KB; a few hundred bytes is noise.</summary>
    const long KeptBytesPerKillBound = 1024;
    /// <summary>The last few killed may still be someone's last target for a moment.</summary>
    const int RecentlyNamed = 4;

    [Fact]
    public void Hundreds_of_kills_by_the_bot_keep_no_dead_soldier()
    {
        using var f = new BotFixture("Mission 1", BotProfile.Sharp);
        f.Host.StepFrames(2);
        var director = LevelManager.Current(f.R)!;
        director.randomEnimes = int.MaxValue; // the mission never ends
        var dead = new List<WeakReference>();
        DamageHooks.Of(f.R).Killed += c => dead.Add(new WeakReference(c.AIComponent));

        KillMore(f, director, WarmKills);
        long before = SurvivingHeap(f);
        KillMore(f, director, Kills);
        long kept = SurvivingHeap(f) - before;

        // Bodies still lying where they fell are kept by the scene, as they should be.
        int lying = f.R.FindComponents<CharacterDamage>(includeHidden: true).Count(c => c.IsDead);
        int alive = dead.Count(w => w.IsAlive);
        Assert.True(alive <= lying + RecentlyNamed, $"{alive} of {dead.Count} killed soldiers still reachable, {lying} in the scene");
        Assert.True(kept / Kills < KeptBytesPerKillBound, $"{kept} bytes kept over {Kills} kills ({kept / Kills} per kill)");
    }

    static void KillMore(BotFixture f, LevelManager director, int kills)
    {
        int goal = LevelManager.EnimesToKill + kills;
        for (int i = 0; i < kills * 60 * 60 && LevelManager.EnimesToKill < goal; i++)
        {
            f.Player.hitPoints = f.Player.maximumHitPoints; // he never dies, the clock never runs out
            director.time = 1000;
            f.Host.StepFrames(1);
        }
        Assert.Equal(goal, LevelManager.EnimesToKill);
    }

    static long SurvivingHeap(BotFixture f)
    {
        // The window's sound device drains the queue each frame; headless it keeps the last few hundred.
        f.R.Service<AudioSystem>().ClearCommands();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
