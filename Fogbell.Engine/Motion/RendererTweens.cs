using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Motion;

/// <summary>Colour and fade tweens of anything the renderer draws (sprite renderers, texts, puppets, particles).</summary>
public static class RendererTweens
{
    public static ValueTween<Vector4> ColorTo(this Renderer renderer, Color to, float duration) =>
        Tweens.Color(renderer.World, renderer, static o => ColorConvert.ToVector(((Renderer)o).Color), static (o, v) => ((Renderer)o).Color = ColorConvert.ToColor(v),
            ColorConvert.ToVector(to), duration, renderer);

    public static ValueTween<float> FadeTo(this Renderer renderer, float alpha, float duration) =>
        Tweens.Float(renderer.World, renderer, static o => ((Renderer)o).Color.A / 255f,
            static (o, v) => ((Renderer)o).Color = ((Renderer)o).Color with { A = ColorConvert.Byte(v) }, alpha, duration, renderer);

    /// <summary>Fades every renderer on the object and below it (a whole drawing).</summary>
    public static List<ValueTween<float>> FadeAllTo(this GameObject root, float alpha, float duration, bool includeInactive = false) =>
        root.GetComponentsInChildren<Renderer>(includeInactive).Select(r => r.FadeTo(alpha, duration)).ToList();
}
