/*
 * Compares the corners returned by `nav.FindPath` with those of a simple A* written here, and then
 * compares paths recalled from the cache with freshly searched ones. Both tests take the mesh from
 * `MarkedPlaces`, which leaves the path cache off, so the first measures searches only, while the
 * second switches the cache off and on for each goal. `PlainSearch.Corners` runs the whole
 * reference: it samples both ends, searches the cells with `Step` and `Heuristic`, walks the
 * parents back and pulls the cells into corners.
 */
using System.Numerics;
using Engine;

namespace GameTests.World;

// The search reads the steps a cell allows from a table made at the bake and keeps each cell's estimate;
// neither may change a path. The reference here is the plain search over the mesh's public cells, with
// the same queue (its ties decide between equally good cells) and the same corner pulling.
public class PathSearchReferenceTests
{
    [Theory]
    [InlineData("MapViewer1")]
    [InlineData("MapViewer2")]
    public void Paths_between_marked_places_have_the_corners_of_the_plain_search(string scene)
    {
        using var host = Game.GameInstall.Headless();
        var (nav, places) = StraightWalkBoxTests.MarkedPlaces(host, scene);
        var reference = new PlainSearch(nav);
        var found = new List<Vector3>();
        int compared = 0, bent = 0;
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j += 2)
            {
                var expected = reference.Corners(places[i], places[j]);
                // Failure has to agree too: a null from the reference must meet a false from the
                // mesh.
                Assert.Equal(expected != null, nav.FindPath(places[i], places[j], found));
                if (expected == null) continue;
                Assert.Equal(expected, found);
                compared++;
                if (found.Count > 2) bent++;
            }
        // Without this the test could pass on nothing: it needs over 100 paths, more than a
        // quarter of them with a corner between their ends.
        Assert.True(compared > 100 && bent > compared / 4, $"{bent} of {compared} paths turn");
    }

    [Theory]
    [InlineData("MapViewer1")]
    [InlineData("MapViewer2")]
    public void A_request_asked_again_from_the_same_cells_gets_the_path_a_search_finds(string scene)
    {
        using var host = Game.GameInstall.Headless();
        var (nav, places) = StraightWalkBoxTests.MarkedPlaces(host, scene);
        // Long searches are joined from nearby starts instead, and a join may differ; none here.
        nav.PathCacheMinExpanded = int.MaxValue;
        var searched = new List<Vector3>();
        var recalled = new List<Vector3>();
        // Beside a start within its cell, so the cells repeat; and from another start to the same goal.
        var nudge = new Vector3(nav.CellSize * 0.1f, 0, 0);
        for (int i = 0; i + 2 < places.Count; i++)
        {
            var goal = places[i + 1];
            Vector3[] starts = [places[i], places[i] + nudge, places[i + 2]];
            // The outer `ToList` runs all three searches now, before the cache is switched on. The
            // inner one copies `searched`, which the next search overwrites.
            var plain = starts.Select(a =>
            {
                nav.UsePathCache = false;
                return nav.FindPath(a, goal, searched) ? searched.ToList() : null;
            }).ToList();
            nav.UsePathCache = true;
            for (int k = 0; k < starts.Length; k++)
            {
                Assert.Equal(plain[k] != null, nav.FindPath(starts[k], goal, recalled));
                if (plain[k] != null) Assert.Equal(plain[k], recalled);
            }
        }
        // Equal answers alone would not show that anything was recalled, so the hit counter must
        // have moved as well.
        Assert.True(nav.PairHits > 5, $"{nav.PairHits} recalled");
    }

    sealed class PlainSearch(NavMeshData nav)
    {
        /// <summary>
        /// The first four directions run along the axes and the last four are diagonals; `Step` and
        /// the cost in `Corners` both rely on that split at 4. The order also decides which of two
        /// equally good neighbours is queued first.
        /// </summary>
        static readonly int[] DX = [1, -1, 0, 0, 1, 1, -1, -1];
        static readonly int[] DZ = [0, 0, 1, -1, 1, -1, 1, -1];

        int Nx => nav.CountX;

        /// <summary>
        /// `j` is set even when the answer is false and may then lie off the grid, so use it only
        /// after true. A diagonal also needs both cells beside it walkable: from (3, 3) to (4, 4)
        /// that means (4, 3) and (3, 4), which stops paths cutting a blocked corner.
        /// </summary>
        bool Step(int x, int z, int k, out int j)
        {
            int nx = x + DX[k], nz = z + DZ[k];
            j = nz * Nx + nx;
            if (!nav.IsWalkable(nx, nz) || MathF.Abs(nav.HeightAt(nx, nz) - nav.HeightAt(x, z)) > nav.Settings.StepHeight) return false;
            return k < 4 || (nav.IsWalkable(nx, z) && nav.IsWalkable(x, nz));
        }

        /// <summary>
        /// Length of the shortest eight-way route on an empty grid. For dx = 5 and dz = 2 that is 3
        /// straight steps and 2 diagonal ones, about 5.83 cells. The factor 1.001 makes the search
        /// prefer, among cells of equal total, the one nearer the goal.
        /// </summary>
        float Heuristic(int i, int gx, int gz)
        {
            int dx = Math.Abs(i % Nx - gx), dz = Math.Abs(i / Nx - gz);
            int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
            return nav.CellSize * (hi - lo + lo * 1.41421356f) * 1.001f;
        }

        Vector3 Point(int i)
        {
            var c = nav.CellCentre(i % Nx, i / Nx);
            return new Vector3(c.X, nav.HeightAt(i % Nx, i / Nx), c.Y);
        }

        public List<Vector3>? Corners(Vector3 from, Vector3 to)
        {
            if (!nav.SamplePosition(from, out var start, 2f) || !nav.SamplePosition(to, out var goal, 2f)) return null;
            nav.CellOf(start, out int sx, out int sz);
            nav.CellOf(goal, out int gx, out int gz);
            int s = sz * Nx + sx, t = gz * Nx + gx;
            var g = new Dictionary<int, float> { [s] = 0 };
            // The parent -1 marks the start and ends the walk back from the goal.
            var parent = new Dictionary<int, int> { [s] = -1 };
            var open = new PriorityQueue<int, float>();
            open.Enqueue(s, Heuristic(s, gx, gz));
            float diag = nav.CellSize * MathF.Sqrt(2);
            bool reached = false;
            while (open.TryDequeue(out int i, out float f))
            {
                if (i == t) { reached = true; break; }
                // The queue cannot lower a priority, so a cell reached more cheaply is queued
                // again. An entry queued at 12.0 is dropped here once its cell is worth 11.5; the
                // small margin absorbs rounding.
                if (f > g[i] + Heuristic(i, gx, gz) + 1e-4f) continue;
                for (int k = 0; k < 8; k++)
                {
                    if (!Step(i % Nx, i / Nx, k, out int j)) continue;
                    float cost = g[i] + (k < 4 ? nav.CellSize : diag);
                    // On equal cost the first parent found stays, so ties depend on the queue and
                    // the direction order.
                    if (g.TryGetValue(j, out float old) && cost >= old) continue;
                    g[j] = cost;
                    parent[j] = i;
                    open.Enqueue(j, cost + Heuristic(j, gx, gz));
                }
            }
            if (!reached) return null;
            var cells = new List<int>();
            for (int i = t; i >= 0; i = parent[i]) cells.Add(i);
            cells.Reverse();

            // From each corner, as far along the cells as a straight walk goes.
            var corners = new List<Vector3> { start };
            var anchor = start;
            // Cell 0 is skipped because the exact start stands for it. When both ends share a cell
            // the loop never runs and the path is just start and goal.
            int n = cells.Count, next = 1;
            while (next < n)
            {
                // The next cell is accepted without a walk test, so each round advances by at
                // least one cell. If the anchor sees as far as cell 4 but not cell 5, cell 4
                // becomes the corner and the next round begins at cell 5.
                int far = next;
                while (far + 1 < n && nav.StraightWalk(anchor, Point(cells[far + 1]))) far++;
                if (far == n - 1)
                {
                    // Seeing the last cell's centre does not mean seeing the goal, which may lie
                    // elsewhere in that cell. Only then is the centre kept as a corner.
                    if (!nav.StraightWalk(anchor, goal) && Point(cells[far]) != goal) corners.Add(Point(cells[far]));
                    break;
                }
                anchor = Point(cells[far]);
                corners.Add(anchor);
                next = far + 1;
            }
            corners.Add(goal);
            return corners;
        }
    }
}
