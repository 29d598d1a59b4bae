using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>A rune painted on the cabinet door: its glow (the first child's picture) pulses while the boss is close.</summary>
public sealed class FlashRune : Component
{
    public Tween? tweener;

    private Renderer? Glow => GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<Renderer>() : null;

    /// <summary>The glow to opaque white over <paramref name="speed"/> seconds and back, without end.</summary>
    public void Flash(float speed)
    {
        tweener?.Kill();
        tweener = Glow?.ColorTo(Color.White, speed).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The pulse stops and the glow fades out over 1 s.</summary>
    public void FlashEnd()
    {
        tweener?.Kill();
        tweener = null;
        Glow?.ColorTo(Color.White.WithAlpha(0f), 1f);
    }
}
