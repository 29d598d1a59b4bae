using System.Globalization;
using System.Text.Json;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Reads the game's sounds: every "*.json" under a folder is one procedural sound with a "name" and a
/// "duration" in seconds (plus the layers the audio backend synthesises). It also resolves
/// <see cref="SoundClip"/> fields of templates by name.
/// </summary>
public sealed class SoundCatalogue : IAssetResolver
{
    private readonly Dictionary<string, SoundClip> _byName = new(StringComparer.Ordinal);

    public SoundCatalogue(IEnumerable<SoundClip> clips)
    {
        foreach (var clip in clips)
        {
            _byName[clip.name] = clip;
        }
    }

    /// <summary>The game's own sounds folder: "sounds" in the content folder.</summary>
    public static string DefaultFolder => Path.Combine(JSONParser.contentRoot, "sounds");

    public IReadOnlyCollection<SoundClip> Clips => _byName.Values;

    /// <summary>Reads every sound under <paramref name="folder"/>; a missing folder gives none.</summary>
    /// <exception cref="FormatException">A sound file is malformed; the message names it.</exception>
    public static SoundCatalogue LoadFolder(string folder)
    {
        var clips = new List<SoundClip>();
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                clips.Add(ReadFile(file));
            }
        }

        return new SoundCatalogue(clips);
    }

    /// <summary>Reads one sound file.</summary>
    /// <exception cref="FormatException">The file is not a sound; the message names the file.</exception>
    public static SoundClip ReadFile(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (IOException ex)
        {
            throw new FormatException($"The sound file \"{path}\" cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>Reads a sound from its JSON text; <paramref name="source"/> names it in errors.</summary>
    public static SoundClip Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || string.IsNullOrEmpty(name.GetString()))
            {
                throw new FormatException("it needs a \"name\" text");
            }

            if (!root.TryGetProperty("duration", out var duration) || duration.ValueKind != JsonValueKind.Number
                || !float.TryParse(duration.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var length)
                || !float.IsFinite(length) || length < 0)
            {
                throw new FormatException("it needs a \"duration\" of 0 seconds or more");
            }

            return new SoundClip(name.GetString()!, length, source);
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            throw new FormatException($"The sound file \"{source}\" is not a sound: {ex.Message}", ex);
        }
    }

    public SoundClip? Find(string name) => _byName.GetValueOrDefault(name);

    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        asset = assetType.IsAssignableFrom(typeof(SoundClip)) ? Find(name) : null;
        return asset is not null;
    }
}
