using System.Numerics;
using System.Runtime.InteropServices;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Draws the world once per host tick: every active camera in ascending depth, each showing the
/// active renderers on its layers sorted by sorting layer and order, into its viewport of the
/// letterboxed reference screen (bars in <see cref="BarColor"/>). A camera with filters draws
/// into a picture of its own first. Installed as a world system and as a service, so renderer
/// components reach the fonts and sprites through <c>World.Services</c>.
/// <para>Frame order: <see cref="Order"/> 1000 begins the frame and draws the cameras; systems with
/// orders between (the UI) draw over it through <see cref="Canvas"/> with
/// <see cref="ReferenceToWindow"/>; a closing system at int.MaxValue ends the frame.</para>
/// <para>With <see cref="PictureFilter"/> set and enabled, the whole frame (cameras, interface,
/// console) is drawn into a picture of the window's size first, and that picture goes to the screen
/// through the filter when the frame closes.</para>
/// </summary>
public sealed class RenderSystem : IWorldSystem, IDisposable
{
    public const int RenderOrder = 1000;

    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<SpriteMask> _masks = [];
    private readonly List<(Renderer Renderer, int Rank, int Sequence)> _visible = [];
    private readonly Dictionary<Camera, (IRenderTarget A, IRenderTarget? B)> _cameraTargets = [];
    private readonly HashSet<string> _unknownLayers = [];
    private readonly Action<string> _log;
    private readonly HashSet<Camera> _usedTargets = [];
    private IRenderTarget? _maskTarget;
    private bool _maskedThisFrame;
    private readonly List<ScreenFilter> _filters = [];
    private readonly List<Camera> _unused = [];
    // A Comparison, not a Comparer: sorting with a Comparer makes a delegate of its Compare at each call.
    private static readonly Comparison<(Renderer Renderer, int Rank, int Sequence)> VisibleOrder = CompareVisible;

    public RenderSystem(IDrawingBackend backend, FontLibrary fonts, SpriteLibrary sprites, Action<string>? log = null)
    {
        Backend = backend;
        Fonts = fonts;
        Sprites = sprites;
        _log = log ?? (_ => { });
        Canvas = new Canvas(backend, fonts);
        // A drawing's texts are laid out as it is read (with the scene), not at its first draw.
        sprites.DrawingRead = Canvas.PrepareTexts;
    }

    /// <summary>The 3D view: perspective cameras, meshes, lights and shadows, drawn between the 2D cameras by depth.</summary>
    public Rendering3D.Scene3DPass Scene3D { get; } = new();

    public int Order => RenderOrder;

