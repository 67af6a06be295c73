namespace Kit.Player;

/// <summary>What the kit tells the player's camera component, which the game supplies.</summary>
public interface IPlayerCamera
{
    /// <summary>Time the kit last moved the player and camera to another place.</summary>
    float movingTime { get; set; }
    bool thirdPersonActive { get; }
    /// <summary>The visible body, set by that component when the player has one.</summary>
    PlayerCharacter? PlayerCharacterComponent { get; set; }
}
