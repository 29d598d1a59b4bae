using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// Draws through Raylib: triangles and textured quads go straight into its batch (rlgl), render
/// targets are Raylib render textures and filters are GLSL 330 fragment shaders. Needs an open
/// <see cref="RaylibWindow"/>.
/// </summary>
public sealed unsafe class RaylibBackend : IDrawingBackend, IDisposable
{
    private const int VerticesPerFlush = 3000;

    private readonly Action<string> _log;
    private readonly Dictionary<string, string> _filterSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Shader?> _shaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = [];
    private readonly Stack<RaylibRenderTarget> _targets = new();
    private Shader? _maskShader;
    private RectF? _clip;
    private readonly TriangleBatch _triangles = new();
    private bool _masking;

    public RaylibBackend(Action<string>? log = null)
    {
        _log = log ?? (_ => { });
        RegisterFilter(ScreenFilter.Grayscale, FilterShaders.Grayscale);
        RegisterFilter(ScreenFilter.OldMovie, FilterShaders.OldMovie);
        RegisterFilter(ScreenFilter.BossKilling, FilterShaders.BossKilling);
        RegisterFilter(ScreenFilter.ShanHui, FilterShaders.ShanHui);
        RegisterFilter(ScreenFilter.SoulLamp, FilterShaders.SoulLamp);
        RegisterFilter(ScreenFilter.Brightness, FilterShaders.Brightness);
    }

    /// <summary>
    /// Whether the still layers can be kept: the GL calls that copy framebuffers were found.
    /// </summary>
    public bool KeepsStillLayers => _windowSamples >= 0;

    /// <summary>
    /// The window's samples a pixel, asked of the driver when the backend is made with the window's
    /// own framebuffer bound (-1 when it cannot be asked).
    /// </summary>
    private readonly int _windowSamples = KeptPicture.Gl.BoundSamples();

    public int WindowWidth => RL.GetScreenWidth();
    public int WindowHeight => RL.GetScreenHeight();

    private int TargetHeight => _targets.Count > 0 ? _targets.Peek().Height : RL.GetScreenHeight();
    private int TargetWidth => _targets.Count > 0 ? _targets.Peek().Width : RL.GetScreenWidth();

