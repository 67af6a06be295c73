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
/// Kills the game itself (-9) at random moments, again and again on one data folder: most runs in a
/// mission killing soldiers or in the shop buying, on the game's own host with the data folder's lock,
/// and every eighth run the published program itself (`--autoplay` in a mission, its lock, its store;
/// half of those are ended by SIGTERM, which must quit with 143 and save, the others by -9). The child reports every change of the profile (a ledger) and when each one must be on disk
/// (the store writes within about a second of a change). After each kill the file must load whole and
/// hold a state the ledger reached, no older than the last step reported on disk (progress kept, not only
/// some past state); each ledger step must be a whole kill (money up by one reward) or a whole purchase
/// (money down by the price, the item counted once); the next run must start from what the file holds.
/// Money is topped up when it runs low, so every shop run buys. The program's runs have no ledger: there
/// the file must load whole, never hold less money than before, and over all of them gain some.
/// </summary>
public static partial class Measurements
{
    const string MissionScene = "Mission 1";
    const int StartMoney = 1_000_000;
    static readonly string[] Guns = ["BuyGun1", "BuyGun2", "BuyGun3", "BuyGun4", "BuyGun5", "BuyGun6", "BuyGear1"];
    static readonly string[] Stock = ["BuyGear2", "BuyGear3"];

    /// <summary>Below this the child tops the money up before it plays, so the shop always has something to sell.</summary>
    const int TopUpBelow = 100_000;
    /// <summary>Game time the child lets pass after each step before it reports the step on disk.</summary>
    const float SaveWait = 1.25f;

