/*
 * Checks that AtomicFile.WriteAllText replaces a file as a whole by way of a temporary file beside
 * it, named with TempSuffix. The tests look at what remains in the folder after a plain write,
 * after one that meets a symbolic link, and after one that fails.
 */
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
        // The full listing of the folder shows that the temporary file is gone too.
        Assert.Equal([path], Directory.GetFiles(folder.File("sub")));
    }

    [Theory]
    [InlineData("")]                       // a link in the file's place
    [InlineData(AtomicFile.TempSuffix)]    // a link in the temporary file's place
    public void ALinkInTheFolderIsNeverWrittenThrough(string linkSuffix)
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        string victim = elsewhere.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        string path = folder.File("a.txt");
        File.CreateSymbolicLink(path + linkSuffix, victim);

        AtomicFile.WriteAllText(path, "the game's");

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal("the game's", File.ReadAllText(path));
        // The path is now a regular file: the link itself was replaced and its target left alone.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("a.txt");
        AtomicFile.WriteAllText(path, "old");
        // A directory holds the temporary file's name, so the write fails before the old file is
        // touched.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix); // the temporary file cannot be created
        Assert.NotNull(Record.Exception(() => AtomicFile.WriteAllText(path, "new")));
        Assert.Equal("old", File.ReadAllText(path));
    }
}