    public void BeginFrame()
    {
        RL.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Runs when a frame is finished, before it is shown (the window writes screenshots here).</summary>
    internal Action? BeforePresent { get; set; }

    public void EndFrame()
    {
        _triangles.Flush();
        SetClip(null);
        BeforePresent?.Invoke();
        RL.EndDrawing();
    }

    /// <summary>Draws what is batched so far, so the screen can be read back before it is shown.</summary>
    internal void Flush()
    {
        _triangles.Flush();
        Rlgl.DrawRenderBatchActive();
    }

    public void Clear(Rendering.Color color)
    {
        _triangles.Flush();
        RL.ClearBackground(ToRl(color));
    }

    public void SetClip(RectF? rect)
    {
        if (rect == _clip) return;
        _triangles.Flush();
        if (_clip is not null) RL.EndScissorMode();
        _clip = rect;
        if (rect is { } r)
        {
            int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
            int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
            x0 = Math.Clamp(x0, 0, TargetWidth); x1 = Math.Clamp(x1, 0, TargetWidth);
            y0 = Math.Clamp(y0, 0, TargetHeight); y1 = Math.Clamp(y1, 0, TargetHeight);
            RL.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, Rendering.Color color)
    {
        if (!_masking)
        {
            _triangles.Add(vertices, color, TargetWidth, TargetHeight);
            return;
        }
        // Masked drawing goes through Raylib's batch, which runs the mask shader.
        int count = vertices.Length - vertices.Length % 3;
        for (int start = 0; start < count; start += VerticesPerFlush)
        {
            int n = Math.Min(VerticesPerFlush, count - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int i = start; i < start + n; i++) Rlgl.Vertex2f(vertices[i].X, vertices[i].Y);
            Rlgl.End();
        }
    }

    public void DrawQuad(ITexture texture, RectF source, in Quad destination, Rendering.Color tint)
    {
        if (texture is not RaylibTexture t) return;
        _triangles.Flush();
        float w = t.Width, h = t.Height;
        float u0 = source.X / w, u1 = source.Right / w;
        float v0 = source.Y / h, v1 = source.Bottom / h;
        if (t.FlippedY) { v0 = 1 - v0; v1 = 1 - v1; }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(t.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(destination.TopLeft.X, destination.TopLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(destination.BottomLeft.X, destination.BottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(destination.BottomRight.X, destination.BottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(destination.TopRight.X, destination.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public ITexture LoadTexture(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Image not found: {path}", path);
        var image = RL.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
            throw new InvalidDataException($"{path}: not a readable PNG image.");
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new RaylibTexture(Path.GetFileNameWithoutExtension(path), texture);
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"A texture of {width} x {height} needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new RaylibTexture(name, texture);
    }

    public void UpdateTexture(ITexture texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (texture is not RaylibTexture t || x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > t.Width || y + height > t.Height || rgba.Length < width * height * 4)
            throw new ArgumentException($"{width} x {height} at ({x}, {y}) with {rgba.Length} bytes does not fit {texture.Name} ({texture.Width} x {texture.Height}).", nameof(rgba));
        fixed (byte* pixels = rgba) RL.UpdateTextureRec(t.Texture, new Rectangle(x, y, width, height), pixels);
    }

    public IRenderTarget CreateRenderTarget(int width, int height) => InTheTargetDrawnInto(new RaylibRenderTarget(width, height));

    public IRenderTarget CreatePictureTarget(int width, int height) => InTheTargetDrawnInto(new RaylibRenderTarget(width, height, depth: false));

    /// <summary>
    /// Making a target, or letting one go, binds its framebuffer and then the window's: one made or let
    /// go while drawing into a target (a kept picture of a camera's own picture, or the window's kept
    /// picture let go there) binds that target again, so what is drawn next, and the triangles waiting
    /// to be sent, go on into it.
    /// </summary>
    private RaylibRenderTarget InTheTargetDrawnInto(RaylibRenderTarget made)
    {
        BindTargetDrawnInto();
        made.Disposed = BindTargetDrawnInto;
        return made;
    }

    private void BindTargetDrawnInto()
    {
        if (_targets.Count > 0) Rlgl.EnableFramebuffer(_targets.Peek().Target.Id);
    }

    public void BeginTarget(IRenderTarget target)
    {
        _triangles.Flush();
        var rt = (RaylibRenderTarget)target;
        var clip = _clip;
        SetClip(null);
        _targets.Push(rt);
        RL.BeginTextureMode(rt.Target);
        Rlgl.DisableBackfaceCulling();
        _savedClips.Push(clip);
    }

    private readonly Stack<RectF?> _savedClips = new();

    public void EndTarget()
    {
        _triangles.Flush();
        SetClip(null);
        RL.EndTextureMode();
        _targets.Pop();
        if (_targets.Count > 0)
        {
            // Raylib keeps one texture mode at a time: go back into the outer target.
            RL.BeginTextureMode(_targets.Peek().Target);
        }
        SetClip(_savedClips.Pop());
    }

    public void DrawTarget(IRenderTarget source, RectF destination, ScreenFilter? filter, float time)
    {
        _triangles.Flush();
        var rt = (RaylibRenderTarget)source;
        Shader? shader = filter is { Enabled: true } ? ShaderFor(filter.Name) : null;
        if (shader is { } s)
        {
            RL.BeginShaderMode(s);
            SetFloat(s, "time", time);
            int resolution = RL.GetShaderLocation(s, "resolution");
            if (resolution >= 0) RL.SetShaderValue(s, resolution, new Vector2(rt.Width, rt.Height), ShaderUniformDataType.Vec2);
            foreach (var (name, value) in filter!.Parameters) SetFloat(s, name, value);
        }
        var quad = new Quad(new(destination.X, destination.Y), new(destination.Right, destination.Y),
            new(destination.Right, destination.Bottom), new(destination.X, destination.Bottom));
        DrawQuad(rt.AsTexture, new RectF(0, 0, rt.Width, rt.Height), quad, Rendering.Color.White);
        if (shader is not null) RL.EndShaderMode();
    }

    public IRenderTarget CreateKeptTarget(int width, int height)
    {
        // One sample a pixel: the window's samples are resolved into it as the shown picture is.
        if (_targets.Count == 0 && _windowSamples >= 0 && KeptPicture.Create(width, height) is { } kept)
        {
            kept.Disposed = BindTargetDrawnInto;
            return kept;
        }
        return CreatePictureTarget(width, height);
    }

    /// <summary>What a picture made by <see cref="CreateKeptTarget"/> holds of memory, its colour's bytes.</summary>
    public static long KeptBytes(IRenderTarget picture) => picture is KeptPicture k ? k.Bytes : (long)picture.Width * picture.Height * 4;

    public void KeepPicture(IRenderTarget into)
    {
        _triangles.Flush();
        Rlgl.DrawRenderBatchActive();
        Blit(CurrentFramebuffer, ((IRaylibTarget)into).Target.Id, into.Width, into.Height, CurrentFramebuffer);
    }

    public void CopyTarget(IRenderTarget source, RectF destination)
    {
        _triangles.Flush();
        Rlgl.DrawRenderBatchActive();
        // The kept pixels into every sample of each pixel, inside the clip rectangle, moved by the
        // destination's corner (whole pixels; the framebuffer's rows run bottom to top).
        int dx = (int)MathF.Round(destination.X), dy = (int)MathF.Round(destination.Y);
        Blit(((IRaylibTarget)source).Target.Id, CurrentFramebuffer, source.Width, source.Height, CurrentFramebuffer, dx, -dy);
    }

    /// <summary>The window's picture as it is shown (its samples resolved), read at the end of a frame.</summary>
    internal Image LoadShownImage()
    {
        if (_windowSamples <= 1 || KeptPicture.Create(WindowWidth, WindowHeight) is not { } shown) return RL.LoadImageFromScreen();
        using (shown)
        {
            Rlgl.DrawRenderBatchActive();
            Blit(0, shown.Target.Id, shown.Width, shown.Height, 0);
            KeptPicture.Gl.BindFramebuffer(KeptPicture.Gl.ReadFramebuffer, shown.Target.Id);
            var image = RL.LoadImageFromScreen();
            KeptPicture.Gl.BindFramebuffer(KeptPicture.Gl.Framebuffer, 0);
            return image;
        }
    }

    private uint CurrentFramebuffer => _targets.Count > 0 ? _targets.Peek().Target.Id : 0;

    /// <summary>Copies a framebuffer's pixels into another's; drawing goes on into <paramref name="current"/>.</summary>
    private static void Blit(uint from, uint to, int width, int height, uint current, int dx = 0, int dy = 0)
    {
        if (!KeptPicture.Gl.Loaded) return;
        KeptPicture.Gl.BindFramebuffer(KeptPicture.Gl.ReadFramebuffer, from);
        KeptPicture.Gl.BindFramebuffer(KeptPicture.Gl.DrawFramebuffer, to);
        KeptPicture.Gl.BlitFramebuffer(0, 0, width, height, dx, dy, width + dx, height + dy, KeptPicture.Gl.ColourBufferBit, KeptPicture.Gl.Nearest);
        KeptPicture.Gl.BindFramebuffer(KeptPicture.Gl.Framebuffer, current);
    }

    public void RegisterFilter(string name, string fragmentShader)
    {
        _filterSources[name] = fragmentShader;
        if (_shaders.Remove(name, out var old) && old is { } o) RL.UnloadShader(o);
    }

    public IGlyphAtlas BakeGlyphs(TrueTypeFont? font, IReadOnlyCollection<int> codepoints, int pixelSize)
    {
        if (font is null) return new RaylibGlyphAtlas(RL.GetFontDefault());
        // Glyphs are rasterised from the file the face was read from, in place: no copy of it is made.
        var atlas = new RaylibGlyphAtlas(font, pixelSize);
        var all = codepoints as IReadOnlyList<int> ?? [.. codepoints];
        atlas.Add(all.Count > 0 ? all : [' ']);
        return atlas;
    }

    public void BeginMask(IRenderTarget mask, bool visibleInside)
    {
        _triangles.Flush();
        _maskShader ??= Compile("mask", FilterShaders.Mask);
        if (_maskShader is not { } s) return;
        _masking = true;
        var rt = (RaylibRenderTarget)mask;
        RL.BeginShaderMode(s);
        RL.SetShaderValueTexture(s, RL.GetShaderLocation(s, "maskTexture"), rt.Target.Texture);
        var size = new Vector2(rt.Width, rt.Height);
        RL.SetShaderValue(s, RL.GetShaderLocation(s, "maskSize"), size, ShaderUniformDataType.Vec2);
        SetFloat(s, "visibleInside", visibleInside ? 1f : 0f);
    }

    public void EndMask()
    {
        _masking = false;
        if (_maskShader is not null) RL.EndShaderMode();
    }

    public void BeginDepth()
    {
        _triangles.Flush();
        Rlgl.DrawRenderBatchActive();
        // Clear only the depth, only in the clip rectangle: what lower cameras drew stays.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void DrawShadedTriangles(ReadOnlySpan<ShadedVertex> vertices) => _triangles.AddShaded(vertices);

    public void EndDepth()
    {
        _triangles.Flush();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _triangles.Dispose();
        foreach (var s in _shaders.Values) if (s is { } shader) RL.UnloadShader(shader);
        _shaders.Clear();
        if (_maskShader is { } m) RL.UnloadShader(m);
        _maskShader = null;
    }

    private Shader? ShaderFor(string name)
    {
        if (_shaders.TryGetValue(name, out var cached)) return cached;
        Shader? shader = null;
        if (_filterSources.TryGetValue(name, out var source)) shader = Compile(name, source);
        else if (_reported.Add(name)) _log($"Unknown screen filter '{name}'; the picture is drawn without it.");
        _shaders[name] = shader;
        return shader;
    }

    private Shader? Compile(string name, string fragment)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        Shader shader;
        fixed (byte* fs = bytes) shader = RL.LoadShaderFromMemory(null, (sbyte*)fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            if (_reported.Add(name)) _log($"The screen filter '{name}' did not compile; the picture is drawn without it.");
            return null;
        }
        return shader;
    }

    private static void SetFloat(Shader shader, string name, float value)
    {
        int loc = RL.GetShaderLocation(shader, name);
        if (loc >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
    }

    internal static RlColor ToRl(Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
