using Engine;

namespace Game.Frontend;

/// <summary>Plays a click on its button's every press; quick presses overlap rather than cut each other off.</summary>
public sealed class ClickSound : Component
{
    public AudioClip? sound;

    public Button? button => GetComponent<Button>();
    public AudioSource? source => GetComponent<AudioSource>();

    // The button stays in its own scene: keeping a button alive across loads would pull it out of its
    // panel and leave copies clickable in every later scene.

    protected override void OnStart()
    {
        var added = Object.AddComponent<AudioSource>();
        var s = source ?? added;
        s.Clip = sound;
        s.PlayOnCreate = false;
        s.Bus = AudioBus.Interface;
        button?.Click.AddListener(PlaySound);
    }

    public void PlaySound() => source?.PlayOneShot(sound);
}
