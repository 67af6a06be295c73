using Engine;

namespace Game.Mission;

/// <summary>
/// What the end-of-mission menus offer for adverts, once per mission end: the +1000 video goes once it has
/// paid, and the two ways of doubling the mission's money are one choice, so once either has paid both go.
/// A video closed before its end pays nothing and leaves the offer standing.
/// </summary>
public sealed class EndOffers : Component
{
    public readonly List<SceneObject> Videos = new();
    public readonly List<SceneObject> Doublings = new();

    public static EndOffers? Of(Runtime runtime) => runtime.FindComponent<EndOffers>(includeHidden: true);

    public void VideoPaid() => Withdraw(Videos);
    public void DoublingPaid() => Withdraw(Doublings);

    static void Withdraw(List<SceneObject> offers)
    {
        foreach (var o in offers)
            if (!o.IsDestroyed) o.SetActive(false);
    }
}
