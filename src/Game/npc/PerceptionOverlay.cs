using System.Numerics;
using Engine;
using Kit.Npc;

namespace Game.Npc;

/// <summary>
/// The developer view of what each soldier perceives (--dev, toggled with F4; F3 is the frame counter), drawn in the world:
/// its sight (the arc it sees in, out to its engagement range; behind that arc an unalerted soldier is
/// blind), its hearing range, the path its agent follows, and the line to its target, green while the
/// target is seen and red while not, ending at the point it aims at. Markers at its feet and eyes and
/// beside it at its agent's radius show how big it stands. It changes nothing in play.
/// </summary>
public sealed class PerceptionOverlay
{
    public const Key ToggleKey = Key.F4;

    static readonly Colour Sight = new(1f, 0.85f, 0.2f, 0.8f), Hearing = new(0.35f, 0.6f, 1f, 0.7f), Path = new(0.9f, 0.4f, 1f);
    static readonly Colour Seen = new(0.2f, 1f, 0.3f), Unseen = new(1f, 0.25f, 0.2f), Feet = new(1f, 0.9f, 0.1f), Eyes = new(1f, 0.2f, 0.2f);
    static readonly Colour Ahead = new(0.2f, 1f, 0.3f), Sides = new(0.3f, 0.5f, 1f);
    // The behind test rejects a target whose direction has a dot product below this with the facing.
    static readonly float SightHalfAngle = MathF.Acos(-0.45f) * 180f / MathF.PI;

    readonly Runtime runtime;

    PerceptionOverlay(Runtime runtime) => this.runtime = runtime;

    public bool Shown { get; set; }

    public static void Install(Runtime runtime)
    {
        var overlay = new PerceptionOverlay(runtime);
        runtime.AddSystem(FramePhase.EndOfFrame, overlay.Step);
        runtime.Service<Holder>().Overlay = overlay;
    }

    public static PerceptionOverlay? Of(Runtime runtime) => runtime.Service<Holder>().Overlay;

    sealed class Holder
    {
        public PerceptionOverlay? Overlay;
    }

    void Step()
    {
        var shapes = runtime.Service<DebugShapes>();
        shapes.Clear();
        if (!runtime.DevMode) return;
        if (runtime.Input.GetKeyDown(ToggleKey))
        {
            Shown = !Shown;
            runtime.Log.Info($"perception overlay {(Shown ? "on" : "off")}");
        }
        if (!Shown || NPCRegistry.Find(runtime) is not { } registry) return;
        foreach (var npc in registry.Npcs)
            if (npc is AI { IsActiveAndEnabled: true } ai) Draw(shapes, ai);
    }

    static void Draw(DebugShapes shapes, AI ai)
    {
        var t = ai.Transform;
        var feet = t.Position;
        var eye = feet + MathX.Up * ai.eyeHeight;
        var forward = t.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-6f) forward = MathX.Forward;
        forward = Vector3.Normalize(forward);

        float range = ai.attackRangeAmt;
        var ground = feet + MathX.Up * 0.05f;
        shapes.AddArc(ground, forward, 2 * SightHalfAngle, range, Sight, 48);
        float yaw = MathF.Atan2(forward.X, forward.Z), half = SightHalfAngle * MathF.PI / 180f;
        shapes.AddLine(ground, ground + DebugShapes.Flat(yaw - half) * range, Sight);
        shapes.AddLine(ground, ground + DebugShapes.Flat(yaw + half) * range, Sight);
        shapes.AddLine(eye, eye + forward * MathF.Min(range, ai.shootRange), Sight);
        shapes.AddCircle(ground, ai.listenRange, Hearing, 48);

        if (ai.agent is { HasPath: true } agent)
        {
            var from = feet + MathX.Up * 0.1f;
            foreach (var corner in agent.Corners)
            {
                var to = corner + MathX.Up * 0.1f;
                shapes.AddLine(from, to, Path);
                from = to;
            }
            shapes.AddSphere(from, 0.15f, Path);
        }

        if (ai.target is { } target && !target.Object.IsDestroyed)
        {
            var aim = target.Position + MathX.Up * ai.targetEyeHeight;
            shapes.AddLine(eye, aim, ai.targetVisible ? Seen : Unseen);
        }

        shapes.AddSphere(feet, 0.2f, Feet);
        shapes.AddSphere(eye, 0.1f, Eyes);
        shapes.AddSphere(eye + forward * 0.6f, 0.08f, Ahead);
        var left = Vector3.Normalize(Vector3.Cross(MathX.Up, forward));
        float radius = ai.agent?.Radius ?? 0.4f;
        shapes.AddSphere(eye + left * radius, 0.06f, Sides);
        shapes.AddSphere(eye - left * radius, 0.06f, Sides);
    }
}
