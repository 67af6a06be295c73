/*
 * Checks how the gun table is read from JSON and how far damage to the file spreads. Most damage
 * tests replace one piece of the shipped text through ParseWithOneError, which returns the table
 * and its single error line. A bad gun or grenade falls back alone, a bad table-wide field takes
 * its built-in choice, and a file that is no table gives null. Expected values come largely from
 * GunTable.BuiltIn, so the shipped file and the built-in table must change together.
 */
using Engine;
using Game.Content;
using Kit.Weapons;

namespace GameTests.Content;

public class GunTableTests
{
    /// <summary>
    /// The tests below search this as plain text, so the spacing, field order and number format of
    /// the shipped file matter to them, not just its values.
    /// </summary>
    static readonly string Shipped = File.ReadAllText(GunTable.DefaultPath);

    [Fact]
    public void The_shipped_file_reads_without_a_line_and_holds_the_built_in_table()
    {
        var log = new DebugLog { WriteToConsole = false };
        var table = GunTable.Load(log);
        Assert.NotNull(table);
        Assert.Empty(log.Entries);
        Assert.Equal(GunTable.BuiltIn.Guns, table.Guns);
        Assert.Equal(GunTable.BuiltIn.Grenade, table.Grenade);
    }

    [Fact]
    public void A_value_in_the_file_is_the_value_the_kit_gets()
    {
        var log = new DebugLog { WriteToConsole = false };
        // Replace alters every match, so the silent field goes from each gun that has it written
        // this way.
        var table = GunTable.Parse(Shipped.Replace("\"damage\": 95", "\"damage\": 60").Replace("\"silent\": true, ", ""), "g.json", log)!;
        Assert.Equal(60, table.Guns[4].Damage);
        Assert.False(table.Guns[2].Silent); // left out: the kit's default
        Assert.Equal(GunTable.BuiltIn.Guns[0], table.Guns[0]);
    }

    /// <summary>
    /// The gun column is an index from 0, with -1 for the grenade. The models "2" and "Pistol,
    /// Rifle" are texts that .NET's own enum parsing can accept; the table must take a single
    /// listed name only.
    /// </summary>
    [Theory]
    [InlineData("\"damage\": 28", "\"damage\": -1", 0, "field \"guns[0].damage\" is -1, not a number from 0 to 10000")]
    [InlineData("\"damage\": 28", "\"damge\": 28", 0, "field \"guns[0].damge\" is not a gun field")]
    [InlineData("\"weaponNumber\": 2", "\"weaponNumber\": 7", 1, "field \"guns[1].weaponNumber\" is not 2")]
    [InlineData("\"model\": \"Smg\"", "\"model\": \"Laser\"", 2, "field \"guns[2].model\" is \"Laser\", not one of Pistol")]
    [InlineData("\"model\": \"Smg\"", "\"model\": \"2\"", 2, "field \"guns[2].model\" is \"2\"")]
    [InlineData("\"model\": \"Pistol\"", "\"model\": \"Pistol, Rifle\"", 0, "field \"guns[0].model\" is \"Pistol, Rifle\"")]
    [InlineData("\"pellets\": 9", "\"pellets\": 0.5", 3, "field \"guns[3].pellets\" is 0.5, not a whole number from 1 to 64")]
    [InlineData("\"pellets\": 9", "\"pellets\": 2147483647", 3, "field \"guns[3].pellets\" is 2147483647")]
    [InlineData("\"reloadTime\": 1.3", "\"reloadTime\": 1e30", 0, "field \"guns[0].reloadTime\" is 1e30, not a number from 0 to 30")]
    [InlineData("\"fireInterval\": 0.85", "\"fireInterval\": 0", 3, "field \"guns[3].fireInterval\" is 0, not a number above 0")]
    [InlineData("\"readyTime\": 0.3, \"zoomFov\": 58", "\"readyTime\": 0.3, \"zoomFov\": 400", 0, "field \"guns[0].zoomFov\" is 400")]
    [InlineData("[0, -0.072, -0.28]", "[0, -0.072]", 4, "field \"guns[4].aimPosition\" is [0, -0.072], not three numbers")]
    [InlineData("[0, -0.072, -0.28]", "[0, -0.072, -1e6]", 4, "field \"guns[4].aimPosition\" is [0, -0.072, -1e6], not three numbers of at most 2")]
    [InlineData("\"startReserve\": 200", "\"startReserve\": 500", 5, "field \"guns[5].startReserve\" is 500, more than maxReserve 400")]
    [InlineData("\"name\": \"Machine Gun\", ", "", 5, "field \"guns[5].name\" is missing")]
    [InlineData("\"picture\": \"Smg\"", "\"picture\": \"Laser\"", 2, "field \"guns[2].picture\" is not one of Pistol, Rifle")]
    [InlineData("\"label\": \"item.sniper\"", "\"label\": 5", 4, "field \"guns[4].label\" is not a strings key")]
    [InlineData("\"role\": \"item.smg.role\", ", "", 2, "field \"guns[2].role\" is missing")]
    [InlineData("\"usesMagazines\": false", "\"usesMagazines\": \"no\"", -1, "field \"grenade.usesMagazines\" is \"no\", not true or false")]
    [InlineData("\"weaponNumber\": 10", "\"weaponNumber\": 6", -1, "field \"grenade.weaponNumber\" is not 10")]
    public void A_damaged_gun_is_one_error_naming_the_field_and_that_gun_keeps_its_built_in_feel(string find, string put, int gun, string says)
    {
        var (table, line) = ParseWithOneError(find, put, says);
        Assert.NotNull(table);
        // The field path counts guns from 0 but this ending uses the gun's number: damage at
        // guns[3] ends with "gun 4 uses its built-in values".
        Assert.EndsWith(gun < 0 ? "; the grenade uses its built-in values" : $"; gun {gun + 1} uses its built-in values", line.Text);
        if (gun < 0) Assert.Equal(GunTable.BuiltIn.Grenade, table.Grenade);
        else Assert.Equal(GunTable.BuiltIn.Guns[gun], table.Guns[gun]);
        Assert.Equal(GunTable.BuiltIn.Guns, table.Guns); // the shipped file holds the built-in values: every other gun read as written
    }

