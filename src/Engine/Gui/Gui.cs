using System.Numerics;

namespace Engine;

public enum GuiControlKind { Label, TextField, Button }

/// <summary>
/// One control of the last interface pass, for the renderer and for tests. <see cref="RowLabel"/> is the
/// label before a text field in its row, which names the field.
/// </summary>
public readonly record struct GuiControl(GuiControlKind Kind, int Id, RectF Rect, string Text, string? RowLabel);

/// <summary>
/// The immediate-mode GUI: once per frame, in the UI event step, every shown <see cref="GuiBehaviour"/>
/// lays out labels, text fields and buttons in a column (or a horizontal row) in reference pixels, and
/// each call answers at once whether its button was clicked or what its field now holds. Clicks come
/// from the mouse (press and release on the same button); a focused field takes typed characters and
/// Backspace. Tests press buttons by caption and focus fields by their row label.
/// </summary>
public sealed class Gui : IRuntimeService
{
    public const float Left = 24;
    public const float Top = 24;
    public const float ColumnWidth = 420;
    public const float LineHeight = 30;
    public const float ControlHeight = 34;
    public const float Gap = 6;
    public const float FontSize = 20;
    public const float Padding = 10;
    public const float FieldWidth = 220;
    public const float MinButtonWidth = 80;
    // Held Backspace repeats after this delay, at this rate (real time, so it works while paused).
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.05f;

    Runtime runtime = null!;
    readonly List<GuiBehaviour> behaviours = new();
    readonly HashSet<GuiBehaviour> failed = new();
    readonly List<GuiControl> controls = new();
    GuiBehaviour[] buffer = new GuiBehaviour[8];

    int nextId;
    float cursorX, cursorY, rowHeight;
    bool inRow;
    string? rowLabel;

    bool hasPointer, mousePressed, mouseReleased, pressedOnField;
    Vector2 pointer;
    string? queuedPress;
    double nextRepeat;

    /// <summary>Width of a text at a font size in reference pixels; the renderer sets the real measure.</summary>
    public Func<string, float, float> MeasureText { get; set; } = static (text, size) => text.Length * size * 0.55f;

    /// <summary>The controls of the last pass, in layout order.</summary>
    public IReadOnlyList<GuiControl> Controls => controls;
    /// <summary>The field that takes typing, or -1.</summary>
    public int FocusedId { get; private set; } = -1;
    /// <summary>The control under the pointer, or -1.</summary>
    public int HotId { get; private set; } = -1;
    /// <summary>The button held down by the pointer, or -1.</summary>
    public int ActiveId { get; private set; } = -1;

    public void Attach(Runtime r)
    {
        runtime = r;
        r.AddSystem(FramePhase.UiEvents, Pass);
    }

    internal void Register(GuiBehaviour b)
    {
        if (!behaviours.Contains(b)) behaviours.Add(b);
    }

    internal void Unregister(GuiBehaviour b)
    {
        behaviours.Remove(b);
        failed.Remove(b);
    }

    // ---- the pass ----

