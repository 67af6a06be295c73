using Engine;

namespace Game.Frontend;

/// <summary>
/// Keeps one music object for the whole run: the first one survives scene loads, and a later scene's
/// copy destroys itself while it is created, so the music never restarts.
/// </summary>
public sealed class BackGrounddSound_Script : Component
{
    static BackGrounddSound_Script? instance;

    public static BackGrounddSound_Script? Instance => instance;

    protected override void OnCreate()
    {
        // A component of an earlier game in this process (a test) is not live here.
        bool live = instance != null && !instance.IsDestroyed && instance.Runtime == Runtime && !instance.Object.IsDestroyed;
        if (live && instance != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
    }
}
