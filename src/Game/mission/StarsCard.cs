using System.Globalization;
using Engine;

namespace Game.Mission;

/// <summary>
/// The card over the mission's fade-in that says what the mission asks: its kill target and time, and the
/// time that must be left for two and for three stars. The mission's countdown waits while it shows; it
/// goes on the player's first move or after a few seconds of game time, whichever comes first.
/// The won menu's line saying which mark was met, and by how much, is built here too.
/// </summary>
public sealed class StarsCard : Component
{
    public const float ShowSeconds = 3f;
    const float FadeSeconds = 0.3f;
    // Mouse movement, in pixels, that counts as the player looking round rather than a jitter.
    const float LookPixels = 3f, StickDeadZone = 0.3f;

    public LevelManager? director;
    public Text? TitleText, GoalText, StarsText, EnglishText;
    float shownAt;
    float fadeFrom = -1f;
    // Found once: looked up on each frame of the fade, they were that frame's garbage.
    Graphic[] graphics = [];

    // Held from the start, before the director's first countdown step.
    protected override void OnStart()
    {
        if (director == null) return;
        shownAt = Runtime.Clock.Time;
        director.CountdownHeld = true;
        Fill();
        graphics = Object.GetComponentsInChildren<Graphic>().ToArray();
    }

    protected override void OnUpdate()
    {
        if (director == null) return;
        float now = Runtime.Clock.Time;
        if (fadeFrom < 0 && (now >= shownAt + ShowSeconds || PlayerMoved()))
        {
            fadeFrom = now;
            director.CountdownHeld = false;
        }
        float alpha = fadeFrom < 0 ? 1f : 1f - (now - fadeFrom) / FadeSeconds;
        if (alpha <= 0)
        {
            Object.SetActive(false);
            return;
        }
        foreach (var g in graphics) g.Alpha = alpha;
    }

    protected override void OnDisable()
    {
        if (director != null) director.CountdownHeld = false;
    }

    bool PlayerMoved()
    {
        var input = Runtime.Input;
        var keys = Runtime.Service<Kit.Player.ControlBindings>();
        foreach (var action in MoveActions)
            if (keys.Held(action)) return true;
        if (input.MouseDelta.LengthSquared() > LookPixels * LookPixels) return true;
        return MathF.Abs(input.GetPadAxis(PadAxis.LeftX)) > StickDeadZone || MathF.Abs(input.GetPadAxis(PadAxis.LeftY)) > StickDeadZone
            || MathF.Abs(input.GetPadAxis(PadAxis.RightX)) > StickDeadZone || MathF.Abs(input.GetPadAxis(PadAxis.RightY)) > StickDeadZone;
    }

    static readonly Kit.Player.PlayerAction[] MoveActions =
    [
        Kit.Player.PlayerAction.MoveForward, Kit.Player.PlayerAction.MoveBack, Kit.Player.PlayerAction.MoveLeft,
        Kit.Player.PlayerAction.MoveRight, Kit.Player.PlayerAction.Fire, Kit.Player.PlayerAction.Aim, Kit.Player.PlayerAction.Jump,
    ];

    void Fill()
    {
        if (TitleText != null) TitleText.Content = LevelManager.ShownName(director!.MissionName);
        if (GoalText != null) GoalText.Content = GoalLine(director!.randomEnimes, director.time);
        if (StarsText != null) StarsText.Content = StarsLine();
        if (EnglishText != null) EnglishText.Content = EnglishLine(director!.randomEnimes, director.time);
    }

    /// <summary>"KILL 10 IN 3:10  ·  3 STARS: 1:20 LEFT  ·  2 STARS: 0:40 LEFT".</summary>
    public static string EnglishLine(int kills, float seconds) =>
        "KILL " + kills.ToString(CultureInfo.InvariantCulture) + " IN " + Clock(seconds) + "  ·  3 STARS: " + Clock(LevelManager.ThreeStarsTimeLeft)
        + " LEFT  ·  2 STARS: " + Clock(LevelManager.TwoStarsTimeLeft) + " LEFT";

    /// <summary>"击杀 10 名敌人 · 限时 3:10".</summary>
    public static string GoalLine(int kills, float seconds) =>
        "击杀 " + kills.ToString(CultureInfo.InvariantCulture) + " 名敌人 · 限时 " + Clock(seconds);

    public static string StarsLine() =>
        "三星：剩余 " + Clock(LevelManager.ThreeStarsTimeLeft) + " 以上    二星：剩余 " + Clock(LevelManager.TwoStarsTimeLeft) + " 以上";

    /// <summary>
    /// What the won menu says of the stars: the mark met and by how many seconds, and what the next would
    /// have taken. It counts from the whole seconds the menu's clock shows, so "0:43" against the 0:40 mark
    /// reads 3 seconds.
    /// </summary>
    public static string ResultLine(int shownSecondsLeft)
    {
        int left = Math.Max(0, shownSecondsLeft);
        int three = (int)LevelManager.ThreeStarsTimeLeft, two = (int)LevelManager.TwoStarsTimeLeft;
        if (left >= three) return $"三星：比三星所需多剩 {left - three} 秒";
        if (left >= two) return $"二星：多剩 {left - two} 秒，三星还差 {three - left} 秒";
        return $"一星：二星还差 {two - left} 秒";
    }

    /// <summary><see cref="ResultLine"/> in English.</summary>
    public static string EnglishResultLine(int shownSecondsLeft)
    {
        int left = Math.Max(0, shownSecondsLeft);
        int three = (int)LevelManager.ThreeStarsTimeLeft, two = (int)LevelManager.TwoStarsTimeLeft;
        if (left >= three) return $"3 STARS: {left - three} s to spare";
        if (left >= two) return $"2 STARS: {left - two} s to spare, {three - left} s short of 3";
        return $"1 STAR: {two - left} s short of 2";
    }

    /// <summary>Minutes and two-digit seconds, "3:10".</summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Round(MathF.Max(0, seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the card, centred in the upper half of the screen on <paramref name="canvas"/>.</summary>
    public static StarsCard Build(SceneObject canvas, LevelManager director)
    {
        var card = UiBuild.Panel(canvas, "StarsCard", new Colour(0.04f, 0.05f, 0.04f, 0.78f), 640, 240, 620, 196);
        var image = card.GetComponent<Image>()!;
        image.CornerRadius = 8;
        image.BlocksClicks = false;
        var c = card.AddComponent<StarsCard>();
        c.director = director;
        c.TitleText = UiBuild.Label(card, "StarsCardTitle", "", 310, 38, 580, 44, 34, colour: new Colour(1f, 0.8f, 0.3f));
        c.GoalText = UiBuild.Label(card, "StarsCardGoal", "", 310, 90, 580, 36, 26);
        c.StarsText = UiBuild.Label(card, "StarsCardStars", "", 310, 136, 580, 32, 22, colour: new Colour(0.85f, 0.85f, 0.8f));
        c.EnglishText = UiBuild.Label(card, "StarsCardEnglish", "", 310, 172, 580, 22, 15, colour: new Colour(0.95f, 0.68f, 0.18f));
        return c;
    }
}
