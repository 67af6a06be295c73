using System.Globalization;
using Engine;
using Game.Platform;

namespace Game.Ads;

/// <summary>
/// What the two host bridges share: a persistent object under a fixed name that the host addresses,
/// and a table of reward callbacks by advert action number that the host's success message runs.
/// </summary>
public abstract class HostBridge<TEnum, TCallback> : Component
    where TEnum : struct, Enum
    where TCallback : Delegate
{
    public const string NoDataText = "此委托没有数据{0}";
    const int MaxShownArgument = 40;

    /// <summary>One entry per action, built when the component is made so a registration can follow at once.</summary>
    public readonly Dictionary<int, TCallback?> actions = NewTable();

    protected HostActivity Host => HostActivity.Of(Runtime);

    static Dictionary<int, TCallback?> NewTable()
    {
        var table = new Dictionary<int, TCallback?>();
        foreach (var m in Enum.GetValues<TEnum>()) table[Convert.ToInt32(m, CultureInfo.InvariantCulture)] = null;
        return table;
    }

    protected static T Single<T>(ref T? slot, string objName) where T : HostBridge<TEnum, TCallback>, new()
    {
        var runtime = Runtime.Current;
        if (slot is { IsDestroyed: false } && slot.Object is { IsDestroyed: false } && slot.Runtime == runtime) return slot;
        var o = new SceneObject(runtime, objName);
        o.KeepAcrossLoads();
        slot = o.AddComponent<T>();
        return slot;
    }

    protected static int Number(TEnum member) => Convert.ToInt32(member, CultureInfo.InvariantCulture);

    /// <summary>Replaces the entry's callback.</summary>
    protected void Register(TEnum type, TCallback callBack) => actions[Number(type)] = callBack;

    /// <summary>Takes that callback out of the entry; one that is not there leaves it as it was.</summary>
    protected void Remove(TEnum type, TCallback callBack)
    {
        int n = Number(type);
        if (actions.TryGetValue(n, out var held)) actions[n] = (TCallback?)Delegate.Remove(held, callBack);
    }

    protected abstract void Run(TCallback callBack);

    protected void LogAndCall(string line, string method)
    {
        Runtime.Log.Info(line);
        Host.Call(method);
    }

    /// <summary>
    /// The host's answer to a paid-out video. The text comes from outside the game, so a malformed
    /// number, an unknown action or an action with nothing registered is one log line and nothing runs.
    /// </summary>
    public void AdSuccessCallBack(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k))
        {
            Runtime.Log.Warning($"{Name}: {HostActivity.SuccessMethod}(\"{Shown(text)}\") is not a whole number; ignored");
            return;
        }
        if (!actions.TryGetValue(k, out var callBack))
        {
            Runtime.Log.Warning($"{Name}: {HostActivity.SuccessMethod}({k}) is not a {typeof(TEnum).Name} member; ignored");
            return;
        }
        if (callBack == null)
        {
            Runtime.Log.Error(string.Format(CultureInfo.InvariantCulture, NoDataText, (TEnum)Enum.ToObject(typeof(TEnum), k)));
            return;
        }
        Run(callBack);
    }

    // Keeps an outside text to one short log line.
    static string Shown(string text)
    {
        var s = new string(text.Select(c => char.IsControl(c) ? '?' : c).Take(MaxShownArgument).ToArray());
        return text.Length > MaxShownArgument ? s + "…" : s;
    }
}
