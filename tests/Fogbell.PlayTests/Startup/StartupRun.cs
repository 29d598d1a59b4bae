namespace Fogbell.PlayTests;

/// <summary>
/// Runs the desktop executable headless in a sealed-off home: HOME, XDG_DATA_HOME and the working
/// directory point into <see cref="Home"/>, so a file written anywhere but the data folder shows.
/// The folders stay after the run, so a failure can be looked at.
/// </summary>
public sealed class StartupRun
{
    public StartupRun(string test)
    {
        Root = DesktopProcess.OutputFolder(Path.Combine("startup", test));
        Home = Directory.CreateDirectory(Path.Combine(Root, "home")).FullName;
        WorkingDirectory = Directory.CreateDirectory(Path.Combine(Root, "cwd")).FullName;
        DataDir = Path.Combine(Root, "data");
    }

    public string Root { get; }

    public string Home { get; }

    public string WorkingDirectory { get; }

    /// <summary>The --data-dir folder (not created beforehand).</summary>
    public string DataDir { get; }

    /// <summary>False: leave --data-dir out, so the game picks its folder under the home.</summary>
    public bool GiveDataDir { get; init; } = true;

    /// <summary>False: no XDG_DATA_HOME, so the data folder's place comes from HOME alone.</summary>
    public bool GiveXdgDataHome { get; init; } = true;

    /// <summary>The system's language (LANG, with LC_ALL and LC_MESSAGES unset); null leaves the environment's.</summary>
    public string? Lang { get; init; }

    /// <summary>How many frames the run lasts (--frames).</summary>
    public int Frames { get; init; } = 30;

    /// <summary>Runs <paramref name="executable"/> with --headless --frames <see cref="Frames"/>, --data-dir (see <see cref="GiveDataDir"/>) and <paramref name="args"/>.</summary>
    public (int ExitCode, string Output, string Errors) Run(string executable, params string[] args)
    {
        var info = DesktopProcess.StartInfo(WorkingDirectory);
        info.Environment["HOME"] = Home;
        if (GiveXdgDataHome)
            info.Environment["XDG_DATA_HOME"] = Path.Combine(Home, "xdg-data");
        else
            info.Environment.Remove("XDG_DATA_HOME");
        if (Lang is not null)
        {
            info.Environment["LANG"] = Lang;
            info.Environment.Remove("LC_ALL");
            info.Environment.Remove("LC_MESSAGES");
        }
        info.ArgumentList.Add(executable);
        string[] data = GiveDataDir ? ["--data-dir", DataDir] : [];
        foreach (var a in (string[])["--headless", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. data, .. args]) info.ArgumentList.Add(a);
        return DesktopProcess.RunBounded(info);
    }

    /// <summary>Files of the game found outside the data folder: anything in the working directory, any "Fogbell" folder or game file under the home.</summary>
    public List<string> StrayFiles()
    {
        string[] gameFiles = ["preferences.json", "debugLog.txt", "error.txt", "warning.txt", "exception.txt"];
        var stray = Directory.EnumerateFileSystemEntries(WorkingDirectory, "*", SearchOption.AllDirectories).ToList();
        stray.AddRange(Directory.EnumerateFileSystemEntries(Home, "*", SearchOption.AllDirectories)
            .Where(p => Path.GetFileName(p) == "Fogbell" || gameFiles.Contains(Path.GetFileName(p))));
        return stray;
    }
}
