using System.Globalization;
using System.Numerics;
using Engine;

namespace Kit.Progress;

/// <summary>
/// The mission map: fills each world's grid with that world's mission buttons, in playing order, and
/// writes each world's summary text. It also runs the game clock, because the map is entered from
/// mission menus that stopped it and the map's own waits count game time.
/// </summary>
public sealed class MissionMap : Component
{
    /// <summary>One grid object per world; world i holds the <see cref="WorldSizes"/>[i] missions after those of the worlds before it.</summary>
    public SceneObject[] Grids = [];
    /// <summary>Optional summary text per world: completed and stars, out of how many.</summary>
    public Text?[] Summaries = [];
    /// <summary>Strings key of a summary; it takes completed, missions, stars and stars in all ({0} to {3}).</summary>
    public string SummaryKey = "";
    /// <summary>Strings key of the locked notice; it takes the mission's number and the one before it.</summary>
    public string LockedKey = "";
    /// <summary>How many missions each world holds, in playing order; the game's worlds hand these over.</summary>
    public int[] WorldSizes = [];
    public int Columns = 10;
    public Vector2 ButtonSize = new(96, 84);
    public float Spacing = 12;
    /// <summary>Tallest a world's grid may be (0: no limit); a world with more rows than fit gets smaller buttons.</summary>
    public float MaxGridHeight;
    /// <summary>Optional line that says what opens a locked mission when it is pressed.</summary>
    public Text? LockedNotice;
    public const float LockedNoticeSeconds = 3f;
    float noticeLeft;

    public bool IsFilled { get; private set; }

    protected override void OnCreate() => Fill();

    protected override void OnStart() => Runtime.Clock.TimeScale = 1;

    /// <summary>Creates the buttons once; later calls only refresh their looks.</summary>
    public void Fill()
    {
        var progress = LevelProgress.Of(Runtime);
        if (!IsFilled)
        {
            IsFilled = true;
            for (int world = 0; world < Grids.Length; world++) FillWorld(world);
        }
        Refresh(progress);
    }

    /// <summary>Says which mission opens <paramref name="mission"/>: the one before it.</summary>
    public void ShowLocked(string mission)
    {
        if (LockedNotice == null) return;
        int n = LevelProgress.Of(Runtime).MissionNumber(mission);
        LockedNotice.SetKey(LockedKey, n, n - 1);
        LockedNotice.Object.SetActive(true);
        noticeLeft = LockedNoticeSeconds;
    }

    protected override void OnUpdate()
    {
        if (noticeLeft > 0 && (noticeLeft -= Runtime.Clock.UnscaledDeltaTime) <= 0) LockedNotice?.Object.SetActive(false);
    }

    public void Refresh(LevelProgress progress)
    {
        foreach (var grid in Grids)
            foreach (var b in grid.GetComponentsInChildren<MissionButton>(includeHidden: true)) b.Refresh(progress);
        for (int world = 0; world < Summaries.Length && world < Grids.Length; world++)
            if (Summaries[world] is Text t) ShowSummary(t, progress, world);
    }

    IEnumerable<string> MissionsOf(int world) =>
        world < WorldSizes.Length ? LevelProgress.Of(Runtime).Missions.Skip(WorldSizes.Take(world).Sum()).Take(WorldSizes[world]) : [];

    void ShowSummary(Text text, LevelProgress progress, int world)
    {
        int completed = 0, stars = 0, count = 0;
        foreach (var mission in MissionsOf(world))
        {
            count++;
            if (progress.IsCompleted(mission)) completed++;
            stars += progress.StarCount(mission);
        }
        text.SetKey(SummaryKey, completed, count, stars, count * LevelProgress.StarFlags.Length);
    }

