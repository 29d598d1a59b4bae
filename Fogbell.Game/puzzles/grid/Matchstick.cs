using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>One stick of a matchstick figure: opaque white while it is part of the equation, invisible otherwise.</summary>
public sealed class Matchstick : Component
{
    public static readonly Color InUse = Color.White;
    public static readonly Color Free = Color.White.WithAlpha(0f);
    public static readonly Color Hint = Color.White.WithAlpha(0.3f);
    public static readonly Color Held = new(96, 200, 96);

    public bool isUse;

    private SpriteRenderer? Look => GameObject.GetComponent<SpriteRenderer>();

    public void SetColor(Color color)
    {
        if (Look is { } look)
        {
            look.Color = color;
        }
    }

    public Color CurrentColor => Look?.Color ?? Free;

    /// <summary>A free stick shows faintly where a held stick may go.</summary>
    public void Reminder() => SetColor(Hint);

    public void ReminderEnd() => SetColor(Free);

    /// <summary>The held stick lands here: in use, opaque, with its sound.</summary>
    public void Adsorb()
    {
        isUse = true;
        SetColor(InUse);
        PuzzleSkips.PlaySound(this, "shuzi_dropDown");
    }
}
