using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game.Tests;

/// <summary>
/// The chapter bundles as the content check sees them: for each bundle, the scenes its manager lists
/// (the only ones the play hub can switch to) and its scene templates, each instantiated once in a
/// world of the check's own and switched off, so that nothing of it runs.
/// </summary>
internal sealed class ChapterPacks : IDisposable
{
    private readonly HeadlessHost host = new();

    public World World => host.World;

    /// <summary>The bundles by name.</summary>
    public Dictionary<string, Pack> Bundles { get; } = new(StringComparer.Ordinal);

    /// <summary>What could not be read, one line each, naming the file.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>One bundle: its manager's scene list and its scene templates by asset name.</summary>
    public sealed class Pack(string name)
    {
        public string Name { get; } = name;

        /// <summary>The manager's <c>Scenes</c>, in order.</summary>
        public List<string> Scenes { get; } = [];

        /// <summary>Instances of the bundle's scene templates by template name ("Scene_1_0").</summary>
        public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>Reads every bundle of the desktop manifest under <paramref name="streamingAssets"/>.</summary>
    public static ChapterPacks Load(string streamingAssets)
    {
        var packs = new ChapterPacks();
        string platform = Path.Combine(streamingAssets, "StandaloneWindows");
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(platform, "StandaloneWindows.json")));
        var registry = GameTemplates.Registry();
        foreach (JsonProperty bundle in manifest.RootElement.GetProperty("bundles").EnumerateObject())
        {
            string folder = Path.Combine(platform, bundle.Name);
            if (!Directory.Exists(folder))
            {
                packs.Problems.Add($"{bundle.Name}: the manifest lists it but there is no folder of that name");
                continue;
            }
            packs.Bundles[bundle.Name] = packs.Read(bundle.Name, folder, registry);
        }
        return packs;
    }

    /// <summary>A pack made by a test from template texts, with the manager list given.</summary>
    public Pack Add(string bundle, IEnumerable<string> managerScenes, params string[] templates)
    {
        var pack = new Pack(bundle);
        pack.Scenes.AddRange(managerScenes);
        var registry = GameTemplates.Registry();
        foreach (string json in templates)
        {
            Keep(pack, Template.Parse(json, bundle, registry));
        }
        Bundles[bundle] = pack;
        return pack;
    }

    private Pack Read(string name, string folder, ComponentRegistry registry)
    {
        var pack = new Pack(name);
        var scenes = new List<(string, Template)>();
        string list = Path.Combine(folder, "bundle.json");
        using var assets = JsonDocument.Parse(File.ReadAllText(list));
        foreach (JsonElement asset in assets.RootElement.GetProperty("assets").EnumerateArray())
        {
            string assetName = asset.GetProperty("name").GetString()!;
            string file = Path.Combine(folder, asset.GetProperty("file").GetString()!);
            if (asset.GetProperty("type").GetString() == "puppet")
            {
                // A scene's own skeleton: it must read, and its scene's Puppet finds it by name.
                try
                {
                    _puppets[assetName] = PuppetData.Parse(File.ReadAllText(file), file);
                }
                catch (Exception e) when (e is AnimationDataException or IOException)
                {
                    Problems.Add($"{name}/{assetName}: {e.Message}");
                }
                continue;
            }
            if (asset.GetProperty("type").GetString() != "template")
            {
                continue;
            }
            try
            {
                if (assetName.StartsWith("manager_", StringComparison.Ordinal))
                {
                    // The manager is data for the hub: it must read, and its lists are taken as written.
                    Template.Load(file, registry);
                    ReadManager(pack, file);
                    continue;
                }
                if (!assetName.StartsWith("Scene_", StringComparison.Ordinal))
                {
                    // A piece a scene instantiates (a bomb, a soldier): it must read, and scenes find it by name; it is no scene.
                    _pieces[assetName] = Template.Load(file, registry);
                    continue;
                }
                Template template = Template.Load(file, registry);
                if (template.Name != assetName)
                {
                    Problems.Add($"{name}/{assetName}: the template's root is named \"{template.Name}\"; the hub finds scenes by the root's name");
                }
                scenes.Add((assetName, template));
            }
            catch (Exception e) when (e is TemplateException or IOException or JsonException)
            {
                Problems.Add($"{name}/{assetName}: {e.Message}");
            }
        }
        foreach ((string assetName, Template template) in scenes)
        {
            try
            {
                Keep(pack, template);
            }
            catch (TemplateException e)
            {
                Problems.Add($"{name}/{assetName}: {e.Message}");
            }
        }
        return pack;
    }

    private void ReadManager(Pack pack, string file)
    {
        // The manager's own component is the hub's; its lists are read as they are written.
        using var manager = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (JsonElement component in manager.RootElement.GetProperty("components").EnumerateArray())
        {
            if (component.GetProperty("type").GetString() == "BranchManager"
                && component.GetProperty("fields").TryGetProperty("Scenes", out JsonElement scenes))
            {
                pack.Scenes.AddRange(scenes.EnumerateArray().Select(s => s.GetString()!));
            }
        }
    }

    private readonly Dictionary<string, Template> _pieces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PuppetData> _puppets = new(StringComparer.Ordinal);

    /// <summary>Finds the pieces and skeletons of the bundles read so far by name, as the bundle loader does for a scene.</summary>
    private sealed class PieceResolver(Dictionary<string, Template> pieces, Dictionary<string, PuppetData> puppets) : IAssetResolver
    {
        public bool TryResolve(Type assetType, string name, out object? asset)
        {
            asset = assetType == typeof(Template) ? pieces.GetValueOrDefault(name)
                : assetType == typeof(PuppetData) ? puppets.GetValueOrDefault(name)
                : null;
            return asset != null;
        }
    }

    private void Keep(Pack pack, Template template)
    {
        if (World.Services.Find<IAssetResolver>() == null)
        {
            World.Services.Set<IAssetResolver>(new PieceResolver(_pieces, _puppets));
        }
        GameObject instance = World.Instantiate(template);
        instance.SetActive(false);
        pack.Templates[template.Name] = instance;
    }

    /// <summary>Every object of a tree, the root first.</summary>
    public static IEnumerable<GameObject> Descendants(GameObject root)
    {
        yield return root;
        foreach (GameObject child in root.Children)
        {
            foreach (GameObject o in Descendants(child))
            {
                yield return o;
            }
        }
    }

    public void Dispose() => host.World.ClearScene();
}
