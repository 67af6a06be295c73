using Engine;
using Game.Scenes.World;
using Kit.Characters;

namespace Game.Scenes;

/// <summary>The 3D scenes: the world maps, their viewers, the test range and the missions.</summary>
public static class WorldScenes
{
    /// <summary>Soldiers shown walking and aiming in a viewer, taken from the first enemy groups.</summary>
    const int ViewerSoldiers = 8;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.MapViewer1, r => BuildViewer(r, MapBuilder.DesertTown, SoldierLook.Desert));
        runtime.Scenes.Register(SceneNames.MapViewer2, r => BuildViewer(r, MapBuilder.SnowBase, SoldierLook.Snow));
    }

    /// <summary>A map with a free-flying camera and a few soldiers walking its routes.</summary>
    public static BuiltMap BuildViewer(Runtime runtime, string mapName, SoldierLook look)
    {
        var map = MapBuilder.Build(runtime, mapName);
        var cameraObject = new SceneObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        var data = map.Data;
        cameraObject.Transform.Position = data?.ViewFrom ?? new System.Numerics.Vector3(0, 20, 40);
        cameraObject.Transform.LookAt(data?.ViewAt ?? System.Numerics.Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClip = 600;
        cameraObject.AddComponent<FreeFlyCamera>();
        if (data == null) return map;

        for (int i = 0; i < Math.Min(ViewerSoldiers, data.EnemyGroups.Count); i++)
        {
            var group = data.EnemyGroups[i];
            if (group.Places.Count == 0) continue;
            var soldier = new SceneObject(runtime, $"Soldier{i}");
            soldier.Transform.Position = group.Places[0];
            soldier.Transform.Rotation = MathX.Euler(0, i * 47f, 0);
            var pose = SoldierModel.Build(soldier.Transform, look);
            var agent = soldier.AddComponent<NavAgent>();
            var patrol = soldier.AddComponent<ViewerPatrol>();
            patrol.Agent = agent;
            patrol.Animator = pose.GetComponent<Animator>();
            patrol.Route = group.WaypointGroup >= 0 && i % 2 == 0 ? map.WaypointGroups[group.WaypointGroup].Transform : null;
        }
        return map;
    }
}
