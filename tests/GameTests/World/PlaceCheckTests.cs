using System.Numerics;
using Engine;
using Game.Scenes.World;

namespace GameTests.World;

/// <summary>The places a map puts people at, checked against the baked mesh and the level's colliders where the map is loaded.</summary>
public class PlaceCheckTests
{
    [Theory]
    [InlineData("MapViewer1")]
    [InlineData("MapViewer2")]
    public void Every_place_of_both_maps_is_on_the_mesh_and_clear_of_every_collider(string scene)
    {
        using var host = Game.GameInstall.Headless();
        Assert.True(host.LoadScene(scene));
        host.StepFrames(2);
        var guard = host.Runtime.FindComponent<PlaceGuard>();
        Assert.NotNull(guard);
        Assert.True(guard!.Checked);
        Assert.True(guard.Faults.Count == 0, string.Join("\n", guard.Faults));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // A container of the snow base's yard: 2.5 x 2.6 x 6.1 m with its footprint's centre at (14, 0, 22).
    static readonly Vector3 InContainer = new(14, 0, 22.9f);

    [Theory]
    [InlineData("place", "enemyGroups[6].places[1]")]
    [InlineData("waypoint", "waypointGroups[6].points[0]")]
    public void A_place_moved_into_a_container_is_logged_once_by_name_and_its_soldier_stands_at_the_nearest_good_spot(string kind, string field)
    {
        var data = MapLoader.LoadFile(MapBuilder.FileOf(MapBuilder.SnowBase), new DebugLog { WriteToConsole = false })!;
        if (kind == "place") data.EnemyGroups[6].Places[1] = InContainer;
        else data.WaypointGroups[6].Points[0] = InContainer;
        using var host = Game.GameInstall.Headless();
        host.Runtime.Scenes.Register("Bad yard", r => MapBuilder.Build(r, data).EnemyGroups[6].SetActive(true));
        Assert.True(host.LoadScene("Bad yard"));
        host.StepSeconds(1f);

        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        var line = Assert.Single(errors);
        Assert.StartsWith($"map SnowBase.json: {field} (14.00, 0.00, 22.90) is inside 'Container'; moved to (", line.Text);
        var guard = host.Runtime.FindComponent<PlaceGuard>()!;
        var fault = Assert.Single(guard.Faults);
        var good = fault.Instead!.Value;
        Assert.InRange(new Vector2(good.X - InContainer.X, good.Z - InContainer.Z).Length(), 0.5f, 3f); // out of the box, no farther than its side
        var physics = host.Runtime.Service<PhysicsWorld>();
        var mesh = host.Runtime.Service<NavMesh>().Data!;
        Assert.Null(PlaceCheck.Problem(physics, mesh, good));
        if (kind == "place")
        {
            Assert.Equal(good, host.Find("EnemyGroup6")!.Transform.GetChild(1).Position);
            // Whoever stood on the bad place stands on the mesh, out of the container.
            var soldiers = host.Runtime.FindComponents<NavAgent>().ToList();
            Assert.Contains(soldiers, a => a.IsOnNavMesh && Vector2.Distance(new(a.Transform.Position.X, a.Transform.Position.Z), new(good.X, good.Z)) < 1f);
            Assert.All(soldiers, a => Assert.Null(PlaceCheck.Problem(physics, mesh, a.Transform.Position, 0.2f)));
        }
        else Assert.Equal(good, host.Find("WaypointGroups")!.Transform.GetChild(6).GetChild(0).Position);
    }
}