    public IDrawingBackend Backend { get; }
    public FontLibrary Fonts { get; }
    public SpriteLibrary Sprites { get; }
    public Canvas Canvas { get; }
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>A filter over the whole picture (the game's brightness, say); none, or disabled, draws straight to the screen.</summary>
    public ScreenFilter? PictureFilter { get; set; }

    private IRenderTarget? _frameTarget;
    private bool _inFrameTarget;

    /// <summary>Colour of the bars round the letterboxed picture.</summary>
    public Color BarColor { get; set; } = Color.Black;

    /// <summary>Whether this system begins and ends the backend's frames (off when a host does it).</summary>
    public bool ManagesFrames { get; set; } = true;

    public int FramesDrawn { get; private set; }

    /// <summary>
    /// Frames a host ran and chose not to draw (a replay that draws every sixth, a test that draws only
    /// the frames it takes pictures of): with <see cref="FramesDrawn"/>, the frames whose picture is past.
    /// </summary>
    public int FramesPassedOver { get; private set; }

    /// <summary>Counts a frame the host played without drawing it.</summary>
    public void PassOver() => FramesPassedOver++;

    private bool _leavesPicture;

    /// <summary>
    /// Leaves the picture of the frame being played undrawn: the window shows the last one a frame
    /// longer. A frame whose logic built a heavy scene (a 3D close-up) leaves that scene's first
    /// picture, the dearest it draws, to the next frame, so neither frame runs long. A frame whose
    /// picture is wanted (<see cref="DrawsEveryPicture"/>) is drawn all the same.
    /// </summary>
    public void LeaveThisPicture() => _leavesPicture = true;

    /// <summary>While set, no frame's picture is left undrawn (a screenshot is asked of this frame).</summary>
    public bool DrawsEveryPicture { get; set; }

    /// <summary>Whether the frame just played leaves its picture undrawn (<see cref="LeaveThisPicture"/>); asked once a tick by the host.</summary>
    public bool TakeLeftPicture()
    {
        bool left = _leavesPicture && !DrawsEveryPicture;
        _leavesPicture = false;
        return left;
    }

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int LastDrawCount { get; private set; }

    public Letterbox Letterbox => new(Backend.WindowWidth, Backend.WindowHeight);

    /// <summary>Reference-screen pixels to window pixels (for the UI).</summary>
    public Matrix3x2 ReferenceToWindow => Letterbox.ReferenceToWindowMatrix;

    /// <summary>Adds the render system to a world (as a system and a service) with the frame-closing system.</summary>
    public void Install(World world)
    {
        world.Services.Set(this);
        world.AddSystem(this);
        world.AddSystem(new FrameEnd(this));
    }

    /// <summary>A window point (pixels) to the world through a camera.</summary>
    public Vector3 WindowToWorld(Camera camera, Vector2 window) => camera.ScreenToWorldPoint(Letterbox.WindowToReference(window));

    public Vector2 WorldToWindow(Camera camera, Vector3 world) => Letterbox.ReferenceToWindow(camera.WorldToScreenPoint(world));

    private int _switchesRead;
    private IAllocationMeter? _meter;

    /// <summary>The thread's bytes so far while a meter listens (the benchmarks'), else 0: nothing is measured in the game.</summary>
    private long Metered => _meter.Start();

    /// <summary>Tells the meter, if any, what a step allocated since <paramref name="before"/>; returns the new count.</summary>
    private long Meter(object source, string phase, long before) => _meter.Step(source, phase, before);

    /// <summary>
    /// Reads the vector drawings every object of the world names (inactive ones too: a panel, a
    /// dialogue box), cuts the shapes of its puppets and, where it has particles, makes the stamps'
    /// first page, so a drawing is read from its file and tessellated with the scene's loading
    /// rather than in the steady frame that first shows it. Done at the end of the logic frame of each
    /// scene switch (<see cref="AfterLateUpdate"/>).
    /// </summary>
    public void ReadDrawings(World world)
    {
        foreach (var image in world.FindObjectsOfType<UI.Image>(includeInactive: true))
            if (image.Sprite is { Length: > 0 } name) Sprites.FindVector(name);
        foreach (var sprite in world.FindObjectsOfType<SpriteRenderer>(includeInactive: true))
            if (sprite.Sprite is { Length: > 0 } name) Sprites.FindVector(name);
        foreach (var mask in world.FindObjectsOfType<SpriteMask>(includeInactive: true))
            if (mask.Sprite is { Length: > 0 } name) Sprites.FindVector(name);
        foreach (var puppet in world.FindObjectsOfType<Animation.Puppet>(includeInactive: true))
            puppet.PrepareDrawing(Sprites);
        if (world.FindObjectOfType<Particles.ParticleRenderer>(includeInactive: true) is not null)
            Canvas.Stamps.Prepare();
    }

    private readonly List<GameObject> _shownRoots = [];

    /// <summary>
    /// At the end of this logic frame, reads the drawings of an object and everything under it
    /// (inactive ones too), cuts its puppets' shapes and registers the characters of its texts and of its drawings' texts, so
    /// they are baked in that one frame: a cut-scene just shown, whose lines and pictures are switched
    /// on one by one as it plays. Left to the drawing, so the texts are those its scripts gave it
    /// when it was switched on (a subtitle in the player's language).
    /// </summary>
    public void PrepareShown(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!_shownRoots.Contains(root)) _shownRoots.Add(root);
    }

    private void PrepareShownRoots()
    {
        foreach (var root in _shownRoots)
        {
            if (root.IsDestroyed) continue;
            foreach (var image in root.GetComponentsInChildren<UI.Image>(includeInactive: true))
                image.RegisterGlyphs(this);
            foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                sprite.PrepareGlyphs(Fonts);
            foreach (var mask in root.GetComponentsInChildren<SpriteMask>(includeInactive: true))
                if (mask.Sprite is { Length: > 0 } name) Sprites.FindVector(name);
            foreach (var text in root.GetComponentsInChildren<TextRenderer>(includeInactive: true))
                text.PrepareGlyphs(Fonts);
            foreach (var puppet in root.GetComponentsInChildren<Animation.Puppet>(includeInactive: true))
                puppet.PrepareDrawing(Sprites);
        }
        _shownRoots.Clear();
    }

