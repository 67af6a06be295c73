using System.Numerics;
using Engine;
using Game;
using Game.Shop;
using Kit.Player;
using Kit.Weapons;

namespace GameTests.Combat;

/// <summary>
/// The gun in the player's hands as the view shows it: both hands on it, sights that leave a distant
/// soldier in sight, nothing dark under them, the HUD's panels clear, and the hands at work in a reload
/// and a switch. The range with every gun owned, headless; what is drawn is found by casting rays at the
/// first-person model's triangles (<see cref="ViewCover"/>).
/// </summary>
public class HeldGunTests
{
    sealed class Range : IDisposable
    {
        public readonly HeadlessHost Host;

        public Range(float fieldOfView = ControlBindings.DefaultFieldOfView)
        {
            Host = GameInstall.Headless(1);
            Host.Store.SetFloat(ControlBindings.FieldOfViewKey, fieldOfView);
            for (int n = 1; n <= 6; n++) Host.Store.SetInt(GunOwnership.Key(n), 1);
            Host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
            Assert.True(Host.LoadScene(SceneNames.Range));
            Host.StepFrames(2);
        }

        public PlayerWeapons Weapons => Host.Runtime.FindComponent<PlayerWeapons>()!;
        public Camera Camera => global::Engine.Camera.Main!;

        /// <summary>Takes gun <paramref name="number"/> in hand and waits until it is up.</summary>
        public WeaponBehavior Take(int number)
        {
            int index = Weapons.weaponOrder.FindIndex(o => o.GetComponent<WeaponBehavior>()!.weaponNumber == number);
            Weapons.Select(index);
            Host.StepSeconds(1.2f);
            return Weapons.CurrentWeaponBehavior!;
        }

        public void Aim(bool on)
        {
            Host.Input.SetMouseButton(MouseButton.Right, on);
            Host.StepSeconds(0.8f);
        }

        public List<MeshRenderer> Drawn(WeaponBehavior w) => ViewCover.Shown(w.model!);

        public void Dispose() => Host.Dispose();
    }

    static readonly int[] Guns = [1, 2, 3, 4, 5, 6];
    public static TheoryData<int> EveryGun => new(Guns);

    [Theory]
    [MemberData(nameof(EveryGun))]
    public void Both_hands_hold_the_gun_at_its_grip_and_fore_end_with_sleeves_running_out_of_the_view(int gun)
    {
        using var f = new Range();
        var w = f.Take(gun);
        var hands = w.model!.GetComponent<FirstPersonHands>()!;
        var hold = WeaponModels.Hold(w.gunModel);
        var model = w.model.Transform;
        var frame = ViewCover.Shown(w.model).Where(r => r.Object == w.model).ToList();
        // Each hand touches the gun: a short ray from the palm meets the gun's own parts.
        foreach (var (hand, at, up) in new[] { (hands.rightHand!, hold.Grip, Vector3.UnitX), (hands.leftHand!, hold.ForeEnd, Vector3.UnitY) })
        {
            Assert.True(hand.ActiveSelf);
            Assert.True(Vector3.Distance(model.TransformPoint(at), hand.Transform.Position) < 0.005f, $"{hand.Name} is off its place");
            Assert.True(Touches(frame, hand.Transform.Position, model.TransformDirection(up)) || Touches(frame, hand.Transform.Position, -model.TransformDirection(up)),
                $"{hand.Name} of gun {gun} does not touch the gun");
        }
        // The upper arms end out of the view (below it or behind the eye): no arm stops in mid-air.
        foreach (var arm in new[] { hands.rightUpperArm!, hands.leftUpperArm! })
        {
            var t = arm.Transform;
            var shoulder = t.TransformPoint(Vector3.UnitZ);
            var p = f.Camera.WorldToViewportPoint(shoulder);
            Assert.True(p.Z < f.Camera.NearClip || p.Y < 0 || p.X < 0 || p.X > 1, $"{arm.Name} of gun {gun} ends in view at {p}");
        }
        // Sleeves in the player's uniform.
        Assert.Contains(PlayerBody.Uniform, hands.leftForearm!.GetComponent<MeshRenderer>()!.Mesh!.Colours!);
    }

