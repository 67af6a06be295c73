using System.Collections;
using System.Numerics;
using Engine;
using Kit.Weapons;

namespace Kit.Damage;

/// <summary>Plays a clip once at a point from a short-lived object, for sounds that outlive their source.</summary>
public sealed class OneShot : Component
{
    /// <summary>Plays <paramref name="clip"/> at <paramref name="position"/>, carrying as far as
    /// <paramref name="range"/> (gunfire's when not given).</summary>
    public static void At(Runtime runtime, AudioClip clip, Vector3 position, float volume = 1f, SoundRange? range = null)
    {
        var o = new SceneObject(runtime, "OneShot " + clip.Name);
        o.Transform.Position = position;
        var source = (range ?? SoundRange.Gunfire).Apply(o.AddComponent<AudioSource>());
        source.Volume = volume;
        source.Clip = clip;
        source.PlayOnCreate = true;
        o.AddComponent<OneShot>().length = clip.Length;
    }

    float length;

    protected override void OnStart() => StartSequence(RemoveLater());

    IEnumerator RemoveLater()
    {
        yield return Wait.RealSeconds(length + 0.1f);
        Object.Destroy();
    }
}
