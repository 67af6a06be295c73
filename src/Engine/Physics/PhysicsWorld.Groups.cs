using System.Numerics;

namespace Engine;

// Moving colliders behind the bounding spheres of their groups. A group on a root object is filed in a
// grid over the static grid's columns and re-filed when its transform says it moved; a group under a
// parent (which may move unseen) or outside the grid sits in a short list whose spheres every cast works out.
public sealed partial class PhysicsWorld
{
    readonly List<Collider> looseDynamics = new();
    readonly List<ColliderGroup> groups = new();
    readonly List<ColliderGroup> outsideGroups = new();
    readonly List<ColliderGroup> queuedGroups = new();
    List<ColliderGroup>?[] groupCells = [];
    int groupStamp;
    int filedBroadVersion = -1, broadVersion, seenHierarchy;

    internal void AddGroup(ColliderGroup g)
    {
        if (g.World == this) return;
        g.World = this;
        groups.Add(g);
        g.Transform.Watcher = g;
        // Colliders enabled before their group move in behind it.
        for (int i = looseDynamics.Count - 1; i >= 0; i--)
        {
            var c = looseDynamics[i];
            if (GroupOf(c) != g) continue;
            looseDynamics.RemoveAt(i);
            Join(c, g);
        }
        g.Queued = false;
        g.Moved();
    }

    internal void RemoveGroup(ColliderGroup g)
    {
        if (g.World != this) return;
        Unfile(g);
        g.World = null;
        g.Queued = false;
        queuedGroups.Remove(g);
        groups.Remove(g);
        if (g.Transform.Watcher == g) g.Transform.Watcher = null;
        foreach (var c in g.Members) { c.Group = null; looseDynamics.Add(c); }
        g.Members.Clear();
    }

    internal void QueueGroup(ColliderGroup g) => queuedGroups.Add(g);

    ColliderGroup? GroupOf(Collider c) => c.Object.GetComponentInParent<ColliderGroup>() is { } g && g.World == this ? g : null;

    static void Join(Collider c, ColliderGroup g)
    {
        c.Group = g;
        g.Members.Add(c);
    }

    void AddDynamic(Collider c)
    {
        if (GroupOf(c) is { } g) Join(c, g);
        else looseDynamics.Add(c);
    }

    void RemoveDynamic(Collider c)
    {
        if (c.Group != null) { c.Group.Members.Remove(c); c.Group = null; }
        else looseDynamics.Remove(c);
    }

    /// <summary>Brings the filing up to date: a rebuilt static grid or a re-parenting files everything again.</summary>
    void EnsureGroups()
    {
        if (runtime != null && runtime.HierarchyVersion != seenHierarchy)
        {
            seenHierarchy = runtime.HierarchyVersion;
            // Someone moved in or out of a group: sort every moving collider again.
            foreach (var g in groups) { foreach (var c in g.Members) c.Group = null; g.Members.Clear(); }
            looseDynamics.Clear();
            foreach (var c in dynamics) AddDynamic(c);
            filedBroadVersion = -1;
        }
        if (filedBroadVersion != broadVersion)
        {
            filedBroadVersion = broadVersion;
            // A static collider came or went: the same grid again, kept if its size did not change.
            if (groupCells.Length == broad.CountX * broad.CountZ) foreach (var cell in groupCells) cell?.Clear();
            else groupCells = new List<ColliderGroup>?[broad.CountX * broad.CountZ];
            outsideGroups.Clear();
            foreach (var g in groups) { g.X0 = -1; g.Outside = false; File(g); }
            foreach (var g in queuedGroups) g.Queued = false;
            queuedGroups.Clear();
            return;
        }
        for (int i = 0; i < queuedGroups.Count; i++)
        {
            var g = queuedGroups[i];
            g.Queued = false;
            if (g.World == this) File(g);
        }
        queuedGroups.Clear();
    }

    void File(ColliderGroup g)
    {
        g.Sphere(out var centre, out float radius);
        g.FiledCentre = centre;
        g.FiledRadius = radius;
        var box = new Bounds(centre - new Vector3(radius + BroadPhase.SweepMargin), centre + new Vector3(radius + BroadPhase.SweepMargin));
        bool inside = g.Transform.Parent == null && broad.CountX > 0 && float.IsFinite(centre.X + centre.Y + centre.Z + radius) &&
                      box.Min.X >= broad.Area.Min.X && box.Min.Z >= broad.Area.Min.Z && box.Max.X <= broad.Area.Max.X && box.Max.Z <= broad.Area.Max.Z;
        if (!inside)
        {
            UnfileCells(g);
            if (!g.Outside) { g.Outside = true; outsideGroups.Add(g); }
            return;
        }
        if (g.Outside) { g.Outside = false; outsideGroups.Remove(g); }
        broad.Cell(box.Min, out int x0, out int z0);
        broad.Cell(box.Max, out int x1, out int z1);
        if (g.X0 == x0 && g.Z0 == z0 && g.X1 == x1 && g.Z1 == z1) return;
        UnfileCells(g);
        g.X0 = x0; g.Z0 = z0; g.X1 = x1; g.Z1 = z1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                (groupCells[z * broad.CountX + x] ??= new List<ColliderGroup>(4)).Add(g);
    }

