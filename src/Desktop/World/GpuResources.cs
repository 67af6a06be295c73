using System.Numerics;
using Engine;
using Raylib_cs;
using EngineMaterial = Engine.Material;
using EngineMesh = Engine.Mesh;
using RayMaterial = Raylib_cs.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Desktop.World;

/// <summary>
/// The GPU side of the engine's meshes, textures, render targets and shaders, made on first use and kept
/// until the window closes (render targets until released).
/// </summary>
sealed unsafe class GpuResources(Runtime runtime) : IDisposable
{
    readonly Dictionary<EngineMesh, RayMesh> meshes = new();
    readonly Dictionary<GeneratedTexture, Texture2D> textures = new();
    readonly Dictionary<Engine.RenderTexture, RenderTexture2D> targets = new();
    readonly Dictionary<string, ShaderProgram> shaders = new(StringComparer.Ordinal);
    // Each program once, though several names (lit, unlit, unknown) share one; walked every frame.
    readonly List<ShaderProgram> programs = new();
    readonly HashSet<string> unknownShaders = new(StringComparer.Ordinal);
    readonly List<Engine.RenderTexture> released = new();
    Texture2D white, clouds, blob, detail;
    RayMesh skyDome;
    TextureFiltering filtering = TextureFiltering.Trilinear;

    /// <summary>The name under which the lit shader's per-vertex variant is kept.</summary>
    public const string VertexLit = "__VertexLit";

    /// <summary>The sky's baked clouds, made on first use.</summary>
    public Texture2D Clouds => clouds.Id != 0 ? clouds : clouds = SkyClouds.Bake();

    /// <summary>
    /// Soft tileable noise for the lit program's slow variation over large surfaces; always filtered, whatever
    /// the level's texture sampling, since its texels are a decimetre wide.
    /// </summary>
    public Texture2D Detail
    {
        get
        {
            if (detail.Id != 0) return detail;
            var noise = new GeneratedTexture(TexturePattern.Noise, Colour.Black, Colour.White, seed: 41, size: 128);
            detail = Load(noise);
            Raylib.SetTextureFilter(detail, TextureFilter.Trilinear);
            return detail;
        }
    }

    /// <summary>A white disc fading to clear at its rim: the blob shadow's picture.</summary>
    public Texture2D Blob
    {
        get
        {
            if (blob.Id != 0) return blob;
            var img = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
            blob = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(blob, TextureWrap.Clamp);
            return blob;
        }
    }

    /// <summary>How the world's textures are sampled; a change reaches the textures already loaded.</summary>
    public TextureFiltering Filtering
    {
        get => filtering;
        set
        {
            if (value == filtering) return;
            filtering = value;
            foreach (var t in textures.Values) ApplyFilter(t, value);
        }
    }

    static void ApplyFilter(Texture2D t, TextureFiltering f) => Raylib.SetTextureFilter(t, f switch
    {
        TextureFiltering.Point => TextureFilter.Point,
        TextureFiltering.Bilinear => TextureFilter.Bilinear,
        _ => TextureFilter.Trilinear,
    });

    /// <summary>A finer sphere than the engine's, so the sky's colours can be worked out per vertex.</summary>
    public RayMesh SkyDome => skyDome.VaoId != 0 ? skyDome : skyDome = Welded(Raylib.GenMeshSphere(0.5f, 48, 48));

    /// <summary>
    /// The same triangles with each corner shared by every triangle that meets there. Raylib's generated
    /// shapes repeat every corner per triangle, and a software rasteriser shades each copy: the welded sky
    /// dome runs its vertex program about six times less often, for exactly the same picture.
    /// </summary>
    static RayMesh Welded(RayMesh soup)
    {
        var corners = new Dictionary<Vector3, int>();
        var pos = new List<Vector3>();
        var idx = new int[soup.VertexCount];
        for (int k = 0; k < soup.VertexCount; k++)
        {
            var p = new Vector3(soup.Vertices[k * 3], soup.Vertices[k * 3 + 1], soup.Vertices[k * 3 + 2]);
            if (!corners.TryGetValue(p, out int i))
            {
                corners[p] = i = pos.Count;
                pos.Add(p);
            }
            idx[k] = i;
        }
        Raylib.UnloadMesh(soup);
        var normals = pos.Select(p => p.LengthSquared() > 0 ? Vector3.Normalize(p) : Vector3.UnitY).ToArray();
        return Upload(pos.ToArray(), normals, new Vector2[pos.Count], null, idx);
    }

    public Texture2D White
    {
        get
        {
            if (white.Id != 0) return white;
            var img = Raylib.GenImageColor(4, 4, Color.White);
            white = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            return white;
        }
    }

