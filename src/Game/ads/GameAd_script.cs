using System.Collections;
using Engine;

namespace Game.Ads;

/// <summary>
/// A cross-promotion panel with a close button. Nothing happens when it starts; whoever wants the
/// panel up starts <see cref="waittoshowad"/>.
/// </summary>
public sealed class GameAd_script : Component
{
    public const float ShowDelaySeconds = 0.5f;

    public SceneObject? adpanal;
    /// <summary>Texts set by the scene; no operation reads them.</summary>
    public Text? GameUrl, GameUrl1;

    public void closeButtonPress() => adpanal?.SetActive(false);

    /// <summary>Bound to nothing that acts: the promoted games have no page to go to.</summary>
    public void GameButtonPress() { }

    public void GameButtonPress1() { }

    public IEnumerator waittoshowad()
    {
        yield return Wait.Seconds(ShowDelaySeconds);
        adpanal?.SetActive(true);
    }
}
