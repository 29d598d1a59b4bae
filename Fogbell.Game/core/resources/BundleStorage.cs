using System.IO.Compression;

namespace Fogbell.Game;

/// <summary>
/// The files of one bundle: a folder, or a zip archive with the same layout. Paths are relative to the
/// bundle, with '/' between names; a path that would leave the bundle is refused.
/// </summary>
public sealed class BundleStorage : IDisposable
{
    private readonly string? _folder;
    private readonly ZipArchive? _archive;

    private BundleStorage(string location, string? folder, ZipArchive? archive)
    {
        Location = location;
        _folder = folder;
        _archive = archive;
    }

    /// <summary>The folder or archive file, for messages.</summary>
    public string Location { get; }

    /// <summary>
    /// The bundle <paramref name="name"/> in <paramref name="platformFolder"/>: the folder of that name, else "name.zip";
    /// none when neither exists.
    /// </summary>
    /// <exception cref="InvalidDataException">The name would lead out of the platform folder.</exception>
    public static BundleStorage? Open(string platformFolder, string name)
    {
        // Bundle names come from saves and manifests; one such as "../x" or "/x" must not reach other folders.
        if (InsideParts(name) is not { } parts)
        {
            throw new InvalidDataException($"\"{name}\" is not the name of a bundle inside {platformFolder}.");
        }

        var folder = Path.Combine([platformFolder, .. parts]);
        if (Directory.Exists(folder))
        {
            return new BundleStorage(folder, Path.GetFullPath(folder), null);
        }

        var archive = folder + ".zip";
        if (File.Exists(archive))
        {
            return new BundleStorage(archive, null, ZipFile.OpenRead(archive));
        }

        return null;
    }

    /// <summary>The text of a file of the bundle, or none when it is missing.</summary>
    /// <exception cref="InvalidDataException">The path leaves the bundle.</exception>
    public string? ReadText(string relativePath)
    {
        var parts = Split(relativePath);
        if (_archive is not null)
        {
            var entry = _archive.GetEntry(string.Join('/', parts));
            if (entry is null)
            {
                return null;
            }

            using var reader = new StreamReader(entry.Open(), System.Text.Encoding.UTF8);
            return reader.ReadToEnd();
        }

        var path = Path.Combine([_folder!, .. parts]);
        return File.Exists(path) ? File.ReadAllText(path, System.Text.Encoding.UTF8) : null;
    }

    public void Dispose() => _archive?.Dispose();

    private string[] Split(string relativePath) =>
        InsideParts(relativePath)
        ?? throw new InvalidDataException($"The bundle {Location} names the file \"{relativePath}\", which is not a path inside the bundle.");

    /// <summary>The names of a relative path with '/' (or '\\') between them; none when it is empty or would leave its folder.</summary>
    private static string[]? InsideParts(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath))
        {
            return null;
        }

        var parts = relativePath.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 0 || parts.Any(p => p is "." or ".." || p.Contains(':') || p.Contains('\0')) ? null : parts;
    }
}
