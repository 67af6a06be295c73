using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Draws a frame: the 3D world, then the UI on top.</summary>
public sealed class Renderer(Runtime runtime) : IDisposable
{
    readonly UiRenderer ui = new(runtime);

    public void Draw()
    {
        Raylib.ClearBackground(Color.Black);
        ui.Draw();
    }

    public void Dispose() => ui.Dispose();
}
