using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Delivers a message to a named object: every component on it with a method of that name taking one
/// string (or nothing) gets called. This is the path by which the host's answers reach the game.
/// </summary>
public sealed class Messages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();
    readonly Runtime runtime;

    internal Messages(Runtime runtime) => this.runtime = runtime;

    /// <summary>Returns true when at least one component took the message.</summary>
    public bool Send(string objectName, string methodName, string argument)
    {
        var target = runtime.Find(objectName);
        if (target == null)
        {
            runtime.Log.Warning($"message {LogText.Outside(methodName)}(\"{LogText.Outside(argument)}\") for '{LogText.Outside(objectName)}': no such shown object");
            return false;
        }
        bool delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            var method = cache.GetOrAdd((c.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
            if (method == null) continue;
            delivered = true;
            try
            {
                method.Invoke(c, method.GetParameters().Length == 1 ? [argument] : null);
            }
            catch (TargetInvocationException e)
            {
                runtime.Log.Error($"message {LogText.Outside(methodName)} on '{LogText.Outside(objectName)}' failed: {e.InnerException}");
            }
        }
        if (!delivered) runtime.Log.Warning($"message {LogText.Outside(methodName)} for '{LogText.Outside(objectName)}': no component has that method");
        return delivered;
    }

    static MethodInfo? Lookup(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return type.GetMethod(name, flags, [typeof(string)]) ?? type.GetMethod(name, flags, Type.EmptyTypes);
    }
}
