using System.IO.Compression;
using System.Text;

namespace Fogbell.Game;

/// <summary>
/// A bundle of the resource framework loaded from memory: the decrypted bytes are a zip archive whose
/// entries are the bundle's assets by name. Unloading closes it, and with it every asset read from it.
/// </summary>
public sealed class MemoryBundle
{
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    private MemoryBundle(ZipArchive archive) => _archive = archive;

    public bool IsUnloaded { get; private set; }

    /// <summary>The bundle in <paramref name="bytes"/>, or none when they are not a bundle.</summary>
    public static MemoryBundle? LoadFromMemory(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        try
        {
            return new MemoryBundle(new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read));
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The text asset <paramref name="name"/>, or none.</summary>
    public string? LoadTextAsset(string name)
    {
        if (IsUnloaded)
        {
            return null;
        }

        if (_texts.TryGetValue(name, out var text))
        {
            return text;
        }

        var entry = _archive.GetEntry(name);
        if (entry is null)
        {
            return null;
        }

        using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
        text = reader.ReadToEnd();
        _texts[name] = text;
        return text;
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> what was read from it is dropped too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
        {
            _texts.Clear();
        }

        IsUnloaded = true;
        _archive.Dispose();
    }
}
