namespace Fogbell.Engine.Animation;

/// <summary>
/// The clips, controllers and puppets of the game by name, registered as a world service so that
/// animators and puppets can name theirs. <see cref="LoadDirectory"/> reads files named
/// "*.clip.json", "*.controller.json" and "*.puppet.json"; a bad file is reported and skipped.
/// </summary>
public sealed class AnimationLibrary : IAssetResolver
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PuppetData> _puppets = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    public IReadOnlyDictionary<string, AnimatorController> Controllers => _controllers;

    public IReadOnlyDictionary<string, PuppetData> Puppets => _puppets;

    /// <summary>The world's library, created and registered on first use.</summary>
    public static AnimationLibrary Of(World world)
    {
        if (!world.Services.TryGet<AnimationLibrary>(out var lib))
        {
            lib = new AnimationLibrary();
            world.Services.Set(lib);
        }

        return lib;
    }

    public void Add(AnimationClip clip) => _clips[clip.Name] = clip;

    public void Add(AnimatorController controller) => _controllers[controller.Name] = controller;

    public void Add(PuppetData puppet) => _puppets[puppet.Name] = puppet;

    /// <summary>Everything of <paramref name="other"/> (a library read elsewhere), in the order it was added there.</summary>
    public void AddAll(AnimationLibrary other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var clip in other._clips.Values) Add(clip);
        foreach (var controller in other._controllers.Values) Add(controller);
        foreach (var puppet in other._puppets.Values) Add(puppet);
    }

    public AnimationClip? FindClip(string name) => _clips.GetValueOrDefault(name);

    public AnimatorController? FindController(string name) => _controllers.GetValueOrDefault(name);

    public PuppetData? FindPuppet(string name) => _puppets.GetValueOrDefault(name);

    /// <summary>Loads every clip, controller and puppet file below <paramref name="directory"/>; returns the problems found (also logged).</summary>
    public List<string> LoadDirectory(string directory, Logger? log = null)
    {
        var problems = new List<string>();
        if (!Directory.Exists(directory))
        {
            return problems;
        }

        foreach (var path in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = System.IO.Path.GetFileName(path);
            try
            {
                if (file.EndsWith(".clip.json", StringComparison.Ordinal))
                {
                    Add(AnimationClip.Parse(File.ReadAllText(path), file));
                }
                else if (file.EndsWith(".controller.json", StringComparison.Ordinal))
                {
                    Add(AnimatorController.Parse(File.ReadAllText(path), file));
                }
                else if (file.EndsWith(".puppet.json", StringComparison.Ordinal))
                {
                    Add(PuppetData.Parse(File.ReadAllText(path), file));
                }
            }
            catch (Exception ex) when (ex is AnimationDataException or IOException or UnauthorizedAccessException)
            {
                problems.Add(ex.Message);
                log?.Error(ex.Message);
            }
        }

        return problems;
    }

    /// <summary>Resolves template fields of type <see cref="AnimationClip"/>, <see cref="AnimatorController"/> and <see cref="PuppetData"/> by name.</summary>
    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        asset = assetType == typeof(AnimationClip) ? FindClip(name)
            : assetType == typeof(AnimatorController) ? FindController(name)
            : assetType == typeof(PuppetData) ? FindPuppet(name)
            : null;
        return asset is not null;
    }
}
