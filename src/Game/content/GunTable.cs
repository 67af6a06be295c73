using System.Numerics;
using System.Text.Json;
using Engine;
using Kit.Weapons;

namespace Game.Content;

/// <summary>
/// The weapons' feel table read from a content file and handed to the kit at install. A gun is taken
/// whole or not at all: a half-read gun could fire nothing, so a fault in one is one error line naming the
/// file and field, and that gun keeps its built-in feel while the others are read. A file that is not a
/// table at all (not JSON, no list of the six guns, no grenade) leaves the whole built-in table.
/// Every number is bounded both ways, so no value in the file can stall a shot, a reload or its sound.
/// </summary>
public sealed record GunTable(GunFeel[] Guns, GunFeel Grenade)
{
    public const string FileName = "guns.json";
    const string Fallback = "the built-in gun table is used";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>Reads the file and gives the kit what it holds, or the built-in table.</summary>
    public static void Install(DebugLog log, string? path = null)
    {
        var table = Load(log, path);
        GunCatalogue.Use(table?.Guns ?? GunCatalogue.BuiltInGuns, table?.Grenade ?? GunCatalogue.BuiltInGrenade);
    }

    public static GunTable? Load(DebugLog log, string? path = null)
    {
        path ??= DefaultPath;
        var content = new ContentFile(path, log, LogLevel.Error, Fallback);
        string? json = content.ReadText(path);
        return json == null ? null : Parse(json, path, log);
    }

