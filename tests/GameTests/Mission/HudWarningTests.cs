/*
 * Hits the player from a chosen bearing and compares the HUD's red arc with a position worked out
 * here from the camera's view. Bearings run clockwise from straight ahead, which is the top of the
 * ring on screen, where Y grows downwards. The same test follows the arc's strength until it has
 * faded, and a second test keeps the colours of chevrons and arc apart.
 */
using System.Numerics;
using Engine;
using Game.Hud;

namespace GameTests.Mission;

/// <summary>The HUD's warnings: a soft arc round the cross-hair towards whoever hit the player, and chevrons that are not red.</summary>
public class HudWarningTests
{
    // where the shot came from, round the player's view (degrees clockwise from ahead)
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    [InlineData(30f)]
    public void A_hit_shows_an_arc_round_the_cross_hair_towards_the_shooter_that_fades_in_a_second(float from)
    {
        using var f = new MissionFixture();
        f.Host.StepFrames(5);
        var hud = f.R.FindComponent<Hud>()!;
        var view = Camera.Main!.Transform;
        // The view's pitch is dropped and the length restored, so the shooter stands level with
        // the player at the full 15 m.
        var flatForward = Vector3.Normalize(new Vector3(view.Forward.X, 0, view.Forward.Z));
        // A positive turn about Y is anticlockwise from above, hence the minus sign. Looking along
        // -Z, a bearing of 90 puts the shooter on +X, the player's right.
        var shooter = f.Player.Transform.Position + Vector3.Transform(flatForward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -from * MathX.Deg2Rad)) * 15;
        f.Player.ApplyDamage(1, shooter);
        f.Host.StepFrames(1);

        Assert.True(hud.DamageArcStrength > 0.9f);
        // Wrapping makes equal bearings compare equal: 270 against -90 gives 540, which wraps to
        // 180 and ends as 0.
        Assert.Equal(0, MathX.Wrap360(hud.DamageArcBearing - from + 180) - 180, 1);
        // The brightest dot sits on the ring on the shooter's side; none lies far from the ring.
        var shown = hud.DamageArc.Where(d => d.Enabled).ToList();
        var brightest = shown.MaxBy(d => d.Alpha)!.Rect!.Offset - UiBuild.Centre;
        // A bearing of 0 gives (0, -radius), the top of the ring, and 90 gives (radius, 0), its
        // right side.
        var expected = new Vector2(MathF.Sin(from * MathX.Deg2Rad), -MathF.Cos(from * MathX.Deg2Rad)) * Hud.DamageArcRadius;
        Assert.True(Vector2.Distance(brightest, expected) < 10, $"brightest dot at {brightest}, expected near {expected}");
        Assert.All(shown, d => Assert.InRange((d.Rect!.Offset - UiBuild.Centre).Length(), Hud.DamageArcRadius - 1, Hud.DamageArcRadius + 1));
        Assert.True(shown.Count < hud.DamageArc.Count || hud.DamageArc.Count == 0 || shown.Min(d => d.Alpha) < shown.Max(d => d.Alpha) * 0.5f,
            "the arc is not soft at its ends");

        f.Host.StepSeconds(0.5f);
        // Roughly half the strength is left after half a second, so the arc fades gradually and
        // does not just switch off.
        Assert.InRange(hud.DamageArcStrength, 0.3f, 0.7f);
        f.Host.StepSeconds(0.6f);
        Assert.All(hud.DamageArc, d => Assert.False(d.Enabled, "the arc still shows after a second"));
    }

    [Fact]
    public void Threat_chevrons_are_amber_and_the_hit_arc_red()
    {
        using var f = new MissionFixture();
        var hud = f.R.FindComponent<Hud>()!;
        // No threat is showing, so the dots have to be looked up with hidden ones included, or the
        // loop could pass without checking any.
        foreach (var marker in hud.ThreatMarkers)
            foreach (var dot in marker.GetComponentsInChildren<Image>(includeHidden: true))
                Assert.True(dot.Color.G > 0.6f && dot.Color.R > 0.9f && dot.Color.B < 0.3f, $"a chevron dot of colour {dot.Color}");
        Assert.All(hud.DamageArc, d => Assert.True(d.Color.R > 0.9f && d.Color.G < 0.3f, $"an arc dot of colour {d.Color}"));
    }
}
