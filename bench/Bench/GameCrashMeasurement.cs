using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;
using Game.Profile;
using Game.Shop;
using Kit.Damage;
using Kit.Npc;

namespace Bench;

/// <summary>
/// Kills the game itself (-9) at random moments, again and again on one data folder: half the runs in a
/// mission killing soldiers, half in the shop buying. The child reports every change of the profile
/// (a ledger); after each kill the file must load whole and hold exactly one state the ledger reached,
/// each ledger step must be a whole kill (money up by one reward) or a whole purchase (money down by the
/// price, the item counted once), and the next run must start from what the file holds.
/// </summary>
public static partial class Measurements
{
    const string MissionScene = "Mission 1";
    const int StartMoney = 1_000_000;
    static readonly string[] Guns = ["BuyGun1", "BuyGun2", "BuyGun3", "BuyGun4", "BuyGun5", "BuyGun6", "BuyGear1"];
    static readonly string[] Stock = ["BuyGear2", "BuyGear3"];

    static int GameCrash(string[] args)
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out int k) ? k : 100;
        string dir = Path.Combine(Path.GetTempPath(), "game-crash-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var prices = ShopPrices.Load(new DebugLog { WriteToConsole = false });
        var rng = new Random(4242);
        string? onDisk = null;
        int whole = 0, failed = 0, events = 0, killsSeen = 0, buysSeen = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < kills; i++)
        {
            string phase = i % 2 == 0 ? "mission" : "shop";
            var info = new ProcessStartInfo(Environment.ProcessPath!, ["measure", "store-crash-game", dir, phase, (i + 1).ToString(CultureInfo.InvariantCulture)])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            if (!Environment.ProcessPath!.EndsWith("Bench", StringComparison.Ordinal) && !Environment.ProcessPath.EndsWith("Bench.exe", StringComparison.Ordinal))
                info = new ProcessStartInfo("dotnet", [typeof(Measurements).Assembly.Location, .. info.ArgumentList]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var child = Process.Start(info)!;
            var lines = new List<string>();
            var reader = Task.Run(() => { string? l; while ((l = child.StandardOutput.ReadLine()) != null) lock (lines) lines.Add(l); });
            Thread.Sleep(phase == "mission" ? rng.Next(300, 1800) : rng.Next(150, 900)); // a mission takes a while to build
            child.Kill();
            child.WaitForExit();
            reader.Wait();

            var problems = new List<string>();
            var states = new List<string>();
            foreach (string line in lines)
            {
                string[] p = line.Split(' ');
                switch (p[0])
                {
                    case "start":
                        if (onDisk != null && p[1] != onDisk) problems.Add($"started from {p[1]}, the file held {onDisk}");
                        states.Add(p[1]);
                        break;
                    case "grant": // the starting gun, owned from the shop's first start
                        if (states.Count == 0 || Parse(states[^1]) with { owned = "" } != Parse(p[1]) with { owned = "" } ||
                            Parse(p[1]).owned != Parse(states[^1]).owned[..1] + "1" + Parse(states[^1]).owned[2..])
                            problems.Add($"the starting gun went from {(states.Count > 0 ? states[^1] : "nothing")} to {p[1]}");
                        states.Add(p[1]);
                        break;
                    case "kill":
                    case "buy":
                        events++;
                        if (states.Count == 0) { problems.Add("a change before the start"); break; }
                        string? why = p[0] == "kill" ? CheckKill(states[^1], p[2], int.Parse(p[1], CultureInfo.InvariantCulture))
                                                     : CheckBuy(states[^1], p[2], p[1], prices);
                        if (why != null) problems.Add(why);
                        if (p[0] == "kill") killsSeen++; else buysSeen++;
                        states.Add(p[2]);
                        break;
                }
            }
            string? now = ReadProfileState(dir, out string? damage);
            if (damage != null) problems.Add(damage);
            else if (now != null && states.Count > 0 && !states.Contains(now)) problems.Add($"the file holds {now}, a state the run never reached");
            else if (now != null && states.Count == 0 && onDisk != null && now != onDisk) problems.Add($"the file changed to {now} in a run that did not start");
            else if (now == null && onDisk != null) problems.Add("the file vanished");
            if (now != null) onDisk = now;
            if (problems.Count == 0) whole++;
            else
            {
                failed++;
                Console.WriteLine($"run {i + 1} ({phase}): {string.Join("; ", problems)}");
            }
        }
        Directory.Delete(dir, recursive: true);
        Console.WriteLine($"game crash test: {kills} kills (-9) in {watch.Elapsed.TotalSeconds:0} s, {whole} held, {failed} failed; " +
                          $"{events} ledger steps checked ({killsSeen} soldier kills, {buysSeen} purchases); last profile {onDisk}");
        return failed == 0 ? 0 : 1;
    }

    // A state is "money:grenades:packs:owned", owned being the one-time items held, in shop order.
    static (int money, int grenades, int packs, string owned) Parse(string state)
    {
        string[] p = state.Split(':');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture), p[3]);
    }

    static string? CheckKill(string before, string after, int reward)
    {
        var (m0, g0, h0, o0) = Parse(before);
        var (m1, g1, h1, o1) = Parse(after);
        if (reward is < 30 or > 70) return $"a reward of {reward}";
        if (m1 != Money.Add(m0, reward) || g1 != g0 || h1 != h0 || o1 != o0) return $"kill +{reward} went from {before} to {after}";
        return null;
    }

    static string? CheckBuy(string before, string after, string item, ShopPrices prices)
    {
        var (m0, g0, h0, o0) = Parse(before);
        var (m1, g1, h1, o1) = Parse(after);
        if (!prices.TryGet(item, out int price)) return $"{item} has no price";
        int gun = Array.IndexOf(Guns, item);
        string owned = gun >= 0 ? o0[..gun] + "1" + o0[(gun + 1)..] : o0;
        bool ok = m1 == m0 - price && o1 == owned && (gun >= 0 && o0[gun] == '0' ? g1 == g0 && h1 == h0
            : item == "BuyGear2" ? g1 == g0 + 1 && h1 == h0 : item == "BuyGear3" ? h1 == h0 + 1 && g1 == g0 : false);
        return ok ? null : $"buying {item} ({price}) went from {before} to {after}";
    }

    static string State(PreferenceStore store, int money, int grenades, int packs) =>
        string.Create(CultureInfo.InvariantCulture, $"{money}:{grenades}:{packs}:{string.Concat(Guns.Select(g => store.GetInt(SoldKeyOf(g), 0) == 1 ? '1' : '0'))}");

    static string SoldKeyOf(string item) => item.StartsWith("BuyGun", StringComparison.Ordinal) ? "IsGunSold" + item[^1] : "IsGearSold" + item[^1];

    static string? ReadProfileState(string dir, out string? damage)
    {
        damage = null;
        if (!File.Exists(Path.Combine(dir, FilePreferenceStore.FileName))) return null;
        var log = new DebugLog { WriteToConsole = false };
        var store = new FilePreferenceStore(dir, log);
        if (log.Entries.Any(e => e.Level == LogLevel.Error) || Directory.GetFiles(dir, "prefs.json.damaged-*").Length > 0)
        {
            damage = "the file did not load whole: " + string.Join(" / ", log.Entries.Select(e => e.Text));
            return null;
        }
        if (store.GetInt(ProfileSaver.MarkerKey, 0) != 1) return null; // killed before the first save of the profile
        return State(store, store.GetInt("playerMoney"), store.GetInt("totalGernades"), store.GetInt("totalHealthPacks"));
    }

    static int GameCrashChild(string[] args)
    {
        string dir = args[0];
        bool mission = args[1] == "mission";
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        using var host = GameInstall.Headless(seed: seed, dataDir: dir);
        var store = host.Store;
        if (store.GetInt(ProfileSaver.MarkerKey, 0) != 1)
        {
            // The very first run: a profile with money to spend, saved like the menu saves it.
            store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
            Variables.playerMoney = StartMoney;
            SavedVariables.SaveVariables();
            store.Flush();
        }
        SavedVariables.Load();
        string Now() => State(store, Variables.playerMoney, Variables.totalGernades, Variables.totalHealthPacks);
        Console.WriteLine($"start {Now()}");
        var rng = new Random(seed);
        if (mission) KillSoldiers(host, Now, rng);
        else Shop(host, Now, rng);
        return 0;
    }

    static void KillSoldiers(HeadlessHost host, Func<string> now, Random rng)
    {
        while (true)
        {
            host.LoadScene(MissionScene);
            host.StepFrames(2);
            for (int k = 0; k < 3; k++) // the mission wants five: reload before it is won
            {
                List<CharacterDamage> living = [];
                for (int wait = 0; wait < 300 && living.Count == 0; wait++)
                {
                    host.StepFrames(6);
                    living = NPCRegistry.Find(host.Runtime)!.Npcs.Select(n => n.CharacterDamageComponent!).Where(c => c != null && !c.IsDead).ToList();
                }
                if (living.Count == 0) break;
                var enemy = living[rng.Next(living.Count)];
                enemy.ApplyDamage(new DamageHit(enemy.hitPoints + 1, -System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.Zero, null, true, false));
                Console.WriteLine($"kill {Game.Mission.LevelManager.moneyGainedText} {now()}");
                host.StepFrames(rng.Next(1, 40));
            }
        }
    }

    static void Shop(HeadlessHost host, Func<string> now, Random rng)
    {
        string before = now();
        host.LoadScene("MainMenu");
        host.StepFrames(2);
        host.Press("ShopButton");
        host.StepFrames(2);
        if (now() != before) Console.WriteLine($"grant {now()}");
        while (true)
        {
            bool guns = rng.Next(4) == 0;
            string[] choices = guns ? Guns : Stock;
            string item = choices[rng.Next(choices.Length)];
            if (Below(host.Find(item), "BuyButton") is { ActiveInHierarchy: false })
            {
                host.Press(Array.IndexOf(Guns, item) is >= 0 and < 6 ? "WeaponsPanalbutton" : "GearsPanalbutton"); // the player opens the item's tab
                host.StepFrames(1);
            }
            var button = Below(host.Find(item), "BuyButton")?.GetComponent<Button>();
            if (button != null && button.Object.ActiveInHierarchy && button.Press())
                Console.WriteLine($"buy {item} {now()}");
            host.StepFrames(rng.Next(1, 30));
        }
    }

    static SceneObject? Below(SceneObject? o, string name)
    {
        if (o == null) return null;
        foreach (var c in o.Transform.Children)
        {
            if (c.Object.Name == name) return c.Object;
            if (Below(c.Object, name) is { } found) return found;
        }
        return null;
    }
}
