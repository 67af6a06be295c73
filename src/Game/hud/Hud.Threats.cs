using System.Numerics;
using Engine;
using Game.Npc;
using Kit.Npc;

namespace Game.Hud;

// Where the fire comes from: an amber chevron near the edge of the view, pointing out towards every soldier
// that shot at the player in the last few seconds, brightest for the newest, so a newcomer can turn to face
// him. Amber and pointed, so it is never taken for the red of a hit or for blood.
public sealed partial class Hud
{
    public const float ThreatSeconds = 4f;
    public const int MaxThreatMarkers = 6;
    /// <summary>The chevrons ride an oval just inside the screen's edge, clear of the HUD's panels.</summary>
    const float EdgeX = 540f, EdgeY = 250f;
    /// <summary>A chevron's dots: its tip first, then its two arms trailing back (along the bearing, across it).</summary>
    static readonly (float Along, float Across)[] ChevronDots = [(0, 0), (-7, 7), (-7, -7), (-14, 14), (-14, -14), (-21, 21), (-21, -21)];
    const float ChevronDotSize = 7f;
    static readonly Colour ChevronColour = new(1f, 0.78f, 0.15f);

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
        var across = new Vector2(-dir.Y, dir.X);
        var tip = UiBuild.Centre + new Vector2(dir.X * EdgeX, dir.Y * EdgeY);
        for (int k = 0; k < dots.Length; k++)
        {
            if (dots[k].Rect is { } rect) rect.Offset = tip + dir * ChevronDots[k].Along + across * ChevronDots[k].Across;
            dots[k].Alpha = alpha;
        }
    }

    void BuildThreats(SceneObject canvas)
    {
        for (int i = 0; i < MaxThreatMarkers; i++)
        {
            var marker = UiBuild.Group(canvas, "ThreatMarker" + i, 640, 360, 1280, 720);
            var dots = new Image[ChevronDots.Length];
            for (int k = 0; k < dots.Length; k++)
            {
                var dot = UiBuild.Panel(marker, "ThreatDot", ChevronColour, 640, 360, ChevronDotSize, ChevronDotSize).GetComponent<Image>()!;
                dot.CornerRadius = 1.5f;
                dot.Outline = new Colour(0.15f, 0.1f, 0, 0.85f);
                dot.OutlineWidth = 1.5f;
                dot.BlocksClicks = false;
                dots[k] = dot;
            }
            markerDots.Add(dots);
            marker.SetActive(false);
            ThreatMarkers.Add(marker);
        }
    }
}
