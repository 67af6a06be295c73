using Engine;

namespace Game.Shop;

/// <summary>
/// The loadout's display area: each loadout button shows its gun or gear and hides the others of its kind.
/// The choice is only shown, never stored.
/// </summary>
public sealed class WeaponsMenu : Component
{
    public SceneObject Gun1 = null!;
    public SceneObject Gun2 = null!;
    public SceneObject Gun3 = null!;
    public SceneObject Gun4 = null!;
    public SceneObject Gun5 = null!;
    public SceneObject Gun6 = null!;
    public SceneObject Gear1 = null!;
    public SceneObject Gear2 = null!;
    public SceneObject Gear3 = null!;
    /// <summary>Every gun's display in the table's order, those after Gun6 included.</summary>
    public readonly List<(int Weapon, SceneObject Display)> Guns = new();

    public void Gun1ButtonPressed() => ShowGun(1);
    public void Gun2ButtonPressed() => ShowGun(2);
    public void Gun3ButtonPressed() => ShowGun(3);
    public void Gun4ButtonPressed() => ShowGun(4);
    public void Gun5ButtonPressed() => ShowGun(5);
    public void Gun6ButtonPressed() => ShowGun(6);
    public void Gear1ButtonPressed() => ShowGear(1);
    public void Gear2ButtonPressed() => ShowGear(2);
    public void Gear3ButtonPressed() => ShowGear(3);

    /// <summary>Bound to the button of gun <paramref name="chosen"/>.</summary>
    public void ShowGun(int chosen)
    {
        foreach (var (weapon, display) in Guns) Show(display, weapon == chosen);
    }

    void ShowGear(int chosen)
    {
        Show(Gear1, chosen == 1);
        Show(Gear2, chosen == 2);
        Show(Gear3, chosen == 3);
    }

    static void Show(SceneObject display, bool shown) => display.SetActive(shown);
}
