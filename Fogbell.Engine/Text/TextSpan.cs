using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>
/// A run of text in one colour; a null colour takes the text's own colour. <paramref name="Link"/>
/// names the link the run belongs to, if any. A run with a <paramref name="Quad"/> is an inline
/// placeholder: its text is the one character <see cref="InlineQuad.Character"/>, it takes the
/// quad's width in the line and draws nothing.
/// </summary>
public sealed record TextSpan(string Text, Color? Color = null, string? Link = null, InlineQuad? Quad = null)
{
    /// <summary>An inline placeholder run.</summary>
    public static TextSpan Placeholder(InlineQuad quad, Color? color = null, string? link = null) =>
        new(InlineQuad.CharacterText, color, link, quad);
}
