using System.Globalization;
using Engine;
using Game.Mission;
using Game.Profile;
using Kit.Player;
using Kit.Weapons;

namespace Game.Hud;

// What the player has and how he is: health packs and grenades counted from the first frame, the
// messages when H or the trigger does nothing, and a pulsing red edge with a heartbeat while he is nearly dead.
public sealed partial class Hud
{
    public const float LowHealth = 30f;
    /// <summary>Strings keys of the messages when H or the trigger does nothing.</summary>
    public const string NoPacksMessage = "hud.noPacks", FullHealthMessage = "hud.fullHealth", EmptyWeaponMessage = "hud.outOfAmmo";
    const float PulsesPerSecond = 1.3f;
    const float VignetteMin = 0.25f, VignetteMax = 0.75f;
    const float HeartbeatVolume = 0.8f;

    public Text? HealthPackText;
    public SceneObject? HealthPackPanel;
    public Image? LowHealthVignette;
    public AudioSource? heartbeat;

    HealthButton_Script? packs;
    Gernade_Script? grenadeHandOver;
    bool lookedForConsumables;
    int shownPacks = int.MinValue;
    float lastBeat = -100f;
    float seenDryFire = -100f;

    void FindConsumables()
    {
        if (lookedForConsumables) return;
        lookedForConsumables = true;
        packs = Runtime.FindComponent<HealthButton_Script>();
        grenadeHandOver = Runtime.FindComponent<Gernade_Script>();
        HealthPackPanel?.SetActive(packs != null);
    }

    /// <summary>Grenades the player can throw: those in the grenade weapon, and the profile's until they are handed over.</summary>
    int GrenadeCount(PlayerWeapons? weapons)
    {
        int inHand = weapons?.FindWeapon(weapons.grenadeWeaponNumber)?.ammo ?? 0;
        return grenadeHandOver is { HandedOver: false } ? inHand + Variables.totalGernades : inHand;
    }

    void ShowPacks()
    {
        if (packs == null || HealthPackText == null || Variables.totalHealthPacks == shownPacks) return;
        shownPacks = Variables.totalHealthPacks;
        HealthPackText.Content = shownPacks.ToString(CultureInfo.InvariantCulture);
    }

    void ShowEmptyWeapon(WeaponBehavior? weapon)
    {
        if (weapon == null || weapon.dryFireTime <= seenDryFire) return;
        seenDryFire = weapon.dryFireTime;
        if (!weapon.CanReload && !weapon.reloading) Show(EmptyWeaponMessage);
    }

    void ShowLowHealth(FPSPlayer player, float now)
    {
        bool low = !player.dead && player.hitPoints < LowHealth;
        if (LowHealthVignette != null)
        {
            LowHealthVignette.Enabled = low;
            float pulse = 0.5f + 0.5f * MathF.Sin(now * PulsesPerSecond * MathF.Tau);
            LowHealthVignette.Alpha = VignetteMin + (VignetteMax - VignetteMin) * pulse;
        }
        if (!low || heartbeat == null || now < lastBeat + 1f / PulsesPerSecond) return;
        lastBeat = now;
        heartbeat.PlayOneShot(HudSounds.Of(Runtime).Heartbeat, HeartbeatVolume);
    }

    void BuildVitals(SceneObject canvas)
    {
        var vignette = UiBuild.Panel(canvas, "LowHealthVignette", new Colour(0.75f, 0.02f, 0.02f), 640, 360, 1280, 720).GetComponent<Image>()!;
        vignette.Sprite = Sprites.Vignette;
        vignette.Enabled = false;
        LowHealthVignette = vignette;

        var panel = UiBuild.Panel(canvas, "HealthPackPanel", new Colour(0, 0, 0, 0.45f), 330, 670, 80, 70);
        panel.GetComponent<Image>()!.CornerRadius = 6;
        UiBuild.Panel(panel, "HealthPackCrossH", new Colour(0.9f, 0.2f, 0.18f), 24, 35, 24, 8);
        UiBuild.Panel(panel, "HealthPackCrossV", new Colour(0.9f, 0.2f, 0.18f), 24, 35, 8, 24);
        HealthPackText = UiBuild.Label(panel, "HealthPackText", "", 56, 35, 40, 50, 30);
        HealthPackPanel = panel;

        heartbeat = canvas.AddComponent<AudioSource>();
        heartbeat.SpatialBlend = 0;
    }
}
