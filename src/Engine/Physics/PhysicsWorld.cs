/*
 * Keeps the registered colliders and answers casts and overlap queries over them. Static colliders
 * are filed in a broad-phase grid that is rebuilt lazily by the first query after a change, and
 * are tested by their cached shapes; moving colliders have their shape worked out at query time. A
 * query checks its input, calls EnsureBroadPhase, raises stamp, and then offers candidates to a
 * visitor or a local test. The stamp is shared by all query kinds, so one query must finish before
 * the next begins.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Collision queries and the simple simulation of the running scenes: ray casts (nearest, and all hits
/// ordered by distance, ties by registration), sphere casts, segment tests, sphere overlaps, pairs of
/// colliders told to ignore each other, rigid bodies and trigger events. Casts ignore triggers unless
/// asked, and never report a collider the ray (or sphere) starts inside. Bad input (a zero or non-finite
/// direction, a negative length, an empty mask) finds nothing.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeService
{
    readonly List<Collider> statics = new();
    // Membership beside the ordered list: a Contains on the list made filing a big map quadratic.
    readonly HashSet<Collider> staticSet = new();
    /// <summary>
    /// The full list of moving colliders. The same colliders are also split between looseDynamics
    /// and the group member lists, so changes here must go together with AddDynamic or
    /// RemoveDynamic.
    /// </summary>
    readonly List<Collider> dynamics = new();
    readonly BroadPhase broad = new();
    readonly HashSet<long> ignored = new();
    readonly List<RaycastHit> scratchHits = new();
    /// <summary>
    /// Set whenever statics changes, so that adding a thousand colliders in a row costs one grid
    /// build at the next query and not a thousand.
    /// </summary>
    bool broadDirty;
    /// <summary>
    /// Number of the current query. A collider spanning several grid cells is met once per cell;
    /// its QueryStamp equals this number after the first meeting, and later ones are skipped.
    /// </summary>
    int stamp;
    /// <summary>
    /// Set by Attach, which must run before Step reads the clock from it. The queries manage
    /// without it, since EnsureGroups checks for null.
    /// </summary>
    Runtime runtime = null!;

    public void Attach(Runtime r)
    {
        runtime = r;
        r.AddSystem(FramePhase.BeforeUpdate, Step);
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Off tests every collider in every cast; kept for measuring what the broad phase saves.</summary>
    public bool UseBroadPhase { get; set; } = true;
    public int ColliderCount => statics.Count + dynamics.Count;

    /// <summary>
    /// IsStatic is read at this moment and decides where the collider is filed; changing the flag
    /// later has no effect on the filing until Refresh. Adding a collider twice to the same list
    /// does nothing.
    /// </summary>
    internal void Add(Collider c)
    {
        if (c.IsStatic) { if (staticSet.Add(c)) { statics.Add(c); broadDirty = true; } }
        else if (!dynamics.Contains(c)) { dynamics.Add(c); AddDynamic(c); }
    }

    /// <summary>
    /// Tries both lists instead of asking IsStatic, so a collider whose flag changed after it was
    /// added is still taken out of the list it is really in.
    /// </summary>
    internal void Remove(Collider c)
    {
        if (staticSet.Remove(c)) { statics.Remove(c); broadDirty = true; c.BroadIndex = -1; }
        if (dynamics.Remove(c)) RemoveDynamic(c);
    }

    /// <summary>
    /// Removing first matters: Add skips a static collider it already holds, so the grid would not
    /// be marked for rebuilding and the old cached shape would stay in use.
    /// </summary>
    internal void Refresh(Collider c)
    {
        Remove(c);
        Add(c);
    }

    void EnsureBroadPhase()
    {
        if (!broadDirty) return;
        broadDirty = false;
        broad.Build(statics);
        // Tells EnsureGroups that group cell ranges worked out for the previous grid no longer
        // count, so it files every group again.
        broadVersion++;
    }

    // ---- ignore pairs ----

    static long PairKey(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Stops (or restarts) contacts between two colliders: characters and bodies pass through each other. Casts still see both.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        if (ignore) ignored.Add(PairKey(a, b)); else ignored.Remove(PairKey(a, b));
    }

    /// <summary>
    /// Pairs are held by Id and Remove does not touch them, so an ignored pair stays ignored while
    /// its colliders are disabled and enabled again.
    /// </summary>
    public bool IsIgnored(Collider a, Collider b) => a != null && b != null && ignored.Contains(PairKey(a, b));

    // ---- queries ----

    static bool ValidRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!float.IsFinite(len) || len < 1e-9f || !(maxDistance > 0)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// Ignored pairs count only when self is given, as for a moving body; the public casts pass
    /// null and therefore see both colliders of a pair.
    /// </summary>
    bool Accept(Collider c, int mask, QueryTriggers triggers, Collider? self)
    {
        if (c.IsTrigger && triggers == QueryTriggers.Ignore) return false;
        if (!Layers.Contains(mask, c.Layer)) return false;
        if (self != null && (c == self || IsIgnored(c, self))) return false;
        return true;
    }

    /// <summary>Tests one shape; radius 0 is a ray.</summary>
    static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float t; Vector3 n;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!Geometry.RaySphere(o, d, s.Center, s.Radius + radius, out t)) return false;
                n = Vector3.Normalize(o + d * t - s.Center);
                break;
            case ShapeKind.Capsule:
                if (!Geometry.RayCapsule(o, d, s.A, s.B, s.Radius + radius, out t)) return false;
                var p = o + d * t;
                n = Vector3.Normalize(p - Geometry.ClosestOnSegment(s.A, s.B, p));
                break;
            default:
                if (radius <= 0) { if (!Geometry.RayBox(o, d, s.Center, s.Rotation, s.Half, out t, out n)) return false; }
                else if (!Geometry.SphereSweepBox(o, d, radius, s.Center, s.Rotation, s.Half, out t, out n)) return false;
                break;
        }
        if (t > maxDistance) return false;
        hit.Distance = t;
        hit.Normal = n;
        // At distance t the swept centre is still one radius away from the surface; stepping back
        // against the normal gives the point of contact.
        hit.Point = o + d * t - n * radius;
        return true;
    }

    /// <summary>The nearest hit of a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Ignore) =>
        CastNearest(origin, direction, 0, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>The nearest hit of a sphere swept along a ray; the distance is how far its centre moved.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // Written as a negation so that NaN is refused along with negative radii.
        if (!(radius >= 0)) { hit = default; return false; }
        return CastNearest(origin, direction, radius, out hit, maxDistance, layerMask, triggers, null);
    }

    /// <summary>Whether anything lies on the segment from start to end; the hit is the one nearest start.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.All,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var d = end - start;
        // The unnormalised difference serves as direction and its length as limit. When start
        // equals end the limit is 0, which ValidRay refuses, so nothing is hit.
        return CastNearest(start, d, 0, out hit, d.Length(), layerMask, triggers, null);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.All) => Linecast(start, end, out _, layerMask);

    /// <summary>Every hit along a ray, nearest first. The array is new; see the list overload for frame code.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // Uses the shared scratch list and hands out a copy, so the caller's array is not changed
        // by the next call.
        RaycastAll(origin, direction, scratchHits, maxDistance, layerMask, triggers);
        return scratchHits.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with every hit along a ray, nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // Cleared before the input is checked, so a refused ray leaves an empty list and not the
        // hits of an earlier call.
        results.Clear();
        if (layerMask == Layers.None || !ValidRay(origin, ref direction, maxDistance)) return 0;
        EnsureBroadPhase();
        stamp++;
        var visitor = new AllVisitor { World = this, O = origin, D = direction, Max = maxDistance, Mask = layerMask, Triggers = triggers, Results = results };
        // The combined walk needs a grid with cells and at least one group. Otherwise the statics
        // are tested first, and TestDynamics follows with the same visitor.
        if (UseBroadPhase && broad.CountX > 0 && groups.Count > 0) WalkStaticsAndGroups(ref visitor);
        else
        {
            if (UseBroadPhase)
            {
                broad.Walk(origin, direction, maxDistance, ref visitor);
                visitor.VisitList(broad.Large);
            }
            else
                foreach (var c in statics) visitor.Test(c, c.CachedShape);
            TestDynamics(ref visitor);
        }
        // List.Sort is not stable, so the Id comparison is what gives hits at equal distance a
        // fixed order.
        results.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        return results.Count;
    }

    internal bool CastNearest(Vector3 origin, Vector3 direction, float radius, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggers triggers, Collider? self, bool staticOnly = false)
    {
        hit = default;
        if (layerMask == Layers.None || !ValidRay(origin, ref direction, maxDistance)) return false;
        EnsureBroadPhase();
        stamp++;
        var visitor = new NearestVisitor
        {
            World = this, O = origin, D = direction, Radius = radius, Best = maxDistance, Mask = layerMask, Triggers = triggers, Self = self,
        };
        // A sphere wider than SweepMargin does not use the grid and is tested against every static
        // collider. The visitor is a mutable struct and must be passed by ref, or the hit found
        // would be lost with the copy.
        if (UseBroadPhase && radius <= BroadPhase.SweepMargin)
        {
            broad.Walk(origin, direction, maxDistance, ref visitor);
            visitor.VisitList(broad.Large);
        }
        else
            foreach (var c in statics) visitor.Test(c, c.CachedShape);
        // Runs after the statics so that a wall already hit has shortened Reach, letting groups
        // and colliders behind it be rejected early.
        if (!staticOnly) TestDynamics(ref visitor);
        if (!visitor.Found) return false;
        hit = visitor.Hit;
        return true;
    }

    /// <summary>The nearest hit among static colliders only (what a navigation bake stands on).</summary>
    public bool RaycastStatic(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Layers.All) =>
        CastNearest(origin, direction, 0, out hit, maxDistance, layerMask, QueryTriggers.Ignore, null, staticOnly: true);

    /// <summary>Colliders touching a sphere, in registration order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        if (layerMask == Layers.None || !(radius >= 0) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        EnsureBroadPhase();
        stamp++;
        var box = new Bounds(center - new Vector3(radius), center + new Vector3(radius));
        // The stamp is set before the filters, so a rejected collider is not examined again in the
        // next cell. The box test spares the exact distance for shapes that share a column but lie
        // far above or below. A shape exactly at the radius counts as touching.
        void Consider(Collider c, in WorldShape s)
        {
            if (c.QueryStamp == stamp) return;
            c.QueryStamp = stamp;
            if (!Accept(c, layerMask, triggers, null) || !s.Bounds.Intersects(box)) return;
            if (s.SignedDistance(center) <= radius) results.Add(c);
        }
        if (broad.CountX > 0 && UseBroadPhase)
        {
            broad.Cell(box.Min, out int x0, out int z0);
            broad.Cell(box.Max, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    if (broad.At(x, z) is { } list)
                        foreach (int i in list) Consider(broad.Items[i], broad.Items[i].CachedShape);
            foreach (int i in broad.Large) Consider(broad.Items[i], broad.Items[i].CachedShape);
        }
        else foreach (var c in statics) Consider(c, c.CachedShape);
        // Goes through the flat list of moving colliders; the group spheres are used by casts
        // only.
        foreach (var c in dynamics) Consider(c, c.Shape);
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    /// <summary>Solid colliders near a box, for the character mover and bodies; excludes self and its ignored pairs.</summary>
    internal void Nearby(Bounds box, Collider? self, List<Collider> results)
    {
        results.Clear();
        EnsureBroadPhase();
        stamp++;
        if (broad.CountX > 0)
        {
            broad.Cell(box.Min, out int x0, out int z0);
            broad.Cell(box.Max, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    if (broad.At(x, z) is { } list)
                        foreach (int i in list) NearbyOne(broad.Items[i], box, self, results);
            foreach (int i in broad.Large) NearbyOne(broad.Items[i], box, self, results);
        }
        foreach (var c in dynamics) NearbyOne(c, box, self, results);
    }

    void NearbyOne(Collider c, Bounds box, Collider? self, List<Collider> results)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (c.IsTrigger || c == self || (self != null && IsIgnored(c, self)) || !c.IsActiveAndEnabled) return;
        var s = c.IsStatic ? c.CachedShape : c.Shape;
        if (s.Bounds.Intersects(box)) results.Add(c);
    }

    /// <summary>
    /// The cached shape is used only while the collider has a place in the broad phase; Remove sets
    /// BroadIndex to -1, after which the shape is computed afresh.
    /// </summary>
    internal static WorldShape ShapeOf(Collider c) => c.IsStatic && c.BroadIndex >= 0 ? c.CachedShape : c.Shape;

    // ---- visitors: one per query kind, so the grid walk needs no delegates ----

    struct NearestVisitor : ICellVisitor, IColliderTester
    {
        public PhysicsWorld World;
        public Vector3 O, D;
        public float Radius, Best;
        public int Mask;
        public QueryTriggers Triggers;
        public Collider? Self;
        public bool Found;
        public RaycastHit Hit;

        public readonly Vector3 Origin => O;
        public readonly Vector3 Direction => D;
        public readonly float Reach => Best;
        /// <summary>
        /// Implemented explicitly because the struct already has a field of that name.
        /// </summary>
        readonly float IColliderTester.Radius => Radius;

        public bool Visit(int cell, float exitDistance)
        {
            if (World.broad.At(cell) is { } list) VisitList(list);
            return KeepWalking(exitDistance);
        }

        // Nothing in a later column can be nearer than a hit already inside this one.
        public readonly bool KeepWalking(float exitDistance) => !(Found && Hit.Distance <= exitDistance);

        public void VisitList(List<int> items)
        {
            var all = World.broad.Items;
            foreach (int i in items) Test(all[i], all[i].CachedShape);
        }

        public void Test(Collider c, in WorldShape s)
        {
            if (c.QueryStamp == World.stamp) return;
            c.QueryStamp = World.stamp;
            if (!World.Accept(c, Mask, Triggers, Self)) return;
            // The bounds grow by the cast radius because the sphere can touch a shape whose box
            // its centre line misses.
            if (!s.Bounds.Expanded(Radius).IntersectRay(O, D, Best, out _)) return;
            // Cast refuses only distances beyond Best, so a hit at exactly the same distance gets
            // here and the lower Id wins: with Id 5 held at 10, Id 3 at 10 replaces it, and the
            // outcome does not depend on the order of testing.
            if (Cast(s, O, D, Radius, Best, out var h) && (!Found || h.Distance < Hit.Distance || (h.Distance == Hit.Distance && c.Id < Hit.Collider.Id)))
            {
                h.Collider = c;
                Hit = h;
                Best = h.Distance;
                Found = true;
            }
        }
    }

    /// <summary>
    /// Collects every accepted hit. Max never shrinks and the walk is never cut short, since a
    /// nearer hit does not rule out farther ones; ordering is left to RaycastAll.
    /// </summary>
    struct AllVisitor : ICellVisitor, IColliderTester
    {
        public PhysicsWorld World;
        public Vector3 O, D;
        public float Max;
        public int Mask;
        public QueryTriggers Triggers;
        public List<RaycastHit> Results;

        public readonly Vector3 Origin => O;
        public readonly Vector3 Direction => D;
        public readonly float Reach => Max;
        public readonly float Radius => 0;

        public bool Visit(int cell, float exitDistance)
        {
            if (World.broad.At(cell) is { } list) VisitList(list);
            return true;
        }

        public readonly bool KeepWalking(float exitDistance) => true;

        public void VisitList(List<int> items)
        {
            var all = World.broad.Items;
            foreach (int i in items) Test(all[i], all[i].CachedShape);
        }

        public void Test(Collider c, in WorldShape s)
        {
            // Without this check a collider filed in three columns along the ray would be listed
            // three times.
            if (c.QueryStamp == World.stamp) return;
            c.QueryStamp = World.stamp;
            if (!World.Accept(c, Mask, Triggers, null)) return;
            if (!s.Bounds.IntersectRay(O, D, Max, out _)) return;
            if (Cast(s, O, D, 0, Max, out var h))
            {
                h.Collider = c;
                Results.Add(h);
            }
        }
    }

}
