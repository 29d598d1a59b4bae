namespace Fogbell.Game;

/// <summary>
/// One clip of a <see cref="UiAnim"/>: the object's alpha goes from <see cref="from"/> (none: where it
/// is) to <see cref="to"/> over <see cref="fade"/> seconds, stays <see cref="hold"/> seconds and then
/// fires <see cref="end"/>, the clip's end event; with <see cref="hideAtEnd"/> the object hides first.
/// </summary>
public sealed record UiClip(float? from, float to, float fade, float hold = 0f, Action? end = null, bool hideAtEnd = false);