    [Theory]
    [InlineData("\"grenade\":", "\"grenades\":", "field \"grenade\" is missing")]
    [InlineData("\"guns\": [", "\"guns\": [], \"old\": [", "field \"guns\" is not a list of 1 to 9 guns")]
    [InlineData("{", "[", "not valid JSON")]
    [InlineData("\"name\": \"Sidearm\"", "\"name\": \"\\ud800\"", "field \"guns[0].name\" holds text that cannot be decoded")]
    public void A_file_that_is_no_table_is_one_error_and_the_built_in_table(string find, string put, string says)
    {
        var (table, line) = ParseWithOneError(find, put, says);
        Assert.Null(table);
        Assert.EndsWith("; the built-in gun table is used", line.Text);
    }

    [Fact]
    public void A_missing_file_at_install_leaves_the_built_in_table_and_the_game_starts()
    {
        using var dir = new TempDir();
        using (var bare = HeadlessHost.Create(new HostOptions(), _ => { }))
        {
            // Creating the host may log lines of its own, so only those added by Install are
            // examined.
            int before = bare.Log.Entries.Count;
            GunTable.Install(bare.Runtime, dir.File(GunTable.FileName));
            Assert.StartsWith(dir.File(GunTable.FileName) + ": cannot be read", Assert.Single(bare.Log.Entries.Skip(before)).Text);
            // Same, not Equal: after a failed read the runtime holds the built-in array itself.
            Assert.Same(GunTable.BuiltIn.Guns, GunCatalogue.Of(bare.Runtime).Guns);
        }
        using var host = Game.GameInstall.Headless();
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Each_runtime_plays_its_own_gun_table()
    {
        var seven = GunTable.Parse(GameTests.Shop.SeventhGunTests.TableWithSeventhGun(), "seven guns", new DebugLog { WriteToConsole = false })!;
        // The three runtimes are alive at once, so a catalogue shared between them would show as
        // wrong guns in at least one.
        using var bare = HeadlessHost.Create(new HostOptions(), _ => { });
        using var other = HeadlessHost.Create(new HostOptions(), r => GunCatalogue.Of(r).Use(seven.Guns, seven.Grenade, seven.StarterGun));
        using var game = Game.GameInstall.Headless();
        Assert.Empty(GunCatalogue.Of(bare.Runtime).Guns); // the kit has no guns of its own
        Assert.Equal(7, GunCatalogue.Of(other.Runtime).Guns.Length);
        Assert.Equal(GunTable.BuiltIn.Guns, GunCatalogue.Of(game.Runtime).Guns);
        // The test passed in accepts everything, so the result is the whole catalogue: the gun
        // numbers, then the grenade's 10. Without guns only the grenade is left.
        Assert.Equal([GunCatalogue.GrenadeNumber], global::Kit.Player.PlayerTemplate.OwnedWeapons(bare.Runtime, _ => true));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 10], global::Kit.Player.PlayerTemplate.OwnedWeapons(other.Runtime, _ => true));
        Assert.Equal([1, 2, 3, 4, 5, 6, 10], global::Kit.Player.PlayerTemplate.OwnedWeapons(game.Runtime, _ => true));
    }

    /// <summary>
    /// The end of the last gun's entry, closing brace included, so that more guns can be appended
    /// after it. It must follow any change to that gun's hip position in the shipped file.
    /// </summary>
    const string LastGun = "\"hipPosition\": [0.12, -0.165, -0.45] }";

    // What the table-wide fields fall back to: the starter gun, the gear's cards, a gun the built-in table lacks.
    [Theory]
    [InlineData("\"starterGun\": 2", "\"starterGun\": 8", "field \"starterGun\" is not the number of a gun in the table; gun 2 is the starter gun")]
    [InlineData("\"item\": \"BuyGear2\"", "\"item\": \"BuyGear9\"", "field \"gear[1].item\" is not \"BuyGear2\"; that gear uses its built-in card")]
    [InlineData("\"picture\": \"Armour\"", "\"picture\": \"Tank\"", "field \"gear[0].picture\" is not one of Pistol")]
    [InlineData("\"gear\": [", "\"gear\": [], \"old\": [", "field \"gear\" is not a list of the 3 gears; the built-in gear is used")]
    [InlineData(LastGun, LastGun + ", { \"weaponNumber\": 7, \"name\": \"Carbine\", \"model\": \"Rifle\" }", "field \"guns[6].label\" is missing; gun 7 is left out")]
    public void A_damaged_table_wide_field_is_one_error_and_the_built_in_choice(string find, string put, string says)
    {
        var (table, line) = ParseWithOneError(find, put, says);
        Assert.NotNull(table);
        // This holds for the added gun 7 as well: having no built-in values to fall back on, it is
        // dropped and the usual six remain.
        Assert.Equal(GunTable.BuiltIn.Guns, table.Guns);
        Assert.Equal(GunTable.BuiltIn.GunItems, table.GunItems);
        Assert.Equal(GunTable.BuiltIn.GearItems, table.GearItems);
        Assert.Equal(GunTable.BuiltIn.StarterGun, table.StarterGun);
    }

    [Fact]
    public void Up_to_nine_guns_make_a_table_and_ten_do_not()
    {
        var log = new DebugLog { WriteToConsole = false };
        // Gives no damage, timings or positions. The empty log below shows that a gun may leave
        // those out.
        string Extra(int n) => $", {{ \"weaponNumber\": {n}, \"name\": \"G{n}\", \"label\": \"item.rifle\", \"role\": \"item.rifle.role\", \"picture\": \"Rifle\", \"model\": \"Rifle\" }}";
        var nine = GunTable.Parse(Shipped.Replace(LastGun, LastGun + Extra(7) + Extra(8) + Extra(9)), "g.json", log)!;
        Assert.Empty(log.Entries);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], nine.Guns.Select(g => g.WeaponNumber));
        Assert.Equal("BuyGun9", nine.GunItems[8].Item);
        // A tenth gun makes the whole table null; it is not merely dropped. The log is the one
        // found empty above, so its single entry belongs to this call.
        Assert.Null(GunTable.Parse(Shipped.Replace(LastGun, LastGun + Extra(7) + Extra(8) + Extra(9) + Extra(10)), "g.json", log));
        Assert.StartsWith("g.json: field \"guns\" is not a list of 1 to 9 guns", Assert.Single(log.Entries).Text);
    }

    // The shipped table with one piece of text replaced: it must log exactly one error, naming the field.
    static (GunTable? Table, LogEntry Line) ParseWithOneError(string find, string put, string says)
    {
        // Replace does nothing when the text is absent, so a row that no longer matches the
        // shipped file fails here, where the cause is plain, and not at the missing error below.
        Assert.Contains(find, Shipped);
        var log = new DebugLog { WriteToConsole = false };
        var table = GunTable.Parse(Shipped.Replace(find, put), "g.json", log);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only the start is compared, so a row may stop before a long list of allowed names;
        // callers check the ending, which tells what is used instead.
        Assert.StartsWith("g.json: " + says, line.Text);
        return (table, line);
    }
}