    void Pass()
    {
        controls.Clear();
        nextId = 0;
        cursorX = Left;
        cursorY = Top;
        inRow = false;
        HotId = -1;
        if (behaviours.Count == 0)
        {
            FocusedId = ActiveId = -1;
            queuedPress = null;
            return;
        }
        ReadPointer();
        int n = behaviours.Count;
        if (buffer.Length < n) buffer = new GuiBehaviour[Math.Max(n, buffer.Length * 2)];
        behaviours.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var b = buffer[i];
            buffer[i] = null!;
            if (b.IsActiveAndEnabled) Run(b);
        }
        // A press anywhere but on a field, buttons included, ends the typing.
        if (mousePressed && !pressedOnField) FocusedId = -1;
        if (mouseReleased) ActiveId = -1;
        queuedPress = null;
    }

    void Run(GuiBehaviour b)
    {
        try { b.OnGui(this); }
        catch (Exception e)
        {
            // Once per component: the pass repeats every frame and would flood the log.
            if (failed.Add(b)) runtime.Log.Error($"{b.GetType().Name}.OnGui on '{b.Name}' failed: {e}");
        }
        if (inRow) EndHorizontal();
    }

    void ReadPointer()
    {
        var input = runtime.Input;
        hasPointer = !runtime.Cursor.Locked;
        pointer = UiSystem.ScreenToReference(input.MousePosition, input.ScreenSize);
        mousePressed = hasPointer && input.GetMouseButtonDown(MouseButton.Left);
        mouseReleased = input.GetMouseButtonUp(MouseButton.Left);
        pressedOnField = false;
    }

    // ---- controls ----

    public void BeginHorizontal()
    {
        if (inRow) EndHorizontal();
        inRow = true;
        rowLabel = null;
        rowHeight = 0;
        cursorX = Left;
    }

    public void EndHorizontal()
    {
        if (!inRow) return;
        inRow = false;
        cursorY += rowHeight + Gap;
        cursorX = Left;
    }

    public void Label(string text)
    {
        text ??= "";
        float width = inRow ? MeasureText(text, FontSize) + Padding : ColumnWidth;
        var rect = Place(width, LineHeight);
        if (inRow) rowLabel = text;
        controls.Add(new GuiControl(GuiControlKind.Label, nextId++, rect, text, null));
    }

    /// <summary>A button; true in the pass in which it was clicked.</summary>
    public bool Button(string caption)
    {
        caption ??= "";
        float width = inRow ? MathF.Max(MinButtonWidth, MeasureText(caption, FontSize) + 2 * Padding) : ColumnWidth;
        var rect = Place(width, ControlHeight);
        int id = nextId++;
        controls.Add(new GuiControl(GuiControlKind.Button, id, rect, caption, null));
        bool over = Over(rect, id);
        if (mousePressed && over) ActiveId = id;
        bool clicked = mouseReleased && over && ActiveId == id;
        if (queuedPress == caption)
        {
            queuedPress = null;
            clicked = true;
        }
        return clicked;
    }

    /// <summary>A one-line text field; returns the text as edited in this pass.</summary>
    public string TextField(string text)
    {
        text ??= "";
        var rect = Place(inRow ? FieldWidth : ColumnWidth, ControlHeight);
        int id = nextId++;
        if (mousePressed && Over(rect, id))
        {
            FocusedId = id;
            pressedOnField = true;
        }
        if (FocusedId == id) text = Edit(text);
        controls.Add(new GuiControl(GuiControlKind.TextField, id, rect, text, inRow ? rowLabel : null));
        return text;
    }

    bool Over(RectF rect, int id)
    {
        if (!hasPointer || !rect.Contains(pointer)) return false;
        HotId = id;
        return true;
    }

    RectF Place(float width, float height)
    {
        if (inRow)
        {
            var r = new RectF(cursorX, cursorY, width, height);
            cursorX += width + Gap;
            rowHeight = MathF.Max(rowHeight, height);
            return r;
        }
        var rect = new RectF(Left, cursorY, width, height);
        cursorY += height + Gap;
        return rect;
    }

    string Edit(string text)
    {
        var input = runtime.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            FocusedId = -1;
            return text;
        }
        if (BackspaceNow(input) && text.Length > 0) text = text[..^1];
        var typed = input.TypedChars;
        if (typed.Count == 0) return text;
        var chars = new System.Text.StringBuilder(text, text.Length + typed.Count);
        for (int i = 0; i < typed.Count; i++)
            if (!char.IsControl(typed[i])) chars.Append(typed[i]);
        return chars.ToString();
    }

    bool BackspaceNow(InputState input)
    {
        double now = runtime.Clock.UnscaledTimeExact;
        if (input.GetKeyDown(Key.Backspace))
        {
            nextRepeat = now + RepeatDelay;
            return true;
        }
        if (!input.GetKey(Key.Backspace) || now < nextRepeat) return false;
        nextRepeat = now + RepeatInterval;
        return true;
    }

    // ---- for tests and tools ----

    /// <summary>
    /// Clicks the first button with this caption in the next pass, as the mouse would; false when the
    /// last pass drew no such button.
    /// </summary>
    public bool Press(string caption)
    {
        if (!Has(GuiControlKind.Button, caption)) return false;
        queuedPress = caption;
        return true;
    }

    /// <summary>Gives typing to the text field whose row starts with this label; false when there is none.</summary>
    public bool Focus(string rowLabel)
    {
        foreach (var c in controls)
        {
            if (c.Kind != GuiControlKind.TextField || c.RowLabel != rowLabel) continue;
            FocusedId = c.Id;
            return true;
        }
        return false;
    }

    /// <summary>The text of the field whose row starts with this label, as the last pass left it.</summary>
    public string? FieldText(string rowLabel)
    {
        foreach (var c in controls)
            if (c.Kind == GuiControlKind.TextField && c.RowLabel == rowLabel) return c.Text;
        return null;
    }

    public bool HasLabel(string text) => Has(GuiControlKind.Label, text);

    bool Has(GuiControlKind kind, string text)
    {
        foreach (var c in controls)
            if (c.Kind == kind && c.Text == text) return true;
        return false;
    }
}
