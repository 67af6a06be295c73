using Engine;

namespace Desktop;

/// <summary>Draws a frame: the 3D world, then the UI widgets, then the immediate-mode debug GUI on top.</summary>
public sealed class Renderer(Runtime runtime) : IDisposable
{
    readonly WorldRenderer world = new(runtime);
    readonly UiRenderer ui = new(runtime);
    readonly GuiRenderer gui = new(runtime);

    /// <summary>The 3D part, for the window benchmark's draw-call count.</summary>
    public WorldRenderer World => world;

    /// <summary>The UI part, so the window benchmark's bare program can draw the same HUD.</summary>
    public UiRenderer Ui => ui;

    public void Draw()
    {
        world.Draw(); // clears the window too
        ui.Draw();
        gui.Draw();
    }

    public void Dispose()
    {
        gui.Dispose();
        ui.Dispose();
        world.Dispose();
    }
}
