/*
 * Builds UI objects in code by creating a scene object, giving it a UiRect, then adding and
 * setting up the components it needs. Panel is the base of the filled widgets: Button, Picture,
 * Toggle, Slider and Dropdown call it first and work on the object it returns. Positions go to
 * UiRect.Place, so x and y are the centre of the new rectangle, measured from the parent's top
 * left corner. Toggle, Slider and Dropdown take their starting values through the WithoutNotify
 * setters, as building a widget is not a change made by the player.
 */
using System.Numerics;

namespace Engine;

/// <summary>Short-hands that scene builders use to lay out UI objects, as a scene editor would.</summary>
public static class UiBuild
{
    /// <summary>A root object filling the reference screen.</summary>
    public static SceneObject Canvas(Runtime runtime, string name = "Canvas")
    {
        var o = new SceneObject(runtime, name);
        // A root has no parent rectangle, so stretching resolves against UiRect.ReferenceSize and
        // gives 1280x720.
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A plain object with a rectangle, for grouping.</summary>
    public static SceneObject Group(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent.Transform);
        // With x 100, y 50, w 40 and h 20 the top left corner lands at (80, 40) in the parent.
        o.AddComponent<UiRect>().Place(x, y, w, h);
        return o;
    }

    /// <summary>A filled panel; <paramref name="w"/> or <paramref name="h"/> of 0 with x, y 0 fills the parent.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Colour colour, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<UiRect>();
        // One side of zero or less is enough to fill the parent both ways: w 200 with h 0
        // stretches, and x and y are then ignored.
        if (w <= 0 || h <= 0) r.Stretch(); else r.Place(x, y, w, h);
        o.AddComponent<Image>().Color = colour;
        return o;
    }

    public static Text Label(SceneObject parent, string name, string content, float x, float y, float w, float h,
        float size = 24, TextAlign align = TextAlign.Center, Colour? colour = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UiRect>().Place(x, y, w, h);
        var t = o.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = colour ?? Colour.White;
        return t;
    }

    /// <summary>A button with a background image and a centred caption child named "Text".</summary>
    public static Button Button(SceneObject parent, string name, string caption, float x, float y, float w, float h,
        Action? onClick = null, Colour? colour = null, float textSize = 24)
    {
        var o = Panel(parent, name, colour ?? new Colour(0.16f, 0.2f, 0.26f, 0.95f), x, y, w, h);
        o.GetComponent<Image>()!.CornerRadius = 8;
        var b = o.AddComponent<Button>();
        if (onClick != null) b.Click.AddListener(onClick);
        var label = Label(o, "Text", caption, 0, 0, 0, 0, textSize);
        // Stretch overwrites the zero-sized placement made by Label and insets the caption by 4 on
        // each side, so a 200x50 button gets a 192x42 caption.
        label.GetComponent<UiRect>()!.Stretch(4);
        return b;
    }

    /// <summary>An image with a picture drawn from primitives (see <see cref="Sprites"/>).</summary>
    public static Image Picture(SceneObject parent, string name, string sprite, Colour colour, float x, float y, float w, float h)
    {
        var image = Panel(parent, name, colour, x, y, w, h).GetComponent<Image>()!;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An on/off switch over a dark track.</summary>
    public static Toggle Toggle(SceneObject parent, string name, float x, float y, float w, float h, bool isOn = true,
        Colour? track = null)
    {
        var o = Panel(parent, name, track ?? new Colour(0.12f, 0.14f, 0.12f), x, y, w, h);
        var t = o.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static Slider Slider(SceneObject parent, string name, float x, float y, float w, float h,
        float min, float max, float value, Colour? track = null)
    {
        var o = Panel(parent, name, track ?? new Colour(0.12f, 0.14f, 0.12f), x, y, w, h);
        var s = o.AddComponent<Slider>();
        // The range goes in first, so the value is set against min and max and not the slider's
        // initial range.
        s.SetRange(min, max);
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Dropdown Dropdown(SceneObject parent, string name, float x, float y, float w, float h,
        IEnumerable<string> options, int value = 0, Colour? colour = null)
    {
        var o = Panel(parent, name, colour ?? new Colour(0.12f, 0.14f, 0.12f), x, y, w, h);
        o.GetComponent<Image>()!.CornerRadius = 6;
        var d = o.AddComponent<Dropdown>();
        // The options go in before the value, so the index is set when its entry already exists.
        d.Options.AddRange(options);
        if (value != 0) d.SetValueWithoutNotify(value);
        return d;
    }

    public static Vector2 Centre => UiRect.ReferenceSize / 2;
}
