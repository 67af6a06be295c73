using Engine;

namespace Kit.Progress;

/// <summary>
/// One mission on the mission map: shows the mission number, its stars and a lock, and loads the
/// mission when pressed. A locked mission's button cannot be pressed.
/// </summary>
public sealed class MissionButton : Component
{
    public static readonly Colour OpenColour = new(0.16f, 0.34f, 0.55f);
    public static readonly Colour CompletedColour = new(0.17f, 0.45f, 0.32f);
    public static readonly Colour LockedColour = new(0.2f, 0.22f, 0.25f);
    public static readonly Colour StarEarned = new(1f, 0.8f, 0.2f);
    public static readonly Colour StarMissing = new(0.08f, 0.1f, 0.13f, 0.85f);
    public static readonly Colour NumberOpen = Colour.White;
    public static readonly Colour NumberLocked = new(0.55f, 0.57f, 0.6f);

    public string Mission = "";
    public Button Button = null!;
    public Image Background = null!;
    public Text Number = null!;
    public SceneObject StarRow = null!;
    public Image[] Stars = [];
    public SceneObject Lock = null!;

    public bool IsLocked { get; private set; }

    // The panel that holds the button may have been hidden while the mission was won.
    protected override void OnEnable() => Refresh(LevelProgress.Of(Runtime));

    public void Refresh(LevelProgress progress)
    {
        IsLocked = !progress.IsUnlocked(Mission);
        bool completed = progress.IsCompleted(Mission);
        int stars = progress.StarCount(Mission);
        Button.Interactable = !IsLocked;
        Background.Color = IsLocked ? LockedColour : completed ? CompletedColour : OpenColour;
        Number.Color = IsLocked ? NumberLocked : NumberOpen;
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < stars ? StarEarned : StarMissing;
        // A locked mission has no stars yet; its lock takes their place.
        StarRow.SetActive(!IsLocked);
        Lock.SetActive(IsLocked);
    }

    public void Pressed()
    {
        // The button refuses presses while locked; this guards callers that bypass it.
        if (IsLocked)
        {
            Runtime.Log.Warning($"'{Mission}' is locked; complete the mission before it first");
            return;
        }
        LevelProgress.Of(Runtime).LoadLevel(Mission);
    }
}
