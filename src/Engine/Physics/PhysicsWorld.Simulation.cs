/*
 * Moves rigid bodies and raises trigger events once per Step. The frame is cut into substeps; in
 * each, an awake, non-kinematic body with a solid collider is swept as a ball through CastNearest,
 * stopped at the first solid and given its bounce, friction and rest state. UpdateTriggers then
 * compares the overlapping pairs it finds with those kept in touching from the previous call, and
 * the difference becomes enter and exit calls. Handlers run only after that search is finished, so
 * they may add or remove colliders without disturbing its loops.
 */
using System.Numerics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Bodies move in steps no longer than this, so a fast grenade does not skip a thin wall.</summary>
    public const float MaxStep = 1f / 120f;
    const float RestSpeed = 0.35f;
    const float RestSeconds = 0.3f;
    const float ContactSkin = 0.005f;

    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> triggerScratch = new();
    readonly HashSet<(Collider, Collider)> touching = new();
    readonly HashSet<(Collider, Collider)> touchingNow = new();
    readonly List<(Collider, Collider)> pairScratch = new();

    internal void Add(Rigidbody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(Rigidbody b) => bodies.Remove(b);

    /// <summary>The frame's physics: bodies fall and bounce, then trigger events go out.</summary>
    public void Step()
    {
        float dt = runtime.Clock.DeltaTime;
        if (dt > 0)
        {
            // A frame of 0.02 s gives 2.4, so 3 substeps of about 0.0067 s. The cap of 32 bounds
            // the work of a long frame: beyond about 0.267 s the substeps grow longer than
            // MaxStep.
            int steps = Math.Clamp((int)MathF.Ceiling(dt / MaxStep), 1, 32);
            for (int i = 0; i < steps; i++) StepBodies(dt / steps);
        }
        UpdateTriggers();
    }

    void StepBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || body.IsSleeping || !body.IsActiveAndEnabled) continue;
            var collider = body.Object.GetComponent<Collider>();
            // With no solid collider to sweep, the body meets no obstacles and gets neither drag
            // nor rest tracking.
            if (collider == null || collider.IsTrigger) { Integrate(body, dt); continue; }
            StepBody(body, collider, dt);
        }
    }

    static void Integrate(Rigidbody body, float dt)
    {
        if (body.UseGravity) body.Velocity += body.Runtime.Service<PhysicsWorld>().Gravity * dt;
        body.Transform.Position += body.Velocity * dt;
    }

    /// <summary>
    /// Bodies collide as balls: a box with half extents (1, 0.25, 0.5) counts as a ball of radius
    /// 0.25, and what lies outside that ball does not collide.
    /// </summary>
    static float BallRadius(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z)),
        _ => s.Radius,
    };

    void StepBody(Rigidbody body, Collider collider, float dt)
    {
        var shape = collider.Shape;
        float radius = MathF.Max(0.01f, BallRadius(shape));
        // Lets the sweep work on the collider's centre and still recover the transform's position
        // when the collider sits off the object's origin.
        var offset = shape.Center - body.Transform.Position;
        var center = shape.Center;
        var v = body.Velocity;
        if (body.UseGravity) v += Gravity * dt;
        v *= MathF.Max(0, 1 - body.Drag * dt);
        var move = v * dt;
        float dist = move.Length();
        bool grounded = false;
        if (dist > 1e-7f)
        {
            var dir = move / dist;
            if (CastNearest(center, dir, radius, out var hit, dist, Layers.All, QueryTriggers.Ignore, collider))
            {
                // Stops a skin short of the surface; the Max keeps a body already closer than that
                // from being moved backwards. The rest of this substep's move is dropped.
                center += dir * MathF.Max(0, hit.Distance - ContactSkin);
                var n = hit.Normal;
                float vn = Vector3.Dot(v, n);
                // Only a velocity into the surface is changed. With v (3, -4, 0), normal (0, 1,
                // 0), friction 0.5 and bounciness 0.25, vn is -4, the tangent part becomes (1.5,
                // 0, 0) and the bounce adds (0, 1, 0).
                if (vn < 0)
                {
                    var tangent = v - n * vn;
                    v = tangent * (1 - Math.Clamp(body.Friction, 0, 1)) - n * vn * Math.Clamp(body.Bounciness, 0, 1);
                    body.AngularVelocity *= 0.8f;
                }
                grounded = n.Y > 0.7f;
            }
            else center += move;
        }
        else grounded = OnGround(center, radius, collider);

        // Both conditions must hold without a break for RestSeconds; one faster or airborne
        // substep starts the count again.
        if (grounded && v.Length() < RestSpeed)
        {
            body.RestTime += dt;
            if (body.RestTime >= RestSeconds)
            {
                body.Sleep();
                body.Transform.Position = center - offset;
                return;
            }
        }
        else body.RestTime = 0;

        body.Velocity = v;
        body.Transform.Position = center - offset;
        if (body.AngularVelocity != Vector3.Zero)
            body.Transform.Rotation = Quaternion.Normalize(MathX.Euler(body.AngularVelocity * dt) * body.Transform.Rotation);
    }

    bool OnGround(Vector3 center, float radius, Collider self) =>
        CastNearest(center, -Vector3.UnitY, radius, out _, ContactSkin * 4, Layers.All, QueryTriggers.Ignore, self);

    // ---- trigger events for characters and bodies ----

    void UpdateTriggers()
    {
        touchingNow.Clear();
        bool anyTrigger = false;
        foreach (var c in statics) if (c.IsTrigger) { anyTrigger = true; break; }
        if (!anyTrigger) foreach (var c in dynamics) if (c.IsTrigger) { anyTrigger = true; break; }
        if (anyTrigger)
        {
            foreach (var c in dynamics)
            {
                if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
                // A mover is a character, or a collider with a rigid body on its own object.
                // Layers and ignored pairs are not consulted for triggers.
                if (c is not CharacterMover && c.Object.GetComponent<Rigidbody>() == null) continue;
                var s = c.Shape;
                var reach = s.Bounds;
                triggerScratch.Clear();
                CollectTriggers(reach);
                foreach (var t in triggerScratch)
                    if (Overlaps(s, ShapeOf(t))) touchingNow.Add((c, t));
            }
        }
        // Enters go out before exits, and touching is replaced last because both comparisons need
        // the old set. When no trigger is left, touchingNow is empty and every remembered pair
        // gets its exit.
        pairScratch.Clear();
        foreach (var p in touchingNow) if (!touching.Contains(p)) pairScratch.Add(p);
        foreach (var (mover, trigger) in pairScratch) Tell(mover, trigger, enter: true);
        pairScratch.Clear();
        foreach (var p in touching) if (!touchingNow.Contains(p)) pairScratch.Add(p);
        foreach (var (mover, trigger) in pairScratch) Tell(mover, trigger, enter: false);
        touching.Clear();
        foreach (var p in touchingNow) touching.Add(p);
    }

    void CollectTriggers(Bounds reach)
    {
        foreach (var c in statics) if (c.IsTrigger && c.CachedShape.Bounds.Intersects(reach)) triggerScratch.Add(c);
        foreach (var c in dynamics) if (c.IsTrigger && c.IsActiveAndEnabled && c.Shape.Bounds.Intersects(reach)) triggerScratch.Add(c);
    }

    /// <summary>
    /// Treats the mover as a segment with a radius: a capsule keeps its own, while a sphere or box
    /// becomes a segment of zero length at its centre.
    /// </summary>
    static bool Overlaps(in WorldShape mover, in WorldShape trigger)
    {
        var a = mover.Kind == ShapeKind.Capsule ? mover.A : mover.Center;
        var b = mover.Kind == ShapeKind.Capsule ? mover.B : mover.Center;
        float r = mover.Kind == ShapeKind.Box ? BallRadius(mover) : mover.Radius;
        return CharacterMover.Penetration(trigger, a, b, r, out _, out _);
    }

    void Tell(Collider mover, Collider trigger, bool enter)
    {
        Notify(mover.Object, trigger, enter);
        Notify(trigger.Object, mover, enter);
    }

    void Notify(SceneObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed) return;
        // Iterates a copy because a handler may add or remove components. Each handler has its own
        // catch, so one that throws is logged and the others still run.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not ITriggerHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) h.OnTriggerEnter(other); else h.OnTriggerExit(other);
            }
            catch (Exception e) { runtime.Log.Error($"{c.GetType().Name} trigger event on '{target.Name}' failed: {e}"); }
        }
    }
}
