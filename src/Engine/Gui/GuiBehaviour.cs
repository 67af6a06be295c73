namespace Engine;

/// <summary>
/// A component that draws immediate-mode controls: <see cref="OnGui"/> runs once per interface pass
/// while the component is shown and enabled, lays its controls out top to bottom and acts on the
/// button pressed in that pass.
/// </summary>
public abstract class GuiBehaviour : Component
{
    // Sealed so that a subclass cannot forget to register; use OnStart for set-up.
    protected internal sealed override void OnEnable() => Runtime.Service<Gui>().Register(this);
    protected internal sealed override void OnDisable() => Runtime.Service<Gui>().Unregister(this);

    protected internal abstract void OnGui(Gui gui);
}
