using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Text;

/// <summary>A run of text in one colour; a null colour takes the text's own colour.</summary>
public sealed record TextSpan(string Text, Color? Color = null);
