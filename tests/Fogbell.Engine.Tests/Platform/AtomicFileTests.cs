using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class AtomicFileTests
{
    [Fact]
    public void ReplacesTheFileAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("sub/a.txt");
        AtomicFile.WriteAllText(path, "one");
        AtomicFile.WriteAllText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.File("sub")));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("a.txt");
        AtomicFile.WriteAllText(path, "old");
        Directory.CreateDirectory(path + AtomicFile.TempSuffix); // the temporary file cannot be created
        Assert.NotNull(Record.Exception(() => AtomicFile.WriteAllText(path, "new")));
        Assert.Equal("old", File.ReadAllText(path));
    }
}
