using System.Numerics;
using Engine;

namespace GameTests.World;

// Patrol legs are searched when the mesh is baked, and a soldier at a waypoint joins its next leg instead
// of searching. A joined path may cut a corner the search kept, or take a short detour onto the leg; it
// must still be walkable from end to end and about as short as a fresh search.
public class PatrolLegTests
{
    // What a join may add: a walk onto the leg of at most the join reach, there and back.
    const float Detour = 2 * NavMeshData.JoinReach;

    [Theory]
    [InlineData("MapViewer1")]
    [InlineData("MapViewer2")]
    public void Every_leg_asked_for_from_at_or_near_its_waypoint_is_a_walkable_path_about_as_short_as_a_search(string scene)
    {
        using var host = Game.GameInstall.Headless();
        Assert.True(host.LoadScene(scene));
        var nav = host.Runtime.Service<NavMesh>().Data!;
        Assert.True(nav.PinnedPaths > 0, "no legs kept");
        var routes = host.Find("WaypointGroups")!.Transform.Children.Select(r => r.Children.Select(c => c.Position).ToList()).ToList();
        // Where a soldier asks from: on the waypoint, or anywhere within the distance at which it picks the next one.
        Vector3[] nearBy = [Vector3.Zero, new(1.5f, 0, 0), new(0, 0, -1.5f), new(-1.2f, 0, 1.2f), new(2f, 0, 1f)];
        var joined = new List<Vector3>();
        var fresh = new List<Vector3>();
        int legs = 0;
        foreach (var points in routes)
            for (int j = 1; j < points.Count; j++)
                foreach (var (from, to) in new[] { (points[j - 1], points[j]), (points[j], points[j - 1]) })
                    foreach (var offset in nearBy)
                    {
                        var start = from + offset;
                        nav.UsePathCache = false;
                        bool found = nav.FindPath(start, to, fresh);
                        nav.UsePathCache = true;
                        Assert.Equal(found, nav.FindPath(start, to, joined));
                        if (!found) continue;
                        string leg = $"{start} to {to}";
                        Assert.Equal(fresh[0], joined[0]);
                        Assert.Equal(fresh[^1], joined[^1]);
                        for (int k = 1; k < joined.Count; k++)
                            Assert.True(nav.StraightWalk(joined[k - 1], joined[k]), $"{leg}: {joined[k - 1]} to {joined[k]} is not a straight walk");
                        Assert.True(Length(joined) <= Length(fresh) + Detour, $"{leg}: {Length(joined)} m against {Length(fresh)} m searched");
                        legs++;
                    }
        Assert.True(legs > 40, $"{legs} legs compared");
        Assert.True(nav.PathCacheHits > legs / 2, $"{nav.PathCacheHits} of {legs} requests joined a kept path");
    }

    [Fact]
    public void Legs_off_the_mesh_or_asked_twice_are_left_out()
    {
        using var host = Game.GameInstall.Headless();
        var (nav, places) = StraightWalkBoxTests.MarkedPlaces(host, "MapViewer1");
        int before = nav.PinnedPaths;
        var off = new Vector3(1e4f, 0, 1e4f);
        Assert.Equal(1, nav.PinPaths([(places[0], places[1]), (places[0], places[1]), (off, places[1]), (places[1], off)]));
        Assert.Equal(before + 1, nav.PinnedPaths);
        Assert.Equal(0, nav.PinPaths([]));
    }

    static float Length(List<Vector3> corners)
    {
        float sum = 0;
        for (int k = 1; k < corners.Count; k++) sum += Vector3.Distance(corners[k - 1], corners[k]);
        return sum;
    }
}
