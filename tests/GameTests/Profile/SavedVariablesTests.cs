/*
 * Checks how the static fields of Variables are written to and read from a preference store, as a
 * main record or as numbered slots. Most tests set fields, call SavedVariables, then look at the
 * store, the fields and the log. A record counts only when its marker entry is 1, so several tests
 * plant or remove entries after a save and watch what a load makes of them. The fields are static
 * and outlive a test, while the host and its store are made anew for each one. The last tests
 * start hosts on a folder of their own to check the load done at program start.
 */
using System.Globalization;
using Engine;
using Game;
using Game.Profile;

namespace GameTests.Profile;

public class SavedVariablesTests : IDisposable
{
    readonly HeadlessHost host = GameInstall.Headless();
    PreferenceStore Store => host.Store;
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The names double as store keys, so their odd spelling is part of the saved format: a
    /// respelled field would no longer find the value saved under its old key.
    /// </summary>
    static readonly string[] FieldOrder =
    [
        "volumeMusic", "volumeSFX", "playerExpereience", "playerMoney", "playerMoneyGained",
        "playerExpereinceTillNextLevel", "playerLevel", "totalHealthPacks", "totalGernades", "playerName",
        "moveSpeed", "attackSpeed", "SensitivityValue", "SmoothnessValue", "newData",
    ];

    [Fact]
    public void The_field_list_is_the_profile_in_declaration_order_with_its_built_in_defaults()
    {
        var fields = SavedVariables.ReturnType();
        Assert.Equal(FieldOrder, fields.Select(f => f.Name));
        // Each call builds a new list, so a caller cannot rely on getting the same instance twice.
        Assert.NotSame(fields, SavedVariables.ReturnType());
        // The values are compared as objects, in the order of FieldOrder: the literals with an f
        // stand for float fields, the bare numbers for int fields.
        Assert.Equal([1f, 1f, 0, 0, 0, 100, 1, 3, 3, "", 1f, 3f, 0f, 0f, 0f], fields.Select(f => f.Value));
    }

    [Fact]
    public void A_save_writes_every_field_under_its_name_with_its_kind_then_the_marker()
    {
        Variables.playerMoney = 2500;
        Variables.playerName = "Ana";
        Variables.SensitivityValue = 3.5f;
        SavedVariables.SaveVariables();
        var keys = Store.Entries.Select(e => e.Key).ToList();
        // The order matters as well as the content: the marker is the last key written, after the
        // fields it vouches for.
        Assert.Equal(FieldOrder.Append("savedVariable"), keys);
        Assert.Equal(new PrefEntry(2500), Get("playerMoney"));
        Assert.Equal(new PrefEntry("Ana"), Get("playerName"));
        Assert.Equal(new PrefEntry(3.5f), Get("SensitivityValue"));
        Assert.Equal(new PrefEntry(1f), Get("volumeMusic"));
        Assert.Equal(new PrefEntry(1), Get("savedVariable"));
    }

    /// <summary>
    /// Throws on a missing key instead of giving a default, so an entry that was never written
    /// cannot pass for a stored zero.
    /// </summary>
    PrefEntry Get(string key) => Store.TryGet(key, out var e) ? e : throw new Xunit.Sdk.XunitException($"no key {key}");

