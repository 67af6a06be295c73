using System.Numerics;

namespace Kit.Npc;

/// <summary>What the registry's move order and the move trigger need of an NPC that can be sent to a post.</summary>
public interface IMoveOrders
{
    /// <summary>On the player's side, not leading, and following him or already under a move order.</summary>
    bool TakesMoveOrders { get; }

    /// <summary>A new post; the NPC runs there when <paramref name="runToPosition"/>, else walks.</summary>
    void GoToPosition(Vector3 position, bool runToPosition);

    /// <summary>Stops following the player, so the watch takes it to its post.</summary>
    void StopFollowing();

    /// <summary>Turns on the spot towards a point (it stops at the next move).</summary>
    void FaceTowards(Vector3 position);

    /// <summary>Speaks one of its move-order lines.</summary>
    void SpeakMoveOrder();
}
