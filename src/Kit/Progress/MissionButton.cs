using Engine;

namespace Kit.Progress;

/// <summary>
/// One mission on the mission map: shows the mission number, its stars and a lock, and loads the
/// mission when pressed. A locked mission's button cannot be pressed; a pointer press on it makes the map
/// say which mission opens it.
/// </summary>
public sealed class MissionButton : Component
{
    // The front end's olive and amber.
    public static readonly Colour OpenColour = new(0.17f, 0.20f, 0.14f);
    public static readonly Colour CompletedColour = new(0.24f, 0.33f, 0.15f);
    public static readonly Colour LockedColour = new(0.09f, 0.10f, 0.08f);
    public static readonly Colour StarEarned = new(0.95f, 0.68f, 0.18f);
    public static readonly Colour StarMissing = new(0.05f, 0.06f, 0.05f, 0.85f);
    public static readonly Colour NumberOpen = new(0.92f, 0.93f, 0.88f);
    public static readonly Colour NumberLocked = new(0.45f, 0.48f, 0.40f);

    public string Mission = "";
    public Button Button = null!;
    public Image Background = null!;
    public Text Number = null!;
    public SceneObject StarRow = null!;
    public Image[] Stars = [];
    public SceneObject Lock = null!;
    /// <summary>Told of a pointer press on this button while it is locked.</summary>
    public Action<string>? LockedPressed;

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

    protected override void OnUpdate()
    {
        if (!IsLocked || LockedPressed == null || !Runtime.Input.GetMouseButtonDown(MouseButton.Left) || Runtime.Cursor.Locked) return;
        var input = Runtime.Input;
        var rect = GetComponent<UiRect>();
        if (rect != null && rect.Rect.Contains(UiSystem.ScreenToReference(input.MousePosition, input.ScreenSize))) LockedPressed(Mission);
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
