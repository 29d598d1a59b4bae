using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>
/// What a graphic draws with: the render system's drawing canvas, fonts and sprites, the matrix from
/// canvas units to target pixels, and nested clip rectangles.
/// </summary>
public sealed class UiPaintContext
{
    private readonly Stack<RectF> _clips = new();
    private RectF _baseClip;

    internal UiPaintContext(RenderSystem renderSystem)
    {
        RenderSystem = renderSystem;
        _baseClip = renderSystem.Letterbox.Viewport;
    }

    public RenderSystem RenderSystem { get; }

    public Rendering.Canvas Draw => RenderSystem.Canvas;

    /// <summary>The clip rectangle outside every mask: the letterboxed picture.</summary>
    internal RectF BaseClip => _baseClip;

    /// <summary>Canvas units to target (window) pixels for the canvas being drawn.</summary>
    public Matrix3x2 CanvasToTarget { get; internal set; } = Matrix3x2.Identity;

    /// <summary>A rectangle in canvas units, in target pixels.</summary>
    public RectF ToTarget(RectF canvasRect) =>
        RectFExtensions.Spanning(Vector2.Transform(canvasRect.Min(), CanvasToTarget), Vector2.Transform(canvasRect.Max(), CanvasToTarget));

    /// <summary>Limits drawing to a target rectangle (within any clip already set) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectF targetRect)
    {
        var clip = (_clips.Count > 0 ? _clips.Peek() : _baseClip).Intersect(targetRect);
        _clips.Push(clip);
        Draw.Backend.SetClip(clip);
    }

    /// <summary>Drops any clips left from an earlier drawing; the letterbox is taken again (the window may have been resized).</summary>
    internal void Reset()
    {
        _clips.Clear();
        _baseClip = RenderSystem.Letterbox.Viewport;
    }

    public void PopClip()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }

        Draw.Backend.SetClip(_clips.Count > 0 ? _clips.Peek() : _baseClip);
    }

    /// <summary>Fills a target rectangle with a colour.</summary>
    public void FillRect(RectF target, Color color)
    {
        Span<Vector2> v =
        [
            new(target.X, target.Y), new(target.Right, target.Y), new(target.Right, target.Bottom),
            new(target.X, target.Y), new(target.Right, target.Bottom), new(target.X, target.Bottom),
        ];
        Draw.FillTriangles(v, Matrix3x2.Identity, color);
    }
}
