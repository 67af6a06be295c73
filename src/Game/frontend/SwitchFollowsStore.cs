using Engine;

namespace Game.Frontend;

/// <summary>
/// Keeps a settings switch in step with its stored key while the panel is open, since a shortcut (F3 for
/// the frame counter) can change the key under it. Reads the key only when the store has changed.
/// </summary>
public sealed class SwitchFollowsStore : Component
{
    public string Key = "";
    public bool ByDefault;
    int seen = -1;

    protected override void OnUpdate()
    {
        var prefs = Runtime.Prefs;
        if (prefs.Version == seen) return;
        seen = prefs.Version;
        GetComponent<Toggle>()?.SetIsOnWithoutNotify(DisplaySettings.Switch(Runtime, Key, ByDefault));
    }
}
