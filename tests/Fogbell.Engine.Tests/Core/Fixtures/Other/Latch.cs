namespace Fogbell.Engine.Tests.Core.Other;

/// <summary>A second component with the short name "Latch", to make the short name ambiguous.</summary>
public class Latch : Component;
