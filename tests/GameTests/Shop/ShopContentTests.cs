/*
 * Feeds altered, broken, missing and shipped price files to ShopPrices and checks both the log
 * lines and what the shop then sells. Tests that need a shop give the parsed prices to the fixture
 * before Load, because the scene is built from them at that moment. The others call Parse or Load
 * with a silent log and query TryGet. The rule throughout is that a bad entry closes that item
 * alone, while an unreadable file closes the whole shop without stopping the game.
 */
using System.Text.RegularExpressions;
using Engine;
using Game.Profile;
using Game.Shop;

namespace GameTests.Shop;

public class ShopContentTests
{
    static string Shipped => File.ReadAllText(ShopPrices.DefaultPath);

    /// <summary>
    /// The pattern replaces everything after the colon up to a comma or line end. A value that
    /// itself contains a comma and another "BuyGun3" therefore puts duplicate keys into the JSON.
    /// </summary>
    static string WithGun3(string value) => Regex.Replace(Shipped, "\"BuyGun3\":\\s*[^,\\n]+", $"\"BuyGun3\": {value}");

    /// <summary>
    /// 1e12 is a whole number but lies beyond the largest int, 2147483647, so it is refused like
    /// the wrong types and the fraction.
    /// </summary>
    [Theory]
    [InlineData("-5")]
    [InlineData("\"3000\"")]
    [InlineData("12.5")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("1e12")]
    [InlineData("3000, \"BuyGun3\": 100")]                    // one item priced twice
    [InlineData("3000, \"BuyGun3\": 3000, \"BuyGun3\": 5")]  // and thrice
    public void A_bad_price_is_logged_with_file_and_field_and_that_item_is_not_for_sale(string value)
    {
        using var f = new ShopFixture();
        f.Prices = ShopPrices.Parse(WithGun3(value), ShopPrices.FileName, f.Host.Log);
        f.SavedMoney(1_000_000);
        f.Load();
        f.Host.StepFrames(2);

        // Exactly one error is allowed, even when the key appears three times.
        Assert.Single(f.Host.Log.Entries, e => e.Level == LogLevel.Error &&
            e.Text.StartsWith(ShopPrices.FileName) && e.Text.Contains("\"prices.BuyGun3\""));
        Assert.Equal("价格：--", f.Text("BuyGun3", "priceText"));
        Assert.False(f.Press("BuyGun3", "BuyButton"));
        Assert.False(f.Host.Store.HasKey("IsGunSold3"));
        Assert.Equal(1_000_000, Variables.playerMoney);
        Assert.True(f.Press("BuyGun4", "BuyButton")); // the rest of the file still counts
    }

    [Fact]
    public void A_missing_price_is_logged_and_an_unknown_item_is_ignored()
    {
        var log = new DebugLog { WriteToConsole = false };
        // Renaming one key produces both cases at once: BuyGear2 is now missing, an error, and
        // BuyGear9 is unknown, a warning.
        var prices = ShopPrices.Parse(Shipped.Replace("\"BuyGear2\"", "\"BuyGear9\""), "p.json", log);
        Assert.False(prices.TryGet("BuyGear2", out _));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("p.json") && e.Text.Contains("\"prices.BuyGear2\" is missing"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"prices.BuyGear9\""));
        Assert.True(prices.TryGet("BuyGear3", out _));
    }

    [Theory]
    [InlineData("{ \"prices\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"prices\": 5 }")]
    public void A_broken_file_leaves_the_shop_closed_and_the_game_running(string json)
    {
        using var f = new ShopFixture();
        f.Prices = ShopPrices.Parse(json, ShopPrices.FileName, f.Host.Log);
        f.SavedMoney(1_000_000);
        f.Load();
        f.Host.StepFrames(2);
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith(ShopPrices.FileName));
        // Money is plentiful here, so a refused press comes from the missing price or, for gun 2,
        // from being owned already.
        foreach (var item in ShopPrices.Items) Assert.False(f.Press(item, "BuyButton"));
        Assert.Equal("价钱：--", f.Text("BuyGear1", "priceText"));
        Assert.True(f.Shown("BuyGun2", "EquipText")); // what is owned stays owned
    }

    [Fact]
    public void A_missing_file_is_one_error_line()
    {
        var log = new DebugLog { WriteToConsole = false };
        // The fresh GUID makes a directory name that does not exist.
        var prices = ShopPrices.Load(log, Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "shop_prices.json"));
        Assert.False(prices.TryGet("BuyGun1", out _));
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
    }

    [Fact]
    public void The_shipped_file_prices_every_item()
    {
        var log = new DebugLog { WriteToConsole = false };
        var prices = ShopPrices.Load(log);
        Assert.Empty(log.Entries);
        // Zero is accepted as a price; the item name is passed along so a failure says which entry
        // is wrong.
        foreach (var item in ShopPrices.Items) Assert.True(prices.TryGet(item, out int p) && p >= 0, item);
    }
}
