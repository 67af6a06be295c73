namespace Game.Bot;

/// <summary>How well the bot plays: reaction, aim, hand speed and habits of one kind of player.</summary>
public sealed record BotProfile
{
    public required string Name { get; init; }
    /// <summary>Does nothing at all: stands where it spawned.</summary>
    public bool Idle { get; init; }
    /// <summary>Seconds from a soldier coming into view to the first reaction, drawn uniformly.</summary>
    public float ReactionMin { get; init; }
    public float ReactionMax { get; init; }
    /// <summary>Aim error in degrees when a target is first tracked, shrinking by half every <see cref="AimSettleHalfLife"/> seconds.</summary>
    public float AimErrorStart { get; init; }
    public float AimErrorFloor { get; init; }
    public float AimSettleHalfLife { get; init; }
    /// <summary>Fastest turn of the mouse hand, in degrees per second.</summary>
    public float TurnRate { get; init; }
    /// <summary>Seconds the trigger is held per burst, and the pause between bursts.</summary>
    public float BurstSeconds { get; init; }
    public float BurstPause { get; init; }
    /// <summary>Hit points under which a health pack is used.</summary>
    public float HealthPackBelow { get; init; }
    /// <summary>Side-steps while trading fire.</summary>
    public bool Strafes { get; init; }

    public static readonly BotProfile Human = new()
    {
        Name = "human", ReactionMin = 0.3f, ReactionMax = 0.6f, AimErrorStart = 6f, AimErrorFloor = 0.6f,
        AimSettleHalfLife = 0.35f, TurnRate = 240f, BurstSeconds = 0.45f, BurstPause = 0.25f, HealthPackBelow = 40f, Strafes = true,
    };

    public static readonly BotProfile Sharp = new()
    {
        Name = "sharp", ReactionMin = 0.12f, ReactionMax = 0.2f, AimErrorStart = 1.5f, AimErrorFloor = 0.15f,
        AimSettleHalfLife = 0.12f, TurnRate = 600f, BurstSeconds = 0.6f, BurstPause = 0.1f, HealthPackBelow = 40f, Strafes = true,
    };

    public static readonly BotProfile IdleProfile = new() { Name = "idle", Idle = true };

    public static IReadOnlyList<BotProfile> All { get; } = [Human, Sharp, IdleProfile];

    /// <summary>The profile of this name (ordinal, lower case), or null.</summary>
    public static BotProfile? Find(string? name) => All.FirstOrDefault(p => p.Name == name);
}
