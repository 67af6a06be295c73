using Engine;

namespace Kit.Player;

/// <summary>
/// The visible body of the player, shown only in the third-person view. It registers itself with the
/// camera so the camera can tell it when the view went back to first person.
/// </summary>
public sealed class PlayerCharacter : Component
{
    /// <summary>Time the view last switched back to first person (written by the camera).</summary>
    public float fpSwitchTime;
    public SceneObject? body;
    public IPlayerCamera? cameraControl;
    public Animator? animator;
    public FPSWalker? walker;

    protected override void OnStart()
    {
        if (cameraControl != null) cameraControl.PlayerCharacterComponent = this;
        body?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        bool show = cameraControl is { thirdPersonActive: true };
        if (body != null && body.ActiveSelf != show) body.SetActive(show);
        if (animator != null && walker != null)
            animator.SetInteger("AnimState", !walker.moving ? 0 : walker.sprinting ? 2 : 1);
    }
}
