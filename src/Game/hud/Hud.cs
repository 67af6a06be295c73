using System.Numerics;
using Engine;
using Game.Cameras;
using Kit.Damage;
using Kit.Player;
using Kit.Weapons;

namespace Game.Hud;

/// <summary>
/// The head-up display of the player: crosshair (opening with the weapon's spread), hit marker, ammunition,
/// hit points, a red flash on the side the damage came from, and the scope picture while aiming a scoped
/// weapon. Texts are rebuilt only when their numbers change.
/// </summary>
public sealed partial class Hud : Component
{
    public const float HitMarkerSeconds = 0.25f;
    const float PixelsPerDegree = 9f;
    static readonly NumberTexts ReserveTexts = new(" / "), GrenadeTexts = new("G ");

    /// <summary>The magazine's count; <see cref="ReserveText"/> beside it shows " / " and the rounds in reserve.</summary>
    public Text? AmmoText, ReserveText, GrenadeText, HealthText, WeaponText;
    public Image? HealthBar;
    /// <summary>The four ticks' dark edges; each holds its white tick.</summary>
    public Image[] Crosshair = [];
    public static readonly Colour CrosshairCore = Colour.White.WithAlpha(0.9f);
    public static readonly Colour CrosshairEdge = new(0.02f, 0.02f, 0.02f, 0.8f);
    public const float CrosshairThickness = 2, CrosshairLength = 10, CrosshairEdgeWidth = 1;
    public SceneObject? HitMarker;
    public Image? HitMarkerImage;
    public SceneObject? ScopeOverlay;

    CameraControl? control;
    int shownMagazine = int.MinValue, shownReserve = int.MinValue, shownGrenades = int.MinValue, shownHealth = int.MinValue;
    WeaponBehavior? shownWeapon;

    protected override void OnUpdate()
    {
        if (control == null || control.IsDestroyed) control = CameraControl.Main(Runtime);
        var player = control?.FPSPlayerComponent;
        var weapons = control?.PlayerWeaponsComponent;
        // Counted before the player stands, so the first frame of a mission already shows them.
        FindConsumables();
        ShowPacks();
        ShowGrenades(weapons);
        if (player == null) return;
        float now = Runtime.Clock.Time;
        ShowHealth(player);
        ShowAmmo(weapons);
        ShowCrosshair(player, weapons?.CurrentWeaponBehavior, control!.thirdPersonActive);
        ShowHitMarker(weapons, now);
        ShowDamage(player, now);
        ShowEmptyWeapon(weapons?.CurrentWeaponBehavior);
        ShowLowHealth(player, now);
        ShowThreats(now);
        ShowMessage(now);
    }

    void ShowHealth(FPSPlayer player)
    {
        int hp = (int)MathF.Ceiling(MathF.Max(0, player.hitPoints));
        if (HealthBar != null) HealthBar.FillAmount = Math.Clamp(player.hitPoints / player.maximumHitPoints, 0f, 1f);
        if (hp == shownHealth || HealthText == null) return;
        shownHealth = hp;
        HealthText.Content = NumberTexts.Plain.Of(hp);
    }

    void ShowAmmo(PlayerWeapons? weapons)
    {
        var w = weapons?.CurrentWeaponBehavior;
        if (w != shownWeapon && WeaponText != null)
        {
            shownWeapon = w;
            if (w != null && Shop.ShopItems.ForWeapon(w.weaponNumber) is { } item) item.ShowBothNames(WeaponText);
            else WeaponText.Content = w?.gunName ?? "";
        }
        int mag = w == null ? 0 : w.usesMagazines ? w.bulletsLeft : w.ammo;
        int reserve = w is { usesMagazines: true } ? w.ammo : -1;
        if ((mag != shownMagazine || reserve != shownReserve) && AmmoText != null)
        {
            shownMagazine = mag;
            shownReserve = reserve;
            // Two labels from the made texts: one formatted string of both would be new garbage on every shot.
            AmmoText.Content = NumberTexts.Plain.Of(mag);
            if (ReserveText != null) ReserveText.Content = reserve < 0 ? "" : ReserveTexts.Of(reserve);
        }
    }

    void ShowGrenades(PlayerWeapons? weapons)
    {
        int grenades = GrenadeCount(weapons);
        if (grenades != shownGrenades && GrenadeText != null)
        {
            shownGrenades = grenades;
            GrenadeText.Content = GrenadeTexts.Of(grenades);
        }
    }

    void ShowCrosshair(FPSPlayer player, WeaponBehavior? weapon, bool thirdPerson)
    {
        bool scoped = player.zoomed && weapon is { zoomIsFirstPerson: true } && !thirdPerson;
        ScopeOverlay?.SetActive(scoped);
        bool show = weapon != null && !scoped && (!player.zoomed || thirdPerson) && !player.dead;
        float gap = 6f + (weapon?.CurrentSpread() ?? 0) * PixelsPerDegree;
        for (int i = 0; i < Crosshair.Length; i++)
        {
            var img = Crosshair[i];
            if (img.Object.ActiveSelf != show) img.Object.SetActive(show);
            var rect = img.Rect;
            if (rect == null) continue;
            var dir = i switch { 0 => new Vector2(0, -1), 1 => new Vector2(0, 1), 2 => new Vector2(-1, 0), _ => new Vector2(1, 0) };
            rect.Offset = UiBuild.Centre + dir * (gap + 6f);
        }
    }