    void Unfile(ColliderGroup g)
    {
        UnfileCells(g);
        if (g.Outside) { g.Outside = false; outsideGroups.Remove(g); }
    }

    void UnfileCells(ColliderGroup g)
    {
        if (g.X0 < 0) return;
        for (int z = g.Z0; z <= g.Z1; z++)
            for (int x = g.X0; x <= g.X1; x++)
                groupCells[z * broad.CountX + x]?.Remove(g);
        g.X0 = -1;
    }

    /// <summary>Tests the moving colliders against a cast: the loose ones, then those whose group's sphere the cast reaches.</summary>
    void TestDynamics<T>(ref T tester) where T : struct, IColliderTester
    {
        if (groups.Count > 0) EnsureGroups();
        foreach (var c in looseDynamics) tester.Test(c, c.Shape);
        if (groups.Count == 0) return;
        groupStamp++;
        if (UseBroadPhase && broad.CountX > 0 && tester.Radius <= BroadPhase.SweepMargin)
        {
            var walk = new GroupWalk<T> { World = this, Tester = tester };
            broad.Walk(tester.Origin, tester.Direction, tester.Reach, ref walk);
            tester = walk.Tester;
            foreach (var g in outsideGroups) TestGroup(g, ref tester);
        }
        else
            foreach (var g in groups) TestGroup(g, ref tester);
    }

    // A cast that keeps every hit looks at the static and the moving colliders of each column in one walk
    // of the grid rather than two; the hits are sorted afterwards, so the order found does not matter.
    void WalkStaticsAndGroups<T>(ref T tester) where T : struct, IColliderTester, ICellVisitor
    {
        EnsureGroups();
        groupStamp++;
        var walk = new StaticAndGroupWalk<T> { World = this, Tester = tester };
        broad.Walk(tester.Origin, tester.Direction, tester.Reach, ref walk);
        tester = walk.Tester;
        foreach (int i in broad.Large) tester.Test(broad.Items[i], broad.Items[i].CachedShape);
        foreach (var c in looseDynamics) tester.Test(c, c.Shape);
        foreach (var g in outsideGroups) TestGroup(g, ref tester);
    }

    struct StaticAndGroupWalk<T> : ICellVisitor where T : struct, IColliderTester, ICellVisitor
    {
        public PhysicsWorld World;
        public T Tester;

        public bool Visit(int cell, float exitDistance)
        {
            bool go = Tester.Visit(cell, exitDistance);
            if (World.groupCells[cell] is { } list)
                foreach (var g in list) World.TestGroup(g, ref Tester);
            return go && Tester.KeepWalking(exitDistance);
        }
    }

    void TestGroup<T>(ColliderGroup g, ref T tester) where T : struct, IColliderTester
    {
        if (g.Stamp == groupStamp) return;
        g.Stamp = groupStamp;
        Vector3 centre = g.FiledCentre;
        float radius = g.FiledRadius;
        // A group under a parent may have moved with it since it was filed.
        if (g.Transform.Parent != null) g.Sphere(out centre, out radius);
        if (float.IsFinite(centre.X + centre.Y + centre.Z + radius))
        {
            var o = tester.Origin;
            var d = tester.Direction;
            float t = Math.Clamp(Vector3.Dot(centre - o, d), 0, tester.Reach);
            float r = radius + tester.Radius;
            if (Vector3.DistanceSquared(o + d * t, centre) > r * r) return;
        }
        foreach (var c in g.Members) tester.Test(c, c.Shape);
    }

    struct GroupWalk<T> : ICellVisitor where T : struct, IColliderTester
    {
        public PhysicsWorld World;
        public T Tester;

        public bool Visit(int cell, float exitDistance)
        {
            if (World.groupCells[cell] is { } list)
                foreach (var g in list) World.TestGroup(g, ref Tester);
            return Tester.KeepWalking(exitDistance);
        }
    }
}

/// <summary>One cast's test of a collider, with what the group spheres need to know of the cast.</summary>
interface IColliderTester
{
    Vector3 Origin { get; }
    Vector3 Direction { get; }
    /// <summary>How far the cast still reaches (it shrinks once a nearest hit is found).</summary>
    float Reach { get; }
    float Radius { get; }
    void Test(Collider c, in WorldShape s);
    bool KeepWalking(float exitDistance);
}
