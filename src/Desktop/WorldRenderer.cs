using Engine;

namespace Desktop;

/// <summary>Draws the 3D world seen by the scene's cameras.</summary>
public sealed class WorldRenderer(Runtime runtime) : IDisposable
{
    public void Draw() { _ = runtime; }
    public void Dispose() { }
}
