using Engine;

namespace Game.Npc;

/// <summary>
/// What a soldier says: taunts and the alert in a fight, his answers to the player's orders, and the joke
/// after many quick uses. The lines and their volumes are the soldier's own fields, set by the scene.
/// </summary>
sealed class SoldierVoice(AI soldier)
{
    const float VoicePitchMin = 0.94f;
    /// <summary>Uses closer together than this count towards the joke.</summary>
    public const float OrderInterval = 0.5f;

    public void Taunt(float now)
    {
        var random = soldier.Runtime.Random;
        if (now <= soldier.lastTauntTime + soldier.tauntDelay || random.Value >= soldier.tauntChance) return;
        var taunts = soldier.tauntSnds;
        if (!(soldier.alertTaunt || soldier.alertSnds.Length == 0) || taunts.Length == 0) return;
        Speak(taunts[random.Range(0, taunts.Length)], soldier.tauntVol);
        soldier.lastTauntTime = now;
    }

    public void Alert(float now)
    {
        var alerts = soldier.alertSnds;
        if (soldier.alertTaunt || alerts.Length == 0) return;
        Speak(alerts[soldier.Runtime.Random.Range(0, alerts.Length)], soldier.alertVol);
        soldier.lastTauntTime = now;
        soldier.alertTaunt = true;
    }

    /// <summary>One of two lines, unless the joke is still playing.</summary>
    public void SpeakLine(AudioClip? first, AudioClip? second, float now)
    {
        if (first == null && second == null) return;
        var joke = soldier.jokeFx;
        if (joke != null && soldier.jokePlaying + joke.Length >= now) return;
        Speak(soldier.Runtime.Random.Value > 0.5f ? first : second);
    }

    /// <summary>Counts a use towards the joke and tells it once there were enough in quick succession.</summary>
    public void CountUse(float now)
    {
        if (soldier.jokeCount == 0) soldier.talkedTime = now;
        if (now < soldier.talkedTime + OrderInterval)
        {
            soldier.talkedTime = now;
            soldier.jokeCount++;
            if (soldier.jokeCount <= soldier.jokeActivate) return;
            var joke = soldier.jokeFx2 != null && soldier.Runtime.Random.Value <= 0.5f ? soldier.jokeFx2 : soldier.jokeFx;
            Speak(joke);
            soldier.jokePlaying = now;
            soldier.jokeCount = 0;
        }
        else soldier.jokeCount = 0;
    }

    // Every line, order and joke alike, at a pitch of its own, so a squad does not speak with one voice.
    void Speak(AudioClip? clip, float? volume = null)
    {
        var source = soldier.vocalFx;
        if (clip == null || source == null) return;
        if (volume is float v) source.Volume = v;
        source.Pitch = soldier.Runtime.Random.Range(VoicePitchMin, 1f);
        source.SpatialBlend = 1f;
        source.PlayOneShot(clip);
    }
}
