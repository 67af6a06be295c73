using Engine;

namespace Game.Cameras;

// Finding the main camera's control without walking the scene: HUD parts and soldiers ask every frame.
public sealed partial class CameraControl
{
    /// <summary>The camera component of the scene's main camera, through which others find the player.</summary>
    public static CameraControl? Main(Runtime runtime)
    {
        var all = runtime.Service<Known>().All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Object.Tag == Engine.Camera.MainCameraTag && all[i].Object.ActiveInHierarchy) return all[i];
        // Not shown yet (a scene being built asks for it): search.
        return runtime.FindWithTag(Engine.Camera.MainCameraTag)?.GetComponent<CameraControl>();
    }

    // Known from the first time shown until destroyed, so a disabled control is still found, as a
    // search of the scene would.
    protected override void OnEnable()
    {
        var all = Runtime.Service<Known>().All;
        if (!all.Contains(this)) all.Add(this);
    }

    protected override void OnDestroy() => Runtime.Service<Known>().All.Remove(this);

    sealed class Known
    {
        public readonly List<CameraControl> All = new();
    }
}
