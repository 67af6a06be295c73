/*
 * Turns tables of coloured rectangles into UI pictures of guns, gear and a padlock. Draw picks the
 * table for an ItemArt, works out one scale and the margins that centre the grid, and hands them
 * to AddPieces, which makes one panel a rectangle. Padlock ends in the same step, with a smaller
 * grid of its own. The tables are only read, so calls need no order among themselves.
 */
using Engine;

namespace Game.Shop;

/// <summary>The guns and gear the shop and the loadout show, in the order of their items.</summary>
public enum ItemArt { Pistol, Rifle, Smg, Shotgun, Sniper, MachineGun, Armour, Grenade, HealthPack }

/// <summary>
/// Pictures of the guns and gear, built from plain UI rectangles (barrel, body, grip, magazine, scope,
/// stock...) so the renderer needs nothing new. Each picture is drawn on a 100x50 grid and scaled to fit.
/// </summary>
public static class ItemPictures
{
    const float GridW = 100, GridH = 50;

    /// <summary>
    /// X and Y are the top left corner, Y growing downwards; Radius is in grid units too. Order in
    /// a table matters, since details are listed after the larger pieces they lie on.
    /// </summary>
    readonly record struct Piece(string Name, float X, float Y, float W, float H, Colour Colour, float Radius = 0);

    /// <summary>
    /// The colours must stay above the tables: static fields are initialised in the order they are
    /// written, so a table placed earlier would take colours not yet set.
    /// </summary>
    static readonly Colour Metal = new(0.42f, 0.45f, 0.5f);
    static readonly Colour Steel = new(0.27f, 0.29f, 0.33f);
    static readonly Colour Black = new(0.1f, 0.1f, 0.12f);
    static readonly Colour Wood = new(0.52f, 0.32f, 0.16f);
    static readonly Colour Olive = new(0.38f, 0.42f, 0.26f);
    static readonly Colour DarkOlive = new(0.27f, 0.3f, 0.18f);
    static readonly Colour Tan = new(0.62f, 0.55f, 0.4f);
    static readonly Colour Glass = new(0.35f, 0.62f, 0.9f);
    static readonly Colour Medic = new(0.9f, 0.9f, 0.88f);
    static readonly Colour Red = new(0.85f, 0.15f, 0.15f);
    static readonly Colour Brass = new(0.88f, 0.7f, 0.25f);

    static readonly Piece[] Pistol =
    [
        new("Grip", 28, 24, 13, 21, Steel, 2), new("Baseplate", 27, 43, 15, 3, Black, 1),
        new("Frame", 30, 21, 40, 5, Steel), new("TriggerGuard", 41, 32, 12, 2, Steel), new("GuardFront", 51, 25, 2, 9, Steel),
        new("Trigger", 45, 26, 2, 4, Black), new("Slide", 25, 11, 50, 11, Metal, 1.5f), new("Serrations", 28, 13, 8, 7, Steel),
        new("Muzzle", 73, 14, 4, 4, Black), new("RearSight", 27, 9, 3, 2, Black), new("FrontSight", 70, 9, 2, 2, Black),
    ];

    /// <summary>
    /// The magazine's curve is made of two upright pieces: the lower starts 3 units further right
    /// and overlaps the upper from y 38 to 41.
    /// </summary>
    static readonly Piece[] Rifle =
    [
        new("ButtPad", 1, 17, 3, 14, Black), new("Stock", 3, 18, 19, 12, Steel, 2), new("Grip", 28, 26, 7, 14, Black, 1),
        new("MagazineLow", 45, 38, 9, 8, Steel, 1), new("Magazine", 42, 26, 9, 15, Steel, 1), new("TriggerGuard", 35, 32, 7, 1.5f, Black),
        new("Receiver", 20, 16, 34, 11, Metal, 1), new("Handguard", 54, 17, 22, 8, Olive, 1.5f), new("Vents", 58, 19, 14, 2, DarkOlive),
        new("Barrel", 76, 19, 19, 3, Black), new("Muzzle", 93, 18, 6, 5, Black, 1), new("Rail", 24, 12, 26, 4, Black),
        new("FrontSight", 72, 11, 3, 6, Black), new("Ejection", 34, 19, 8, 3, Steel),
    ];

    /// <summary>
    /// The stock is two thin bars with y 19 to 27 left empty between them, so it looks folded from
    /// wire.
    /// </summary>
    static readonly Piece[] Smg =
    [
        new("StockTop", 7, 17, 18, 2, Black), new("StockBottom", 7, 27, 18, 2, Black), new("ButtPad", 5, 16, 3, 14, Black),
        new("Grip", 26, 25, 7, 14, Black, 1), new("Magazine", 37, 25, 7, 21, Steel, 1), new("Receiver", 24, 14, 36, 12, Metal, 2),
        new("Suppressor", 60, 16, 28, 8, Black, 3), new("RearSight", 29, 11, 6, 3, Black), new("FrontSight", 54, 11, 3, 3, Black),
        new("Bolt", 44, 16, 8, 3, Steel),
    ];