    /// <summary>The table, or null after one error line.</summary>
    public static GunTable? Parse(string json, string file, DebugLog log)
    {
        var content = new ContentFile(file, log, LogLevel.Error, Fallback);
        using var doc = content.Parse(json);
        if (doc == null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { content.Fail("the top level is not an object"); return null; }
        if (!root.TryGetProperty("guns", out var guns) || guns.ValueKind != JsonValueKind.Array || guns.GetArrayLength() != GunCatalogue.BuiltInGuns.Length)
        {
            content.Fail($"field \"guns\" is not a list of the {GunCatalogue.BuiltInGuns.Length} guns");
            return null;
        }
        if (!root.TryGetProperty("grenade", out var grenade)) { content.Fail("field \"grenade\" is missing"); return null; }
        // A bad gun is that gun's built-in feel, not a half-read one: one line, and the others are kept.
        var table = new GunFeel[guns.GetArrayLength()];
        for (int i = 0; i < table.Length; i++)
            table[i] = Gun(guns[i], $"guns[{i}]", i + 1, content, $"gun {i + 1}") ?? GunCatalogue.BuiltInGuns[i];
        return new GunTable(table, Gun(grenade, "grenade", GunCatalogue.GrenadeNumber, content, "the grenade") ?? GunCatalogue.BuiltInGrenade);
    }

    // Gun N sits at guns[N-1], so the player's weapon list keeps its order whatever the file says.
    static GunFeel? Gun(JsonElement e, string at, int number, ContentFile content, string label)
    {
        GunFeel? Fault(string field, string what)
        {
            content.Log.Write(LogLevel.Error, $"{content.Name}: field \"{field}\" {what}; {label} uses its built-in values");
            return null;
        }
        if (e.ValueKind != JsonValueKind.Object) return Fault(at, "is not an object");
        if (!e.TryGetProperty("weaponNumber", out var n) || !n.TryGetInt32(out int got) || got != number)
            return Fault(at + ".weaponNumber", $"is not {number}, the number this place in the table holds");
        foreach (string required in new[] { "name", "model" })
            if (!e.TryGetProperty(required, out _)) return Fault($"{at}.{required}", "is missing");
        var gun = new GunFeel { WeaponNumber = number, Name = "", Model = default };
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("weaponNumber")) continue;
            // An unknown name is most likely a misspelt one, whose value would silently be the default.
            if (!Fields.TryGetValue(p.Name, out var field)) return Fault($"{at}.{LogText.Outside(p.Name)}", "is not a gun field");
            if (field.Read(gun, p.Value) is { } next) gun = next;
            else return Fault($"{at}.{p.Name}", $"is {LogText.Outside(p.Value.GetRawText())}, not {field.Need}");
        }
        if (gun.StartReserve > gun.MaxReserve)
            return Fault(at + ".startReserve", $"is {gun.StartReserve}, more than maxReserve {gun.MaxReserve}");
        return gun;
    }

    sealed record Field(string Need, Func<GunFeel, JsonElement, GunFeel?> Read);

    static readonly Dictionary<string, Field> Fields = new(StringComparer.Ordinal)
    {
        ["name"] = new("a name", (g, v) => v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? g with { Name = s } : null),
        ["model"] = new($"one of {string.Join(", ", Enum.GetNames<GunModel>())}", (g, v) =>
            // The exact name only: the enum parser would read "Pistol, Rifle" as the two or-ed together.
            v.ValueKind == JsonValueKind.String && Array.IndexOf(Enum.GetNames<GunModel>(), v.GetString()) >= 0
                ? g with { Model = Enum.Parse<GunModel>(v.GetString()!) } : null),
        // Every number has a top as well as a bottom: a huge pellet count stalls every shot, a huge reload
        // time asks for a sound of that length, a tiny interval fires every frame.
        ["damage"] = Number(0, 10_000, (g, f) => g with { Damage = f }),
        ["range"] = Above(0, 5_000, (g, f) => g with { Range = f }),
        ["force"] = Number(0, 1_000, (g, f) => g with { Force = f }),
        ["fireInterval"] = Above(0, 10, (g, f) => g with { FireInterval = f }),
        ["automatic"] = Flag((g, b) => g with { Automatic = b }),
        ["pellets"] = Whole(1, 64, (g, n) => g with { Pellets = n }),
        ["hipSpread"] = Number(0, 45, (g, f) => g with { HipSpread = f }),
        ["aimSpread"] = Number(0, 45, (g, f) => g with { AimSpread = f }),
        ["recoilUp"] = Number(0, 45, (g, f) => g with { RecoilUp = f }),
        ["recoilSide"] = Number(0, 45, (g, f) => g with { RecoilSide = f }),
        ["magazineSize"] = Whole(0, 1_000, (g, n) => g with { MagazineSize = n }),
        ["startReserve"] = Whole(0, 10_000, (g, n) => g with { StartReserve = n }),
        ["maxReserve"] = Whole(0, 10_000, (g, n) => g with { MaxReserve = n }),
        ["usesMagazines"] = Flag((g, b) => g with { UsesMagazines = b }),
        ["reloadTime"] = Number(0, 30, (g, f) => g with { ReloadTime = f }),
        ["readyTime"] = Number(0, 30, (g, f) => g with { ReadyTime = f }),
        ["silent"] = Flag((g, b) => g with { Silent = b }),
        ["zoomFov"] = Above(0, 170, (g, f) => g with { ZoomFov = f }),
        ["scopeInFirstPerson"] = Flag((g, b) => g with { ScopeInFirstPerson = b }),
        ["hipPosition"] = Position((g, p) => g with { HipPosition = p }),
        ["aimPosition"] = Position((g, p) => g with { AimPosition = p }),
    };

    static Field Number(float min, float max, Func<GunFeel, float, GunFeel> set) =>
        new($"a number from {min} to {max}", (g, v) => Finite(v) is float f && f >= min && f <= max ? set(g, f) : null);

    static Field Above(float min, float max, Func<GunFeel, float, GunFeel> set) =>
        new($"a number above {min} and at most {max}", (g, v) => Finite(v) is float f && f > min && f <= max ? set(g, f) : null);

    static Field Whole(int min, int max, Func<GunFeel, int, GunFeel> set) =>
        new($"a whole number from {min} to {max}", (g, v) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max ? set(g, n) : null);

    static Field Flag(Func<GunFeel, bool, GunFeel> set) =>
        new("true or false", (g, v) => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? set(g, v.GetBoolean()) : null);

    static Field Position(Func<GunFeel, Vector3, GunFeel> set) =>
        new($"three numbers of at most {MaxOffset} each way", (g, v) =>
            v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && Finite(v[0]) is float x && Finite(v[1]) is float y && Finite(v[2]) is float z &&
            MathF.Max(MathF.Abs(x), MathF.Max(MathF.Abs(y), MathF.Abs(z))) <= MaxOffset
                ? set(g, new Vector3(x, y, z)) : null);

    /// <summary>How far from the eye a held gun may sit, in metres.</summary>
    const float MaxOffset = 2;

    static float? Finite(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
}
