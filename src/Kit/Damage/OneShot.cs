using System.Collections;
using System.Numerics;
using Engine;

namespace Kit.Damage;

/// <summary>Plays a clip once at a point from a short-lived object, for sounds that outlive their source.</summary>
public sealed class OneShot : Component
{
    public static void At(Runtime runtime, AudioClip clip, Vector3 position, float volume = 1f)
    {
        var o = new SceneObject(runtime, "OneShot " + clip.Name);
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Rolloff = AudioRolloff.Linear;
        source.MaxDistance = 60f;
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
