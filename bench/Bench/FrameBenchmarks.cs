using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>Cost of one frame of the loop itself: many components with nothing to do and sequences that wait.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    sealed class Idle : Component
    {
        public int Ticks;
        protected override void OnUpdate() => Ticks++;
    }

    sealed class Waiter : Component
    {
        protected override void OnStart() => StartSequence(Sleep());

        static IEnumerator Sleep()
        {
            while (true) yield return Wait.Seconds(1e6f);
        }
    }

    HeadlessHost host = null!;

    [Params(1000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create(new HostOptions { Seed = 1 }, r => r.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < Components; i++) new SceneObject("Idle" + i).AddComponent<Idle>();
            for (int i = 0; i < 100; i++) new SceneObject("Waiter" + i).AddComponent<Waiter>();
        }));
        host.LoadScene("Bench");
        host.StepFrames(120); // warm-up: lists, buffers and the sequence table reach their size
    }

    [Benchmark(Description = "one frame: 1000 idle components, 100 waiting sequences")]
    public void Frame()
    {
        host.Runtime.Frame(HeadlessHost.Step);
        host.Runtime.Input.BeginFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
