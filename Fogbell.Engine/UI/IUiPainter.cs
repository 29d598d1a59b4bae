using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>
/// What the UI needs of a drawing backend, in screen pixels with y down. Register one as a world
/// service to see the UI; without one the UI still lays out, hit-tests and runs headless.
/// </summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, UiColor color);

    /// <summary>
    /// Draws part of a named sprite: <paramref name="uv"/> is the part, as fractions of the sprite
    /// (0..1, top left first), stretched over <paramref name="rect"/>.
    /// </summary>
    void DrawSprite(string sprite, UiRect rect, UiRect uv, UiColor tint);

    /// <summary>
    /// Draws laid-out glyphs. <paramref name="origin"/> is the screen point of the layout's (0, 0),
    /// <paramref name="scale"/> the screen pixels per layout unit; each glyph has its own colour.
    /// </summary>
    void DrawText(UiTextLayout layout, string? font, Vector2 origin, float scale, UiColor tint, int visibleCharacters);

    /// <summary>Limits drawing to a screen rectangle until the matching <see cref="PopClip"/>; clips nest.</summary>
    void PushClip(UiRect rect);

    void PopClip();
}
