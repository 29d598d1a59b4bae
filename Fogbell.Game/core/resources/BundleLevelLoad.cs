using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The load of a level (a scene template) from a bundle; when it finishes the level is in the world.</summary>
public sealed class BundleLevelLoad : BundleOperation
{
    internal BundleLevelLoad(string bundleName, string levelName, bool isAdditive)
    {
        BundleName = bundleName;
        LevelName = levelName;
        IsAdditive = isAdditive;
    }

    public string BundleName { get; }

    public string LevelName { get; }

    public bool IsAdditive { get; }

    /// <summary>The level's root object once loaded, or none.</summary>
    public GameObject? Level { get; private set; }

    internal override void Execute(BundleLoader loader)
    {
        var bundle = loader.LoadBundleNow(BundleName, out var error);
        var template = bundle?.LoadAsset(LevelName, typeof(Template), out error) as Template;
        if (template is null)
        {
            Finish(error);
            return;
        }

        if (!IsAdditive)
        {
            loader.World.ClearScene();
        }

        try
        {
            Level = bundle!.Instantiate(template, null);
            Finish();
        }
        catch (TemplateException ex)
        {
            Finish(loader.Report(ex.Message));
        }
    }
}
