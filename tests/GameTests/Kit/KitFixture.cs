using System.Numerics;
using Engine;
using Game.Cameras;
using Kit.Damage;
using Kit.Npc;
using Kit.Player;
using Kit.Weapons;

namespace GameTests.Kit;

/// <summary>
/// A flat floor, the player at the origin facing -Z, and (optionally) one practice target a few metres
/// ahead: the smallest world in which the player walks, shoots and throws.
/// </summary>
public sealed class KitFixture : IDisposable
{
    public const string SceneName = "KitYard";
    public readonly HeadlessHost Host;
    public PlayerRig Rig = null!;
    public PracticeTarget? Target;

    public KitFixture(int[]? weapons = null, float targetDistance = 6f, Action<Runtime>? extraWorld = null,
        Vector3? spawn = null, float? sensitivity = 3f)
    {
        int[] list = weapons ?? [1, GunCatalogue.GrenadeNumber];
        Host = HeadlessHost.Create(new HostOptions { Seed = 7 }, r =>
        {
            // A yard of its own, without the game's install: it is handed the shipped guns.
            Game.Content.GunTable.Use(r, Game.Content.GunTable.BuiltIn);
            r.Scenes.Register(SceneName, _ =>
            {
                Box(r, "Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
                new SceneObject(r, NPCRegistry.ObjectName).AddComponent<NPCRegistry>();
                extraWorld?.Invoke(r);
                if (targetDistance > 0) Target = PracticeTarget.Build(r, new Vector3(0, 0, -targetDistance), Quaternion.Identity);
                Rig = PlayerTemplate.Build(r, list, PlayerCamera.AddTo);
                Rig.Root.Transform.Position = spawn ?? Vector3.Zero;
            });
        });
        if (sensitivity is float s) Host.Store.SetFloat(SmoothMouseLook.SensitivityKey, s);
        Host.LoadScene(SceneName);
    }

    public Runtime R => Host.Runtime;
    public InputState Input => Host.Input;
    public CameraControl Camera => Rig.Camera.GetComponent<CameraControl>()!;
    public WeaponBehavior Weapon(int number) => Rig.PlayerWeapons.FindWeapon(number)!;
    public CharacterDamage TargetBody => Target!.CharacterDamageComponent!;

    public static SceneObject Box(Runtime r, string name, Vector3 centre, Vector3 size, string? tag = null)
    {
        var o = new SceneObject(r, name);
        o.Transform.Position = centre;
        if (tag != null) o.Tag = tag;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsStatic = true;
        return o;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);
    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Holds a key for one frame, then lets it go on the next.</summary>
    public void Tap(Key key) => Host.Tap(key);

    public void Click(MouseButton button = MouseButton.Left) => Host.Click(button);

    /// <summary>Tilts the view so the eye looks at a point <paramref name="height"/> above the floor, straight ahead.</summary>
    public void LookAtHeight(float height, float distance)
    {
        float eye = Rig.Player.Transform.Position.Y + Rig.Walker.midPos;
        Rig.Look.pitch = MathF.Atan2(eye - height, distance) * MathX.Rad2Deg;
    }

    public void Dispose() => Host.Dispose();
}
