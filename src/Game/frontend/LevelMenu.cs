using System.Collections;
using System.Globalization;
using Engine;
using Game.Profile;

namespace Game.Frontend;

/// <summary>
/// The world and mission selection screen: the map of worlds, one panel per world with its mission
/// buttons (the progress package's), and the money display. Every handler waits before it acts, so the
/// click sound plays; presses are neither queued nor cancelled, so the last wait to end decides.
/// </summary>
public sealed class LevelMenu : Component
{
    public const string MainMenuScene = "MainMenu";
    const float ClickWait = 0.1f;
    const float World2Wait = 1.5f;
    const float CloseWorldsWait = 0.5f;

    public Text MoneyText = null!;
    public SceneObject World1Panal = null!;
    public SceneObject World2Panal = null!;
    public SceneObject MapPanal = null!;
    public SceneObject backButton1 = null!;
    public SceneObject backButton2 = null!;

    enum Layout { World1, World2, Map }

    protected override void OnStart()
    {
        // The profile is as the previous scene left it in memory; it is not loaded here.
        MoneyText.Content = Variables.playerMoney.ToString(CultureInfo.InvariantCulture);
        backButton2.SetActive(false);
        StartSequence(nameof(WaittocloseWorldsPanal));
    }

    // Esc goes back the way the shown back button does.
    protected override void OnUpdate()
    {
        if (!Runtime.Input.GetKeyDown(Key.Escape) && !Runtime.Input.GetPadButtonDown(PadButton.B)) return;
        var back = backButton2.ActiveInHierarchy ? backButton2 : backButton1;
        back.GetComponent<Button>()?.Press();
    }

    public void World1buttonPressed() => StartSequence(After(ClickWait, () => Apply(Layout.World1)), nameof(World1buttonPressed));
    public void World2buttonPressed() => StartSequence(After(World2Wait, () => Apply(Layout.World2)), nameof(World2buttonPressed));
    public void BackButtonPressed2() => StartSequence(After(ClickWait, () => Apply(Layout.Map)), nameof(BackButtonPressed2));
    public void BackButtonPressed1() => StartSequence(After(ClickWait, () => Runtime.Scenes.Load(MainMenuScene)), nameof(BackButtonPressed1));

    IEnumerator WaittocloseWorldsPanal()
    {
        yield return Wait.Seconds(CloseWorldsWait);
        World1Panal.SetActive(false);
        World2Panal.SetActive(false);
    }

    static IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    void Apply(Layout layout)
    {
        MapPanal.SetActive(layout == Layout.Map);
        World1Panal.SetActive(layout == Layout.World1);
        World2Panal.SetActive(layout == Layout.World2);
        backButton1.SetActive(layout == Layout.Map);
        backButton2.SetActive(layout != Layout.Map);
    }
}
