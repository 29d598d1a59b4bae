/*
 * Checks that the engine assembly loads, by touching one of its types.
 */
namespace Fogbell.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.NotNull(typeof(Fogbell.Engine.EngineInfo).Assembly);
}
