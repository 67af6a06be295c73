using System.Numerics;

namespace Engine;

/// <summary>A registered builder that makes a fresh copy of an object tree.</summary>
public sealed class Template(string name, Func<Runtime, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a copy in the active scene at the given pose.</summary>
    public SceneObject Instantiate(Runtime runtime, Vector3 position, Quaternion rotation)
    {
        var obj = build(runtime);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }
}

/// <summary>
/// Assets and templates by name, as "resources loaded by name". Missing names log an error and give null.
/// </summary>
public sealed class Resources
{
    readonly Runtime runtime;
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    internal Resources(Runtime runtime) => this.runtime = runtime;

    public void Register(string name, object asset) => assets[name] = asset;

    public void RegisterTemplate(string name, Func<Runtime, SceneObject> build) => assets[name] = new Template(name, build);

    public bool Contains(string name) => assets.ContainsKey(name);

    public T? Load<T>(string name) where T : class
    {
        if (name != null && assets.TryGetValue(name, out var asset))
        {
            if (asset is T t) return t;
            runtime.Log.Error($"resource '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }
        runtime.Log.Error($"resource '{name}' not found");
        return null;
    }

    /// <summary>Builds the named template at a pose; null (and an error line) when it is missing.</summary>
    public SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation) =>
        Load<Template>(name)?.Instantiate(runtime, position, rotation);
}
