using System.Numerics;

namespace Engine;

/// <summary>Where a cast met a collider.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>The contact point on the collider's surface.</summary>
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>How far the ray (or the sphere's centre) travelled to the contact.</summary>
    public float Distance;

    public readonly Transform Transform => Collider.Transform;
    public readonly SceneObject Object => Collider.Object;
    public override readonly string ToString() => $"hit {Collider?.Name} at {Distance:0.###}";
}

public enum QueryTriggers { Ignore, Collide }

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class Layers
{
    public const int All = -1;
    public const int None = 0;
    public const int Default = 0;
    /// <summary>Layer 4 is never drawn into reflections.</summary>
    public const int Water = 4;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers)
            if (l is >= 0 and < 32) m |= 1 << l;
        return m;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}

/// <summary>Told when a body or character enters or leaves a trigger collider (both objects are told).</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
