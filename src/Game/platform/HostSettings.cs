using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Content;

namespace Game.Platform;

/// <summary>
/// The advert unit identifiers, the store page and the overlay lengths, read from a settings file beside
/// the program. The built-in values are the shipped ones, so a missing or damaged file changes nothing a
/// player sees; it costs one log line.
/// </summary>
public sealed record HostSettings
{
    public const string FileName = "host_settings.json";

    public string DoubleMoneyAdUnit { get; init; } = "ca-app-pub-0000000000000000/0000000001";
    public string SampleAdUnit { get; init; } = "ca-app-pub-0000000000000000/0000000002";
    public string StorePageHost { get; init; } = "play.google.com";
    public string StorePackage { get; init; } = "com.frontline.missions";
    /// <summary>The app's store page, made of the two settings above.</summary>
    public string StorePage => $"https://{StorePageHost}/store/apps/details?id={Uri.EscapeDataString(StorePackage)}";
    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public float VideoSeconds { get; init; } = 5;
    /// <summary>Real seconds an interstitial counts down.</summary>
    public float InterstitialSeconds { get; init; } = 3;

    public static readonly HostSettings BuiltIn = new();
    const float MaxSeconds = 60;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    static HostSettings? current;

    /// <summary>The settings of this process, read on first use.</summary>
    public static HostSettings Current(DebugLog log) => current ??= Load(log);

    /// <summary>Used by tests and by a host that reads another file.</summary>
    public static void Use(HostSettings? settings) => current = settings;

    public static HostSettings Load(DebugLog log, string? path = null)
    {
        path ??= DefaultPath;
        string? json = Content(path, log).ReadText(path);
        return json == null ? BuiltIn : Parse(json, path, log);
    }

    static ContentFile Content(string file, DebugLog log) => new(file, log, LogLevel.Warning, "built-in host settings used");

    public static HostSettings Parse(string json, string file, DebugLog log)
    {
        var content = Content(file, log);
        using var doc = content.Parse(json);
        if (doc == null) return BuiltIn;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            content.Fail("not valid JSON (not an object)");
            return BuiltIn;
        }
        var root = doc.RootElement;
        var s = BuiltIn;
        return s with
        {
            DoubleMoneyAdUnit = AdUnit(root, "doubleMoneyAdUnit", s.DoubleMoneyAdUnit, content),
            SampleAdUnit = AdUnit(root, "sampleAdUnit", s.SampleAdUnit, content),
            StorePageHost = Str(root, "storePageHost", s.StorePageHost, IsHostName, content),
            StorePackage = Str(root, "storePackage", s.StorePackage, IsPackage, content),
            VideoSeconds = Seconds(root, "videoSeconds", s.VideoSeconds, content),
            InterstitialSeconds = Seconds(root, "interstitialSeconds", s.InterstitialSeconds, content),
        };
    }

    /// <summary>"ca-app-pub-" + 16 digits + "/" + 10 digits.</summary>
    public static bool IsAdUnit(string s)
    {
        const string prefix = "ca-app-pub-";
        if (s.Length != prefix.Length + 16 + 1 + 10 || !s.StartsWith(prefix, StringComparison.Ordinal)) return false;
        for (int i = prefix.Length; i < s.Length; i++)
        {
            bool slash = i == prefix.Length + 16;
            if (slash ? s[i] != '/' : !char.IsAsciiDigit(s[i])) return false;
        }
        return true;
    }

    static bool IsHostName(string s) => Uri.CheckHostName(s) == UriHostNameType.Dns;
    static bool IsPackage(string s) => s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_');

    static string AdUnit(JsonElement root, string field, string fallback, ContentFile content) =>
        Str(root, field, fallback, IsAdUnit, content);

    static string Str(JsonElement root, string field, string fallback, Func<string, bool> valid, ContentFile content)
    {
        if (!root.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && valid(v.GetString()!)) return v.GetString()!;
        content.Field(LogLevel.Warning, field, $"is {v.GetRawText()}, not usable; built-in \"{fallback}\" used");
        return fallback;
    }

    static float Seconds(JsonElement root, string field, float fallback, ContentFile content)
    {
        if (!root.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && f > 0 && f <= MaxSeconds) return f;
        content.Field(LogLevel.Warning, field, $"is {v.GetRawText()}, not seconds in (0, {MaxSeconds.ToString(CultureInfo.InvariantCulture)}]; built-in {fallback.ToString(CultureInfo.InvariantCulture)} used");
        return fallback;
    }
}
