namespace Fogbell.Engine.Text;

/// <summary>
/// An inline placeholder of a text: a box <see cref="Size"/> high (null: the text's own size) and
/// <see cref="Size"/> × <see cref="Width"/> wide, so "&lt;quad size=30 width=1.5&gt;" leaves room
/// for a 45-wide icon on a line of size 30. <see cref="Name"/> is free for the caller (an icon's
/// id). In the plain text a placeholder is the one character U+FFFC.
/// </summary>
public sealed record InlineQuad(float? Size, float Width, string? Name = null)
{
    /// <summary>The object replacement character that stands for a placeholder in the plain text.</summary>
    public const char Character = '\uFFFC';

    internal const string CharacterText = "\uFFFC";

    /// <summary>The box's height for a text of <paramref name="textSize"/>.</summary>
    public float HeightFor(float textSize) => Size ?? textSize;

    /// <summary>The box's width (its advance in the line) for a text of <paramref name="textSize"/>.</summary>
    public float WidthFor(float textSize) => HeightFor(textSize) * Width;
}
