/*
 * Keeps a world's clips in one dictionary keyed by exact, case-sensitive name. Of makes the
 * catalogue on first request and stores it in the world's services, so later callers share it.
 * LoadDirectory fills it through Add, where a repeated name replaces the earlier clip, and
 * TryResolve answers asset requests from the same dictionary.
 */
namespace Fogbell.Engine.Audio;

/// <summary>
/// The game's sounds by name (a world service). <see cref="LoadDirectory"/> reads "name.wav",
/// "name.ogg" and procedural "name.json" files; when a sound ships as a file, the file wins over its
/// procedural stand-in. A file that cannot be read is reported, naming it, and skipped.
/// </summary>
public sealed class AudioCatalogue : IAssetResolver
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    public IEnumerable<string> Names => _clips.Keys;

    public static AudioCatalogue Of(World world)
    {
        if (!world.Services.TryGet<AudioCatalogue>(out var catalogue))
        {
            catalogue = new AudioCatalogue();
            world.Services.Set(catalogue);
        }

        return catalogue;
    }

    public void Add(AudioClip clip) => _clips[clip.Name] = clip;

    public bool Contains(string name) => _clips.ContainsKey(name);

    public AudioClip? Find(string name) => _clips.GetValueOrDefault(name);

    public bool TryGet(string name, out AudioClip? clip) => _clips.TryGetValue(name, out clip);

    /// <summary>Loads every sound below <paramref name="directory"/>; returns the problems (also logged).</summary>
    public List<string> LoadDirectory(string directory, Logger? log = null)
    {
        var problems = new List<string>();
        // A missing directory counts as having no sounds: the list comes back empty and nothing is
        // logged.
        if (!Directory.Exists(directory))
        {
            return problems;
        }

        // Ranks last for one call only, so a later call replaces clips of the same name whatever
        // their format.
        var rank = new Dictionary<string, int>(StringComparer.Ordinal);
        // Sorting makes the outcome repeatable: in one folder hit.json, hit.ogg and hit.wav load
        // in that order, each replacing the last.
        foreach (var path in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            var priority = ext switch { ".wav" => 3, ".ogg" => 2, ".json" => 1, _ => 0 };
            if (priority == 0)
            {
                continue;
            }

            var file = Path.GetFileName(path);
            var name = Path.GetFileNameWithoutExtension(path);
            // Equal rank skips too, so of a/hit.wav and b/hit.wav the first in path order stays.
            if (rank.GetValueOrDefault(name) >= priority)
            {
                continue;
            }

            try
            {
                var clip = ext switch
                {
                    ".wav" => WavReader.Read(name, File.ReadAllBytes(path), file, path),
                    ".ogg" => OggReader.Read(name, File.ReadAllBytes(path), file, path),
                    _ => Procedural(File.ReadAllText(path), file, name),
                };
                Add(clip);
                // Set only after a successful read, so a broken hit.wav leaves an already loaded
                // hit.ogg in place.
                rank[name] = priority;
            }
            catch (Exception ex) when (ex is AudioDataException or IOException or UnauthorizedAccessException)
            {
                var message = ex is AudioDataException ? ex.Message : $"{file}: the sound cannot be read ({ex.Message}).";
                problems.Add(message);
                log?.Error(message);
            }
        }

        return problems;
    }

    private static AudioClip Procedural(string json, string file, string name)
    {
        var sound = ProceduralSound.Parse(json, file);
        // Ranks go by file name, so a differing inner name is refused; LoadDirectory catches the
        // throw and lists it as a problem.
        if (sound.Name != name)
        {
            throw new AudioDataException($"{file}: the sound is named \"{sound.Name}\", but the file name says \"{name}\".");
        }

        return sound.ToClip();
    }

    /// <summary>Resolves template fields of type <see cref="AudioClip"/> by name.</summary>
    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        // Only the exact type AudioClip is looked up; another type or an unknown name gives null
        // and false.
        asset = assetType == typeof(AudioClip) ? Find(name) : null;
        return asset is not null;
    }
}
