using System.Numerics;
using Raylib_cs;

namespace Desktop.World;

/// <summary>One mesh draw as the world renderer issued it, with the state it was drawn in.</summary>
public readonly record struct RecordedDraw(
    Raylib_cs.Mesh Mesh, Shader Shader, Texture2D Texture, Texture2D Second, Color Colour, Matrix4x4 Transform,
    bool Blend, bool DepthWrite, int Culling);

/// <summary>The start of one camera's pass: where it draws, how it clears and its matrices (rlgl's layout).</summary>
public readonly record struct RecordedPass(RenderTexture2D? Target, CameraClearKind Clear, Color Background, Matrix4x4 Projection, Matrix4x4 View, int FirstDraw);

public enum CameraClearKind { Colour, DepthOnly, None }

/// <summary>
/// A frame's world draws, kept so a benchmark can replay exactly the same GPU work without the game
/// (the floor the renderer can reach) or with Raylib's default shader in place of the game's.
/// </summary>
public sealed class DrawRecording
{
    public readonly List<RecordedPass> Passes = new();
    public readonly List<RecordedDraw> Draws = new();
    /// <summary>The off-screen view scaled onto the window at the end of the frame, if one was.</summary>
    public RenderTexture2D? Presented;

    public void Clear()
    {
        Passes.Clear();
        Draws.Clear();
        Presented = null;
    }
}
