using Engine;

namespace Game.Frontend;

/// <summary>A five-star rating widget: animates from the shown number of stars to the pressed one. Stores nothing.</summary>
public sealed class RatingSystem : Component
{
    public const int MaxStars = 5;

    public Animator? ratingAnimator;
    /// <summary>The number of stars shown, 1 to 5.</summary>
    public int startupRating = 1;

    /// <summary>The transition state of <paramref name="stars"/> stars coming from <paramref name="from"/> stars.</summary>
    public static string StateName(int stars, int from) => $"Rating{stars}_f{from}";

    /// <summary>The widget's controller: every transition between two different star counts.</summary>
    public static AnimController BuildController(float seconds = RatingStars.TransitionSeconds)
    {
        var c = new AnimController();
        for (int to = 1; to <= MaxStars; to++)
            for (int from = 1; from <= MaxStars; from++)
                if (to != from) c.State(StateName(to, from), seconds);
        return c;
    }

    protected override void OnStart()
    {
        // There is no state from one star to one star, so one star is shown as coming down from five.
        if (startupRating == 1) ratingAnimator?.Play(StateName(1, MaxStars));
        else if (startupRating is >= 2 and <= MaxStars) ratingAnimator?.Play(StateName(startupRating, 1));
    }

    public void setRating(float btnRating)
    {
        int k = (int)btnRating;
        if (k != btnRating || k < 1 || k > MaxStars) return;
        int r = startupRating;
        if (r == k || r < 1 || r > MaxStars) return;
        ratingAnimator?.Play(StateName(k, r));
        startupRating = k;
    }
}
