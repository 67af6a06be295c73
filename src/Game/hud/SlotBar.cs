/*
 * Builds a row of weapon cells along the view and keeps it in step with the player's weapons by
 * polling. Build makes the cells once and hides the bar; the component sits on the canvas rather
 * than on the bar, so OnUpdate goes on running while the bar is hidden. Each update compares the
 * weapons' switch time and the preferences' version with the last values seen. When either
 * differs, Fill rewrites the cells and the show time starts again, after which the remaining time
 * alone drives visibility and fade.
 */
using Engine;
using Game.Cameras;
using Game.Frontend;
using Game.Shop;
using Kit.Player;
using Kit.Weapons;

namespace Game.Hud;

/// <summary>
/// The weapons the player carries, each with the key that picks it, along the bottom of the view. It shows
/// when the mission starts and after every change of weapon, then fades: the keys pick slots in carrying
/// order, so the bar is how a player learns which number is which.
/// </summary>
public sealed class SlotBar : Component
{
    public const float ShowSeconds = 2.5f;
    const float FadeSeconds = 0.5f;
    /// <summary>
    /// Carried weapons past the ninth get no cell, since Fill stops at the number of cells built.
    /// </summary>
    const int MaxSlots = 9;
    const float CellWidth = 150, CellHeight = 52, CellGap = 8;
    static readonly Colour CellFace = new(0.04f, 0.05f, 0.04f, 0.6f);
    static readonly Colour CurrentFace = new(0.35f, 0.27f, 0.08f, 0.8f);

    public SceneObject? Bar;
    public readonly List<(SceneObject cell, Image face, Text key, Text name)> Cells = new();
    /// <summary>
    /// Runs parallel to Cells, index for index. Fill measures from these offsets, so repeated fills
    /// do not add up their shifts.
    /// </summary>
    readonly List<System.Numerics.Vector2> builtAt = new();

    CameraControl? control;
    /// <summary>
    /// NaN equals nothing, so the first update that finds the weapons fills the cells.
    /// </summary>
    float shownSwitch = float.NaN;
    float shownAt = float.NegativeInfinity;
    int shownBindings = -1;

    protected override void OnUpdate()
    {
        if (control == null || control.IsDestroyed) control = CameraControl.Main(Runtime);
        var weapons = control?.PlayerWeaponsComponent;
        if (weapons == null || Bar == null || Cells.Count == 0) return;
        float now = Runtime.Clock.Time;
        if (weapons.switchTime != shownSwitch || Runtime.Prefs.Version != shownBindings)
        {
            shownSwitch = weapons.switchTime;
            shownBindings = Runtime.Prefs.Version;
            if (!float.IsNaN(shownSwitch)) shownAt = now;
            Fill(weapons);
        }
        // Negative infinity in shownAt keeps this below zero until the first fill.
        float left = shownAt + ShowSeconds - now;
        bool show = left > 0 && !(control!.FPSPlayerComponent is { dead: true });
        if (Bar.ActiveSelf != show) Bar.SetActive(show);
        if (!show) return;
        // Full alpha until the last half second: 2.2 s after a change, 0.3 s is left and alpha is
        // 0.6.
        float alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        foreach (var (_, face, key, name) in Cells) face.Alpha = key.Alpha = name.Alpha = alpha;
    }

    void Fill(PlayerWeapons weapons)
    {
        var keys = Runtime.Service<ControlBindings>();
        int count = Math.Min(weapons.Count, Cells.Count);
        // Three weapons give 3 * 150 + 2 * 8 = 466, which puts the cells at -158, 0 and 158 from
        // the middle.
        float width = count * CellWidth + (count - 1) * CellGap;
        for (int i = 0; i < Cells.Count; i++)
        {
            var (cell, face, key, name) = Cells[i];
            bool used = i < count;
            cell.SetActive(used);
            if (!used) continue;
            var behaviour = weapons.weaponOrder[i].GetComponent<WeaponBehavior>();
            // Relies on the weapon actions following Weapon1 in slot order.
            ActionNames.Show(key, keys.KeyFor(PlayerAction.Weapon1 + i));
            ShowWeaponName(name, behaviour);
            face.Color = i == weapons.currentWeapon ? CurrentFace : CellFace;
            // Centred as a row: each cell moves from where it was built, at the bar's middle.
            if (cell.GetComponent<UiRect>() is { } rect)
                rect.Offset = builtAt[i] + new System.Numerics.Vector2(-width / 2 + CellWidth / 2 + i * (CellWidth + CellGap), 0);
        }
    }

    static void ShowWeaponName(Text name, WeaponBehavior? weapon)
    {
        if (weapon != null && ShopItems.ForWeapon(weapon.weaponNumber) is { } item) item.ShowNameLines(name);
        else name.Content = weapon?.gunName ?? "";
    }

    /// <summary>Builds the bar, hidden, on a canvas of its own.</summary>
    public static SlotBar Build(Runtime runtime)
    {
        var canvas = UiBuild.Canvas(runtime, "SlotBarCanvas");
        var bar = UiBuild.Group(canvas, "SlotBar", 640, 600, 1280, CellHeight);
        var slots = canvas.AddComponent<SlotBar>();
        slots.Bar = bar;
        for (int i = 0; i < MaxSlots; i++)
        {
            var cell = UiBuild.Panel(bar, "Slot" + (i + 1), CellFace, 640, CellHeight / 2, CellWidth, CellHeight);
            var face = cell.GetComponent<Image>()!;
            face.CornerRadius = 6;
            var key = UiBuild.Label(cell, "Key", "", 18, CellHeight / 2, 28, 34, 24, colour: MenuStyle.Accent);
            var name = UiBuild.Label(cell, "Name", "", 30 + (CellWidth - 30) / 2, CellHeight / 2, CellWidth - 34, CellHeight - 6, 16, TextAlign.Left, MenuStyle.Text);
            slots.Cells.Add((cell, face, key, name));
            slots.builtAt.Add(cell.GetComponent<UiRect>()!.Offset);
        }
        foreach (var g in canvas.GetComponentsInChildren<Graphic>(includeHidden: true)) g.BlocksClicks = false;
        // Hides only the bar; hiding the canvas would take this component with it.
        bar.SetActive(false);
        return slots;
    }
}