    static int GameCrash(string[] args)
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out int k) ? k : 100;
        string? game = PublishedGame(args);
        if (game == null)
        {
            Console.WriteLine("no published game: run `dotnet publish src/Desktop -c Release -o out/game` first (or give --game PATH/Desktop.dll)");
            return 2;
        }
        int programRuns = 0, programGains = 0;
        string dir = Path.Combine(Path.GetTempPath(), "game-crash-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var prices = ShopPrices.Load(new DebugLog { WriteToConsole = false });
        var rng = new Random(4242);
        string? onDisk = null;
        int whole = 0, failed = 0, events = 0, killsSeen = 0, buysSeen = 0, savedSteps = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < kills; i++)
        {
            if (i % 8 == 7)
            {
                programRuns++;
                string? wrong = ProgramRun(game, dir, i + 1, rng, ref onDisk, ref programGains);
                if (wrong == null) whole++;
                else
                {
                    failed++;
                    Console.WriteLine($"run {i + 1} (program): {wrong}");
                }
                continue;
            }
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
            // The kill's moment is counted from the child's start, not its launch: on a busy machine a child
            // killed while .NET still loads it checks nothing, and a store that never saves would pass.
            bool Started() { lock (lines) return lines.Count > 0; }
            for (int wait = 0; wait < 1200 && !Started() && !child.HasExited; wait++) Thread.Sleep(50);
            Thread.Sleep(phase == "mission" ? rng.Next(300, 1800) : rng.Next(150, 900)); // a mission takes a while to build
            child.Kill();
            child.WaitForExit();
            reader.Wait();

            var problems = new List<string>();
            var states = new List<string>();
            int savedAt = -1; // the ledger's last step reported on disk
            foreach (string line in lines)
            {
                string[] p = line.Split(' ');
                switch (p[0])
                {
                    case "refused":
                        problems.Add("the start was refused: " + line[8..]);
                        break;
                    case "start":
                        if (onDisk != null && p[1] != onDisk) problems.Add($"started from {p[1]}, the file held {onDisk}");
                        states.Add(p[1]);
                        break;
                    case "topup":
                        if (states.Count == 0 || Parse(states[^1]) with { money = 0 } != Parse(p[1]) with { money = 0 } || Parse(p[1]).money != StartMoney)
                            problems.Add($"the top-up went from {(states.Count > 0 ? states[^1] : "nothing")} to {p[1]}");
                        states.Add(p[1]);
                        break;
                    case "saved":
                        if (states.Count == 0 || states[^1] != p[1]) problems.Add($"reported {p[1]} on disk, the ledger is at {(states.Count > 0 ? states[^1] : "nothing")}");
                        else { savedAt = states.Count - 1; savedSteps++; }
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
            else if (now != null && savedAt >= 0 && states.LastIndexOf(now) < savedAt)
                problems.Add($"the file holds {now}, older than {states[savedAt]}, which was on disk before the kill (progress lost)");
            else if (now == null && savedAt >= 0) problems.Add($"no profile on disk although {states[savedAt]} was");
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
        // A program that never writes would pass every run's own check: over all of them it must have gained.
        if (programRuns >= 4 && programGains == 0)
        {
            failed++;
            Console.WriteLine($"the published program kept no progress in any of its {programRuns} runs");
        }
        // Nor is a run that never reported a step on disk a test of keeping progress.
        if (kills - programRuns >= 8 && savedSteps == 0)
        {
            failed++;
            Console.WriteLine($"no run reported a step on disk before its kill: nothing was checked");
        }
        Console.WriteLine($"game crash test: {kills} kills (-9) in {watch.Elapsed.TotalSeconds:0} s, {whole} held, {failed} failed; " +
                          $"{events} ledger steps checked ({killsSeen} soldier kills, {buysSeen} purchases), {savedSteps} reported on disk; " +
                          $"{programRuns} runs of the published program, {programGains} of them gained money; last profile {onDisk}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The published program: --game PATH, else out/game/Desktop.dll or the Release build in the repository.</summary>
    static string? PublishedGame(string[] args)
    {
        int at = Array.IndexOf(args, "--game");
        if (at >= 0 && at + 1 < args.Length) return File.Exists(args[at + 1]) ? Path.GetFullPath(args[at + 1]) : null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Game.sln"))) continue;
            foreach (string candidate in new[] { Path.Combine(d.FullName, "out", "game", "Desktop.dll"), Path.Combine(d.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Desktop.dll") })
                if (File.Exists(candidate)) return candidate;
            return null;
        }
        return null;
    }

    // The published program in a mission with the bot, killed -9 at a random moment.
    static string? ProgramRun(string game, string dir, int seed, Random rng, ref string? onDisk, ref int gains)
    {
        var info = new ProcessStartInfo("dotnet", [game, "--headless", "--data-dir", dir, "--scene", MissionScene, "--autoplay", "sharp", "--seed", seed.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(info)!;
        var drain = Task.WhenAll(child.StandardOutput.ReadToEndAsync(), child.StandardError.ReadToEndAsync());
        // Every other run is ended as a log-out ends it (SIGTERM), once the mission is in play: the program
        // must quit as its quit button does, saving, with 143.
        bool term = seed % 16 == 0 && !OperatingSystem.IsWindows();
        string log = Path.Combine(dir, "log.txt");
        if (term)
            for (int wait = 0; wait < 300 && !child.HasExited && !(File.Exists(log) && File.ReadAllText(log).Contains("navigation mesh baked", StringComparison.Ordinal)); wait++)
                Thread.Sleep(100);
        bool ended = child.WaitForExit(rng.Next(term ? 1000 : 3000, 12000));
        term &= !ended;
        if (term) Process.Start("kill", ["-TERM", child.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        else if (!ended) child.Kill();
        if (!child.WaitForExit(30_000)) { child.Kill(); child.WaitForExit(); drain.Wait(); return "the program did not quit on SIGTERM within 30 s"; }
        drain.Wait();
        string? wrong = null;
        if (term && child.ExitCode != 128 + 15) wrong = $"the program ended with {child.ExitCode} on SIGTERM, not 143";
        else if (term && !File.ReadAllText(log).Contains("quit on signal 15", StringComparison.Ordinal)) wrong = "SIGTERM did not quit the game as its quit button does";
        else if (ended && child.ExitCode != 0) wrong = $"the program ended by itself with {child.ExitCode}: {drain.Result[1].Trim()}";
        string? now = ReadProfileState(dir, out string? damage);
        if (damage != null) return damage;
        if (now == null) return onDisk == null ? wrong : "the file vanished";
        if (onDisk != null)
        {
            var (m0, _, _, o0) = Parse(onDisk);
            var (m1, _, _, o1) = Parse(now);
            if (m1 < m0 || o1 != o0) wrong ??= $"the file went from {onDisk} to {now} in a mission";
            else if (m1 > m0) gains++;
        }
        onDisk = now;
        return wrong;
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
        // The program's own lock: a lock file left by a killed copy must not keep this one out.
        if (!DataFolderLock.TryTake(dir, out var folderLock, out string? refusal))
        {
            Console.WriteLine("refused " + refusal);
            return 3;
        }
        using var held = folderLock;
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
        if (Variables.playerMoney < TopUpBelow)
        {
            Variables.playerMoney = StartMoney;
            SavedVariables.SaveVariables();
            store.Flush();
            Console.WriteLine($"topup {Now()}");
        }
        var rng = new Random(seed);
        if (mission) KillSoldiers(host, Now, rng);
        else Shop(host, Now, rng);
        return 0;
    }

    // The store writes within about a second of a change: once that has passed, the step must be on disk.
    static void SayWhenSaved(HeadlessHost host, Func<string> now)
    {
        string state = now();
        host.StepSeconds(SaveWait);
        if (now() == state) Console.WriteLine($"saved {state}");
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
                if (rng.Next(2) == 0) SayWhenSaved(host, now);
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
            {
                Console.WriteLine($"buy {item} {now()}");
                if (rng.Next(2) == 0) SayWhenSaved(host, now);
            }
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
