using Engine;

namespace Game.Shop;

/// <summary>
/// Shows a price or stock text ("价格：3000", "手榴弹 = 3": a strings key and its number) and keeps it until
/// the number changes, so the items can show their texts every frame without making a new string each time.
/// </summary>
public sealed class ItemPriceText
{
    public const string NotForSale = "--";

    Text? shownOn;
    string? key;
    int number;
    bool available;

    public void Show(Text text, string key, int number, bool available = true)
    {
        if (ReferenceEquals(text, shownOn) && text.Key == key && number == this.number && available == this.available) return;
        shownOn = text;
        this.key = key;
        this.number = number;
        this.available = available;
        text.SetKey(key, available ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : NotForSale);
    }
}
