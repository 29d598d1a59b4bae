using System.Numerics;
using System.Runtime.CompilerServices;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Rendering3D;

/// <summary>
/// Draws what the 3D cameras see; the render system calls it between its 2D cameras by depth.
/// Everything is worked out here, so a headless run lights, culls and projects exactly as the
/// window does: each corner is lit (lambert from the directional lights plus <see cref="Ambient"/>),
/// moved into the camera's space, cut at the near plane and projected to target pixels with a
/// depth; the backend only fills the triangles with a depth test. Back faces are dropped, solid
/// meshes draw first, then the projected shadows, then the see-through meshes farthest first.
/// Buffers are kept between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class Scene3DPass
{
    private readonly List<Camera3D> _cameras = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<(Vector3 Toward, Vector3 Color, int Mask)> _lightData = [];
    private readonly List<ProjectedShadow> _shadows = [];
    private readonly List<SpotLight3D> _spots = [];
    private readonly List<(Vector3 Toward, Vector3 Color)> _spotLight = [];
    private readonly List<(MeshRenderer Renderer, float Distance)> _blended = [];
    private readonly List<Vector3> _shadowCorners = [];
    private readonly Dictionary<MeshRenderer.LightingKey, MeshRenderer> _litThisFrame = [];
    private Vector3[] _camera = new Vector3[64];
    private Vector3[] _screen = new Vector3[64];
    private int _lightStamp;
    private ShadedVertex[] _out = new ShadedVertex[192];
    private int _count;

    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Light that reaches every face, even those turned away from every lamp.</summary>
    public Color Ambient { get; set; } = new(96, 96, 96);

    /// <summary>The active 3D cameras of the last frame, in ascending depth (ties: creation order).</summary>
    public List<Camera3D> Cameras => _cameras;

    /// <summary>Mesh renderers drawn in the last frame, over all 3D cameras.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Triangles handed to the backend in the last frame.</summary>
    public int LastTriangleCount { get; private set; }

    private bool _warmDepth, _depthWarmed;

    /// <summary>
    /// Asks the next frame drawn to do once what a close-up's first 3D frame did first, once for this
    /// pass (one a window): clear the depth over the whole picture and fill it with the depth test.
    /// The driver's first depth-tested fill of a window (the software renderer's depth buffer touched
    /// for the first time, its depth-tested fill built) otherwise fell in the frame that first showed
    /// a close-up. Asked with the loading of a chapter that has a 3D close-up.
    /// </summary>
    public void WarmDepthDrawing()
    {
        if (!_depthWarmed) _warmDepth = true;
    }

    /// <summary>
    /// Does the asked warm-up (<see cref="WarmDepthDrawing"/>) in the current target: the depth of the
    /// letterboxed picture cleared and one triangle of no colour and no cover filled over all of it,
    /// so no pixel changes. Leaves the clip on the picture; the render system sets its own after.
    /// </summary>
    public void WarmDepthIfAsked(IDrawingBackend backend, in Letterbox letterbox)
    {
        if (!_warmDepth) return;
        _warmDepth = false;
        _depthWarmed = true;
        var at = letterbox.Viewport;
        backend.SetClip(at);
        backend.BeginDepth();
        Span<ShadedVertex> triangle = stackalloc ShadedVertex[3];
        triangle[0] = new ShadedVertex(new Vector3(at.X, at.Y, 0.5f), Color.Transparent);
        triangle[1] = new ShadedVertex(new Vector3(at.X + 2 * at.Width, at.Y, 0.5f), Color.Transparent);
        triangle[2] = new ShadedVertex(new Vector3(at.X, at.Y + 2 * at.Height, 0.5f), Color.Transparent);
        backend.DrawShadedTriangles(triangle);
        backend.EndDepth();
    }

    /// <summary>Finds this frame's cameras, meshes, lights and shadows.</summary>
    public void Collect(World world)
    {
        _cameras.Clear();
        world.GetActiveComponents(_cameras);
        // Insertion sort: stable, and no allocation for the handful of cameras a scene has.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        _meshes.Clear();
        _lights.Clear();
        _shadows.Clear();
        _spots.Clear();
        _litThisFrame.Clear();
        LastDrawCount = 0;
        LastTriangleCount = 0;
        if (_cameras.Count == 0) return;
        world.GetActiveComponents(_meshes);
        world.GetActiveComponents(_lights);
        world.GetActiveComponents(_shadows);
        world.GetActiveComponents(_spots);
        // Each light once a frame: the way back to it and its colour, not once per corner.
        _lightData.Clear();
        var stamp = new HashCode();
        stamp.Add(Ambient);
        foreach (var l in _lights)
        {
            var dir = l.Direction;
            if (dir.LengthSquared() < 1e-12f || l.Intensity <= 0) continue;
            var data = (-Vector3.Normalize(dir), new Vector3(l.Color.R, l.Color.G, l.Color.B) / 255f * l.Intensity, l.CullingMask);
            _lightData.Add(data);
            stamp.Add(data);
        }
        _lightStamp = stamp.ToHashCode();
    }

    /// <summary>Draws one camera into its viewport of the letterboxed window.</summary>
    // Compiled fully optimised at its first call (the close-ups' warm-up, with the chapter's loading)
    // rather than run as the ahead-of-time image has it until the runtime recompiles it: a close-up's
    // first frames drew at half the speed of its later ones.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(IDrawingBackend backend, Camera3D camera, in Letterbox letterbox)
    {
        var view = camera.View;
        var refViewport = view.ReferenceViewport;
        var topLeft = letterbox.ReferenceToWindow(new Vector2(refViewport.X, refViewport.Y));
        var windowViewport = new RectF(topLeft.X, topLeft.Y, refViewport.Width * letterbox.Scale, refViewport.Height * letterbox.Scale);
        var toTarget = new Projector(view, letterbox);

        backend.SetClip(windowViewport);
        if (camera.Background is { } bg) backend.Clear(bg);
        backend.BeginDepth();
        var worldToCamera = view.WorldToCamera;
        _blended.Clear();
        for (int i = 0; i < _meshes.Count; i++)
        {
            var r = _meshes[i];
            if (r.Mesh is null || r.Color.A == 0 || !camera.Shows(r.GameObject)) continue;
            var world = r.Transform.WorldMatrix;
            if ((SpotLight3D.PoolLayers & (1 << (r.GameObject.Layer & 31))) != 0 && !InSomePool(r, world)) continue;
            var modelToCamera = world * worldToCamera;
            if (!InFront(r.Mesh.Bounds.Transform(modelToCamera), view)) continue;
            if (r.Color.A < 255)
            {
                _blended.Add((r, Vector3.Transform(r.Mesh.Bounds.Center, modelToCamera).Z));
                continue;
            }
            DrawMesh(backend, r, world, modelToCamera, view, toTarget);
        }
        DrawShadows(backend, camera, worldToCamera, view, toTarget);
        _blended.Sort(FarthestFirst);
        foreach (var (r, _) in _blended)
        {
            var world = r.Transform.WorldMatrix;
            DrawMesh(backend, r, world, world * worldToCamera, view, toTarget);
        }
        backend.EndDepth();
    }

    /// <summary>Whether the mesh's centre lies in the pool of a spotlight that reaches its layer.</summary>
    private bool InSomePool(MeshRenderer r, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(r.Mesh!.Bounds.Center, world);
        foreach (var s in _spots)
        {
            if (s.Lights(r.GameObject.Layer) && s.InPool(centre)) return true;
        }
        return false;
    }

    /// <summary>The spotlights whose pool holds the mesh's centre on its layer, as light to add; their stamp for the cache.</summary>
    private int SpotsOn(MeshRenderer r, in Matrix4x4 world)
    {
        _spotLight.Clear();
        if (_spots.Count == 0 || r.Mesh is null) return 0;
        var centre = Vector3.Transform(r.Mesh.Bounds.Center, world);
        var stamp = new HashCode();
        foreach (var s in _spots)
        {
            var dir = s.Direction;
            if (!s.Lights(r.GameObject.Layer) || s.Intensity <= 0 || dir.LengthSquared() < 1e-12f || !s.InPool(centre)) continue;
            var data = (-Vector3.Normalize(dir), new Vector3(s.Color.R, s.Color.G, s.Color.B) / 255f * s.Intensity);
            _spotLight.Add(data);
            stamp.Add(data);
        }
        return _spotLight.Count == 0 ? 0 : stamp.ToHashCode();
    }

    private static bool InFront(in Bounds3D cameraBounds, in CameraView3D view) =>
        cameraBounds.Max.Z >= view.NearPlane && cameraBounds.Min.Z <= view.Far;

    // Compiled fully optimised at its first call, as Draw is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawMesh(IDrawingBackend backend, MeshRenderer r, in Matrix4x4 world, in Matrix4x4 modelToCamera, in CameraView3D view, in Projector toTarget)
    {
        var mesh = r.Mesh!;
        int n = mesh.Positions.Length;
        Grow(ref _camera, n);
        Grow(ref _screen, n);
        for (int i = 0; i < n; i++) _camera[i] = Vector3.Transform(mesh.Positions[i], modelToCamera);
        var lit = LitColors(r, mesh, world);
        // Wholly in front of the near plane (the usual case): project each corner once.
        bool whole = mesh.Bounds.Transform(modelToCamera).Min.Z >= view.NearPlane;
        if (whole)
            for (int i = 0; i < n; i++) _screen[i] = toTarget.Project(_camera[i]);

        float flip = modelToCamera.GetDeterminant() < 0 ? -1f : 1f;
        _count = 0;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int ia = idx[t], ib = idx[t + 1], ic = idx[t + 2];
            var a = _camera[ia];
            var b = _camera[ib];
            var c = _camera[ic];
            // The camera is at the origin of its space: a face is seen from the front when it looks back at it.
            if (!r.DoubleSided && Vector3.Dot(Vector3.Cross(b - a, c - a) * flip, a) >= 0) continue;
            if (!whole)
            {
                EmitClipped(a, lit[ia], b, lit[ib], c, lit[ic], view, toTarget);
                continue;
            }
            if (_count + 3 > _out.Length) Array.Resize(ref _out, _out.Length * 2);
            _out[_count++] = new ShadedVertex(_screen[ia], lit[ia]);
            _out[_count++] = new ShadedVertex(_screen[ib], lit[ib]);
            _out[_count++] = new ShadedVertex(_screen[ic], lit[ic]);
        }
        Submit(backend);
        LastDrawCount++;
    }

    /// <summary>
    /// The renderer's lit corner colours. They depend on the mesh, the colour, the object's turn and
    /// scale and the lights, not on the camera or the object's place, so they are kept on the
    /// renderer and worked out again only when one of those changed. A renderer lit for the first
    /// time takes the colours of one lit alike in the same frame (a close-up's first frame lights
    /// every shape, and many are the same mesh turned the same way: the drum's 319 shapes are 115
    /// lightings); such colours are shared, so they are never written again.
    /// </summary>
    private Color[] LitColors(MeshRenderer r, Mesh mesh, in Matrix4x4 world)
    {
        int spots = SpotsOn(r, world);
        var key = new MeshRenderer.LightingKey(mesh, r.Color, r.Lit, r.GameObject.Layer, _lightStamp,
            new Vector3(world.M11, world.M12, world.M13), new Vector3(world.M21, world.M22, world.M23), new Vector3(world.M31, world.M32, world.M33),
            r.Glow, spots);
        if (r.LitCache is { } cached && r.LitKey == key) return cached;
        if (r.LitCache is null && _litThisFrame.TryGetValue(key, out var twin) && twin.LitKey == key && twin.LitCache is { } same)
        {
            twin.LitShared = true;
            r.LitShared = true;
            r.LitCache = same;
            r.LitKey = key;
            return same;
        }
        int n = mesh.Positions.Length;
        var lit = r.LitCache is { } old && old.Length == n && !r.LitShared ? old : new Color[n];
        Light(r, mesh, world, lit);
        r.LitCache = lit;
        r.LitKey = key;
        r.LitShared = false;
        _litThisFrame[key] = r;
        return lit;
    }

    // Compiled fully optimised at its first call, as Draw is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Light(MeshRenderer r, Mesh mesh, in Matrix4x4 world, Color[] lit)
    {
        int n = mesh.Positions.Length;
        var tint = r.Color;
        var colors = mesh.Colors;
        if (!r.Lit)
        {
            for (int i = 0; i < n; i++) lit[i] = colors is null ? tint : colors[i].Multiply(tint);
            return;
        }
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var ambient = new Vector3(Ambient.R, Ambient.G, Ambient.B) / 255f;
        int layerBit = 1 << (r.GameObject.Layer & 31);
        for (int i = 0; i < n; i++)
        {
            var normal = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            float len = normal.Length();
            if (len > 1e-12f) normal /= len;
            var light = ambient;
            for (int k = 0; k < _lightData.Count; k++)
            {
                var (toward, color, mask) = _lightData[k];
                if ((mask & layerBit) == 0) continue;
                float lambert = Vector3.Dot(normal, toward);
                if (lambert > 0) light += color * lambert;
            }
            foreach (var (toward, color) in _spotLight)
            {
                float lambert = Vector3.Dot(normal, toward);
                if (lambert > 0) light += color * lambert;
            }
            light += (Vector3.One - Vector3.Min(light, Vector3.One)) * r.Glow;
            var baseColor = colors is null ? tint : colors[i].Multiply(tint);
            lit[i] = new Color(Scale(baseColor.R, light.X), Scale(baseColor.G, light.Y), Scale(baseColor.B, light.Z), baseColor.A);
        }
    }

    private static byte Scale(byte channel, float light) => (byte)Math.Clamp((int)MathF.Round(channel * light), 0, 255);

    private void DrawShadows(IDrawingBackend backend, Camera3D camera, in Matrix4x4 worldToCamera, in CameraView3D view, in Projector toTarget)
    {
        for (int i = 0; i < _shadows.Count; i++)
        {
            var s = _shadows[i];
            if (s.Color.A == 0 || !camera.Shows(s.GameObject)) continue;
            _shadowCorners.Clear();
            s.ProjectTriangles(_shadowCorners);
            _count = 0;
            for (int t = 0; t + 2 < _shadowCorners.Count; t += 3)
            {
                EmitClipped(Vector3.Transform(_shadowCorners[t], worldToCamera), s.Color,
                    Vector3.Transform(_shadowCorners[t + 1], worldToCamera), s.Color,
                    Vector3.Transform(_shadowCorners[t + 2], worldToCamera), s.Color, view, toTarget);
            }
            Submit(backend);
        }
    }

    private void Submit(IDrawingBackend backend)
    {
        if (_count == 0) return;
        backend.DrawShadedTriangles(_out.AsSpan(0, _count));
        LastTriangleCount += _count / 3;
        _count = 0;
    }

    /// <summary>Cuts a camera-space triangle at the near plane (giving none, one or two) and projects what is left.</summary>
    private void EmitClipped(Vector3 a, Color ca, Vector3 b, Color cb, Vector3 c, Color cc, in CameraView3D view, in Projector toTarget)
    {
        float near = view.NearPlane;
        bool ina = a.Z >= near, inb = b.Z >= near, inc = c.Z >= near;
        if (ina && inb && inc)
        {
            Emit(a, ca, view, toTarget); Emit(b, cb, view, toTarget); Emit(c, cc, view, toTarget);
            return;
        }
        if (!ina && !inb && !inc) return;
        Span<Vector3> p = stackalloc Vector3[4];
        Span<Color> col = stackalloc Color[4];
        int k = 0;
        ClipEdge(a, ca, ina, b, cb, inb, near, p, col, ref k);
        ClipEdge(b, cb, inb, c, cc, inc, near, p, col, ref k);
        ClipEdge(c, cc, inc, a, ca, ina, near, p, col, ref k);
        for (int i = 1; i + 1 < k; i++)
        {
            Emit(p[0], col[0], view, toTarget); Emit(p[i], col[i], view, toTarget); Emit(p[i + 1], col[i + 1], view, toTarget);
        }
    }

    private static void ClipEdge(Vector3 from, Color cf, bool fromIn, Vector3 to, Color ct, bool toIn, float near, Span<Vector3> p, Span<Color> col, ref int k)
    {
        if (fromIn) { p[k] = from; col[k] = cf; k++; }
        if (fromIn == toIn) return;
        float t = (near - from.Z) / (to.Z - from.Z);
        p[k] = Vector3.Lerp(from, to, t) with { Z = near };
        col[k] = Color.Lerp(cf, ct, t);
        k++;
    }

    private void Emit(Vector3 cameraPoint, Color color, in CameraView3D view, in Projector toTarget)
    {
        if (_count == _out.Length) Array.Resize(ref _out, _out.Length * 2);
        _out[_count++] = new ShadedVertex(toTarget.Project(cameraPoint), color);
    }

    /// <summary>
    /// <see cref="CameraView3D.CameraToReference"/> followed by the letterbox, with its constants
    /// worked out once per camera rather than once per corner.
    /// </summary>
    private readonly struct Projector
    {
        private readonly float _x0, _y0, _kx, _ky, _depthScale, _near;

        public Projector(in CameraView3D view, in Letterbox letterbox)
        {
            var vp = view.ReferenceViewport;
            float t = view.TanHalfAngle;
            float halfW = vp.Width * 0.5f * letterbox.Scale, halfH = vp.Height * 0.5f * letterbox.Scale;
            _x0 = letterbox.Viewport.X + vp.X * letterbox.Scale + halfW;
            _y0 = letterbox.Viewport.Y + vp.Y * letterbox.Scale + halfH;
            _kx = halfW / (t * view.Aspect);
            _ky = halfH / t;
            _near = view.NearPlane;
            float far = MathF.Max(view.Far, _near * 1.001f);
            _depthScale = far / (far - _near);
        }

        public Vector3 Project(Vector3 p)
        {
            float z = MathF.Max(p.Z, 1e-6f);
            float inv = 1f / z;
            return new Vector3(_x0 + p.X * inv * _kx, _y0 - p.Y * inv * _ky, _depthScale * (1f - _near * inv));
        }
    }

    private static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new T[Math.Max(size, buffer.Length * 2)];
    }
}
