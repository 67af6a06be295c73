using Engine;

namespace Game.Frontend;

/// <summary>
/// The look of the five-star widget: reads the animator's state ("Rating3_f5": three stars coming from
/// five) and its normalized time, and lights the star images in between, with a small pop on the new ones.
/// </summary>
public sealed class RatingStars : Component
{
    public const float TransitionSeconds = 0.4f;
    const float PopScale = 0.25f;

    public Animator? animator;
    public Image?[] stars = new Image?[RatingSystem.MaxStars];
    public Colour lit = new(1f, 0.78f, 0.2f);
    public Colour unlit = new(0.3f, 0.32f, 0.3f);

    /// <summary>How many stars are lit now, with fractions during a transition.</summary>
    public float Shown { get; private set; }

    protected override void OnUpdate()
    {
        var state = animator?.CurrentStateName;
        if (string.IsNullOrEmpty(state) || !TryParse(state, out int to, out int from)) return;
        float t = Math.Clamp(animator!.NormalizedTime, 0, 1);
        float eased = 1 - (1 - t) * (1 - t);
        Shown = from + (to - from) * eased;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (star == null) continue;
            float amount = Math.Clamp(Shown - i, 0, 1);
            star.Color = Mix(unlit, lit, amount);
            var rect = star.Rect;
            if (rect == null) continue;
            bool arriving = i < to && i >= from;
            float pop = arriving ? PopScale * MathF.Sin(MathF.PI * t) : 0;
            star.Transform.LocalScale = new System.Numerics.Vector3(1 + pop, 1 + pop, 1);
        }
    }

    static Colour Mix(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Reads "Rating{to}_f{from}".</summary>
    public static bool TryParse(string state, out int to, out int from)
    {
        to = from = 0;
        if (state.Length != 10 || !state.StartsWith("Rating", StringComparison.Ordinal) || state[7] != '_' || state[8] != 'f') return false;
        to = state[6] - '0';
        from = state[9] - '0';
        return to is >= 1 and <= RatingSystem.MaxStars && from is >= 1 and <= RatingSystem.MaxStars;
    }
}