    void FillWorld(int world)
    {
        var grid = Grids[world];
        if (grid == null)
        {
            Runtime.Log.Error($"mission map '{Name}' has no grid for world {world + 1}");
            return;
        }
        int columns = Math.Max(1, Columns);
        var missions = MissionsOf(world).ToList();
        int rows = (missions.Count + columns - 1) / columns;
        float height = rows * ButtonSize.Y + (rows - 1) * Spacing;
        float scale = MaxGridHeight > 0 && height > MaxGridHeight ? MaxGridHeight / height : 1;
        var size = ButtonSize * scale;
        float gap = Spacing * scale;
        var rect = grid.GetComponent<UiRect>() ?? grid.AddComponent<UiRect>();
        rect.Size = new Vector2(columns * size.X + (columns - 1) * gap, rows * size.Y + (rows - 1) * gap);
        for (int i = 0; i < missions.Count; i++)
        {
            float x = size.X / 2 + i % columns * (size.X + gap);
            float y = size.Y / 2 + i / columns * (size.Y + gap);
            BuildButton(grid, missions[i], x, y, size);
        }
    }

    void BuildButton(SceneObject grid, string mission, float x, float y, Vector2 size)
    {
        float w = size.X, h = size.Y;
        var o = UiBuild.Panel(grid, mission, MissionButton.OpenColour, x, y, w, h);
        var background = o.GetComponent<Image>()!;
        background.CornerRadius = 10;
        var button = o.AddComponent<Button>();
        var view = o.AddComponent<MissionButton>();
        view.Mission = mission;
        view.Button = button;
        view.Background = background;
        view.LockedPressed = ShowLocked;
        background.Outline = new Colour(0.36f, 0.40f, 0.27f);
        button.Click.AddListener(view.Pressed);

        string number = LevelProgress.Of(Runtime).MissionNumber(mission).ToString(CultureInfo.InvariantCulture);
        view.Number = UiBuild.Label(o, "Number", number, w / 2, h * 0.38f, w, h * 0.5f, size: 30 * h / ButtonSize.Y);

        view.StarRow = UiBuild.Group(o, "Stars", w / 2, h * 0.76f, w, h * 0.24f);
        float star = h * 0.2f;
        view.Stars = new Image[LevelProgress.StarFlags.Length];
        for (int s = 0; s < view.Stars.Length; s++)
        {
            float sx = w / 2 + (s - (view.Stars.Length - 1) / 2f) * star * 1.3f;
            var image = UiBuild.Panel(view.StarRow, "Star" + (s + 1), MissionButton.StarMissing, sx, h * 0.12f, star, star)
                .GetComponent<Image>()!;
            image.Sprite = Sprites.Star;
            image.BlocksClicks = false;
            view.Stars[s] = image;
        }

        view.Lock = BuildLock(o, w / 2, h * 0.75f, h * 0.3f);
    }

    // A padlock from rounded boxes: a shackle hollowed by a box of the button's colour, then the body.
    static SceneObject BuildLock(SceneObject parent, float x, float y, float size)
    {
        var metal = new Colour(0.72f, 0.74f, 0.78f);
        var group = UiBuild.Group(parent, "Lock", x, y, size, size);
        float c = size / 2;
        Piece("Shackle", metal, c, c * 0.62f, size * 0.62f, size * 0.7f, size * 0.3f);
        Piece("Hollow", MissionButton.LockedColour, c, c * 0.72f, size * 0.3f, size * 0.46f, size * 0.15f);
        Piece("Body", metal, c, c * 1.38f, size * 0.9f, size * 0.6f, size * 0.1f);
        Piece("Keyhole", MissionButton.LockedColour, c, c * 1.38f, size * 0.12f, size * 0.26f, 0);
        return group;

        void Piece(string name, Colour colour, float px, float py, float pw, float ph, float radius)
        {
            var image = UiBuild.Panel(group, name, colour, px, py, pw, ph).GetComponent<Image>()!;
            image.CornerRadius = radius;
            image.BlocksClicks = false; // the click belongs to the mission button below
        }
    }
}
