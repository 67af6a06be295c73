using System.Numerics;
using Engine;

namespace Kit.Player;

// The body capsule and what the world lets it do: move, stand up, lean out, and get out of a wall.
public sealed partial class FPSWalker
{
    const float LeanProbeRadius = 0.2f;
    const float FreeSearchStep = 0.5f;
    const int FreeSearchRings = 8;

    public CharacterMover? mover;
    public SphereCollider? leanCollider;

    readonly List<Collider> overlaps = new();

    void StartBody()
    {
        if (mover == null) return;
        if (leanCollider != null) PlayerCasts.Physics(Runtime).IgnoreCollision(mover, leanCollider);
        GetOutOfWalls();
    }

    void ResizeBody(float height)
    {
        if (mover == null) return;
        mover.Height = height;
        // The feet stay where they are: the capsule shrinks from the top.
        mover.Center = new Vector3(0, -StandingHeight / 2 + height / 2, 0);
    }

    bool HeadroomFor(float height)
    {
        if (mover == null) return true;
        float now = mover.Height;
        if (height <= now) return true;
        var s = mover.Shape;
        var top = s.A.Y > s.B.Y ? s.A : s.B;
        return !PlayerCasts.Physics(Runtime).SphereCast(top, s.Radius * 0.95f, MathX.Up, out _, height - now, KitLayers.CameraClip);
    }

    // The lean stops short of walls so the eye never goes through them.
    float LeanReach(float wanted)
    {
        if (MathF.Abs(wanted) < 1e-4f || mover == null) return wanted;
        var eye = Transform.Position + new Vector3(0, midPos, 0);
        var dir = Transform.Right * MathF.Sign(wanted);
        if (!PlayerCasts.Physics(Runtime).SphereCast(eye, LeanProbeRadius, dir, out var hit, MathF.Abs(wanted), KitLayers.CameraClip))
            return wanted;
        return MathF.Sign(wanted) * MathF.Max(0, hit.Distance - 0.05f);
    }

    void MoveBody(Vector3 delta, float dt)
    {
        if (mover == null)
        {
            Transform.Position += delta;
            return;
        }
        var flags = mover.Move(delta);
        grounded = mover.IsGrounded;
        if ((flags & CollisionFlags.Above) != 0 && velocity.Y > 0) velocity.Y = 0;
        if (grounded && velocity.Y < 0) velocity.Y = -1f;
        if ((flags & CollisionFlags.Sides) != 0)
        {
            var actual = mover.Velocity;
            velocity = new Vector3(actual.X, velocity.Y, actual.Z);
        }
    }

    void TeleportBody(Vector3 position) => Transform.Position = position;

    bool Blocked(Vector3 centre)
    {
        if (mover == null) return false;
        float r = mover.Radius * 0.9f;
        float half = MathF.Max(0, mover.Height / 2 - mover.Radius);
        var c = centre + mover.Center;
        var physics = PlayerCasts.Physics(Runtime);
        foreach (var p in (ReadOnlySpan<Vector3>)[c - MathX.Up * half, c, c + MathX.Up * half])
        {
            physics.OverlapSphere(p, r, overlaps, KitLayers.CameraClip);
            foreach (var o in overlaps)
                if (o != mover && o != leanCollider) return true;
        }
        return false;
    }

    /// <summary>
    /// A spawn point inside a wall would trap the player: look for the nearest free place above and around
    /// it, move there and say so. With none found the player stays and the log says that too.
    /// </summary>
    void GetOutOfWalls()
    {
        var start = Transform.Position;
        if (!Blocked(start)) return;
        string what = overlaps.Count > 0 ? overlaps[0].Name : "something";
        for (int ring = 1; ring <= FreeSearchRings; ring++)
        {
            float d = ring * FreeSearchStep;
            if (TryFree(start + MathX.Up * d, what)) return;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                if (TryFree(start + new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), what)) return;
            }
        }
        Runtime.Log.Error($"player spawned inside '{what}' at {Format(start)} and no free place is near; left there");
    }

    bool TryFree(Vector3 p, string what)
    {
        if (Blocked(p)) return false;
        Runtime.Log.Warning($"player spawned inside '{what}' at {Format(start: Transform.Position)}; moved to {Format(p)}");
        Teleport(p);
        return true;
    }

    static string Format(Vector3 start) => FormattableString.Invariant($"({start.X:0.##}, {start.Y:0.##}, {start.Z:0.##})");
}
