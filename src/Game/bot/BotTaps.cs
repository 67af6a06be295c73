using Engine;

namespace Game.Bot;

/// <summary>Keys the bot presses for one frame only: a press edge for the game, let go on the next frame.</summary>
sealed class BotTaps(BotControls hands)
{
    readonly Dictionary<Key, int> frames = new();

    public void Tap(Key key)
    {
        hands.Hold(key);
        frames[key] = 1;
    }

    /// <summary>Lets go of keys tapped in the frame before; call before a frame's decisions.</summary>
    public void Release()
    {
        foreach (var k in frames.Keys.ToList())
        {
            if (--frames[k] >= 0) continue;
            hands.Hold(k, false);
            frames.Remove(k);
        }
    }
}
