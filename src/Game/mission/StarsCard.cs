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
        var d = director!;
        LevelManager.ShowName(TitleText, d.MissionName);
        string time = Clock(d.time), three = Clock(LevelManager.ThreeStarsTimeLeft), two = Clock(LevelManager.TwoStarsTimeLeft);
        GoalText?.SetKey("stars.goal", d.randomEnimes, time);
        StarsText?.SetKey("stars.marks", three, two);
        EnglishText?.SetKey("stars.english", d.randomEnimes, time, three, two);
    }

    /// <summary>
    /// What the won menu says of the stars, as a strings key and its values: the mark met and by how many
    /// seconds, and what the next would have taken. It counts from the whole seconds the menu's clock shows,
    /// so "0:43" against the 0:40 mark reads 3 seconds.
    /// </summary>
    public static (string Key, object[] Args) ResultLine(int shownSecondsLeft)
    {
        int left = Math.Max(0, shownSecondsLeft);
        int three = (int)LevelManager.ThreeStarsTimeLeft, two = (int)LevelManager.TwoStarsTimeLeft;
        if (left >= three) return ("stars.three", [left - three]);
        if (left >= two) return ("stars.two", [left - two, three - left]);
        return ("stars.one", [two - left]);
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
