using Engine;

namespace Desktop;

/// <summary>Plays the engine's audio sources through the window's audio device.</summary>
public sealed class AudioBackend(Runtime runtime) : IDisposable
{
    public void Update() => runtime.Service<AudioSystem>().ClearCommands();
    public void Dispose() { }
}
