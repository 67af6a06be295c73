/*
 * Fixed colour values without logic: three are taken from MenuStyle, so editing the menu's look
 * changes them too, while the literal ones have to be retuned here by hand.
 */
using Engine;
using Game.Frontend;

namespace Game.Shop;

/// <summary>Colours of the shop and loadout cards; edges, muted text and marks follow the menu's own look.</summary>
public static class ShopLook
{
    public static readonly Colour Card = new(0.11f, 0.14f, 0.19f, 0.97f);
    /// <summary>
    /// Read once, when this class is initialised; a value assigned to MenuStyle after that would
    /// not reach it.
    /// </summary>
    public static readonly Colour CardEdge = MenuStyle.PanelEdge;
    public static readonly Colour Backdrop = new(0.17f, 0.21f, 0.27f);
    public static readonly Colour Muted = MenuStyle.Muted;
    public static readonly Colour Price = new(1f, 0.82f, 0.3f);
    public static readonly Colour Stock = new(0.75f, 0.88f, 1f);
    public static readonly Colour Buy = new(0.17f, 0.55f, 0.27f);
    public static readonly Colour OwnedFill = new(0.12f, 0.36f, 0.2f, 0.95f);
    public static readonly Colour OwnedText = new(0.72f, 1f, 0.76f);
    /// <summary>
    /// Black at 0.38 alpha: under ordinary blending a channel of 0.5 beneath it shows as 0.5 * 0.62
    /// = 0.31.
    /// </summary>
    public static readonly Colour Veil = new(0f, 0f, 0f, 0.38f);
    public static readonly Colour Selected = MenuStyle.Accent;
    public static readonly Colour DevRow = new(0.3f, 0.12f, 0.12f, 0.92f);
    public static readonly Colour DevButton = new(0.42f, 0.2f, 0.2f);
    public static readonly Colour DevText = new(1f, 0.6f, 0.5f);
    public static readonly Colour Danger = new(0.7f, 0.15f, 0.12f);
}
