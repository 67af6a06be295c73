using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Frontend;
using Game.Mission;
using Game.Npc;
using Kit.Npc;

namespace Game.Hud;

/// <summary>
/// A compass strip under the mission's counters: the quarters of the sky as they lie ahead (half a turn
/// across the strip), a mark on the bearing of the enemy's area (the middle of the mission's group as the
/// mission starts) and one for each soldier heard firing in the last <see cref="HeardSeconds"/>. A newcomer
/// who does not know the map reads from it which way to go, and where the shooting is.
/// </summary>
public sealed class CompassStrip : Component
{
    public const float HeardSeconds = 5f;
    public const int MaxHeardMarks = 6;
    /// <summary>Degrees either side of straight ahead the strip shows.</summary>
    public const float HalfSpan = 90f;
    const float Width = 480, Height = 28, Top = 96;
    /// <summary>Seconds the words naming the enemy's side stay under the strip at the start.</summary>
    const float NameSeconds = 8f;
    // Strings keys of the eighths, 北 N, 东北 NE ...; each has its tag.
    static readonly string[] QuarterWords = ["compass.n", "compass.ne", "compass.e", "compass.se", "compass.s", "compass.sw", "compass.w", "compass.nw"];
    int shownSide = -1;
    static readonly Colour EnemyColour = new(1f, 0.3f, 0.2f), HeardColour = new(1f, 0.75f, 0.25f);

    public SceneObject? Strip;
    public readonly List<(Text Word, float Bearing)> Quarters = new();
    public Image? EnemyMark;
    public Text? EnemyWords;
    public readonly List<Image> HeardMarks = new();

    /// <summary>Bearing of the enemy's area from north, clockwise, in degrees; null until a group is awake.</summary>
    public float? EnemyBearing { get; private set; }
    Vector3? enemyArea;
    CameraControl? control;
    NPCRegistry? registry;
    float startedAt = float.NaN;

    /// <summary>Degrees clockwise from north (-Z) of a flat direction.</summary>
    public static float BearingOf(Vector3 direction) => Wrap360(MathF.Atan2(direction.X, -direction.Z) * MathX.Rad2Deg);

    /// <summary>The strings key of the eighth of the compass a bearing lies in: 北, 东北, 东 ...</summary>
    public static string Quarter(float bearing) => QuarterWords[QuarterIndex(bearing)];

    static int QuarterIndex(float bearing) => (int)MathF.Round(Wrap360(bearing) / 45f) % 8;

    static float Wrap360(float a) => ((a % 360f) + 360f) % 360f;
    static float Wrap180(float a) => Wrap360(a + 180f) - 180f;

    protected override void OnUpdate()
    {
        if (control == null || control.IsDestroyed) control = CameraControl.Main(Runtime);
        var view = control?.myTransform;
        if (view == null || Strip == null) return;
        if (float.IsNaN(startedAt)) startedAt = Runtime.Clock.Time;
        enemyArea ??= FindEnemyArea();
        var feet = view.Position;
        float facing = BearingOf(view.Forward);
        foreach (var (word, bearing) in Quarters) Place(word, Wrap180(bearing - facing), 1f);
        if (enemyArea is { } area && EnemyMark != null)
        {
            EnemyBearing = BearingOf(area - feet);
            Place(EnemyMark, Wrap180(EnemyBearing.Value - facing), 1f);
            if (EnemyWords != null)
            {
                bool show = Runtime.Clock.Time - startedAt < NameSeconds;
                if (EnemyWords.Object.ActiveSelf != show) EnemyWords.Object.SetActive(show);
                // Set only when the side changes, so the words build no string frame after frame.
                int side = QuarterIndex(EnemyBearing.Value);
                if (show && side != shownSide)
                {
                    shownSide = side;
                    EnemyWords.SetKey("compass.enemy", new Phrase(QuarterWords[side]), new Phrase(QuarterWords[side] + ".tag"));
                }
            }
        }
        ShowHeard(feet, facing);
    }

