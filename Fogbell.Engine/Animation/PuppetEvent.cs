namespace Fogbell.Engine.Animation;

/// <summary>A user event keyed into a puppet animation: a name and optional text, int and float values.</summary>
public sealed record PuppetEvent(float Time, string Name, string Text = "", int Int = 0, float Float = 0f);
