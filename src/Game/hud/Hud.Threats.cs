using System.Numerics;
using Engine;
using Game.Npc;
using Kit.Npc;

namespace Game.Hud;

// Where the fire comes from: a pointer on a ring round the aim point for every soldier that shot at the
// player in the last few seconds, brightest for the newest, so a newcomer can turn to face him.
public sealed partial class Hud
{
    public const float ThreatSeconds = 4f;
    public const int MaxThreatMarkers = 6;
    const float RingRadius = 150f;
    /// <summary>Three dots of growing size step outwards along the bearing: a pointer towards the shooter.</summary>
    static readonly (float Out, float Size)[] PointerDots = [(0, 8), (16, 12), (34, 17)];

    public readonly List<SceneObject> ThreatMarkers = new();
    readonly List<Image[]> markerDots = new();
    readonly List<AI> threats = new();
    NPCRegistry? registry;
    // A Comparison, not a Comparer: sorting with a Comparer wraps it in a new delegate on every call.
    static readonly Comparison<AI> newestFirst = static (a, b) => b.LastShotTime.CompareTo(a.LastShotTime);

    /// <summary>Soldiers shown by a marker this frame; for tests.</summary>
    public IReadOnlyList<AI> ShownThreats => threats;

    void ShowThreats(float now)
    {
        threats.Clear();
        var view = control?.myTransform;
        // Looked up once: the frame of a fight allocates nothing.
        if (registry == null || registry.IsDestroyed) registry = NPCRegistry.Find(Runtime);
        if (view != null && registry != null)
            foreach (var npc in registry.Npcs)
                if (npc is AI { IsActiveAndEnabled: true } ai && ai.ShotAtPlayerWithin(ThreatSeconds)) threats.Add(ai);
        threats.Sort(newestFirst);
        for (int i = 0; i < ThreatMarkers.Count; i++)
        {
            var marker = ThreatMarkers[i];
            bool show = i < threats.Count;
            if (marker.ActiveSelf != show) marker.SetActive(show);
            if (!show) continue;
            float bearing = Bearing(view!, threats[i].Transform.Position);
            float age = now - threats[i].LastShotTime;
            PlaceMarker(markerDots[i], bearing, MathF.Max(0.35f, 1f - age / ThreatSeconds));
        }
    }

    /// <summary>Degrees from straight ahead to <paramref name="at"/>, clockwise seen from above (90 is to the right).</summary>
    public static float Bearing(Transform view, Vector3 at)
    {
        var fwd = view.Forward; fwd.Y = 0;
        var rgt = view.Right; rgt.Y = 0;
        var to = at - view.Position; to.Y = 0;
        if (to.LengthSquared() < 1e-6f || fwd.LengthSquared() < 1e-6f) return 0;
        return MathF.Atan2(Vector3.Dot(to, Vector3.Normalize(rgt)), Vector3.Dot(to, Vector3.Normalize(fwd))) * MathX.Rad2Deg;
    }

    static void PlaceMarker(Image[] dots, float bearing, float alpha)
    {
        float a = bearing * MathX.Deg2Rad;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a)); // screen y grows downwards
        for (int k = 0; k < dots.Length; k++)
        {
            if (dots[k].Rect is { } rect) rect.Offset = UiBuild.Centre + dir * (RingRadius + PointerDots[k].Out);
            dots[k].Alpha = alpha;
        }
    }

    void BuildThreats(SceneObject canvas)
    {
        for (int i = 0; i < MaxThreatMarkers; i++)
        {
            var marker = UiBuild.Group(canvas, "ThreatMarker" + i, 640, 360, 1280, 720);
            var dots = new Image[PointerDots.Length];
            for (int k = 0; k < dots.Length; k++)
            {
                float size = PointerDots[k].Size;
                var dot = UiBuild.Panel(marker, "ThreatDot", new Colour(1f, 0.22f, 0.12f), 640, 360, size, size).GetComponent<Image>()!;
                dot.CornerRadius = size / 2;
                dot.Outline = new Colour(0.2f, 0, 0, 0.8f);
                dot.OutlineWidth = 1.5f;
                dots[k] = dot;
            }
            markerDots.Add(dots);
            marker.SetActive(false);
            ThreatMarkers.Add(marker);
        }
    }
}
