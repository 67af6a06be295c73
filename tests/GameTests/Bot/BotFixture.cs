using Engine;
using Game;
using Game.Bot;
using Game.Cameras;
using Kit.Npc;
using Kit.Player;
using Kit.Weapons;

namespace GameTests.Bot;

/// <summary>A headless game with the bot driving, started in a scene as the command line would start it.</summary>
public sealed class BotFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Autoplay Bot;

    public BotFixture(string scene = "Mission 1", BotProfile? profile = null, bool demo = false, int seed = 1, Action<HeadlessHost>? beforeLoad = null)
    {
        Host = GameInstall.Headless(seed);
        Host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        Bot = Autoplay.Start(Host.Runtime, profile ?? BotProfile.Human, demo, seed);
        beforeLoad?.Invoke(Host);
        Assert.True(Host.LoadScene(scene));
    }

    public Runtime R => Host.Runtime;
    public FPSPlayer Player => CameraControl.Main(R)!.FPSPlayerComponent!;
    public PlayerWeapons Weapons => R.FindComponent<PlayerWeapons>()!;
    public List<INpcBehaviour> Soldiers => NPCRegistry.Find(R)!.Npcs.Where(n => n.CharacterDamageComponent is { IsDead: false }).ToList();

    /// <summary>Steps a frame at a time until <paramref name="done"/> or the time is up; true if done.</summary>
    public bool StepUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            eachFrame?.Invoke();
            Host.StepFrames(1);
        }
        return done();
    }

    public void Dispose() => Host.Dispose();
}
