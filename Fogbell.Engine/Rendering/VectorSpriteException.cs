namespace Fogbell.Engine.Rendering;

/// <summary>A vector sprite file that cannot be read; the message names the file and the shape.</summary>
public sealed class VectorSpriteException(string message) : Exception(message);
