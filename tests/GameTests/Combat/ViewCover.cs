using System.Numerics;
using Engine;

namespace GameTests.Combat;

/// <summary>
/// What the first-person model covers in the view: a ray from the camera through each point of a grid,
/// tested against the triangles of every shown renderer given, the nearest hit past the near plane
/// giving that point its colour (the part's own, before light).
/// </summary>
public static class ViewCover
{
    /// <summary>The colour drawn at <paramref name="viewport"/> ((0,0) bottom left), or null where the view is clear.</summary>
    public static Colour? At(Camera camera, IReadOnlyList<MeshRenderer> parts, Vector2 viewport)
    {
        var (origin, dir) = camera.ViewportPointToRay(viewport);
        var forward = camera.Transform.Forward;
        float best = float.MaxValue;
        Colour? colour = null;
        foreach (var r in parts)
        {
            if (r.Mesh is not { } mesh) continue;
            Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal);
            var o = Vector3.Transform(origin, toLocal);
            var d = Vector3.TransformNormal(dir, toLocal);
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                // t is in the ray's own units: a local direction keeps the world distance's scale.
                if (!Hit(o, d, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], out float t) || t >= best) continue;
                if (t * Vector3.Dot(dir, forward) < camera.NearClip) continue;
                best = t;
                colour = mesh.Colours?[idx[i]] ?? r.SharedMaterial?.Colour ?? Colour.White;
            }
        }
        return colour;
    }

    /// <summary>The share of a viewport rectangle (left, bottom, right, top) where <paramref name="counts"/> holds for what is drawn.</summary>
    public static float Share(Camera camera, IReadOnlyList<MeshRenderer> parts, Vector4 rect, Func<Colour?, bool> counts, int steps = 20)
    {
        int n = 0;
        for (int i = 0; i < steps; i++)
            for (int j = 0; j < steps; j++)
            {
                var p = new Vector2(rect.X + (rect.Z - rect.X) * (i + 0.5f) / steps, rect.Y + (rect.W - rect.Y) * (j + 0.5f) / steps);
                if (counts(At(camera, parts, p))) n++;
            }
        return n / (float)(steps * steps);
    }

    public static bool Dark(Colour? c) => c is { } k && 0.2126f * k.R + 0.7152f * k.G + 0.0722f * k.B < 0.25f;

    /// <summary>The shown renderers under <paramref name="root"/>.</summary>
    public static List<MeshRenderer> Shown(SceneObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToList();

    /// <summary>Where a ray meets a triangle (Möller–Trumbore, both faces): true with the distance along the ray.</summary>
    public static bool Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1 / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0;
    }
}
