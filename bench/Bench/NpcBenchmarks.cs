using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One headless frame of the first map with a number of awake enemy soldiers on the groups' places, the
/// player at spawn 0 (he cannot die here, so the fight goes on): how the frame cost grows with the enemies.
/// </summary>
[MemoryDiagnoser]
public class NpcFrameBenchmarks
{
    HeadlessHost host = null!;

    [Params(15, 45)]
    public int Enemies = 15;

    [GlobalSetup]
    public void Setup()
    {
        host = SoldierCrowd.Load(Enemies);
        host.StepSeconds(4f); // spawned, settled on the mesh, the first fights begun
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.StepFrames(1);
}