    /// <summary>
    /// At the end of a logic frame that switched scenes, the new scene's drawings are read there, with
    /// its loading: not in the next frame drawn, which is a frame of its play when the host draws only
    /// some frames (catching up, or a run that draws every sixth). So is a shown cut-scene prepared
    /// (<see cref="PrepareShown"/>); its characters are baked when the next frame is drawn.
    /// </summary>
    public void AfterLateUpdate(World world)
    {
        ReadDrawingsAfterSwitch(world);
        if (_shownRoots.Count > 0) PrepareShownRoots();
    }

    private void ReadDrawingsAfterSwitch(World world)
    {
        if (world.SceneSwitches == _switchesRead) return;
        _switchesRead = world.SceneSwitches;
        ReadDrawings(world);
    }

    public void Render(World world)
    {
        _meter = world.AllocationMeter;
        long bytes = Metered;
        ReadDrawingsAfterSwitch(world);
        bytes = Meter(this, "ReadDrawings", bytes);
        if (ManagesFrames) Backend.BeginFrame();
        BeginPicture();
        _cameras.Clear();
        world.GetActiveComponents(_cameras);
        StableSortCameras();
        _renderers.Clear();
        world.GetActiveComponents(_renderers);
        _masks.Clear();
        world.GetActiveComponents(_masks);

        bytes = Metered;
        if (_shownRoots.Count > 0) PrepareShownRoots();
        foreach (var r in _renderers)
        {
            if (r is TextRenderer t) t.PrepareGlyphs(Fonts);
            else if (r is SpriteRenderer s) s.PrepareGlyphs(Fonts);
        }
        bytes = Meter(this, "Glyphs", bytes);
        Fonts.EnsureBaked();
        Meter(this, "Bake", bytes);

        var letterbox = Letterbox;
        Backend.SetClip(null);
        Backend.Clear(BarColor);
        if (_keptInterface is { } kept && !kept.DrawnThisFrame) kept.Release();   // no interface drawn through it last frame
        if (_keptInterface is not null) _keptInterface.DrawnThisFrame = false;
        _onlyClears = true;
        (_clears, _lastClears) = (_lastClears, _clears);
        _clears.Clear();
        _clears.Add((null, BarColor));
        if (_inFrameTarget) _clears.Add((null, Color.Black));
        LastDrawCount = 0;
        float time = world.Time.UnscaledTime;
        _pictureTime = time;
        bytes = Metered;
        Scene3D.Collect(world);
        Meter(Scene3D, "Collect", bytes);
        var cameras3D = Scene3D.Cameras;
        int next3D = 0;
        int first = FirstUncoveredCamera(cameras3D);
        if (first > 0)
        {
            // What the cameras below the covering one draw would be painted over: they are not drawn.
            while (next3D < cameras3D.Count && cameras3D[next3D].Depth < _cameras[first].Depth) next3D++;
        }
        for (int c = first; c < _cameras.Count; c++)
        {
            var camera = _cameras[c];
            while (next3D < cameras3D.Count && cameras3D[next3D].Depth < camera.Depth) Draw3D(cameras3D[next3D++], letterbox);
            DrawCamera(camera, letterbox, time);
        }
        while (next3D < cameras3D.Count) Draw3D(cameras3D[next3D++], letterbox);
        Scene3D.WarmDepthIfAsked(Backend, letterbox);
        Backend.SetClip(letterbox.Viewport);
        ReleaseUnusedTargets();
        if (!_onlyClears) _keptInterface?.Release();
        else if (!CollectionsMarshal.AsSpan(_clears).SequenceEqual(CollectionsMarshal.AsSpan(_lastClears))) _clearsVersion++;
    }

    /// <summary>Notes what a camera drew for the interface's kept picture: something (a scene), or only its clear.</summary>
    private void NoteClear(bool drewSomething, RectF viewport, Color? background)
    {
        if (drewSomething) _onlyClears = false;
        else if (background is { } colour) _clears.Add((viewport, colour));
    }

    private KeptInterface? _keptInterface;
    private bool _onlyClears;
    private List<(RectF? Clip, Color Color)> _clears = [], _lastClears = [];
    private int _clearsVersion;

