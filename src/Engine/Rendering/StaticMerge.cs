using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Static meshes merged in world space into a few large meshes per material, layer and square of the map,
/// with texture coordinates taken from world position (so a long wall and a crate show bricks of the same
/// size). Each triangle goes to the square of its own centre, not its renderer's, so a renderer that spans
/// several squares is culled square by square; the vertices a square's triangles use are copied into it.
/// Triangles wider than a square go to a mesh of their own per material and layer, so they do not stretch
/// the bounds of the square they would land in.
/// </summary>
public sealed class StaticMerge(float chunkSize, int maxVertices)
{
    /// <summary>One merged mesh: world-space vertices and the triangles over them.</summary>
    public sealed class Piece
    {
        public required Material Material { get; init; }
        public int Layer { get; init; }
        /// <summary>The square of the map, or null for the triangles wider than one.</summary>
        public (int X, int Z)? Chunk { get; init; }
        public List<Vector3> Positions { get; } = new();
        public List<Vector3> Normals { get; } = new();
        public List<Vector2> Uvs { get; } = new();
        public List<Colour> Colours { get; } = new();
        public List<int> Indices { get; } = new();
        public Bounds Bounds = Bounds.Empty;
        public int Triangles => Indices.Count / 3;
    }

    // A piece being filled, and where each vertex of the mesh being added sits in it (-1 for not yet).
    sealed class Open(Piece piece)
    {
        public Piece Piece = piece;
        public int[] Remap = [];
    }

    readonly List<Piece> pieces = new();
    readonly Dictionary<(Material, int, int, int), Open> open = new();
    readonly List<Open> touched = new();
    Open? last;
    (Material, int, int, int) lastKey;
    Vector3[] pos = [], nor = [];
    Vector2[] uv = [];

    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>
    /// When set, every vertex's colour is darkened by the occlusion baked at its position, and ground-level
    /// faces wider than <see cref="SplitEdge"/> near anything solid are cut into smaller triangles first so the
    /// darkening beside walls has vertices to live on.
    /// </summary>
    public OcclusionField? Occlusion { get; init; }

    /// <summary>The longest edge an up-facing ground triangle keeps when occlusion is baked, in metres.</summary>
    public const float SplitEdge = 6f;

    /// <summary>
    /// Files each mesh whole in the square of its bounds' centre, as the renderer did before; kept so the
    /// window benchmark can time both ways in one process.
    /// </summary>
    public bool WholeMeshes { get; init; }

