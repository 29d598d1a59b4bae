using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// Collects filled triangles in one vertex buffer of our own and draws them with Raylib's default
/// shader in one call, instead of one native call per vertex. Raylib's own batch is drawn first,
/// so the order of everything drawn stays as submitted.
/// </summary>
/// <remarks>
/// The buffer holds 12,288 corners (288 KiB, here and in the driver's copy): a busy scene's 50,000 to
/// 60,000 corners go in four or five draws rather than one, which costs the software renderer nothing
/// it can measure, while a buffer for them all kept about 4 MiB more resident for the whole run.
/// </remarks>
internal sealed unsafe class TriangleBatch : IDisposable
{
    private const int Capacity = 3 * 4096;
    private const int Stride = 24;

    private readonly Vertex[] _vertices = new Vertex[Capacity];
    private int _count;
    private uint _vao, _vbo;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
    }

    public bool IsEmpty => _count == 0;

    /// <summary>
    /// Adds filled triangles in pixels of a target <paramref name="width"/> x <paramref name="height"/>.
    /// Triangles wholly beyond one side of the target are left out: they would cover no pixel, and the
    /// software renderer spends the main thread's time on every corner it is given (a third of the
    /// corners of a busy side scene lie off screen: the rest of the street, the far sides of puppets).
    /// </summary>
    public void Add(ReadOnlySpan<Vector2> triangles, Rendering.Color color, float width, float height)
    {
        uint rgba = (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector2 a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if (Rendering.Geometry.MissesTarget(a, b, c, width, height)) continue;
            if (_count + 3 > Capacity) Flush();
            Put(a, rgba);
            Put(b, rgba);
            Put(c, rgba);
        }
    }

    private void Put(Vector2 p, uint rgba)
    {
        ref var v = ref _vertices[_count++];
        v.X = p.X;
        v.Y = p.Y;
        v.Z = 0;
        v.U = 0;
        v.V = 0;
        v.Rgba = rgba;
    }

    /// <summary>
    /// Adds depth-tested triangles: each corner keeps its own colour, and its depth (0 near, 1 far)
    /// goes into z, where the target's projection (near 0, far 1) puts it in the depth buffer.
    /// </summary>
    public void AddShaded(ReadOnlySpan<Rendering.ShadedVertex> triangles)
    {
        int i = 0, usable = triangles.Length - triangles.Length % 3;
        while (i < usable)
        {
            if (_count + 3 > Capacity) Flush();
            int n = Math.Min((Capacity - _count) / 3 * 3, usable - i);
            for (int k = 0; k < n; k++)
            {
                var source = triangles[i + k];
                var c = source.Color;
                ref var v = ref _vertices[_count++];
                v.X = source.Position.X;
                v.Y = source.Position.Y;
                v.Z = -source.Position.Z;
                v.U = 0;
                v.V = 0;
                v.Rgba = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
            }
            i += n;
        }
    }

    public void Flush()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        EnsureBuffers();
        var shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* data = _vertices) Rlgl.UpdateVertexBuffer(_vbo, data, _count * Stride, 0);
        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _count = 0;
    }

    private void EnsureBuffers()
    {
        if (_vao != 0) return;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* data = _vertices) _vbo = Rlgl.LoadVertexBuffer(data, Capacity * Stride, true);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 20);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = 0;
    }
}
