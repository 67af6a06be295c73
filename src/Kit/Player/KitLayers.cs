namespace Kit.Player;

/// <summary>The layers the kit puts its objects on, and the masks its casts use.</summary>
public static class KitLayers
{
    public const int Default = 0;
    /// <summary>The first-person weapon models, drawn only by the player's camera.</summary>
    public const int Gun = 8;
    public const int Collision = 10;
    public const int Player = 11;
    public const int Npc = 13;
    public const int Objects = 20;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>What the player's shots and use control can hit: everything but the player.</summary>
    public static readonly int PlayerShots = Mask(Default, Collision, Npc, Objects);
    /// <summary>What blocks the third-person camera and the player's lean.</summary>
    public static readonly int CameraClip = Mask(Default, Collision, Objects);
}