    /// <summary>
    /// The interface's kept picture (<see cref="KeptInterface"/>) for this frame, where the interface
    /// is drawn over nothing but clears (no camera drew a thing, none has a filter, there is no 3D
    /// view) and the still layers are kept (<see cref="KeepStillLayers"/>) on a backend that keeps
    /// them and no camera holds a picture of its own; null otherwise (and any picture is let go).
    /// </summary>
    internal KeptInterface? InterfaceKeeper
    {
        get
        {
            if (!_onlyClears || !KeepStillLayers || !Backend.KeepsStillLayers || _stillLayers is { HoldsPicture: true })
            {
                _keptInterface?.Release();
                return null;
            }
            _keptInterface ??= new KeptInterface(Backend);
            _keptInterface.MinimumCorners = KeepStillLayersFrom;
            return _keptInterface;
        }
    }

    /// <summary>What the clears of this frame are, for the interface's kept picture: they change when this does.</summary>
    internal int ClearsVersion => _clearsVersion;

    /// <summary>The size of what this frame draws into, and that target (null: the window).</summary>
    internal (int Width, int Height, object? Into) FrameTarget =>
        _inFrameTarget ? (_frameTarget!.Width, _frameTarget.Height, _frameTarget) : (Backend.WindowWidth, Backend.WindowHeight, null);

    /// <summary>
    /// The interface's kept picture in its last frame: corners drawn, corners the picture stood in for,
    /// graphics it stood in for, and whether it holds a picture.
    /// </summary>
    public (int Drawn, int Kept, int GraphicsKept, bool HoldsPicture) InterfaceFigures =>
        _keptInterface is { } k ? (k.CornersDrawn, k.CornersKept, k.GraphicsKept, k.HoldsPicture) : default;

    /// <summary>Draws what a 3D camera sees, telling the meter (if any) as its own step.</summary>
    private void Draw3D(Rendering3D.Camera3D camera, Letterbox letterbox)
    {
        long bytes = Metered;
        _onlyClears = false;
        Scene3D.Draw(Backend, camera, letterbox);
        Meter(Scene3D, "Draw", bytes);
    }

    public void Dispose()
    {
        foreach (var (a, b) in _cameraTargets.Values) { a.Dispose(); b?.Dispose(); }
        _cameraTargets.Clear();
        _maskTarget?.Dispose();
        _stillLayers?.Dispose();
        _keptInterface?.Dispose();
        _frameTarget?.Dispose();
        _frameTarget = null;
    }

    /// <summary>
    /// The last camera (in drawing order) that hides the lower cameras (<see cref="Camera.HidesLowerCameras"/>)
    /// and paints its whole viewport opaque, with no filter, over the viewports of every camera drawn
    /// before it: a cut-scene's camera over the scene it interrupts. Those before it draw nothing that
    /// would show; 0 when there is none.
    /// </summary>
    private int FirstUncoveredCamera(List<Rendering3D.Camera3D> cameras3D)
    {
        for (int i = _cameras.Count - 1; i > 0; i--)
        {
            var cover = _cameras[i];
            if (!cover.HidesLowerCameras || cover.Background is not { A: 255 } || cover.Filters.Exists(f => f.Enabled)) continue;
            var area = cover.Viewport;
            bool covers = true;
            for (int j = 0; j < i && covers; j++) covers = Within(_cameras[j].Viewport, area);
            for (int j = 0; j < cameras3D.Count && covers; j++)
                if (cameras3D[j].Depth < cover.Depth) covers = Within(cameras3D[j].Viewport, area);
            if (covers) return i;
        }
        return 0;
    }

