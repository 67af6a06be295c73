using System.Text.Json;
using Engine;
using Game.Content;

namespace Game.Shop;

/// <summary>
/// The shop's prices by item name ("BuyGun3"), read from a content file. An item whose price is missing,
/// negative or not a whole number has no price here: its shop item is shown as not for sale, so a damaged
/// file can neither give a gun away nor charge a made-up amount.
/// </summary>
public sealed class ShopPrices
{
    public const string FileName = "shop_prices.json";
    const string Section = "prices";

    /// <summary>The shop's items, from the items table in use.</summary>
    public static string[] Items => ShopItems.Names.ToArray();

    readonly Dictionary<string, int> prices;

    ShopPrices(Dictionary<string, int> prices) => this.prices = prices;

    /// <summary>The file shipped beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public bool TryGet(string item, out int price) => prices.TryGetValue(item, out price);

    /// <summary>Reads the file; every problem is one log line naming the file and the field, never an exception.</summary>
    public static ShopPrices Load(DebugLog log, string? path = null)
    {
        path ??= DefaultPath;
        string? json = Content(path, log).ReadText(path);
        return json == null ? new ShopPrices(new()) : Parse(json, path, log);
    }

    static ContentFile Content(string file, DebugLog log) => new(file, log, LogLevel.Error, "no shop item is for sale");

    public static ShopPrices Parse(string json, string file, DebugLog log)
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        var content = Content(file, log);
        using var doc = content.Parse(json);
        if (doc == null) return new ShopPrices(found);
        if (doc.RootElement.ValueKind != JsonValueKind.Object ||
            !doc.RootElement.TryGetProperty(Section, out var section) || section.ValueKind != JsonValueKind.Object)
        {
            content.Fail($"field \"{Section}\" is missing or not an object");
            return new ShopPrices(found);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var doubled = new HashSet<string>(StringComparer.Ordinal);
        var items = Items;
        var unknown = new List<string>();
        int unknownCount = 0, badNames = 0;
        foreach (var p in section.EnumerateObject())
        {
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException) // an escaped lone surrogate: no text, so no item of ours
            {
                if (badNames++ == 0) log.Warning($"{file}: a field of \"{Section}\" has a name that is not text; ignored");
                continue;
            }
            if (Array.IndexOf(items, name) < 0)
            {
                // Said once for all of them, after the loop: a file of a million unknown items is one line.
                if (unknown.Count < 5) unknown.Add(LogText.Outside(name));
                unknownCount++;
                continue;
            }
            // Two prices for one item: neither can be trusted, so the item is not sold at either.
            if (!seen.Add(name))
            {
                if (doubled.Add(name)) content.Field(LogLevel.Error, $"{Section}.{name}", $"is given more than once; {name} is not for sale");
                found.Remove(name);
                continue;
            }
            if (TryWholePrice(p.Value, out int price)) found[name] = price;
            else content.Field(LogLevel.Error, $"{Section}.{name}", $"is {LogText.Outside(p.Value.GetRawText())}, not a whole number from 0 to {int.MaxValue}; {name} is not for sale");
        }
        if (unknownCount == 1) content.Field(LogLevel.Warning, $"{Section}.{unknown[0]}", "is not a shop item; ignored");
        else if (unknownCount > 1)
            log.Warning($"{file}: {unknownCount} fields of \"{Section}\" are not shop items ({string.Join(", ", unknown)}{(unknownCount > unknown.Count ? " ..." : "")}); ignored");
        foreach (var item in items)
            if (!found.ContainsKey(item) && !section.TryGetProperty(item, out _))
                content.Field(LogLevel.Error, $"{Section}.{item}", $"is missing; {item} is not for sale");
        return new ShopPrices(found);
    }

    static bool TryWholePrice(JsonElement value, out int price)
    {
        price = 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDecimal(out decimal d)) return false;
        if (d < 0 || d > int.MaxValue || d != decimal.Truncate(d)) return false;
        price = (int)d;
        return true;
    }
}
