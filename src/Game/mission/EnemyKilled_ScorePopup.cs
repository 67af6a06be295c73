using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Mission;

/// <summary>A notice that rises for a few seconds of game time after it is shown, then jumps back and hides.</summary>
public sealed class EnemyKilled_ScorePopup : Component
{
    public SceneObject? popUPpanal;
    public float destroyTime = 5f;
    public int speed = 90;
    public Vector3 startpoint;

    UiRect? rect;

    // One hide per showing: showing it again while it is up does not keep it longer.
    protected override void OnEnable()
    {
        if (rect == null)
        {
            rect = GetComponent<UiRect>();
            if (rect != null) startpoint = new Vector3(rect.Offset, 0);
        }
        popUPpanal?.SetActive(true);
        StartSequence(WaitndDestroy(), nameof(WaitndDestroy));
    }

    protected override void OnUpdate()
    {
        // UI offsets grow downwards: rising is a smaller y.
        if (rect != null) rect.Offset -= new Vector2(0, speed * Runtime.Clock.DeltaTime);
    }

    IEnumerator WaitndDestroy()
    {
        yield return Wait.Seconds(destroyTime);
        if (rect != null) rect.Offset = new Vector2(startpoint.X, startpoint.Y);
        popUPpanal?.SetActive(false);
    }
}
