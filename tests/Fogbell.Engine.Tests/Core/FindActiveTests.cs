namespace Fogbell.Engine.Tests.Core;

/// <summary>Any name or path given to <see cref="World.FindActive"/> is either found or not; none throws.</summary>
public class FindActiveTests
{
    [Theory]
    [InlineData("/", null)]
    [InlineData("//", null)]
    [InlineData("///", null)]
    [InlineData("", null)]
    [InlineData(" ", null)]
    [InlineData("/Root", "Root")]
    [InlineData("Root/", "Root")]
    [InlineData("Root//Child", "Child")]
    [InlineData("Root/Child/Leaf", "Leaf")]
    [InlineData("Root/Nobody", null)]
    [InlineData("Nobody/", null)]
    [InlineData("Leaf", "Leaf")]
    [InlineData("Child/Leaf", null)] // a path starts at a root object
    public void ANameIsFoundOrNot(string name, string? expected)
    {
        var world = new World(new Logger(consoleOutput: false));
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root);
        world.CreateObject("Leaf", child);

        Assert.Equal(expected, world.FindActive(name)?.Name);
    }
}