    /// <summary>
    /// The pump's ridges stand 4 units apart at x 59, 63 and 67, inside its span of 55 to 72; move
    /// them with it.
    /// </summary>
    static readonly Piece[] Shotgun =
    [
        new("Stock", 2, 18, 26, 11, Wood, 3), new("Grip", 24, 24, 8, 9, Wood, 2), new("TriggerGuard", 32, 27, 9, 3, Black),
        new("Receiver", 26, 16, 21, 11, Steel, 1), new("Barrel", 46, 16, 52, 4, Metal), new("Tube", 46, 21, 42, 3, Steel),
        new("Pump", 55, 20, 17, 7, Wood, 2), new("Ridge1", 59, 21, 1.5f, 5, DarkOlive), new("Ridge2", 63, 21, 1.5f, 5, DarkOlive),
        new("Ridge3", 67, 21, 1.5f, 5, DarkOlive), new("Bead", 95, 14, 2, 2, Brass),
    ];

    /// <summary>
    /// The mounts run from y 13 to 18, joining the scope tube, which ends at 14, to the receiver's
    /// top at 18.
    /// </summary>
    static readonly Piece[] Sniper =
    [
        new("BipodLeft", 70, 23, 2, 18, Black), new("BipodRight", 76, 23, 2, 18, Black), new("Stock", 2, 18, 24, 12, Tan, 3),
        new("CheekRest", 10, 15, 14, 4, Tan, 1), new("Grip", 24, 25, 6, 11, Tan, 1), new("Magazine", 38, 25, 7, 6, Black),
        new("Receiver", 26, 18, 24, 8, Steel, 1), new("Bolt", 31, 25, 5, 3, Metal), new("Barrel", 50, 20, 44, 3, Black),
        new("MuzzleBrake", 92, 19, 7, 5, Black, 1), new("MountRear", 33, 13, 3, 5, Black), new("MountFront", 45, 13, 3, 5, Black),
        new("ScopeTube", 28, 9, 26, 5, Black, 2), new("Eyepiece", 24, 8, 6, 7, Black, 1), new("Objective", 52, 6, 8, 9, Black, 1),
        new("Lens", 58, 7, 2, 7, Glass), new("Turret", 38, 6, 4, 3, Steel),
    ];

    /// <summary>
    /// The two belt pieces come last because they span y 24 to 28, across both the receiver and the
    /// box lid.
    /// </summary>
    static readonly Piece[] MachineGun =
    [
        new("BipodLeft", 78, 23, 2, 19, Black), new("BipodRight", 85, 23, 2, 19, Black), new("Stock", 2, 17, 19, 13, Steel, 2),
        new("Grip", 22, 27, 6, 13, Black, 1), new("Box", 30, 27, 15, 13, Olive, 1), new("BoxLid", 30, 27, 15, 3, DarkOlive),
        new("Receiver", 20, 15, 31, 13, Metal, 1), new("Jacket", 50, 16, 37, 8, Steel, 1), new("Hole1", 54, 19, 3, 2, Black, 1),
        new("Hole2", 61, 19, 3, 2, Black, 1), new("Hole3", 68, 19, 3, 2, Black, 1), new("Hole4", 75, 19, 3, 2, Black, 1),
        new("Barrel", 86, 18, 10, 4, Black), new("Flash", 95, 17, 4, 6, Black, 1), new("HandlePostA", 47, 10, 2, 6, Black),
        new("HandlePostB", 56, 10, 2, 6, Black), new("Handle", 46, 9, 13, 2.5f, Black, 1), new("Belt", 33, 24, 3, 4, Brass),
        new("Belt2", 37, 24, 3, 4, Brass),
    ];

    /// <summary>
    /// Laid out evenly about x 50: the body spans 33 to 67, and three pouches 8 wide with gaps of 2
    /// fill 36 to 64.
    /// </summary>
    static readonly Piece[] Armour =
    [
        new("StrapLeft", 34, 3, 9, 11, Olive, 2), new("StrapRight", 57, 3, 9, 11, Olive, 2), new("Body", 33, 11, 34, 35, Olive, 5),
        new("Plate", 39, 14, 22, 11, DarkOlive, 2), new("PouchLeft", 36, 28, 8, 9, DarkOlive, 1),
        new("PouchMiddle", 46, 28, 8, 9, DarkOlive, 1), new("PouchRight", 56, 28, 8, 9, DarkOlive, 1),
        new("Belt", 33, 40, 34, 3, Black), new("Buckle", 47, 39, 6, 5, Steel, 1),
    ];

