using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Shop;
using Kit.Weapons;

namespace Game.Content;

/// <summary>
/// The items table read from a content file and handed to the kit and the shop at install: each gun's feel,
/// shop card and picture, the starter gun, the grenade and the gear. The shipped file is also built into the
/// game, and that copy is the built-in table. A gun is taken whole or not at all: a half-read gun could fire
/// nothing, so a fault in one is one error line naming the file and field, and that gun keeps its built-in
/// feel (a gun the built-in table lacks is left out) while the others are read. A file that is not a table
/// at all (not JSON, no list of 1 to 9 guns, no grenade) leaves the whole built-in table.
/// Every number is bounded both ways, so no value in the file can stall a shot, a reload or its sound.
/// </summary>
public sealed record GunTable(GunFeel[] Guns, GunFeel Grenade)
{
    public const string FileName = "guns.json";
    const string Fallback = "the built-in gun table is used";
    const string ResourceName = "content.guns.json";

    /// <summary>The shop's and loadout's cards of the guns, in the table's order.</summary>
    public ItemInfo[] GunItems { get; init; } = [];
    /// <summary>Armour, grenades and health packs, in shop order.</summary>
    public ItemInfo[] GearItems { get; init; } = [];
    public int StarterGun { get; init; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    static readonly Lazy<GunTable> builtIn = new(ReadBuiltIn);

    /// <summary>The table built into the game, as shipped.</summary>
    public static GunTable BuiltIn => builtIn.Value;

    static GunTable ReadBuiltIn() =>
        ContentFile.BuiltIn(ResourceName, "gun table", (json, log) => Parse(json, "built-in " + FileName, log, fallback: null));

    /// <summary>Reads the file and gives the runtime's kit and the shop what it holds, or the built-in table.</summary>
    public static void Install(Runtime runtime, string? path = null) => Use(runtime, Load(runtime.Log, path) ?? BuiltIn);

    public static void Use(Runtime runtime, GunTable table)
    {
        GunCatalogue.Of(runtime).Use(table.Guns, table.Grenade, table.StarterGun);
        ShopItems.Use(table.GunItems, table.GearItems);
    }

    public static GunTable? Load(DebugLog log, string? path = null)
    {
        path ??= DefaultPath;
        var content = new ContentFile(path, log, LogLevel.Error, Fallback);
        string? json = content.ReadText(path);
        return json == null ? null : Parse(json, path, log);
    }

    /// <summary>The table, or null after one error line.</summary>
    public static GunTable? Parse(string json, string file, DebugLog log) => Parse(json, file, log, BuiltIn);

    // With no fallback (the built-in table itself being read) a fault leaves a gun out, and the caller sees the line.
    static GunTable? Parse(string json, string file, DebugLog log, GunTable? fallback)
    {
        var content = new ContentFile(file, log, LogLevel.Error, Fallback);
        using var doc = content.Parse(json);
        if (doc == null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { content.Fail("the top level is not an object"); return null; }
        if (!root.TryGetProperty("guns", out var guns) || guns.ValueKind != JsonValueKind.Array
            || guns.GetArrayLength() is < 1 or > GunCatalogue.MaxGuns)
        {
            content.Fail($"field \"guns\" is not a list of 1 to {GunCatalogue.MaxGuns} guns");
            return null;
        }
        if (!root.TryGetProperty("grenade", out var grenade)) { content.Fail("field \"grenade\" is missing"); return null; }
        var feels = new List<GunFeel>();
        var items = new List<ItemInfo>();
        for (int i = 0; i < guns.GetArrayLength(); i++)
        {
            int number = i + 1;
            // A bad gun is that gun's built-in one, not a half-read one: one line, and the others are kept.
            var read = Gun(guns[i], $"guns[{i}]", number, content, $"gun {number}", fallback != null && i < fallback.Guns.Length);
            if (read == null && fallback != null && i < fallback.Guns.Length) read = (fallback.Guns[i], fallback.GunItems[i]);
            if (read is not var (feel, item)) continue;
            feels.Add(feel);
            items.Add(item!.Value);
        }
        var thrown = Gun(grenade, "grenade", GunCatalogue.GrenadeNumber, content, "the grenade", fallback != null)?.Feel ?? fallback?.Grenade;
        var gear = Gears(root, content, fallback);
        if (thrown == null || gear == null) return null;
        return new GunTable(feels.ToArray(), thrown)
        {
            GunItems = items.ToArray(), GearItems = gear, StarterGun = Starter(root, feels, content, fallback),
        };
    }

    static int Starter(JsonElement root, List<GunFeel> guns, ContentFile content, GunTable? fallback)
    {
        if (root.TryGetProperty("starterGun", out var v) && v.TryGetInt32(out int n) && guns.Exists(g => g.WeaponNumber == n)) return n;
        int builtIn = fallback?.StarterGun is int s && guns.Exists(g => g.WeaponNumber == s) ? s : guns[0].WeaponNumber;
        content.Field(LogLevel.Error, "starterGun", $"is not the number of a gun in the table; gun {builtIn} is the starter gun");
        return builtIn;
    }

    static readonly string[] GearNames = ["BuyGear1", "BuyGear2", "BuyGear3"];

    // Each gear's behaviour is the game's own (armour, grenades, health packs), so the table names the three in that order.
    static ItemInfo[]? Gears(JsonElement root, ContentFile content, GunTable? fallback)
    {
        var gears = new ItemInfo[GearNames.Length];
        bool listed = root.TryGetProperty("gear", out var list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() == gears.Length;
        if (!listed) content.Field(LogLevel.Error, "gear", $"is not a list of the {gears.Length} gears; the built-in gear is used");
        for (int i = 0; i < gears.Length; i++)
        {
            ItemInfo? gear = null;
            if (listed)
            {
                var e = list[i];
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("item", out var item) && item.ValueKind == JsonValueKind.String
                    && item.GetString() == GearNames[i])
                {
                    gear = Card(e, GearNames[i], 0, out var fault);
                    if (gear == null) content.Field(LogLevel.Error, $"gear[{i}].{fault.Field}", fault.What + "; that gear uses its built-in card");
                }
                else content.Field(LogLevel.Error, $"gear[{i}].item", $"is not \"{GearNames[i]}\"; that gear uses its built-in card");
            }
            if (gear == null && fallback == null) return null;
            gears[i] = gear ?? fallback!.GearItems[i];
        }
        return gears;
    }

    // The card's fields, or null and the field at fault with what is wrong with it.
    static ItemInfo? Card(JsonElement e, string item, int weapon, out (string Field, string What) fault)
    {
        fault = default;
        static string? Key(JsonElement e, string name) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : null;
        string? label = Key(e, "label"), role = Key(e, "role"), picture = Key(e, "picture");
        if (label == null) fault = ("label", "is not a strings key");
        else if (role == null) fault = ("role", "is not a strings key");
        else if (picture == null || Array.IndexOf(Enum.GetNames<ItemArt>(), picture) < 0)
            fault = ("picture", $"is not one of {string.Join(", ", Enum.GetNames<ItemArt>())}");
        else return new ItemInfo(item, label, role, Enum.Parse<ItemArt>(picture), weapon);
        return null;
    }

    // Gun N sits at guns[N-1], so the player's weapon list keeps its order whatever the file says.
    static (GunFeel Feel, ItemInfo? Item)? Gun(JsonElement e, string at, int number, ContentFile content, string label, bool hasBuiltIn)
    {
        (GunFeel, ItemInfo?)? Fault(string field, string what)
        {
            content.Log.Write(LogLevel.Error, $"{content.Name}: field \"{field}\" {what}; {label} {(hasBuiltIn ? "uses its built-in values" : "is left out")}");
            return null;
        }
        if (e.ValueKind != JsonValueKind.Object) return Fault(at, "is not an object");
        if (!e.TryGetProperty("weaponNumber", out var n) || !n.TryGetInt32(out int got) || got != number)
            return Fault(at + ".weaponNumber", $"is not {number}, the number this place in the table holds");
        bool isGun = number != GunCatalogue.GrenadeNumber;
        foreach (string required in isGun ? new[] { "name", "model", "label", "role", "picture" } : new[] { "name", "model" })
            if (!e.TryGetProperty(required, out _)) return Fault($"{at}.{required}", "is missing");
        var gun = new GunFeel { WeaponNumber = number, Name = "", Model = default };
        ItemInfo? item = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("weaponNumber")) continue;
            if (isGun && (p.NameEquals("label") || p.NameEquals("role") || p.NameEquals("picture")))
            {
                if (item != null) continue;
                item = Card(e, ShopItems.GunItem(number), number, out var fault);
                if (item == null) return Fault($"{at}.{fault.Field}", fault.What);
                continue;
            }
            // An unknown name is most likely a misspelt one, whose value would silently be the default.
            if (!Fields.TryGetValue(p.Name, out var field)) return Fault($"{at}.{LogText.Outside(p.Name)}", "is not a gun field");
            if (field.Read(gun, p.Value) is { } next) gun = next;
            else return Fault($"{at}.{p.Name}", $"is {LogText.Outside(p.Value.GetRawText())}, not {field.Need}");
        }
        if (gun.StartReserve > gun.MaxReserve)
            return Fault(at + ".startReserve", $"is {gun.StartReserve}, more than maxReserve {gun.MaxReserve}");
        return (gun, item);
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