    public RayMesh MeshOf(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var m)) return m;
        m = Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colours, mesh.Indices);
        meshes[mesh] = m;
        return m;
    }

    /// <summary>Sends triangles to the GPU; more vertices than 16-bit indices reach are drawn unindexed.</summary>
    public static RayMesh Upload(Vector3[] pos, Vector3[] nor, Vector2[] uv, Colour[]? col, int[] idx)
    {
        bool indexed = pos.Length <= ushort.MaxValue;
        int count = indexed ? pos.Length : idx.Length;
        var m = new RayMesh(count, idx.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : idx[k];
            m.Vertices[k * 3] = pos[i].X; m.Vertices[k * 3 + 1] = pos[i].Y; m.Vertices[k * 3 + 2] = pos[i].Z;
            m.Normals[k * 3] = nor[i].X; m.Normals[k * 3 + 1] = nor[i].Y; m.Normals[k * 3 + 2] = nor[i].Z;
            m.TexCoords[k * 2] = uv[i].X; m.TexCoords[k * 2 + 1] = uv[i].Y;
            var c = col?[i] ?? Colour.White;
            m.Colors[k * 4] = Byte(c.R); m.Colors[k * 4 + 1] = Byte(c.G); m.Colors[k * 4 + 2] = Byte(c.B); m.Colors[k * 4 + 3] = Byte(c.A);
        }
        if (indexed)
        {
            m.AllocIndices();
            for (int k = 0; k < idx.Length; k++) m.Indices[k] = (ushort)idx[k];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static byte Byte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public Texture2D TextureOf(Engine.Texture? texture)
    {
        switch (texture)
        {
            case GeneratedTexture g:
                if (textures.TryGetValue(g, out var t)) return t;
                t = Load(g);
                ApplyFilter(t, filtering);
                textures[g] = t;
                return t;
            case Engine.RenderTexture r when !r.IsReleased:
                return TargetOf(r).Texture;
            default:
                return White;
        }
    }

    static Texture2D Load(GeneratedTexture g)
    {
        var pixels = g.Pixels;
        Texture2D t;
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = g.Width, Height = g.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    public RenderTexture2D TargetOf(Engine.RenderTexture r)
    {
        if (targets.TryGetValue(r, out var t)) return t;
        t = Raylib.LoadRenderTexture(r.Width, r.Height);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        targets[r] = t;
        return t;
    }

    /// <summary>Frees the buffers of render targets the game has released.</summary>
    public void DropReleased()
    {
        released.Clear();
        foreach (var r in targets.Keys) if (r.IsReleased) released.Add(r);
        foreach (var r in released)
        {
            Raylib.UnloadRenderTexture(targets[r]);
            targets.Remove(r);
        }
    }

    public ShaderProgram ShaderOf(string name)
    {
        if (shaders.TryGetValue(name, out var s)) return s;
        switch (name)
        {
            case ShaderCatalog.Sky: s = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment); break;
            case ShaderCatalog.Mirror: s = new ShaderProgram(Shaders.MirrorVertex, Shaders.MirrorFragment); break;
            case VertexLit: s = new ShaderProgram(Shaders.VertexLitVertex, Shaders.VertexLitFragment); break;
            case ShaderCatalog.Lit:
            case ShaderCatalog.Unlit:
                s = shaders.TryGetValue(ShaderCatalog.Lit, out var lit) ? lit : new ShaderProgram(Shaders.LitVertex, Shaders.LitFragment);
                break;
            default:
                if (unknownShaders.Add(name)) runtime.Log.Warning($"shader '{name}' is not known to the renderer; drawn with the lit shader");
                return ShaderOf(ShaderCatalog.Lit);
        }
        shaders[name] = s;
        if (!programs.Contains(s)) programs.Add(s);
        return s;
    }

    public IReadOnlyList<ShaderProgram> LoadedShaders => programs;

    public void Dispose()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
        foreach (var s in programs) s.Dispose();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        if (clouds.Id != 0) Raylib.UnloadTexture(clouds);
        if (blob.Id != 0) Raylib.UnloadTexture(blob);
        if (detail.Id != 0) Raylib.UnloadTexture(detail);
        white = clouds = blob = default;
        if (skyDome.VaoId != 0) Raylib.UnloadMesh(skyDome);
        skyDome = default;
        meshes.Clear();
        textures.Clear();
        targets.Clear();
        shaders.Clear();
        programs.Clear();
    }
}

/// <summary>A compiled shader with its uniform locations looked up by name once.</summary>
sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public ShaderProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    /// <summary>A material using this shader; its colour and textures are set before each draw.</summary>
    public RayMaterial Material;

    public int Location(string name)
    {
        if (locations.TryGetValue(name, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(Shader, name);
        locations[name] = loc;
        return loc;
    }

    /// <summary>Makes a named sampler read material map <paramref name="slot"/> during mesh draws.</summary>
    public void BindSampler(string name, int slot)
    {
        int loc = Location(name);
        if (loc >= 0) Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
    }

    public void Set(string name, float v) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Colour c) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4); }
    /// <summary>Sets a matrix given in the engine's row-vector convention.</summary>
    public void SetMatrix(string name, Matrix4x4 m) { int l = Location(name); if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, Matrix4x4.Transpose(m)); }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
