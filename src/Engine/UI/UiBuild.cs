using System.Numerics;

namespace Engine;

/// <summary>Short-hands that scene builders use to lay out UI objects, as a scene editor would.</summary>
public static class UiBuild
{
    /// <summary>A root object filling the reference screen.</summary>
    public static SceneObject Canvas(string name = "Canvas")
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A plain object with a rectangle, for grouping.</summary>
    public static SceneObject Group(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UiRect>().Place(x, y, w, h);
        return o;
    }

    /// <summary>A filled panel; <paramref name="w"/> or <paramref name="h"/> of 0 with x, y 0 fills the parent.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Colour colour, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<UiRect>();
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
        label.GetComponent<UiRect>()!.Stretch(4);
        return b;
    }

    public static Vector2 Centre => UiRect.ReferenceSize / 2;
}
