/*
 * Starts the game headless and lets the caller fill the store before the main menu loads, so that
 * start-up code meets those values; Get and Press turn a missing component or a failed press into
 * a test failure that names it.
 */
using Engine;
using Game;

namespace GameTests.Frontend;

/// <summary>The game headless, optionally with stored keys set before the main menu starts.</summary>
public sealed class Menu : IDisposable
{
    public readonly HeadlessHost Host;

    public Menu(Action<PreferenceStore>? stored = null, string? dataDir = null)
    {
        Host = GameInstall.Headless(dataDir: dataDir);
        stored?.Invoke(Host.Store);
        Host.LoadScene("MainMenu");
        Host.StepFrames(1);
    }

    public T Get<T>(string name) where T : class =>
        Host.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{name}'");

    public void Press(string name) => Assert.True(Host.Press(name), $"'{name}' could not be pressed");

    public void Dispose() => Host.Dispose();
}
