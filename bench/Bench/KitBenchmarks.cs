using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Game.Scenes;

namespace Bench;

/// <summary>
/// One frame of the test range headless with 30 practice soldiers: the player walks and fires the whole
/// time, so movement, casts, the camera and the HUD all run. Measured after warm-up.
/// </summary>
[MemoryDiagnoser]
public class KitRangeBenchmarks
{
    const string Scene = "RangeBench";

    HeadlessHost host = null!;

    [Params(30)]
    public int Targets;

    [Params(false, true)]
    public bool ThirdPerson;

    [GlobalSetup]
    public void Setup()
    {
        host = GameInstall.Headless(seed: 1);
        host.Runtime.Scenes.Register(Scene, r => RangeScene.Build(r, Targets));
        host.LoadScene(Scene);
        if (ThirdPerson)
        {
            host.Input.SetKey(Key.V, true);
            host.StepFrames(1);
            host.Input.SetKey(Key.V, false);
        }
        host.Input.SetKey(Key.A, true);
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.StepFrames(600); // warm-up: lists, caches, sounds and the first reloads
    }

    [Benchmark(Description = "one range frame, player moving and firing")]
    public void Frame()
    {
        var input = host.Input;
        // Walk back and forth so the player stays inside the yard for any run length.
        bool left = host.Runtime.Clock.FrameCount / 240 % 2 == 0;
        input.SetKey(Key.A, left);
        input.SetKey(Key.D, !left);
        input.MouseDelta = new System.Numerics.Vector2(left ? 2 : -2, 0);
        host.Runtime.Frame(HeadlessHost.Step);
        input.BeginFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