    private static bool Within(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    private void StableSortCameras()
    {
        // Insertion sort: stable (ties keep creation order), allocation free, and a handful of cameras.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    private void DrawCamera(Camera camera, Letterbox letterbox, float time)
    {
        var view = camera.View;
        var refViewport = view.ReferenceViewport;
        var topLeft = letterbox.ReferenceToWindow(new Vector2(refViewport.X, refViewport.Y));
        var windowViewport = new RectF(topLeft.X, topLeft.Y, refViewport.Width * letterbox.Scale, refViewport.Height * letterbox.Scale);
        var filters = _filters;
        filters.Clear();
        foreach (var f in camera.Filters)
            if (f.Enabled) filters.Add(f);

        long culled = Metered;
        CollectVisible(camera, view.VisibleWorldBounds);
        Meter(this, "Cull", culled);

        Matrix3x2 worldToTarget;
        IRenderTarget? picture = null;
        if (filters.Count > 0)
        {
            picture = TargetsFor(camera, (int)MathF.Ceiling(windowViewport.Width), (int)MathF.Ceiling(windowViewport.Height), filters.Count > 1).A;
            worldToTarget = view.WorldToReference * Matrix3x2.CreateTranslation(-refViewport.X, -refViewport.Y) * Matrix3x2.CreateScale(letterbox.Scale);
        }
        else
        {
            worldToTarget = view.WorldToReference * letterbox.ReferenceToWindowMatrix;
        }

        worldToTarget = AtWholePixels(camera, worldToTarget, windowViewport, out var origin);

        bool masking = false;
        if (_masks.Count > 0)
            foreach (var v in _visible)
                masking |= v.Renderer.MaskInteraction != MaskInteraction.None;
        if (masking)
        {
            long before = Metered;
            DrawMasks(camera, worldToTarget, picture);
            Meter(this, "Masks", before);
        }

        bool keeps = camera.Background is { A: 255 } && KeepStillLayers && Backend.KeepsStillLayers && (_stillLayers?.Accepts(camera) ?? true);
        if (picture is not null)
        {
            Backend.BeginTarget(picture);
            if (!keeps) Backend.Clear(camera.Background ?? Color.Transparent);
            _onlyClears = false;
        }
        else if (!keeps)
        {
            Backend.SetClip(windowViewport);
            if (camera.Background is { } bg) Backend.Clear(bg);
            NoteClear(_visible.Count > 0, windowViewport, camera.Background);
        }

        if (keeps)
        {
            _stillLayers ??= new StillLayers(Backend, Fonts);
            _stillLayers.MinimumCorners = KeepStillLayersFrom;
            _stillLayers.ShiftMargin = StillLayersMargin;
            var background = camera.Background!.Value;
            if (picture is not null)
            {
                // Through its filters the camera draws into a picture of its own, and the kept run is that picture's.
                _stillLayers.Draw(camera, _visible, worldToTarget, origin, new RectF(0, 0, picture.Width, picture.Height), background, picture.Width, picture.Height, picture, masking ? _maskTarget : null, LogFailure);
            }
            else
            {
                int width = _inFrameTarget ? _frameTarget!.Width : Backend.WindowWidth, height = _inFrameTarget ? _frameTarget!.Height : Backend.WindowHeight;
                _stillLayers.Draw(camera, _visible, worldToTarget, origin, windowViewport, background, width, height, _inFrameTarget ? _frameTarget : null, masking ? _maskTarget : null, LogFailure);
                NoteClear(!_stillLayers.DrewNothing, windowViewport, background);
            }
            // A camera that drew nothing has no still run to keep: its picture goes (the scene left, the title came back).
            if (_stillLayers.DrewNothing) _stillLayers.Release();
            LastDrawCount += _visible.Count;
        }

        // Kept, the renderers were drawn (or put back) by the still layers.
        foreach (var (renderer, _, _) in keeps ? [] : CollectionsMarshal.AsSpan(_visible))
        {
            bool masked = masking && renderer.MaskInteraction != MaskInteraction.None;
            if (masked) Backend.BeginMask(_maskTarget!, renderer.MaskInteraction == MaskInteraction.VisibleInsideMask);
            try
            {
                long before = Metered;
                renderer.Draw(Canvas, worldToTarget);
                Meter(renderer, "Draw", before);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LogFailure(renderer, e);
            }
            finally
            {
                if (masked) Backend.EndMask();
            }
            LastDrawCount++;
        }

        if (picture is not null)
        {
            Backend.EndTarget();
            var (a, b) = _cameraTargets[camera];
            IRenderTarget source = a;
            for (int i = 0; i < filters.Count - 1; i++)
            {
                // Chain the filters through two pictures, the last one straight onto the screen.
                var dest = ReferenceEquals(source, a) ? b! : a;
                Backend.BeginTarget(dest);
                Backend.Clear(Color.Transparent);
                Backend.DrawTarget(source, new RectF(0, 0, dest.Width, dest.Height), filters[i], time);
                Backend.EndTarget();
                source = dest;
            }
            Backend.SetClip(windowViewport);
            Backend.DrawTarget(source, windowViewport, filters[^1], time);
        }
        _usedTargets.Add(camera);
    }

    /// <summary>Each drawn camera's origin: the scale and rotation of its drawing, its viewport in the window and the translation it had there.</summary>
    private readonly Dictionary<Camera, (Vector4 Linear, RectF Viewport, Vector2 Translation)> _origins = [];

    /// <summary>
    /// The camera's drawing moved to whole target pixels from its origin: the translation it had in
    /// the first frame it was drawn at this zoom (and turn) into this viewport. A camera that stands draws where it
    /// stands; one that moves draws up to half a pixel from where it is, so what stands in the world
    /// moves by whole pixels from frame to frame (what <see cref="StillLayers"/> needs to put back a
    /// kept picture moved). The same with the kept layers on and off.
    /// </summary>
    private Matrix3x2 AtWholePixels(Camera camera, Matrix3x2 worldToTarget, RectF viewport, out Vector2 origin)
    {
        var linear = new Vector4(worldToTarget.M11, worldToTarget.M12, worldToTarget.M21, worldToTarget.M22);
        if (!_origins.TryGetValue(camera, out var o) || o.Linear != linear || o.Viewport != viewport)
        {
            o = (linear, viewport, worldToTarget.Translation);
            _origins[camera] = o;
        }
        origin = o.Translation;
        var offset = worldToTarget.Translation - origin;
        worldToTarget.Translation = origin + new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
        return worldToTarget;
    }

    private static readonly Action<Renderer, Exception> LogFailure = static (renderer, e) =>
        renderer.Log.Exception(e, $"{renderer.GameObject.Path} ({renderer.GetType().Name}) while drawing");

    private StillLayers? _stillLayers;

    /// <summary>
    /// Whether a camera's still bottom layers are kept as pixels and put back instead of drawn, on a
    /// backend that can (<see cref="StillLayers"/>). Off unless asked: under a software renderer the
    /// kept pixels are process memory (one sample a pixel: 3.5 MiB at 1280 x 720).
    /// </summary>
    public bool KeepStillLayers { get; set; }

    /// <summary>The corners a still run must have to be kept in a picture (a window's size of memory), on a backend that keeps them.</summary>
    public int KeepStillLayersFrom { get; set; } = 3000;

    /// <summary>
    /// How many pixels a camera may go from where its kept picture was taken before the picture is
    /// taken again from the frame (the strip the picture leaves uncovered, drawn each frame, is at most this wide).
    /// </summary>
    public int StillLayersMargin { get; set; } = StillLayers.DefaultShiftMargin;

    /// <summary>
    /// The kept bottom layers of one camera (see <see cref="StillLayers"/>), on a backend that keeps
    /// them: corners drawn and corners the kept picture stood in for in that camera's last frame.
    /// </summary>
    public (int Drawn, int Kept, int RenderersKept, bool HoldsPicture) StillLayerFigures =>
        _stillLayers is { } s ? (s.CornersDrawn, s.CornersKept, s.RenderersKept, s.HoldsPicture) : default;

    /// <summary>The whole pixels the kept picture was moved by when it was put back in its camera's last frame (zero when it was not put back).</summary>
    public Vector2 StillLayersMoved => _stillLayers?.PictureMoved ?? Vector2.Zero;

    /// <summary>Lets go of the pictures no camera drew into this frame: a filter's, the mask picture and the kept layers (a window's size each).</summary>
    private void ReleaseUnusedTargets()
    {
        if (_stillLayers is { } still)
        {
            if (!still.DrawnThisFrame) still.Release();
            still.DrawnThisFrame = false;
        }
        if (!_maskedThisFrame && _maskTarget is not null)
        {
            _maskTarget.Dispose();
            _maskTarget = null;
        }
        _maskedThisFrame = false;
        foreach (var camera in _origins.Keys)
            if (!_usedTargets.Contains(camera)) _origins.Remove(camera);
        _unused.Clear();
        foreach (var camera in _cameraTargets.Keys)
            if (!_usedTargets.Contains(camera) || !HasEnabledFilter(camera)) _unused.Add(camera);
        foreach (var camera in _unused)
        {
            var (a, b) = _cameraTargets[camera];
            a.Dispose();
            b?.Dispose();
            _cameraTargets.Remove(camera);
        }
        _usedTargets.Clear();
    }

    private static bool HasEnabledFilter(Camera camera)
    {
        foreach (var f in camera.Filters)
            if (f.Enabled) return true;
        return false;
    }

    private (IRenderTarget A, IRenderTarget? B) TargetsFor(Camera camera, int width, int height, bool needsSecond)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_cameraTargets.TryGetValue(camera, out var t) && t.A.Width == width && t.A.Height == height && (!needsSecond || t.B is not null))
            return t;
        if (t.A is not null) { t.A.Dispose(); t.B?.Dispose(); }
        t = (Backend.CreatePictureTarget(width, height), needsSecond ? Backend.CreatePictureTarget(width, height) : null);
        _cameraTargets[camera] = t;
        return t;
    }