    void ShowHitMarker(PlayerWeapons? weapons, float now)
    {
        if (HitMarker == null || weapons == null) return;
        float age = now - weapons.lastHitTime;
        bool show = age >= 0 && age < HitMarkerSeconds;
        if (HitMarker.ActiveSelf != show) HitMarker.SetActive(show);
        if (!show) return;
        var colour = weapons.lastHitResult switch
        {
            HitResult.HeadShot => new Colour(1f, 0.85f, 0.1f),
            HitResult.Killed => new Colour(1f, 0.2f, 0.15f),
            _ => Colour.White,
        };
        foreach (var img in HitMarker.GetComponentsInChildren<Image>()) { img.Color = colour; img.Alpha = 1f - age / HitMarkerSeconds; }
    }

    /// <summary>Builds the HUD's objects on a canvas of their own.</summary>
    public static Hud Build(Runtime runtime)
    {
        var canvas = UiBuild.Canvas(runtime, "HUD");
        var hud = canvas.AddComponent<Hud>();
        hud.BuildVitals(canvas);
        // Each white tick sits on a dark one a pixel wider all round: white alone vanished on snow, sand
        // and white walls, dark alone in shadow; one of the two reads at 3:1 or better on every background.
        var crosshair = new List<Image>();
        for (int i = 0; i < 4; i++)
        {
            bool vertical = i < 2;
            float w = vertical ? CrosshairThickness : CrosshairLength, h = vertical ? CrosshairLength : CrosshairThickness;
            var edge = UiBuild.Panel(canvas, "Crosshair" + i, CrosshairEdge, 640, 360, w + 2 * CrosshairEdgeWidth, h + 2 * CrosshairEdgeWidth);
            UiBuild.Panel(edge, "Tick", CrosshairCore, w / 2 + CrosshairEdgeWidth, h / 2 + CrosshairEdgeWidth, w, h);
            crosshair.Add(edge.GetComponent<Image>()!);
        }
        hud.Crosshair = crosshair.ToArray();

        var marker = UiBuild.Group(canvas, "HitMarker", 640, 360, 40, 40);
        foreach (var (x, y) in new[] { (-10, -10), (10, -10), (-10, 10), (10, 10) })
            UiBuild.Panel(marker, "HitMarkerTick", Colour.White, 20 + x, 20 + y, 6, 6);
        marker.SetActive(false);
        hud.HitMarker = marker;

        hud.BuildDamageArc(canvas);

        var scope = UiBuild.Group(canvas, "ScopeOverlay", 640, 360, 1280, 720);
        UiBuild.Panel(scope, "ScopeLeft", Colour.Black, 160, 360, 320, 720);
        UiBuild.Panel(scope, "ScopeRight", Colour.Black, 1120, 360, 320, 720);
        UiBuild.Panel(scope, "ScopeH", Colour.Black.WithAlpha(0.9f), 640, 360, 640, 2);
        UiBuild.Panel(scope, "ScopeV", Colour.Black.WithAlpha(0.9f), 640, 360, 2, 720);
        foreach (var img in scope.GetComponentsInChildren<Image>(includeHidden: true)) img.BlocksClicks = false;
        scope.SetActive(false);
        hud.ScopeOverlay = scope;

        var panel = UiBuild.Panel(canvas, "StatusPanel", new Colour(0, 0, 0, 0.45f), 150, 670, 260, 70);
        panel.GetComponent<Image>()!.CornerRadius = 6;
        hud.HealthText = UiBuild.Label(panel, "HealthText", "100", 45, 35, 80, 50, 34);
        var barBack = UiBuild.Panel(panel, "HealthBarBack", new Colour(0.2f, 0.05f, 0.05f), 165, 35, 150, 14);
        var bar = UiBuild.Panel(barBack, "HealthBar", new Colour(0.85f, 0.15f, 0.12f));
        hud.HealthBar = bar.GetComponent<Image>();
        hud.HealthBar!.FillMethod = ImageFill.Horizontal;

        var ammo = UiBuild.Panel(canvas, "AmmoPanel", new Colour(0, 0, 0, 0.45f), 1110, 660, 300, 90);
        ammo.GetComponent<Image>()!.CornerRadius = 6;
        hud.WeaponText = UiBuild.Label(ammo, "WeaponText", "", 150, 22, 280, 30, 20);
        // The magazine ends and the reserve starts at one edge, so "30 / 150" reads as one text.
        hud.AmmoText = UiBuild.Label(ammo, "AmmoText", "", 60, 60, 80, 40, 32, TextAlign.Right);
        hud.ReserveText = UiBuild.Label(ammo, "ReserveText", "", 167, 60, 134, 40, 32, TextAlign.Left);
        hud.GrenadeText = UiBuild.Label(ammo, "GrenadeText", "", 250, 60, 90, 40, 22);
        hud.BuildThreats(canvas);
        hud.MessageText = BuildMessage(canvas);
        foreach (var g in canvas.GetComponentsInChildren<Graphic>(includeHidden: true)) g.BlocksClicks = false;
        return hud;
    }
}