    [Theory]
    [MemberData(nameof(EveryGun))]
    public void Aimed_the_sights_sit_on_the_aim_point_and_leave_a_soldier_at_60_m_in_sight_with_nothing_dark_below(int gun)
    {
        using var f = new Range();
        var w = f.Take(gun);
        f.Aim(true);
        var cam = f.Camera;
        var drawn = f.Drawn(w);
        float tanHalf = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2);
        // A soldier half a metre wide and 1.8 m tall, 60 m off, centred on the aim point.
        float hy = 0.5f * (0.9f / 60f) / tanHalf, hx = 0.5f * (0.25f / 60f) / (tanHalf * cam.Aspect);
        float seen = ViewCover.Share(cam, drawn, new Vector4(0.5f - hx, 0.5f - hy, 0.5f + hx, 0.5f + hy), c => c == null);
        Assert.True(seen >= 0.8f, $"gun {gun}: {seen:P0} of a soldier at 60 m shows past the sights");
        float dark = ViewCover.Share(cam, drawn, new Vector4(0.42f, 0.1f, 0.58f, 0.42f), ViewCover.Dark);
        Assert.True(dark <= 0.1f, $"gun {gun}: {dark:P0} of the lower centre is dark");
        if (!w.model!.ActiveSelf) return; // the scope shows its own picture
        // The sight's mark (post tip, bead or dot) lies on the aim point or just under it, and nothing stands within two degrees above it (a reflex sight's frame is further out).
        float degree = 1 / (2 * tanHalf) * MathX.Deg2Rad;
        bool mark = Enumerable.Range(0, 25).Any(k => ViewCover.At(cam, drawn, new Vector2(0.5f, 0.5f - k * 0.05f * degree)) is { R: > 0.9f, B: < 0.2f });
        Assert.True(mark, $"gun {gun}: no sight mark within a degree and a quarter under the aim point");
        Assert.All(Enumerable.Range(1, 8), k => Assert.Null(ViewCover.At(cam, drawn, new Vector2(0.5f, 0.5f + k * 0.25f * degree))));
    }

    // the narrowest and widest field of view the settings offer at the hip; aimed, the gun's own zoom
    public static TheoryData<int, bool, float> EveryGunHeld()
    {
        var rows = new TheoryData<int, bool, float>();
        foreach (int gun in Guns)
        {
            rows.Add(gun, false, ControlBindings.MinFieldOfView);
            rows.Add(gun, false, ControlBindings.MaxFieldOfView);
            rows.Add(gun, true, ControlBindings.DefaultFieldOfView);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(EveryGunHeld))]
    public void The_gun_and_arms_keep_clear_of_the_HUD_panels(int gun, bool aimed, float fieldOfView)
    {
        using var f = new Range(fieldOfView);
        var w = f.Take(gun);
        if (aimed) f.Aim(true);
        var drawn = f.Drawn(w);
        foreach (var name in new[] { "StatusPanel", "HealthPackPanel", "AmmoPanel" })
        {
            var r = f.Host.Find(name)!.GetComponent<UiRect>()!.Rect;
            var size = UiRect.ReferenceSize;
            var rect = new Vector4(r.X / size.X, 1 - (r.Y + r.Height) / size.Y, (r.X + r.Width) / size.X, 1 - r.Y / size.Y);
            float under = ViewCover.Share(f.Camera, drawn, rect, c => c != null);
            Assert.True(under == 0, $"gun {gun} {(aimed ? "aimed" : "at the hip")} at {fieldOfView}°: {under:P0} of {name} lies over the gun or the arms");
        }
    }

    [Theory]
    [MemberData(nameof(EveryGun))]
    public void A_reload_takes_the_left_hand_to_the_magazine_and_back_and_a_switch_raises_the_gun_from_below(int gun)
    {
        using var f = new Range();
        var w = f.Take(gun);
        var hands = w.model!.GetComponent<FirstPersonHands>()!;
        var hold = WeaponModels.Hold(w.gunModel);
        var mag = hands.magazine!.Transform;
        w.bulletsLeft = 1;
        f.Host.Tap(Key.R);
        Assert.True(w.reloading);
        float nearest = float.MaxValue, magMoved = 0;
        bool roundShown = false;
        while (w.reloading)
        {
            f.Host.StepFrames(1);
            nearest = MathF.Min(nearest, Vector3.Distance(hands.LeftHandAt, hold.MagazineAt + hold.MagazineGrab));
            magMoved = MathF.Max(magMoved, Vector3.Distance(mag.LocalPosition, hold.MagazineAt));
            roundShown |= hands.magazine.ActiveSelf;
        }
        f.Host.StepFrames(2);
        Assert.True(nearest < 0.01f, $"gun {gun}: the left hand came no nearer than {nearest:F3} to the magazine");
        if (hold.ShellByShell) Assert.True(roundShown, "no round was carried to the port");
        else Assert.True(magMoved > 0.3f, $"gun {gun}: the magazine moved only {magMoved:F2} out of the gun");
        Assert.Equal(hold.ForeEnd, hands.LeftHandAt);
        Assert.Equal(hold.MagazineAt, mag.LocalPosition);
        Assert.Equal(hold.MagazineShown, hands.magazine.ActiveSelf);

        // Away and back: the gun starts low and is up once it is ready to fire.
        f.Weapons.Select((f.Weapons.currentWeapon + 1) % f.Weapons.Count);
        f.Host.StepFrames(2);
        f.Weapons.Select(f.Weapons.weaponOrder.IndexOf(w.Object));
        f.Host.StepFrames(1);
        Assert.True(hands.Lowered > 0.8f && w.model.Transform.LocalPosition.Y < -0.1f, $"gun {gun} is not lowered as it comes out");
        f.Host.StepSeconds(w.readyTime + 0.05f);
        Assert.Equal(0, hands.Lowered);
        Assert.True(w.model.Transform.LocalPosition.Length() < 1e-4f);
    }

    // A part of the gun within 6 cm (model units) of the palm along the direction.
    static bool Touches(List<MeshRenderer> gun, Vector3 from, Vector3 dir)
    {
        foreach (var r in gun)
        {
            Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal);
            var o = Vector3.Transform(from, toLocal);
            var d = Vector3.Normalize(Vector3.TransformNormal(dir, toLocal));
            if (Near(r.Mesh!, o, d, 0.06f)) return true;
        }
        return false;
    }

    static bool Near(Mesh m, Vector3 o, Vector3 d, float within)
    {
        var v = m.Vertices;
        var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            if (ViewCover.Hit(o, d, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], out float t) && t < within) return true;
        return false;
    }
}
