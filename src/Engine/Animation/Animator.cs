namespace Engine;

/// <summary>A named state of an animation controller, with its length in seconds.</summary>
public sealed record AnimState(string Name, float Length = 1f, bool Loop = false);

/// <summary>
/// A move from one state (or from any, when <see cref="From"/> is null) to another, taken when the
/// integer condition holds or the trigger is set; <see cref="AtEnd"/> waits for the source state to finish.
/// </summary>
public sealed record AnimTransition(string? From, string To, string? IntParameter = null, int IntValue = 0,
    string? Trigger = null, bool AtEnd = false);

/// <summary>The states and transitions that an <see cref="Animator"/> plays; shared between animators.</summary>
public sealed class AnimController
{
    readonly Dictionary<string, AnimState> states = new(StringComparer.Ordinal);
    public List<AnimTransition> Transitions { get; } = new();
    public string? DefaultState { get; set; }
    public IReadOnlyCollection<AnimState> States => states.Values;

    public AnimController State(string name, float length = 1f, bool loop = false)
    {
        states[name] = new AnimState(name, length, loop);
        DefaultState ??= name;
        return this;
    }

    public AnimController Transition(AnimTransition t)
    {
        Transitions.Add(t);
        return this;
    }

    public AnimState? Find(string name) => states.GetValueOrDefault(name);
}

/// <summary>
/// Plays an <see cref="AnimController"/>: integer parameters, triggers, play a state by name, and the
/// current state's normalized time. Procedural poses (soldiers, UI stars) read <see cref="CurrentState"/>
/// and <see cref="NormalizedTime"/>. Runs on game time, so it freezes while the clock is stopped.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    AnimController? controller;
    float stateTime;

    public AnimController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            CurrentState = value?.DefaultState is string d ? value.Find(d) : null;
            stateTime = 0;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    public AnimState? CurrentState { get; private set; }
    public string CurrentStateName => CurrentState?.Name ?? "";
    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => stateTime;
    /// <summary>Fraction of the current state played: 0 at entry, 1 at its end; beyond 1 for a held or looping state.</summary>
    public float NormalizedTime => CurrentState == null ? 0 : stateTime / MathF.Max(1e-4f, CurrentState.Length);

    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Jumps to a state from its start; an unknown name logs a warning and keeps the current state.</summary>
    public void Play(string stateName)
    {
        var s = controller?.Find(stateName);
        if (s == null)
        {
            Runtime.Log.Warning($"animator on '{Name}' has no state '{stateName}'");
            return;
        }
        CurrentState = s;
        stateTime = 0;
    }

    protected internal override void OnUpdate() => Step(Runtime.Clock.DeltaTime);

    /// <summary>Advances time and takes at most one transition.</summary>
    public void Step(float dt)
    {
        if (controller == null) return;
        stateTime += dt * Speed;
        foreach (var t in controller.Transitions)
        {
            if (t.From != null && t.From != CurrentState?.Name) continue;
            if (t.From == null && t.To == CurrentState?.Name) continue;
            if (t.AtEnd && NormalizedTime < 1f) continue;
            if (t.IntParameter != null && GetInteger(t.IntParameter) != t.IntValue) continue;
            if (t.Trigger != null)
            {
                if (!triggers.Remove(t.Trigger)) continue;
            }
            var target = controller.Find(t.To);
            if (target == null) continue;
            CurrentState = target;
            stateTime = 0;
            return;
        }
    }
}
