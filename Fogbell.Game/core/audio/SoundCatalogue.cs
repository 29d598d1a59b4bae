using Fogbell.Engine;
using Fogbell.Engine.Audio;

namespace Fogbell.Game;

/// <summary>
/// The game's sounds: every "name.wav", "name.ogg" or procedural "name.json" below a folder (see the
/// engine's <see cref="AudioCatalogue"/>). It also resolves <see cref="SoundClip"/> fields of templates by name.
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

    /// <summary>Reads every sound under <paramref name="folder"/>; a file that cannot be read is logged (naming it) and skipped.</summary>
    public static SoundCatalogue LoadFolder(string folder, Logger? log = null) => LoadFolder(folder, log, out _);

    /// <summary>As <see cref="LoadFolder(string, Logger?)"/>, also giving the problems (each a file that was skipped).</summary>
    public static SoundCatalogue LoadFolder(string folder, Logger? log, out List<string> problems)
    {
        var engine = new AudioCatalogue();
        problems = engine.LoadDirectory(folder, log);
        return new SoundCatalogue(engine.Clips.Values.Select(c => new SoundClip(c)));
    }

    /// <summary>
    /// The game's sounds read on a worker thread while the window opens (the desktop starts it and puts
    /// it in the world's services); the sound service takes them when it wakes (<see cref="Take"/>),
    /// or reads the folder itself when there is none or it names another folder.
    /// </summary>
    public sealed class ReadAhead
    {
        private readonly string _folder;
        private Task<(SoundCatalogue Sounds, List<string> Problems)>? _reading;

        private ReadAhead(string folder)
        {
            _folder = folder;
            // Reading touches only the files (no world, no log: the problems are logged where they are taken).
            _reading = Task.Run(() => (LoadFolder(folder, null, out var problems), problems));
        }

        public static ReadAhead Start(string folder) => new(folder ?? throw new ArgumentNullException(nameof(folder)));

        /// <summary>The sounds of <paramref name="folder"/>, once, with the problems logged to <paramref name="log"/>; null when they were read elsewhere or already taken.</summary>
        public SoundCatalogue? Take(string folder, Logger? log)
        {
            if (!string.Equals(Path.GetFullPath(folder), Path.GetFullPath(_folder), StringComparison.Ordinal))
            {
                return null;
            }
            var reading = Interlocked.Exchange(ref _reading, null);
            if (reading is null)
            {
                return null;
            }
            var (sounds, problems) = reading.GetAwaiter().GetResult();
            foreach (string problem in problems)
            {
                log?.Error(problem);
            }
            return sounds;
        }
    }

    /// <summary>Reads a procedural sound from its JSON text; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="AudioDataException">The text is not a sound; the message names the source.</exception>
    public static SoundClip Parse(string json, string source) => new(ProceduralSound.Parse(json, source).ToClip());

    public SoundClip? Find(string name) => _byName.GetValueOrDefault(name);

    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        asset = assetType.IsAssignableFrom(typeof(SoundClip)) ? Find(name) : null;
        return asset is not null;
    }
}