    void ShowHeard(Vector3 feet, float facing)
    {
        if (registry == null || registry.IsDestroyed) registry = NPCRegistry.Find(Runtime);
        float now = Runtime.Clock.Time;
        int shown = 0;
        if (registry != null)
            foreach (var npc in registry.Npcs)
            {
                if (shown >= HeardMarks.Count) break;
                if (npc is not AI { IsActiveAndEnabled: true } ai || ai.LastShotTime < now - HeardSeconds) continue;
                var mark = HeardMarks[shown++];
                if (!mark.Object.ActiveSelf) mark.Object.SetActive(true);
                Place(mark, Wrap180(BearingOf(ai.Transform.Position - feet) - facing), MathF.Max(0.35f, 1f - (now - ai.LastShotTime) / HeardSeconds));
            }
        for (int i = shown; i < HeardMarks.Count; i++)
            if (HeardMarks[i].Object.ActiveSelf) HeardMarks[i].Object.SetActive(false);
    }

    // A mark past the strip's ends waits at the end it is nearer, so a bearing behind still shows the way to turn.
    static void Place(Graphic g, float relative, float alpha)
    {
        float x = Math.Clamp(relative / HalfSpan, -1f, 1f) * (Width / 2 - 12);
        if (g.GetComponent<UiRect>() is { } rect) rect.Offset = rect.Offset with { X = Width / 2 + x };
        g.Alpha = MathF.Abs(relative) > HalfSpan && g is Text ? 0f : alpha;
    }

    /// <summary>The middle of the places of the mission's awake enemy group.</summary>
    Vector3? FindEnemyArea()
    {
        if (LevelManager.Current(Runtime) is not { } director) return null;
        foreach (var group in director.EnemySpawner)
        {
            if (group is not { ActiveSelf: true } || group.Transform.ChildCount == 0) continue;
            var sum = Vector3.Zero;
            foreach (var place in group.Transform.Children) sum += place.Position;
            return sum / group.Transform.ChildCount;
        }
        return null;
    }

    /// <summary>Builds the strip on a canvas of its own, under the mission's counters.</summary>
    public static CompassStrip Build(Runtime runtime)
    {
        var canvas = UiBuild.Canvas(runtime, "CompassCanvas");
        var strip = UiBuild.Panel(canvas, "CompassStrip", new Colour(0.04f, 0.05f, 0.04f, 0.45f), 640, Top, Width, Height);
        strip.GetComponent<Image>()!.CornerRadius = 4;
        var compass = canvas.AddComponent<CompassStrip>();
        compass.Strip = strip;
        for (int i = 0; i < QuarterWords.Length; i++)
        {
            var word = UiBuild.Label(strip, "Quarter" + i, "", Width / 2, Height / 2, 64, Height, i % 2 == 0 ? 18 : 13, colour: MenuStyle.Text);
            compass.Quarters.Add((word.SetKey("compass.mark", new Phrase(QuarterWords[i]), new Phrase(QuarterWords[i] + ".tag")), i * 45f));
        }
        UiBuild.Panel(strip, "Ahead", MenuStyle.Accent, Width / 2, 2, 2, 6);
        var enemy = UiBuild.Panel(strip, "EnemyArea", EnemyColour, Width / 2, Height - 3, 14, 6).GetComponent<Image>()!;
        enemy.CornerRadius = 3;
        compass.EnemyMark = enemy;
        compass.EnemyWords = UiBuild.Label(canvas, "EnemyAreaWords", "", 640, Top + Height, 360, 24, 18, colour: EnemyColour);
        compass.EnemyWords.Shadow = true;
        for (int i = 0; i < MaxHeardMarks; i++)
        {
            var dot = UiBuild.Panel(strip, "HeardFiring" + i, HeardColour, Width / 2, 5, 8, 8).GetComponent<Image>()!;
            dot.CornerRadius = 4;
            dot.Object.SetActive(false);
            compass.HeardMarks.Add(dot);
        }
        foreach (var g in canvas.GetComponentsInChildren<Graphic>(includeHidden: true)) g.BlocksClicks = false;
        return compass;
    }
}
