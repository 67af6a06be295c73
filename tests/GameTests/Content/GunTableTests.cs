using Engine;
using Game.Content;
using Kit.Weapons;

namespace GameTests.Content;

public class GunTableTests
{
    static readonly string Shipped = File.ReadAllText(GunTable.DefaultPath);

    [Fact]
    public void The_shipped_file_reads_without_a_line_and_holds_the_built_in_table()
    {
        var log = new DebugLog { WriteToConsole = false };
        var table = GunTable.Load(log);
        Assert.NotNull(table);
        Assert.Empty(log.Entries);
        Assert.Equal(GunCatalogue.BuiltInGuns, table.Guns);
        Assert.Equal(GunCatalogue.BuiltInGrenade, table.Grenade);
    }

    [Fact]
    public void A_value_in_the_file_is_the_value_the_kit_gets()
    {
        var log = new DebugLog { WriteToConsole = false };
        var table = GunTable.Parse(Shipped.Replace("\"damage\": 95", "\"damage\": 60").Replace("\"silent\": true, ", ""), "g.json", log)!;
        Assert.Equal(60, table.Guns[4].Damage);
        Assert.False(table.Guns[2].Silent); // left out: the kit's default
        Assert.Equal(GunCatalogue.BuiltInGuns[0], table.Guns[0]);
    }

    [Theory]
    [InlineData("\"damage\": 28", "\"damage\": -1", "field \"guns[0].damage\" is -1, not a number of 0 or more")]
    [InlineData("\"damage\": 28", "\"damge\": 28", "field \"guns[0].damge\" is not a gun field")]
    [InlineData("\"weaponNumber\": 2", "\"weaponNumber\": 7", "field \"guns[1].weaponNumber\" is not 2")]
    [InlineData("\"model\": \"Smg\"", "\"model\": \"Laser\"", "field \"guns[2].model\" is \"Laser\", not one of Pistol")]
    [InlineData("\"model\": \"Smg\"", "\"model\": \"2\"", "field \"guns[2].model\" is \"2\"")]
    [InlineData("\"pellets\": 9", "\"pellets\": 0.5", "field \"guns[3].pellets\" is 0.5, not a whole number of 1 or more")]
    [InlineData("\"fireInterval\": 0.85", "\"fireInterval\": 0", "field \"guns[3].fireInterval\" is 0, not a number above 0")]
    [InlineData("[0, -0.072, -0.28]", "[0, -0.072]", "field \"guns[4].aimPosition\" is [0, -0.072], not three numbers")]
    [InlineData("\"startReserve\": 200", "\"startReserve\": 500", "field \"guns[5].startReserve\" is 500, more than maxReserve 400")]
    [InlineData("\"name\": \"Machine Gun\", ", "", "field \"guns[5].name\" is missing")]
    [InlineData("\"usesMagazines\": false", "\"usesMagazines\": \"no\"", "field \"grenade.usesMagazines\" is \"no\", not true or false")]
    [InlineData("\"grenade\":", "\"grenades\":", "field \"grenade\" is missing")]
    [InlineData("\"weaponNumber\": 10", "\"weaponNumber\": 6", "field \"grenade.weaponNumber\" is not 10")]
    [InlineData("\"guns\": [", "\"guns\": [ 1, ", "field \"guns\" is not a list of the 6 guns")]
    [InlineData("{", "[", "not valid JSON")]
    public void A_damaged_file_is_one_error_naming_the_field_and_no_table(string find, string put, string says)
    {
        Assert.Contains(find, Shipped);
        var log = new DebugLog { WriteToConsole = false };
        Assert.Null(GunTable.Parse(Shipped.Replace(find, put), "g.json", log));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("g.json: " + says, line.Text);
        Assert.EndsWith("; the built-in gun table is used", line.Text);
    }

    [Fact]
    public void A_missing_file_at_install_leaves_the_built_in_table_and_the_game_starts()
    {
        using var dir = new TempDir();
        var log = new DebugLog { WriteToConsole = false };
        GunTable.Install(log, dir.File(GunTable.FileName));
        Assert.StartsWith(dir.File(GunTable.FileName) + ": cannot be read", Assert.Single(log.Entries).Text);
        Assert.Equal(GunCatalogue.BuiltInGuns, GunCatalogue.Guns); // other tests install the shipped table at the same time: equal, not the same
        using var host = Game.GameInstall.Headless();
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
