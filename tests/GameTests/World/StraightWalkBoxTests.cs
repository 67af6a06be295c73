using System.Numerics;
using Engine;

namespace GameTests.World;

// The clear-box shortcut must never change an answer: every path on the real maps keeps the corners the
// sampled walk alone gives, and so does every straight walk between random points.
public class StraightWalkBoxTests
{
    [Theory]
    [InlineData("MapViewer1")]
    [InlineData("MapViewer2")]
    public void Paths_between_every_marked_place_keep_the_corners_of_the_sampled_walk(string scene)
    {
        using var host = Game.GameInstall.Headless();
        var (nav, places) = MarkedPlaces(host, scene);
        Assert.True(places.Count > 10);

        var exact = new List<Vector3>();
        var boxed = new List<Vector3>();
        int compared = 0, bent = 0;
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j += 3)
            {
                nav.UseClearBoxes = false;
                bool found = nav.FindPath(places[i], places[j], exact);
                nav.UseClearBoxes = true;
                Assert.Equal(found, nav.FindPath(places[i], places[j], boxed));
                Assert.Equal(exact, boxed);
                compared++;
                if (exact.Count > 2) bent++;
            }
        // The table must hold long paths that turn, not only straight hops.
        Assert.True(bent > compared / 4, $"{bent} of {compared} paths turn");
    }

    /// <summary>The map's mesh, with kept paths off so every request is searched, and its spawn and waypoint places.</summary>
    internal static (NavMeshData Nav, List<Vector3> Places) MarkedPlaces(HeadlessHost host, string scene)
    {
        Assert.True(host.LoadScene(scene));
        var nav = host.Runtime.Service<NavMesh>().Data!;
        nav.UsePathCache = false;
        var places = host.Runtime.FindAllWithTag(Game.Scenes.World.MapBuilder.SpawnPointTag).Select(o => o.Transform.Position)
            .Concat(host.Find("WaypointGroups")!.Transform.Children.SelectMany(r => r.Children.Select(c => c.Position)))
            .ToList();
        return (nav, places);
    }

    [Theory]
    [InlineData("MapViewer1", 1)]
    [InlineData("MapViewer2", 2)]
    public void Straight_walks_between_random_points_answer_as_the_sampled_walk(string scene, int seed)
    {
        using var host = Game.GameInstall.Headless();
        Assert.True(host.LoadScene(scene));
        var nav = host.Runtime.Service<NavMesh>().Data!;
        var rng = new Random(seed);
        float w = nav.CountX * nav.CellSize, d = nav.CountZ * nav.CellSize;
        Vector3 Point(Vector3 near, float reach) => near + new Vector3((rng.NextSingle() - 0.5f) * reach, 0, (rng.NextSingle() - 0.5f) * reach);
        int clear = 0;
        for (int n = 0; n < 20000; n++)
        {
            var a = new Vector3(nav.Origin.X + rng.NextSingle() * w, 0, nav.Origin.Y + rng.NextSingle() * d);
            // Ends on exact cell borders and centres too, where rounding decides the cell.
            if (n % 3 == 1) a = new Vector3(nav.Origin.X + MathF.Round(a.X - nav.Origin.X), 0, nav.Origin.Y + MathF.Round(a.Z - nav.Origin.Y));
            var b = Point(a, n % 2 == 0 ? 8f : 60f);
            if (n % 3 == 2 && nav.CellOf(b, out int bx, out int bz)) { var c = nav.CellCentre(bx, bz); b = new Vector3(c.X, 0, c.Y); }
            nav.UseClearBoxes = false;
            bool exact = nav.StraightWalk(a, b);
            nav.UseClearBoxes = true;
            Assert.True(exact == nav.StraightWalk(a, b), $"{a} -> {b}");
            if (exact) clear++;
        }
        Assert.True(clear > 1000, $"only {clear} clear walks");
    }
}
