using System.Runtime;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Desktop;

/// <summary>
/// The runtime's start-up profile (multi-core just-in-time compilation): what the start compiled at
/// run time is written down when the process ends, and the next start compiles those methods on a
/// worker thread ahead of the main thread's need. The game's code is compiled ahead of time, but a
/// generic of the runtime's own libraries over a value type (a list of the game's structs, a
/// dictionary of tuples) cannot be, and a start compiled some 760 of them, most of them on the main
/// thread before the first frame.
/// The profile lives in the data folder ("startup.jitprofile"), since the runtime writes it back at
/// the end of every run; a data folder without one is given the profile the build recorded beside
/// the executable, so the very first start already has it. A link, a pipe, a folder or a file over
/// <see cref="MaxBytes"/> in its place is moved aside (".bad") unopened. The profile only decides
/// what is compiled early: a stale or foreign one costs a worker's time, never a wrong result.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The largest profile read: a start's profile is about 60 KB.</summary>
    public const long MaxBytes = 4 << 20;

    /// <summary>Starts the profile in <paramref name="dataFolder"/>, seeded from <paramref name="shippedFolder"/>; gives the profile's path, or null when it was not started.</summary>
    public static string? Start(string dataFolder, string shippedFolder, Logger log)
    {
        string? path = Prepare(dataFolder, shippedFolder, log);
        if (path is not null)
        {
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        return path;
    }

    /// <summary>
    /// Makes the data folder's profile fit to be read and written back: whatever is in its place that is
    /// not a regular file within the bound goes aside, and a missing one is copied from the build's. Gives
    /// the profile's path, or null when the profile cannot be used.
    /// </summary>
    public static string? Prepare(string dataFolder, string shippedFolder, Logger log)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (AtomicFile.MoveAsideIfLink(path) is { } linkKept)
            {
                log.Warning($"{path} was a link; it was moved aside as {linkKept}.");
            }
            switch (RegularFile.Examine(path, MaxBytes, out string? problem))
            {
                case RegularFileState.Unexaminable:
                    log.Warning($"{path} cannot be examined ({problem}); the start-up profile is not used.");
                    return null;
                case RegularFileState.NotRegular or RegularFileState.TooLarge:
                    string kept = AtomicFile.MoveAside(path);
                    log.Warning($"{path} is {problem}; it was moved aside as {kept}.");
                    Seed(path, shippedFolder);
                    break;
                case RegularFileState.Missing:
                    Seed(path, shippedFolder);
                    break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The start-up profile {path} could not be prepared ({e.Message}); it is not used.");
            return null;
        }
        return path;
    }

    /// <summary>Copies the build's profile into the data folder, when the build has a readable one.</summary>
    private static void Seed(string path, string shippedFolder)
    {
        string shipped = Path.Combine(shippedFolder, FileName);
        if (RegularFile.Examine(shipped, MaxBytes, out _) == RegularFileState.Fine)
        {
            AtomicFile.WriteAllBytes(path, RegularFile.ReadAllBytes(shipped, MaxBytes));
        }
    }
}
