/*
 * Registers a scenario that loads the range once with the catalogue's guns owned, then steps
 * through the player's weapon order, holding the right mouse button to aim and saving one picture
 * per weapon through the shared Save helper.
 */
using Desktop;
using Engine;
using Game.Cameras;
using Kit.Weapons;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// The aimed pose of each of the six guns on the test range, one screenshot each, for judging the sight
/// picture by eye. <c>-- sights FOLDER</c>.
/// </summary>
public static partial class Program
{
    static partial void RegisterSights() => Add("sights", RunSights);

    static int RunSights(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : "sights";
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "sights");
        Raylib.SetTargetFPS(0);
        using var host = Game.GameInstall.Headless(seed: 1);
        // Ownership is stored before LoadScene, so the range starts with these guns already owned.
        foreach (var gun in GunCatalogue.Of(host.Runtime).Guns) host.Store.SetInt(Game.Shop.GunOwnership.Key(gun.WeaponNumber), 1);
        var runtime = host.Runtime;
        runtime.Headless = false;
        host.LoadScene(Game.SceneNames.Range);
        host.StepSeconds(1f);
        using var renderer = new Renderer(runtime);
        var weapons = CameraControl.Main(runtime)!.PlayerWeaponsComponent!;
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons.weaponOrder[i].GetComponent<WeaponBehavior>();
            // Skipped slots leave no picture; file names use weaponNumber, not the slot index.
            if (w == null || w.IsGrenade) continue;
            // The button is still held from the previous weapon, so it is released before the
            // switch and each aim starts from the hip.
            host.Input.SetMouseButton(Engine.MouseButton.Right, false);
            weapons.Select(i);
            host.StepSeconds(1f);
            host.Input.SetMouseButton(Engine.MouseButton.Right, true);
            host.StepSeconds(1f);
            // Save does its own BeginDrawing and EndDrawing, so the callback adds neither.
            runtime.Frame(1f / 60f, () => Save(Path.Combine(folder, $"sight-{w.weaponNumber}-{w.gunName.Replace(' ', '-')}.png"), renderer));
        }
        Raylib.CloseWindow();
        return 0;
    }
}
