using Engine;

namespace Game.Scenes;

/// <summary>
/// A developer scene that crashes the program on purpose, to see the crash report made: an exception
/// thrown on a thread of its own, which nothing catches. Only with --dev.
/// </summary>
public static class CrashTestScene
{
    public const string Message = "a crash on purpose, to test the crash report";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneNames.CrashTest, Build);

    static void Build(Runtime runtime)
    {
        if (!runtime.DevMode)
        {
            runtime.Log.Error($"{SceneNames.CrashTest} crashes the game on purpose; it runs only with --dev");
            return;
        }
        new SceneObject(runtime, "DeliberateCrash").AddComponent<DeliberateCrash>();
    }

    sealed class DeliberateCrash : Component
    {
        protected override void OnStart()
        {
            Runtime.Log.Info("crashing on purpose");
            // Waited for, so the process ends here and not whenever the thread gets its turn.
            var thread = new Thread(() => throw new InvalidOperationException(Message)) { IsBackground = true, Name = "crash test" };
            thread.Start();
            thread.Join();
        }
    }
}
