namespace Fogbell.Engine.Video;

/// <summary>
/// The video clips of the game by name (a world service). A file that could not be read stays known by
/// its name with the reason, so a player asked for it raises its error event with that message.
/// </summary>
public sealed class VideoLibrary : IAssetResolver
{
    private readonly Dictionary<string, VideoClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _failures = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, VideoClip> Clips => _clips;

    public static VideoLibrary Of(World world)
    {
        if (!world.Services.TryGet<VideoLibrary>(out var lib))
        {
            lib = new VideoLibrary();
            world.Services.Set(lib);
        }

        return lib;
    }

    public void Add(VideoClip clip)
    {
        _clips[clip.Name] = clip;
        _failures.Remove(clip.Name);
    }

    /// <summary>
    /// Everything of <paramref name="other"/> (a library read elsewhere): its clips, then the files it
    /// could not read with their reasons, as if its files had been loaded here.
    /// </summary>
    public void AddAll(VideoLibrary other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var clip in other._clips.Values) Add(clip);
        foreach (var (name, error) in other._failures) _failures[name] = error;
    }

    /// <summary>Loads every "*.video.json" below <paramref name="directory"/>; returns the problems (also logged).</summary>
    public List<string> LoadDirectory(string directory, Logger? log = null)
    {
        var problems = new List<string>();
        if (!Directory.Exists(directory))
        {
            return problems;
        }

        foreach (var path in Directory.EnumerateFiles(directory, "*.video.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!TryLoadFile(path, out _, out var error))
            {
                problems.Add(error);
                log?.Error(error);
            }
        }

        return problems;
    }

    /// <summary>Reads one clip file; on failure the clip's name (the file name) is remembered with the reason.</summary>
    public bool TryLoadFile(string path, out VideoClip? clip, out string error)
    {
        var file = Path.GetFileName(path);
        var name = file.EndsWith(".video.json", StringComparison.Ordinal) ? file[..^".video.json".Length] : Path.GetFileNameWithoutExtension(file);
        try
        {
            clip = VideoClip.Parse(File.ReadAllText(path), file);
            Add(clip);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is Animation.AnimationDataException or IOException or UnauthorizedAccessException)
        {
            clip = null;
            error = ex is Animation.AnimationDataException ? ex.Message : $"{file}: the video cannot be read ({ex.Message}).";
            _failures[name] = error;
            return false;
        }
    }

    /// <summary>The clip of that name, or the reason it cannot be played.</summary>
    public bool TryGet(string name, out VideoClip? clip, out string error)
    {
        if (_clips.TryGetValue(name, out clip))
        {
            error = string.Empty;
            return true;
        }

        error = _failures.GetValueOrDefault(name) ?? $"No video clip named \"{name}\".";
        return false;
    }

    /// <summary>Resolves template fields of type <see cref="VideoClip"/> by name.</summary>
    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        asset = assetType == typeof(VideoClip) ? _clips.GetValueOrDefault(name) : null;
        return asset is not null;
    }
}