    [Fact]
    public void Loading_a_fresh_install_warns_and_leaves_the_profile_alone()
    {
        // A value other than the built-in 0, so a load that reset the fields would show.
        Variables.playerMoney = 42;
        SavedVariables.Load();
        Assert.Equal(42, Variables.playerMoney);
        Assert.True(host.Logged(LogLevel.Warning, ProfileSaver.NoSavedData));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_marker_other_than_1_counts_as_no_record(int marker)
    {
        SavedVariables.SaveVariables();
        // The save stored money 0 and marker 1. Planting 999 makes the stored value differ from
        // the field, so the 0 asserted below proves that the load stopped at the marker and copied
        // nothing.
        Store.SetInt("playerMoney", 999);
        Store.SetInt("savedVariable", marker);
        SavedVariables.Load();
        Assert.Equal(0, Variables.playerMoney);
        Assert.True(host.Logged(LogLevel.Warning, ProfileSaver.NoSavedData));
    }

    [Fact]
    public void Once_the_marker_is_set_a_missing_or_retyped_entry_loads_as_the_kind_default()
    {
        SavedVariables.SaveVariables();
        // Damages the record in two ways and leaves the marker at 1. The missing level then loads
        // as 0, not its built-in 1, and the text under a float key loads as 0f, not 1f. The empty
        // name is a valid string and comes back as it is.
        Store.DeleteKey("playerLevel");
        Store.SetString("moveSpeed", "fast");
        Store.SetString("playerName", "");
        SavedVariables.Load();
        Assert.Equal(0, Variables.playerLevel);
        Assert.Equal(0f, Variables.moveSpeed);
        Assert.Equal("", Variables.playerName);
        Assert.Equal(3, Variables.totalGernades);
    }

    [Fact]
    public void Slots_are_records_of_their_own_and_loading_one_logs_its_marker_first()
    {
        Variables.playerMoney = 300;
        // The slot number is appended to every key, the marker's included, so slot 3 uses
        // playerMoney3 and savedVariable3 and leaves the main record unwritten.
        SavedVariables.SaveVariables(3);
        Assert.Equal(300, Store.GetInt("playerMoney3"));
        Assert.Equal(1, Store.GetInt("savedVariable3"));
        Assert.False(Store.HasKey("savedVariable"));

        Variables.playerMoney = 0;
        SavedVariables.Load();
        Assert.Equal(0, Variables.playerMoney); // no main record

        SavedVariables.Load(3);
        Assert.Equal(300, Variables.playerMoney);
        // The warning is from the load of the absent main record. The load of slot 3 then logs its
        // marker, 1, and succeeds without a warning.
        Assert.Equal(["warning: " + ProfileSaver.NoSavedData, "info: 1"], host.Log.Entries.TakeLast(2).Select(e => e.ToString()));

        SavedVariables.Load(5);
        // A slot with no record logs its absent marker as 0 first and only then warns.
        Assert.Equal(["info: 0", "warning: " + ProfileSaver.NoSavedData], host.Log.Entries.TakeLast(2).Select(e => e.ToString()));
    }

    [Fact]
    public void Slot_0_is_not_the_main_record()
    {
        // Slot 0 gets the suffix 0 like other slots, so it is not the same as a save without an
        // argument.
        SavedVariables.SaveVariables(0);
        Assert.True(Store.HasKey("savedVariable0"));
        Assert.False(Store.HasKey("savedVariable"));
        Assert.True(Store.HasKey("playerMoney0"));
    }

    [Fact]
    public void A_negative_slot_uses_the_locale_minus_sign()
    {
        // The slot number is turned into text with the current culture, so the key of a negative
        // slot depends on the locale. The culture is put back in the finally block so that later
        // code on this thread does not inherit the changed sign.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture itself is read-only; only a clone accepts another sign.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NegativeSign = "\u2212";
            CultureInfo.CurrentCulture = culture;
            var saver = new ProfileSaver(typeof(Variables));
            saver.Save(Store, host.Log, -2);
            Assert.True(Store.HasKey("savedVariable\u22122"));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Delete_all_removes_every_key_of_the_store()
    {
        SavedVariables.SaveVariables();
        // Two keys that are not profile fields, to show that the delete empties the whole store
        // and not just the profile's record.
        Store.SetInt("IsGunSold3", 1);
        Store.SetInt("FIRSTTIMEOPENING", 0);
        SavedVariables.DeleteAll();
        Assert.Equal(0, Store.Count);
        SavedVariables.Load();
        Assert.True(host.Logged(LogLevel.Warning, ProfileSaver.NoSavedData));
    }

    // A profile with fields the store cannot hold, to show how they are refused.
    static class OddProfile
    {
        public static int coins = 5;
        public static bool isPro = true;
        public static long bigNumber = 7;
        public static List<int> list = new();
        /// <summary>
        /// Not public, so it is left out of the field list altogether and causes no error, unlike
        /// the public fields of unsupported types.
        /// </summary>
        internal static int hidden = 3;
        public static string name = "x";
    }

    [Fact]
    public void Unsupported_fields_are_refused_on_every_save_and_load_and_the_rest_goes_on()
    {
        var saver = new ProfileSaver(typeof(OddProfile));
        Assert.Equal(["coins", "isPro", "bigNumber", "list", "name"], saver.Fields.Select(f => f.Name));
        saver.Save(Store, host.Log);
        saver.Load(Store, host.Log);
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        string notValid = "ERROR: System.Int64 IS NOT A VALID VARIABLE TYPE";
        // One pass reports isPro, bigNumber and list in declaration order, which gives NeedPro,
        // notValid, NeedPro. The save and the load each make such a pass, hence six errors.
        Assert.Equal([ProfileSaver.NeedPro, notValid, ProfileSaver.NeedPro, ProfileSaver.NeedPro, notValid, ProfileSaver.NeedPro], errors);
        Assert.Equal(1, Store.GetInt("savedVariable"));
        Assert.Equal(5, Store.GetInt("coins"));
        // The name is declared after the refused fields, so its entry shows that the pass went on
        // beyond them.
        Assert.Equal("x", Store.GetString("name"));
        Assert.False(Store.HasKey("isPro"));
        Assert.False(Store.HasKey("hidden"));
    }

    // A scene started directly (--scene) may read the profile without loading it; the program has loaded it already.
    [Theory]
    [InlineData("LevelMenu")]
    [InlineData("MapViewer1")]
    [InlineData("Skirmish")]
    public void The_profile_is_loaded_at_start_whatever_the_first_scene(string scene)
    {
        using var dir = new TempDir();
        // The first host is flushed and disposed before the next one opens the same folder, so the
        // values have to travel through the stored file.
        using (var earlier = GameInstall.Headless(dataDir: dir.Path))
        {
            Variables.playerMoney = 4321;
            Variables.totalGernades = 7;
            SavedVariables.SaveVariables();
            earlier.Store.Flush();
        }
        using var next = GameInstall.Headless(dataDir: dir.Path);
        Assert.True(next.LoadScene(scene));
        next.StepFrames(2);
        Assert.Equal(4321, Variables.playerMoney);
        Assert.Equal(7, Variables.totalGernades);
        if (scene == "LevelMenu") Assert.Equal("4321", next.ReadText("MoneyText"));
        Assert.False(next.Logged(LogLevel.Warning, ProfileSaver.NoSavedData));
    }

    [Fact]
    public void A_first_run_loads_nothing_at_start_and_warns_of_nothing()
    {
        using var dir = new TempDir();
        using var first = GameInstall.Headless(dataDir: dir.Path);
        // Unlike an explicit load on an empty store, the load at start stays silent when there is
        // no record.
        Assert.Equal(0, Variables.playerMoney);
        Assert.False(first.Logged(LogLevel.Warning, ProfileSaver.NoSavedData));
    }
}
