namespace Fogbell.Engine.Tests.Core;

/// <summary>A drawing handed out by the test asset resolver.</summary>
public sealed record FakeSprite(string Name);
