using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.ImGui;

/// <summary>
/// Runs the immediate-mode GUI: once per logic frame, after the late update, every active
/// <see cref="IOnGui"/> component draws its controls with this frame's input (so a button's click
/// is seen in the frame the pointer went up, headless too); the commands are drawn over everything
/// at render time.
/// </summary>
public sealed class ImGuiSystem : IWorldSystem
{
    private readonly List<IOnGui> _components = [];

    private ImGuiSystem(World world)
    {
        World = world;
        Gui = new Gui(world);
    }

    public int Order => 100;

    public World World { get; }

    public Gui Gui { get; }

    /// <summary>What the last pass drew, in order.</summary>
    public IReadOnlyList<GuiCommand> Commands => Gui.Commands;

    /// <summary>The world's GUI system, created and added when missing.</summary>
    public static ImGuiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<ImGuiSystem>() is { } existing)
        {
            return existing;
        }

        var system = new ImGuiSystem(world);
        world.Services.Set(system);
        world.AddSystem(system);
        world.AddSystem(new DrawPass(system));
        return system;
    }

    void IWorldSystem.AfterLateUpdate(World world)
    {
        _components.Clear();
        world.GetActiveComponents(_components);
        Gui.BeginPass();
        foreach (var c in _components)
        {
            try
            {
                c.OnGui(Gui);
            }
            catch (Exception ex)
            {
                Gui.Recover();
                world.Log.Exception(ex, $"{(c as Component)?.GameObject.Path} ({c.GetType().Name}).OnGui");
            }
        }

        Gui.EndPass();
    }

    private readonly Stack<RectF> _clips = new();

    private void Draw(RenderSystem renderSystem)
    {
        var fonts = renderSystem.Fonts;
        var metrics = fonts.For(null);
        var toWindow = renderSystem.ReferenceToWindow;
        var baseClip = renderSystem.Letterbox.Viewport;
        // Kept from frame to frame, and the commands walked by index: nothing is allocated a frame.
        var clips = _clips;
        clips.Clear();
        var commands = Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Text is { } text)
            {
                fonts.Glyphs.Add(text);
            }
        }

        fonts.EnsureBaked(); // once for every new character of the pass

        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.Fill:
                    var r = ToWindow(c.Rect, toWindow);
                    Span<Vector2> v =
                    [
                        new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom),
                        new(r.X, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom),
                    ];
                    renderSystem.Canvas.FillTriangles(v, Matrix3x2.Identity, c.Color);
                    break;
                case GuiCommandKind.Text when c.Layout is not null:
                    var m = Matrix3x2.CreateTranslation(c.Rect.X, c.Rect.Y) * toWindow;
                    renderSystem.Canvas.DrawText(c.Layout, metrics, c.Size, m, Color.White);
                    break;
                case GuiCommandKind.PushClip:
                    var clip = ToWindow(c.Rect, toWindow);
                    var outer = clips.Count > 0 ? clips.Peek() : baseClip;
                    clip = Overlap(outer, clip);
                    clips.Push(clip);
                    renderSystem.Backend.SetClip(clip);
                    break;
                case GuiCommandKind.PopClip:
                    if (clips.Count > 0)
                    {
                        clips.Pop();
                    }

                    renderSystem.Backend.SetClip(clips.Count > 0 ? clips.Peek() : baseClip);
                    break;
            }
        }
    }

    private static RectF ToWindow(RectF r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    private static RectF Overlap(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Max(x, MathF.Min(a.Right, b.Right)), bottom = MathF.Max(y, MathF.Min(a.Bottom, b.Bottom));
        return new RectF(x, y, right - x, bottom - y);
    }

    /// <summary>Draws the GUI over the UI.</summary>
    private sealed class DrawPass(ImGuiSystem owner) : IWorldSystem
    {
        public int Order => RenderSystem.RenderOrder + 2000;

        public void Render(World world)
        {
            if (world.Services.Find<RenderSystem>() is { } renderSystem)
            {
                owner.Draw(renderSystem);
            }
        }
    }
}
