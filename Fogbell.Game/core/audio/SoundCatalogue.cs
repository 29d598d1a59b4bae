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
    public static SoundCatalogue LoadFolder(string folder, Logger? log = null)
    {
        var engine = new AudioCatalogue();
        engine.LoadDirectory(folder, log);
        return new SoundCatalogue(engine.Clips.Values.Select(c => new SoundClip(c)));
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