    private void DrawMasks(Camera camera, in Matrix3x2 worldToTarget, IRenderTarget? picture)
    {
        // A minimised window may report no pixels; backends make pictures of at least one.
        int w = Math.Max(1, picture?.Width ?? Backend.WindowWidth), h = Math.Max(1, picture?.Height ?? Backend.WindowHeight);
        if (_maskTarget is null || _maskTarget.Width != w || _maskTarget.Height != h)
        {
            _maskTarget?.Dispose();
            _maskTarget = Backend.CreatePictureTarget(w, h);
        }
        _maskedThisFrame = true;
        Backend.SetClip(null);
        Backend.BeginTarget(_maskTarget);
        Backend.Clear(Color.Transparent);
        foreach (var mask in _masks)
            if (camera.Shows(mask.GameObject)) mask.DrawMask(Canvas, worldToTarget, Sprites);
        Backend.EndTarget();
    }

    private void CollectVisible(Camera camera, RectF visible)
    {
        _visible.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!camera.Shows(r.GameObject) || r.Color.A == 0) continue;
            if (r.WorldBounds is { } b && !b.Intersects(Inflate(visible)) && !(b.Width == 0 && b.Height == 0 && visible.Contains(new Vector2(b.X, b.Y))))
                continue;
            _visible.Add((r, Rank(r), i));
        }
        _visible.Sort(VisibleOrder);
    }

    /// <summary>Sorting layer, then order, then farther first, then creation order.</summary>
    private static int CompareVisible((Renderer Renderer, int Rank, int Sequence) x, (Renderer Renderer, int Rank, int Sequence) y)
    {
        int c = x.Rank.CompareTo(y.Rank);
        if (c != 0) return c;
        c = x.Renderer.SortingOrder.CompareTo(y.Renderer.SortingOrder);
        if (c != 0) return c;
        c = y.Renderer.Transform.Position.Z.CompareTo(x.Renderer.Transform.Position.Z);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }

    private static RectF Inflate(RectF r) => new(r.X - 0.01f, r.Y - 0.01f, r.Width + 0.02f, r.Height + 0.02f);

    private int Rank(Renderer r)
    {
        int i = SortingLayers.IndexOf(r.SortingLayer);
        if (i >= 0) return i;
        if (_unknownLayers.Add(r.SortingLayer))
            _log($"{r.GameObject.Path}: unknown sorting layer '{r.SortingLayer}'; drawn as '{SortingLayers.Default}'.");
        return SortingLayers.IndexOf(SortingLayers.Default);
    }

    private void EndFrame()
    {
        if (_inFrameTarget)
        {
            _inFrameTarget = false;
            Backend.EndTarget();
            Backend.SetClip(null);
            Backend.DrawTarget(_frameTarget!, new RectF(0, 0, _frameTarget!.Width, _frameTarget.Height), PictureFilter, _pictureTime);
        }
        Backend.SetClip(null);
        if (ManagesFrames) Backend.EndFrame();
        FramesDrawn++;
    }

    private float _pictureTime;

    /// <summary>Opens the frame's picture while the picture filter is on; lets it go while it is off.</summary>
    private void BeginPicture()
    {
        int width = Math.Max(1, Backend.WindowWidth), height = Math.Max(1, Backend.WindowHeight);
        if (PictureFilter is not { Enabled: true })
        {
            _frameTarget?.Dispose();
            _frameTarget = null;
            return;
        }
        if (_frameTarget is null || _frameTarget.Width != width || _frameTarget.Height != height)
        {
            _frameTarget?.Dispose();
            _frameTarget = Backend.CreateRenderTarget(width, height);
        }
        Backend.BeginTarget(_frameTarget);
        Backend.Clear(Color.Black);
        _inFrameTarget = true;
    }

    /// <summary>Ends the frame after every other system has drawn.</summary>
    private sealed class FrameEnd(RenderSystem owner) : IWorldSystem
    {
        public int Order => int.MaxValue;
        public void Render(World world) => owner.EndFrame();
    }
}