    /// <summary>
    /// The ring's radius of 5 is half its side of 10, which rounds the square into a disc.
    /// </summary>
    static readonly Piece[] Grenade =
    [
        new("Ring", 34, 4, 10, 10, Metal, 5), new("Pin", 42, 8, 6, 2, Metal), new("Body", 39, 14, 22, 30, Olive, 10),
        new("Groove1", 39, 22, 22, 1.5f, DarkOlive), new("Groove2", 39, 29, 22, 1.5f, DarkOlive),
        new("Groove3", 39, 36, 22, 1.5f, DarkOlive), new("Fuse", 45, 9, 10, 7, Steel, 1), new("Lever", 54, 10, 4, 22, Metal, 1),
    ];

    /// <summary>
    /// Both bars of the cross centre on (50, 27.5), the upright from 46 + 8 / 2 and 17 + 21 / 2, so
    /// moving one means moving the other.
    /// </summary>
    static readonly Piece[] HealthPack =
    [
        new("Handle", 42, 5, 16, 8, Steel, 3), new("Box", 29, 10, 42, 32, Medic, 4), new("Lid", 29, 10, 42, 5, new Colour(0.78f, 0.78f, 0.76f), 2),
        new("CrossUpright", 46, 17, 8, 21, Red), new("CrossBar", 39, 23.5f, 22, 8, Red), new("Latch", 47, 9, 6, 4, Steel, 1),
    ];

    /// <summary>
    /// The last arm takes HealthPack and any value without an arm of its own, so a new ItemArt
    /// needs one above it.
    /// </summary>
    static Piece[] PiecesOf(ItemArt art) => art switch
    {
        ItemArt.Pistol => Pistol,
        ItemArt.Rifle => Rifle,
        ItemArt.Smg => Smg,
        ItemArt.Shotgun => Shotgun,
        ItemArt.Sniper => Sniper,
        ItemArt.MachineGun => MachineGun,
        ItemArt.Armour => Armour,
        ItemArt.Grenade => Grenade,
        _ => HealthPack,
    };

    /// <summary>A group named <paramref name="name"/> centred at (x, y) holding the picture, scaled to fit w x h.</summary>
    public static SceneObject Draw(SceneObject parent, string name, ItemArt art, float x, float y, float w, float h)
    {
        var group = UiBuild.Group(parent, name, x, y, w, h);
        // The smaller ratio is used so the whole grid fits: a 200x60 box gives 2 and 1.2, so the
        // scale is 1.2.
        float scale = MathF.Min(w / GridW, h / GridH);
        // Spare room is split evenly: in that 200x60 box, left is (200 - 120) / 2 = 40 and top is
        // 0.
        float left = (w - GridW * scale) / 2, top = (h - GridH * scale) / 2;
        AddPieces(group, PiecesOf(art), left, top, scale);
        return group;
    }

    /// <summary>A padlock (shackle and body with a keyhole) centred at (x, y), <paramref name="size"/> high.</summary>
    public static SceneObject Padlock(SceneObject parent, float x, float y, float size)
    {
        // The padlock's grid is 8 wide and 10 high, hence the 0.8; at size 40 the group is 32x40
        // and one unit is 4.
        var group = UiBuild.Group(parent, "Padlock", x, y, size * 0.8f, size);
        float s = size / 10f;
        var shackle = new Colour(0.75f, 0.77f, 0.8f);
        // The body follows the shackle to cover the ends of its legs, which reach y 5.5 while the
        // body starts at 4.2.
        Piece[] pieces =
        [
            new("ShackleLeft", 1.5f, 0.5f, 1.2f, 5, shackle), new("ShackleRight", 5.3f, 0.5f, 1.2f, 5, shackle),
            new("ShackleTop", 1.5f, 0, 5, 1.2f, shackle, 0.6f), new("Body", 0, 4.2f, 8, 5.8f, Brass, 1),
            new("Keyhole", 3.4f, 5.6f, 1.2f, 1.6f, Black, 0.6f), new("KeySlot", 3.7f, 6.8f, 0.6f, 1.8f, Black),
        ];
        AddPieces(group, pieces, 0, 0, s);
        return group;
    }

    // Pictures never take clicks, so a picture on a button leaves the button pressable.
    static void AddPieces(SceneObject group, Piece[] pieces, float left, float top, float scale)
    {
        foreach (var p in pieces)
        {
            // Panel gets a centre, so half the size is added to the corner: the pistol's grip, at
            // x 28 and 13 wide, centres on 34.5, which is 81.4 with left 40 and scale 1.2.
            var piece = UiBuild.Panel(group, p.Name, p.Colour,
                left + (p.X + p.W / 2) * scale, top + (p.Y + p.H / 2) * scale, p.W * scale, p.H * scale);
            var image = piece.GetComponent<Image>()!;
            image.CornerRadius = p.Radius * scale;
            image.BlocksClicks = false;
        }
    }
}
