using System.Reflection;
using System.Reflection.PortableExecutable;

namespace Fogbell.PlayTests;

/// <summary>
/// The Release build of the executable carries native code for the game and its libraries, so no
/// frame compiles the code it runs first (the title's menu, a panel, a close-up).
/// </summary>
public class PrecompiledBuildTests
{
    [Theory]
    [InlineData("Fogbell.dll")]
    [InlineData("Fogbell.Game.dll")]
    [InlineData("Fogbell.Engine.dll")]
    [InlineData("Fogbell.Engine.Raylib.dll")]
    [InlineData("Jitter2.dll")]
    [InlineData("Aether.Physics2D.dll")]
    public void TheReleaseExecutablesAssembliesAreCompiledAheadOfTime(string file)
    {
        if (typeof(PrecompiledBuildTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration != "Release")
            return; // only a Release build is compiled ahead
        // The executable's own output (this folder holds plain copies of the referenced assemblies).
        string here = AppContext.BaseDirectory;
        string build = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "Fogbell.Desktop", "bin", "Release", Path.GetFileName(Path.TrimEndingDirectorySeparator(here))));
        string path = Path.Combine(build, file);
        Assert.True(File.Exists(path), $"no {path}: build the executable in Release");
        using var pe = new PEReader(File.OpenRead(path));
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{file} in {build} holds IL alone");
    }
}
