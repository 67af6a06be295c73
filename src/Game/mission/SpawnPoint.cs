using System.Numerics;
using Engine;
using Kit.Player;

namespace Game.Mission;

/// <summary>
/// Creates the player from the kit's template at the mission's spawn location, or at a random marker
/// tagged "SpawnPoint" when the mission is not listed. The player always starts unrotated.
/// </summary>
public sealed class SpawnPoint : Component
{
    public const string MarkerTag = "SpawnPoint";

    public SceneObject?[] spawnLocations = [];
    public SceneObject[] spawnLocationsUnlimited = [];
    public Template? player;
    public SceneObject? spawnPositon;

    /// <summary>Runs with the new player's root, so the scene can wire its menus to it.</summary>
    public Action<SceneObject>? PlayerCreated;

    protected override void OnCreate() => spawnLocationsUnlimited = Runtime.FindAllWithTag(MarkerTag).ToArray();

    protected override void OnStart()
    {
        player = Runtime.Resources.Load<Template>(PlayerTemplate.ResourceName);
        SpawnPlayer();
    }

    public void SpawnPlayer()
    {
        if (player == null)
        {
            Runtime.Log.Error($"player template '{PlayerTemplate.ResourceName}' is not among the resources; no player");
            return;
        }
        string mission = LevelManager.Current(Runtime)?.MissionName ?? Runtime.Scenes.ActiveName;
        SceneObject? chosen;
        if (MissionCatalogue.Of(Runtime).TryFind(mission, out var row))
        {
            chosen = row.SpawnLocation < spawnLocations.Length ? spawnLocations[row.SpawnLocation] : null;
            if (chosen == null)
            {
                Runtime.Log.Error($"mission '{mission}' starts at spawn location {row.SpawnLocation}, but the scene has {spawnLocations.Length}; no player");
                return;
            }
        }
        else
        {
            if (spawnLocationsUnlimited.Length == 0)
            {
                Runtime.Log.Error($"'{mission}' is not a listed mission and the scene has no marker tagged '{MarkerTag}'; no player");
                return;
            }
            chosen = spawnLocationsUnlimited[Runtime.Random.Range(0, spawnLocationsUnlimited.Length)];
        }
        spawnPositon = chosen;
        var created = player.Instantiate(Runtime, chosen.Transform.Position, Quaternion.Identity);
        PlayerCreated?.Invoke(created);
    }
}
