using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object over the navigation mesh: give it a destination and it follows a smoothed A* path,
/// speeding up by <see cref="Acceleration"/>, turning by <see cref="AngularSpeed"/> and keeping at least
/// the sum of two radii from other agents. An agent whose object is not on the mesh when it is enabled
/// (or baked under) stays off it: every order returns false, and it says so once in the log.
/// On arrival the path is used up: <see cref="HasPath"/> turns false and the agent stands.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>How far (metres) an object may stand from the mesh and still be placed onto it.</summary>
    public const float PlaceReach = 1.5f;
    const float CornerReach = 0.15f;
    /// <summary>A destination this near the one last searched for keeps the path and moves only its end.</summary>
    public const float ReuseReach = 2f;
    const float GoalSnap = 2f;

    // Room for a cross-map path from the start: a first long order in the middle of a fight grows nothing.
    readonly List<Vector3> corners = new(32);
    int corner;
    Vector3 meshPosition;
    Vector3 velocity;
    Vector3 wanted;
    bool warnedOffMesh;
    Vector3 searchedGoal;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second the agent turns its object towards where it walks.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    /// <summary>Height of the object's origin above the mesh surface.</summary>
    public float BaseOffset { get; set; }
    public float StoppingDistance { get; set; }
    public bool UpdateRotation { get; set; } = true;
    public bool AutoBraking { get; set; } = true;

    public bool IsOnNavMesh { get; private set; }
    public bool IsStopped { get; set; }
    public bool HasPath => IsOnNavMesh && corner < corners.Count;
    /// <summary>Paths are found at once here, so one is never pending.</summary>
    public bool PathPending => false;
    public Vector3 Destination { get; private set; }
    public Vector3 Velocity => velocity;
    public IReadOnlyList<Vector3> Corners => corners;
    public Vector3 NextPosition => meshPosition;

    /// <summary>Path length left along the corners; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            float sum = Flat(corners[corner] - meshPosition).Length();
            for (int i = corner + 1; i < corners.Count; i++) sum += Flat(corners[i] - corners[i - 1]).Length();
            return sum;
        }
    }

    NavMesh Mesh => Runtime.Service<NavMesh>();

    protected internal override void OnEnable()
    {
        Mesh.Add(this);
        Place();
    }

    protected internal override void OnDisable()
    {
        Mesh.Remove(this);
        IsOnNavMesh = false;
        corners.Clear();
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent onto the mesh where its object stands, if the mesh is near enough.</summary>
    internal void Place()
    {
        if (!IsActiveAndEnabled) return;
        var feet = Transform.Position - new Vector3(0, BaseOffset, 0);
        IsOnNavMesh = Mesh.Data is { } d && d.SamplePosition(feet, out meshPosition, PlaceReach);
        corners.Clear();
        velocity = Vector3.Zero;
        if (IsOnNavMesh) Transform.Position = meshPosition + new Vector3(0, BaseOffset, 0);
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when off the mesh or no path exists (the agent then stands).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!CheckOnMesh(nameof(SetDestination))) return false;
        Destination = target;
        Follow();
        if (KeepPath(target)) return true;
        corner = 1;
        if (!Mesh.CalculatePath(meshPosition, target, corners)) { corners.Clear(); return false; }
        if (corners.Count < 2) corners.Clear();
        else searchedGoal = corners[^1];
        return true;
    }

    // Chasers re-aim at a target every fraction of a second while it barely moves. While the agent is
    // still on its way and the last leg walks straight to the new goal, the path it follows is still the
    // way there: only its end moves, and the search is saved.
    bool KeepPath(Vector3 target)
    {
        if (!HasPath || corners.Count < 2 || Mesh.Data is not { } mesh) return false;
        if (!mesh.SamplePosition(target, out var goal, GoalSnap)) return false;
        if (Vector3.DistanceSquared(goal, searchedGoal) > ReuseReach * ReuseReach) return false;
        bool onLastLeg = corner >= corners.Count - 1;
        if (!mesh.StraightWalk(onLastLeg ? meshPosition : corners[^2], goal)) return false;
        // Pushed or moved off the path since: search again from where it stands.
        if (!onLastLeg && !mesh.StraightWalk(meshPosition, corners[corner])) return false;
        corners[^1] = goal;
        return true;
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    public void ResetPath()
    {
        corners.Clear();
        velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once to a point on the mesh; false (and unchanged) when the point is off it.</summary>
    public bool Warp(Vector3 position)
    {
        var d = Mesh.Data;
        if (d == null || !d.SamplePosition(position, out var onMesh, PlaceReach)) return false;
        meshPosition = onMesh;
        IsOnNavMesh = true;
        warnedOffMesh = false;
        corners.Clear();
        velocity = Vector3.Zero;
        Transform.Position = onMesh + new Vector3(0, BaseOffset, 0);
        return true;
    }

    bool CheckOnMesh(string what)
    {
        if (IsOnNavMesh && IsActiveAndEnabled) return true;
        if (!warnedOffMesh)
        {
            warnedOffMesh = true;
            Runtime.Log.Warning($"{what} on '{Name}' ignored: the agent is not on a navigation mesh");
        }
        return false;
    }

    // Someone moved the object by hand: the agent follows it onto the mesh.
    void Follow()
    {
        var feet = Transform.Position - new Vector3(0, BaseOffset, 0);
        if (Vector3.DistanceSquared(feet, meshPosition) > 1e-4f && Mesh.Data is { } d && d.SamplePosition(feet, out var p, PlaceReach))
            meshPosition = p;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // ---- stepping, called by the mesh for all agents together ----

    internal void StepMove(NavMeshData mesh, float dt, List<NavAgent> all)
    {
        wanted = meshPosition;
        if (!IsOnNavMesh || !IsActiveAndEnabled) return;
        Follow();
        var desired = Vector3.Zero;
        if (HasPath && !IsStopped)
        {
            while (corner < corners.Count - 1 && Flat(corners[corner] - meshPosition).Length() < MathF.Max(CornerReach, Speed * dt))
                corner++;
            float remaining = RemainingDistance;
            if (corner == corners.Count - 1 && remaining <= MathF.Max(StoppingDistance, 0.02f))
            {
                corners.Clear();
                velocity = Vector3.Zero;
                return;
            }
            var to = Flat(corners[corner] - meshPosition);
            float len = to.Length();
            float speed = MathF.Max(0, Speed);
            if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2 * MathF.Max(0.1f, Acceleration) * MathF.Max(0, remaining - StoppingDistance)) + 0.05f);
            if (len > 1e-5f) desired = to / len * speed;
        }
        var change = desired - velocity;
        float maxChange = MathF.Max(0, Acceleration) * dt;
        if (IsStopped) maxChange = MathF.Max(maxChange, velocity.Length());
        velocity += change.Length() > maxChange && change.Length() > 0 ? Vector3.Normalize(change) * maxChange : change;
        var step = velocity * dt;
        if (HasPath && corner == corners.Count - 1)
        {
            // Never overshoot the last corner.
            var left = Flat(corners[corner] - meshPosition);
            if (step.LengthSquared() > left.LengthSquared()) step = left;
        }
        wanted = meshPosition + step;
    }

    // Pushes overlapping agents apart, each taking half.
    internal void Separate(NavMeshData mesh, List<NavAgent> all, int index)
    {
        if (!IsOnNavMesh || !IsActiveAndEnabled) return;
        for (int j = index + 1; j < all.Count; j++) SeparateFrom(all[j], index);
    }

    /// <summary>The same push, against only the later agents listed (in order) as near.</summary>
    internal void Separate(List<NavAgent> all, int index, List<int> near)
    {
        if (!IsOnNavMesh || !IsActiveAndEnabled) return;
        foreach (int j in near) SeparateFrom(all[j], index);
    }

    void SeparateFrom(NavAgent other, int index)
    {
        if (!other.IsOnNavMesh || !other.IsActiveAndEnabled) return;
        var d = Flat(wanted - other.wanted);
        float min = Radius + other.Radius;
        float dist = d.Length();
        if (dist >= min || MathF.Abs(wanted.Y - other.wanted.Y) > Height) return;
        var n = dist > 1e-4f ? d / dist : new Vector3(MathF.Cos(index), 0, MathF.Sin(index));
        var push = n * ((min - dist) * 0.5f);
        wanted += push;
        other.wanted -= push;
    }

    internal Vector3 Wanted => wanted;

    internal void Apply(NavMeshData mesh, float dt)
    {
        if (!IsOnNavMesh || !IsActiveAndEnabled) return;
        var from = meshPosition;
        var to = wanted;
        if (!mesh.StraightWalk(from, to))
        {
            // Slide along the blocked axis instead of stopping dead at a corner.
            var alongX = new Vector3(to.X, from.Y, from.Z);
            var alongZ = new Vector3(from.X, from.Y, to.Z);
            if (mesh.StraightWalk(from, alongX)) to = alongX;
            else if (mesh.StraightWalk(from, alongZ)) to = alongZ;
            else to = from;
        }
        if (mesh.CellOf(to, out int x, out int z) && mesh.IsWalkable(x, z))
            to.Y = mesh.SurfaceHeight(to, mesh.HeightAt(x, z));
        else to = from;
        var moved = Flat(to - from);
        meshPosition = to;
        Transform.Position = to + new Vector3(0, BaseOffset, 0);
        if (UpdateRotation && moved.LengthSquared() > 1e-8f && dt > 0 && velocity.LengthSquared() > 0.01f)
        {
            var look = MathX.LookRotation(Flat(velocity), MathX.Up);
            float angle = Angle(Transform.Rotation, look);
            float maxTurn = AngularSpeed * dt;
            Transform.Rotation = angle <= maxTurn ? look : Quaternion.Slerp(Transform.Rotation, look, maxTurn / angle);
        }
    }

    static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }
}
