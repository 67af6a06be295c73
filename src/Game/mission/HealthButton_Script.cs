using System.Globalization;
using Engine;
using Game.Cameras;
using Game.Profile;
using Kit.Player;

namespace Game.Mission;

/// <summary>The health button: heals the player by one pack from the profile while he is hurt and a pack is left.</summary>
public sealed class HealthButton_Script : Component
{
    public const float PackHealth = 100f;

    public Button? HealthButton;
    public Text? RemainingHealthPacks;

    FPSPlayer? player;
    int shownPacks = int.MinValue;

    protected override void OnStart()
    {
        FindPlayer();
        if (HealthButton != null) HealthButton.Interactable = Variables.totalHealthPacks > 0;
    }

    protected override void OnUpdate()
    {
        FindPlayer();
        if (HealthButton != null) HealthButton.Interactable = CanHeal;
        if (Variables.totalHealthPacks == shownPacks || RemainingHealthPacks == null) return;
        shownPacks = Variables.totalHealthPacks;
        RemainingHealthPacks.Content = shownPacks.ToString(CultureInfo.InvariantCulture);
    }

    bool CanHeal => Variables.totalHealthPacks >= 1 && player is { hitPoints: < PackHealth };

    void FindPlayer() => player = CameraControl.Main(Runtime)?.playerObj?.GetComponent<FPSPlayer>();

    /// <summary>Bound to the health button, which is usable only while a pack can help.</summary>
    public void addhealth()
    {
        player?.HealPlayer(PackHealth);
        Variables.totalHealthPacks--;
        SavedVariables.SaveVariables();
    }

    /// <summary>The H key: the button's press, so the key obeys the same rule.</summary>
    public void HealthKeyPressed()
    {
        FindPlayer();
        if (CanHeal) addhealth();
        else if (player != null) Hud.Hud.Say(Runtime, Variables.totalHealthPacks < 1 ? Hud.Hud.NoPacksMessage : Hud.Hud.FullHealthMessage);
    }
}
