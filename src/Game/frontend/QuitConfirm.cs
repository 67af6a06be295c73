using Engine;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// Asks before the main menu closes the game: the quit button or Esc on the main buttons opens a small
/// card; Esc again or Enter quits, the cancel button (or the pad's B) goes back to the menu.
/// </summary>
public sealed class QuitConfirm : Component
{
    public SceneObject? Card;
    /// <summary>The main buttons; Esc opens the card only while they are the top of the screen.</summary>
    public SceneObject? MainButtons;
    /// <summary>Screens over the main buttons that take Esc for themselves (sub-screens, loading, the promotion panel).</summary>
    public readonly List<SceneObject> Covers = new();

    // Whether the main buttons were on top when the frame before ended: a panel that closed on this
    // frame's Esc (its own shortcut may run before this) does not also open the card.
    bool mainOnTop;
    int openedFrame = -1;

    public bool Showing => Card is { ActiveSelf: true };

    public void Ask()
    {
        if (Card == null) { Runtime.RequestQuit(); return; }
        Card.SetActive(true);
        openedFrame = Runtime.Clock.FrameCount;
    }

    public void Cancel() => Card?.SetActive(false);

    public void Confirm() => Runtime.RequestQuit();

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (Runtime.Ui.OpenDropdown != null) return;
        bool escape = input.GetKeyDown(Key.Escape);
        if (Showing)
        {
            if (Runtime.Clock.FrameCount == openedFrame) return; // the key that opened the card
            if (escape || input.GetKeyDown(Key.Enter)) Confirm();
            else if (input.GetPadButtonDown(PadButton.B)) Cancel();
        }
        else if (escape && mainOnTop) Ask();
    }

    protected override void OnLateUpdate()
    {
        mainOnTop = MainButtons is { ActiveInHierarchy: true } && !Showing && !Covers.Exists(c => c.ActiveInHierarchy)
            && !HostActivity.Of(Runtime).Overlay.Showing && !HostActivity.Of(Runtime).Overlay.CardShowing;
    }
}