    // Runs once per map load over every static triangle, mostly before tiered compilation has optimised it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Mesh mesh, in Matrix4x4 localToWorld, Material material, int layer)
    {
        int n = mesh.Vertices.Length;
        if (pos.Length < n) { pos = new Vector3[n]; nor = new Vector3[n]; uv = new Vector2[n]; }
        Matrix4x4.Invert(localToWorld, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        float tile = MathF.Max(0.05f, material.TileSize);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], localToWorld);
            var v = Vector3.TransformNormal(mesh.Normals[i], nm);
            v = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
            pos[i] = p;
            nor[i] = v;
            uv[i] = material.MeshUv ? mesh.Uvs[i] : WorldUv(p, v, tile);
        }
        // A mirroring transform turns the faces inside out; swapping two corners turns them back.
        bool mirrored = localToWorld.GetDeterminant() < 0;
        (int X, int Z)? whole = WholeMeshes ? ChunkOf(mesh.Bounds.Transformed(localToWorld).Center) : null;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[mirrored ? t + 2 : t + 1], c = idx[mirrored ? t + 1 : t + 2];
            if (Occlusion != null && whole == null && IsWideGround(a, b, c))
            {
                var colour = mesh.Colours?[a] ?? Colour.White;
                Split(material, layer, pos[a], pos[b], pos[c], nor[a], colour, tile, n);
                continue;
            }
            var target = Target(material, layer, whole ?? ChunkOf(pos[a], pos[b], pos[c]), n);
            var piece = target.Piece;
            piece.Indices.Add(Vertex(target, mesh, a));
            piece.Indices.Add(Vertex(target, mesh, b));
            piece.Indices.Add(Vertex(target, mesh, c));
        }
        touched.Clear();
        splitCorners.Clear();
    }

    bool IsWideGround(int a, int b, int c)
    {
        if (nor[a].Y < 0.95f || nor[b].Y < 0.95f || nor[c].Y < 0.95f) return false;
        if (MathF.Max(pos[a].Y, MathF.Max(pos[b].Y, pos[c].Y)) > OcclusionField.GroundTop) return false;
        float edge = MathF.Max(Vector3.DistanceSquared(pos[a], pos[b]), MathF.Max(Vector3.DistanceSquared(pos[b], pos[c]), Vector3.DistanceSquared(pos[c], pos[a])));
        return edge > SplitEdge * SplitEdge;
    }

    // Halves the triangle's edges until none is longer than SplitEdge; each small triangle goes to its own
    // square, its corners shared with its neighbours there.
    readonly Dictionary<(Piece, Vector3), int> splitCorners = new();

    void Split(Material material, int layer, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Colour colour, float tile, int meshVertices)
    {
        float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
        // Open ground far from anything stays in large triangles: there is no darkening there to follow.
        if (longest > SplitEdge && Occlusion!.AnythingNear(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c))))
        {
            var ab = (a + b) * 0.5f; var bc = (b + c) * 0.5f; var ca = (c + a) * 0.5f;
            Split(material, layer, a, ab, ca, normal, colour, tile, meshVertices);
            Split(material, layer, ab, b, bc, normal, colour, tile, meshVertices);
            Split(material, layer, ca, bc, c, normal, colour, tile, meshVertices);
            Split(material, layer, ab, bc, ca, normal, colour, tile, meshVertices);
            return;
        }
        var piece = Target(material, layer, ChunkOf(a, b, c), meshVertices).Piece;
        piece.Indices.Add(Corner(piece, a, normal, colour, tile));
        piece.Indices.Add(Corner(piece, b, normal, colour, tile));
        piece.Indices.Add(Corner(piece, c, normal, colour, tile));
    }

    int Corner(Piece piece, Vector3 p, Vector3 normal, Colour colour, float tile)
    {
        if (splitCorners.TryGetValue((piece, p), out int at)) return at;
        at = piece.Positions.Count;
        piece.Positions.Add(p);
        piece.Normals.Add(normal);
        piece.Uvs.Add(WorldUv(p, normal, tile));
        piece.Colours.Add(Shaded(colour, p, normal));
        piece.Bounds.Encapsulate(p);
        splitCorners[(piece, p)] = at;
        return at;
    }

    Colour Shaded(Colour c, Vector3 p, Vector3 normal)
    {
        if (Occlusion == null) return c;
        float light = Occlusion.Light(p, normal);
        return new Colour(c.R * light, c.G * light, c.B * light, c.A);
    }

    // The square of a triangle's centre, or null when the triangle is wider than a square.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    (int X, int Z)? ChunkOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        if (max.X - min.X > chunkSize || max.Z - min.Z > chunkSize) return null;
        return ChunkOf((a + b + c) / 3f);
    }

    (int X, int Z) ChunkOf(Vector3 p) => ((int)MathF.Floor(p.X / chunkSize), (int)MathF.Floor(p.Z / chunkSize));

    // The open piece for a triangle of that square, with room for its three corners.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Open Target(Material material, int layer, (int X, int Z)? chunk, int meshVertices)
    {
        var key = (material, layer, chunk?.X ?? int.MinValue, chunk?.Z ?? 0);
        // A mesh's triangles mostly run on in one square: look the piece up only when the square changes.
        Open? o = last;
        if (o == null || key != lastKey)
        {
            if (!open.TryGetValue(key, out o)) open[key] = o = new Open(NewPiece(material, layer, chunk));
            (last, lastKey) = (o, key);
        }
        if (o.Piece.Positions.Count + 3 > maxVertices) { o.Piece = NewPiece(material, layer, chunk); touched.Remove(o); }
        if (!touched.Contains(o))
        {
            // First triangle of this mesh in this piece: none of the mesh's vertices is in it yet.
            if (o.Remap.Length < meshVertices) o.Remap = new int[meshVertices];
            Array.Fill(o.Remap, -1, 0, meshVertices);
            touched.Add(o);
        }
        return o;
    }

    Piece NewPiece(Material material, int layer, (int X, int Z)? chunk)
    {
        var piece = new Piece { Material = material, Layer = layer, Chunk = chunk };
        pieces.Add(piece);
        return piece;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Vertex(Open o, Mesh mesh, int i)
    {
        if (o.Remap[i] >= 0) return o.Remap[i];
        var piece = o.Piece;
        int at = piece.Positions.Count;
        piece.Positions.Add(pos[i]);
        piece.Normals.Add(nor[i]);
        piece.Uvs.Add(uv[i]);
        piece.Colours.Add(Shaded(mesh.Colours?[i] ?? Colour.White, pos[i], nor[i]));
        piece.Bounds.Encapsulate(pos[i]);
        o.Remap[i] = at;
        return at;
    }

    // Box mapping: each face takes the two world axes it spans.
    static Vector2 WorldUv(Vector3 p, Vector3 n, float tile)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z) / tile;
        if (a.X >= a.Z) return new Vector2(p.Z, -p.Y) / tile;
        return new Vector2(p.X, -p.Y) / tile;
    }
}
