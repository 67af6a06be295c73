using Engine;

namespace Desktop;

/// <summary>Draws the immediate-mode debug GUI.</summary>
public sealed class GuiRenderer(Runtime runtime) : IDisposable
{
    public void Draw() { _ = runtime; }
    public void Dispose() { }
}
