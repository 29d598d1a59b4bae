namespace Fogbell.PlayTests;

/// <summary>The repository's README and its docs pages, found above the test build, for tests that hold them to what the code does.</summary>
public static class Readme
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "README.md");
            if (File.Exists(candidate) && File.Exists(System.IO.Path.Combine(dir.FullName, "Fogbell.sln"))) return candidate;
        }
        throw new FileNotFoundException($"No README.md beside Fogbell.sln above {AppContext.BaseDirectory}.");
    }

    /// <summary>The path of a page under docs/, beside the README (e.g. "command-line.md").</summary>
    public static string Doc(string name) => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, "docs", name);

    /// <summary>The lines of the first ``` block after the line that contains <paramref name="marker"/>, in the README or the given file.</summary>
    public static List<string> CodeBlockAfter(string marker, string? file = null)
    {
        file ??= Path;
        string name = System.IO.Path.GetFileName(file);
        var lines = File.ReadAllLines(file);
        int at = Array.FindIndex(lines, l => l.Contains(marker, StringComparison.Ordinal));
        if (at < 0) throw new InvalidDataException($"{name} has no line with '{marker}'.");
        int open = Array.FindIndex(lines, at, l => l.StartsWith("```", StringComparison.Ordinal));
        int close = open < 0 ? -1 : Array.FindIndex(lines, open + 1, l => l.StartsWith("```", StringComparison.Ordinal));
        if (close < 0) throw new InvalidDataException($"{name} has no code block after '{marker}'.");
        return lines[(open + 1)..close].ToList();
    }
}
