using System.Numerics;
using Engine;
using Kit.Weapons;

namespace Kit.Player;

/// <summary>The parts of one built player, for the code that adds to it (the game's camera component).</summary>
public sealed record PlayerRig(
    SceneObject Root, SceneObject Player, SceneObject CameraRoot, SceneObject Camera, SceneObject Weapons,
    FPSPlayer FPSPlayer, FPSWalker Walker, PlayerInput Input, SmoothMouseLook Look, Ironsights Ironsights,
    PlayerWeapons PlayerWeapons, GunSway GunSway, CamAndWeapAnims Anims, PlayerCharacter Character);

/// <summary>
/// The player template "FPS Main_Player": the player with his body capsule, the camera on its own root
/// (the look controller turns that root, the camera component places it), and the weapons the profile
/// owns under the camera, with the grenade last.
/// <code>
/// FPS Main_Player            (removed at start; its children become roots)
///   Player                   input, mover, movement, player, iron sights, body
///     LeanObj                lean collider
///     Body                   third-person body (hidden in first person)
///   CameraRoot               look controller, camera-and-weapon animation
///     Main Camera            camera, animator (+ the game's camera component)
///       Weapons              player-weapons, gun sway
///         Gun1 .. Gun6, Grenade
/// </code>
/// </summary>
public static class PlayerTemplate
{
    public const string ResourceName = "FPS Main_Player";
    public const string PlayerName = "Player";
    public const string CameraRootName = "CameraRoot";
    public const string CameraName = "Main Camera";
    public const string WeaponsName = "Weapons";

    /// <summary>
    /// Registers the template; <paramref name="extend"/> adds what the game puts on it, <paramref name="weapons"/>
    /// says which weapons a build gets (the game owns that rule; without it, the starter gun and the grenade).
    /// </summary>
    public static void Register(Runtime runtime, Action<PlayerRig>? extend = null, Func<Runtime, IReadOnlyList<int>>? weapons = null) =>
        runtime.Resources.RegisterTemplate(ResourceName, r => Build(r, weapons?.Invoke(r) ?? OwnedWeapons(r, _ => false), extend).Root);

    /// <summary>The weapon numbers to build: the starter gun always, each other gun that <paramref name="owns"/>, then the grenade.</summary>
    public static List<int> OwnedWeapons(Runtime runtime, Func<int, bool> owns)
    {
        var list = new List<int>();
        var catalogue = GunCatalogue.Of(runtime);
        foreach (var gun in catalogue.Guns)
        {
            int n = gun.WeaponNumber;
            if (n == catalogue.StarterGun || owns(n)) list.Add(n);
        }
        list.Add(GunCatalogue.GrenadeNumber);
        return list;
    }

