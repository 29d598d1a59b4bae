namespace Fogbell.Engine.Tests.Core;

/// <summary>A component that cannot be made: its constructor throws.</summary>
public class Brittle : Component
{
    public Brittle() => throw new InvalidOperationException("brittle cannot be made");
}
