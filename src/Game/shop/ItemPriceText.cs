namespace Game.Shop;

/// <summary>
/// Builds a price or stock text ("价格：3000", "手榴弹 = 3") and keeps it until the number changes, so the
/// items can rewrite their texts every frame without making a new string each time.
/// </summary>
public sealed class ItemPriceText
{
    public const string NotForSale = "--";

    string? label;
    int number;
    bool available;
    string text = "";

    public string Format(string label, int number, bool available = true)
    {
        if (ReferenceEquals(label, this.label) && number == this.number && available == this.available) return text;
        this.label = label;
        this.number = number;
        this.available = available;
        text = label + (available ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : NotForSale);
        return text;
    }
}