    public static PlayerRig Build(Runtime runtime, IReadOnlyList<int> weaponNumbers, Action<PlayerRig>? extend = null)
    {
        var root = new SceneObject(runtime, ResourceName);

        var player = new SceneObject(runtime, PlayerName, root.Transform) { Layer = KitLayers.Player, Tag = "Player" };
        var input = player.AddComponent<PlayerInput>();
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = FPSWalker.CapsuleRadius;
        mover.Height = FPSWalker.StandingHeight;
        var walker = player.AddComponent<FPSWalker>();
        var fps = player.AddComponent<FPSPlayer>();
        var sights = player.AddComponent<Ironsights>();
        var character = player.AddComponent<PlayerCharacter>();

        var lean = new SceneObject(runtime, "LeanObj", player.Transform) { Layer = KitLayers.Player };
        lean.Transform.LocalPosition = new Vector3(0, FPSWalker.StandEye, 0);
        var leanCol = lean.AddComponent<SphereCollider>();
        leanCol.Radius = 0.2f;
        var body = PlayerBody.Build(runtime, player.Transform);

        var cameraRoot = new SceneObject(runtime, CameraRootName, root.Transform);
        var look = cameraRoot.AddComponent<SmoothMouseLook>();
        var anims = cameraRoot.AddComponent<CamAndWeapAnims>();
        var camera = new SceneObject(runtime, CameraName, cameraRoot.Transform) { Tag = Engine.Camera.MainCameraTag };
        var cam = camera.AddComponent<Engine.Camera>();
        cam.NearClip = 0.05f;
        cam.FieldOfView = sights.normalFov;
        var camAnimator = camera.AddComponent<Animator>();
        camAnimator.Controller = new AnimController().State("CamIdle", 1f);

        var weaponsObj = new SceneObject(runtime, WeaponsName, camera.Transform);
        var weapons = weaponsObj.AddComponent<PlayerWeapons>();
        body.GetComponent<HeldWeapon>()!.weapons = weapons;
        var sway = weaponsObj.AddComponent<GunSway>();

        // Placed at the root's origin: the template is positioned as a whole, feet on the spawn point.
        player.Transform.LocalPosition = new Vector3(0, FPSWalker.StandingHeight / 2, 0);
        cameraRoot.Transform.LocalPosition = player.Transform.LocalPosition + new Vector3(0, FPSWalker.StandEye, 0);

        input.Enabled = true;
        walker.input = input; walker.player = fps; walker.mainObj = root; walker.leanObj = lean;
        walker.mover = mover; walker.leanCollider = leanCol;
        fps.input = input; fps.walker = walker; fps.look = look; fps.cameraTransform = camera.Transform;
        fps.weaponObj = weaponsObj; fps.voice = player.AddComponent<AudioSource>(); fps.voice.KeepVoice = true;
        player.AddComponent<DuckMusic>();
        var sounds = WeaponSounds.Of(runtime);
        fps.painSound = sounds.Hurt; fps.healSound = sounds.Heal; fps.eatSound = sounds.Heal; fps.dieSound = sounds.PlayerDeath;
        sights.player = fps; sights.walker = walker; sights.weapons = weapons; sights.look = look;
        sights.camera = cam;
        character.body = body; character.walker = walker;
        look.input = input; look.playerBody = player.Transform;
        anims.walker = walker; anims.player = fps;
        weapons.input = input; weapons.player = fps;
        sway.look = look; sway.input = input;

        foreach (int n in weaponNumbers) AddWeapon(runtime, weapons, n, input, fps, walker, look, camera.Transform, sounds);

        var rig = new PlayerRig(root, player, cameraRoot, camera, weaponsObj, fps, walker, input, look, sights,
            weapons, sway, anims, character);
        extend?.Invoke(rig);
        var control = camera.GetComponent<IPlayerCamera>();
        fps.cameraControl = control;
        character.cameraControl = control;
        weapons.cameraControl = control;
        return rig;
    }

    static void AddWeapon(Runtime runtime, PlayerWeapons weapons, int number, PlayerInput input, FPSPlayer fps,
        FPSWalker walker, SmoothMouseLook look, Transform aim, WeaponSounds sounds)
    {
        var feel = GunCatalogue.Of(runtime).Find(number);
        if (feel == null)
        {
            runtime.Log.Warning($"weapon number {number} is not one of the kit's weapons; left out");
            return;
        }
        string name = number == GunCatalogue.GrenadeNumber ? "Grenade" : "Gun" + number;
        var o = new SceneObject(runtime, name, weapons.Transform);
        var w = o.AddComponent<WeaponBehavior>();
        w.Configure(feel);
        w.Enabled = false;
        w.playerWeapons = weapons; w.input = input; w.player = fps; w.walker = walker; w.look = look; w.aimTransform = aim;
        w.audioSource = o.AddComponent<AudioSource>();
        w.audioSource.KeepVoice = true;
        w.fireSound = sounds.Shot(feel.Model);
        w.reloadSound = sounds.ReloadFor(feel);
        w.emptySound = sounds.Empty;
        w.meleeSound = sounds.Swing;
        var view = WeaponModels.Attach(o.Transform, feel.Model, feel.AimPosition);
        FirstPersonHands.Add(view, w, weapons.Transform, feel.Model);
        view.Model.SetActive(false);
        w.model = view.Model;
        w.muzzleFlash = feel.Model == GunModel.Grenade ? null : view.Flash;
        o.Transform.LocalPosition = feel.HipPosition;
        weapons.weaponOrder.Add(o);
    }
}
