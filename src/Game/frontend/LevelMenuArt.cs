/*
 * Each scene method reads the card's size once and lays its pieces out as fractions of it, so the
 * card needs its UiRect sized before the call. Piece takes centres, with y growing downwards, and
 * adds the boxes back to front: the sky fills the card first and later pieces cover earlier ones.
 */
using Engine;

namespace Game.Frontend;

/// <summary>
/// The pictures on the world cards of the mission map, drawn from rounded boxes: a desert outpost at
/// noon for world 1, a snow base at night for world 2. Pieces let clicks through to the card.
/// </summary>
public static class LevelMenuArt
{
    public static void Desert(SceneObject art)
    {
        var size = art.GetComponent<UiRect>()!.Size;
        float w = size.X, h = size.Y;
        Piece(art, "Sky", new(0.95f, 0.72f, 0.45f), w / 2, h / 2, w, h, 12);
        // Width and height are fixed and the radius is half of them, so the sun stays a circle
        // whatever the card's proportions.
        Piece(art, "Sun", new(1f, 0.93f, 0.62f), w * 0.78f, h * 0.28f, 70, 70, 35);
        Piece(art, "FarDune", new(0.82f, 0.58f, 0.32f), w * 0.45f, h * 0.8f, w * 0.9f, h * 0.4f, 90);
        Piece(art, "Tower", new(0.36f, 0.26f, 0.18f), w * 0.62f, h * 0.52f, 34, h * 0.5f, 3);
        Piece(art, "TowerTop", new(0.3f, 0.21f, 0.14f), w * 0.62f, h * 0.28f, 70, 26, 4);
        Piece(art, "Wall", new(0.55f, 0.4f, 0.26f), w * 0.4f, h * 0.72f, w * 0.34f, h * 0.16f, 3);
        Piece(art, "NearDune", new(0.72f, 0.5f, 0.27f), w * 0.55f, h * 0.9f, w * 0.9f, h * 0.2f, 60);
        // Centred at 0.96 of the height and 0.08 tall, it spans 0.92 to 1.0 and ends flush with
        // the card's bottom edge.
        Piece(art, "Ground", new(0.66f, 0.45f, 0.24f), w / 2, h * 0.96f, w, h * 0.08f, 6);
    }

    public static void Snow(SceneObject art)
    {
        var size = art.GetComponent<UiRect>()!.Size;
        float w = size.X, h = size.Y;
        Piece(art, "Sky", new(0.1f, 0.14f, 0.28f), w / 2, h / 2, w, h, 12);
        Piece(art, "Moon", new(0.92f, 0.94f, 0.99f), w * 0.2f, h * 0.25f, 56, 56, 28);
        Piece(art, "PeakLeft", new(0.3f, 0.36f, 0.5f), w * 0.3f, h * 0.68f, w * 0.36f, h * 0.64f, 60);
        // The cap's top must meet its peak's: 0.43 - 0.07 and 0.68 - 0.32 both give 0.36 of the
        // height.
        Piece(art, "CapLeft", new(0.88f, 0.92f, 0.97f), w * 0.3f, h * 0.43f, w * 0.16f, h * 0.14f, 20);
        Piece(art, "PeakRight", new(0.25f, 0.3f, 0.44f), w * 0.66f, h * 0.62f, w * 0.44f, h * 0.76f, 70);
        Piece(art, "CapRight", new(0.9f, 0.93f, 0.98f), w * 0.66f, h * 0.32f, w * 0.2f, h * 0.16f, 24);
        Piece(art, "Bunker", new(0.4f, 0.44f, 0.38f), w * 0.5f, h * 0.82f, w * 0.28f, h * 0.16f, 6);
        // Added after the bunker, or the bunker would hide it.
        Piece(art, "Window", new(1f, 0.85f, 0.45f), w * 0.5f, h * 0.8f, w * 0.08f, h * 0.05f, 2);
        Piece(art, "Snow", new(0.82f, 0.87f, 0.94f), w / 2, h * 0.94f, w, h * 0.12f, 6);
    }

    static void Piece(SceneObject parent, string name, Colour colour, float x, float y, float w, float h, float radius)
    {
        var image = UiBuild.Panel(parent, name, colour, x, y, w, h).GetComponent<Image>()!;
        image.CornerRadius = radius;
        // Otherwise the picture would take the presses meant for the card beneath.
        image.BlocksClicks = false;
    }
}
