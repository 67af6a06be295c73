using System.Numerics;
using Engine;
using Kit.Player;

namespace Game.Hud;

// Where a hit came from: a short, soft arc on a ring round the cross-hair, centred on the bearing to the
// shooter and fading out over a second. A dotted arc, bright in the middle and gone at its ends, reads as
// a glow rather than a block of colour and leaves the view clear.
public sealed partial class Hud
{
    public const float DamageFlashSeconds = 1f;
    public const float DamageArcRadius = 88f;
    /// <summary>Half the arc's span in degrees, and how many dots make it.</summary>
    const float ArcHalfSpan = 26f;
    const int ArcDots = 13;
    const float ArcDotSize = 9f;
    static readonly Colour ArcColour = new(1f, 0.2f, 0.12f);

    public readonly List<Image> DamageArc = new();
    /// <summary>The bearing the arc points along now, degrees clockwise from ahead; for tests.</summary>
    public float DamageArcBearing { get; private set; }
    /// <summary>How strongly the arc shows now, 0 to 1.</summary>
    public float DamageArcStrength { get; private set; }

    void ShowDamage(FPSPlayer player, float now)
    {
        float age = now - player.lastDamageTime;
        float strength = age >= 0 && age < DamageFlashSeconds ? 1f - age / DamageFlashSeconds : 0f;
        var view = control?.myTransform;
        // A hit with no place to point at (from straight above, or inside the player) rings the whole circle.
        bool around = false;
        if (strength > 0 && view != null)
        {
            var to = player.lastDamageFrom - view.Position;
            to.Y = 0;
            around = to.LengthSquared() < 1e-4f;
            if (!around) DamageArcBearing = Bearing(view, player.lastDamageFrom);
        }
        DamageArcStrength = strength;
        for (int i = 0; i < DamageArc.Count; i++)
        {
            var dot = DamageArc[i];
            float offset = (i / (float)(ArcDots - 1) * 2 - 1) * ArcHalfSpan;
            float a = (around ? i * 360f / ArcDots : DamageArcBearing + offset) * MathX.Deg2Rad;
            // Soft at the ends, smooth in the fade: eased so the last of it does not linger as a faint ring.
            float edge = around ? 1 : 1 - MathF.Pow(MathF.Abs(offset) / ArcHalfSpan, 2);
            float alpha = strength * strength * edge;
            dot.Enabled = alpha > 0.01f;
            if (!dot.Enabled) continue;
            dot.Alpha = alpha * 0.9f;
            if (dot.Rect is { } rect) rect.Offset = UiBuild.Centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * DamageArcRadius;
        }
    }

    void BuildDamageArc(SceneObject canvas)
    {
        for (int i = 0; i < ArcDots; i++)
        {
            var dot = UiBuild.Panel(canvas, "DamageArcDot", ArcColour, 640, 360, ArcDotSize, ArcDotSize).GetComponent<Image>()!;
            dot.CornerRadius = ArcDotSize / 2;
            dot.Outline = new Colour(0.25f, 0, 0, 0.5f);
            dot.OutlineWidth = 1f;
            dot.BlocksClicks = false;
            dot.Enabled = false;
            DamageArc.Add(dot);
        }
    }
}
