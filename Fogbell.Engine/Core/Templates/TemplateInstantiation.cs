namespace Fogbell.Engine;

/// <summary>What field values need while one template is being instantiated.</summary>
internal sealed class TemplateInstantiation(IAssetResolver? assets)
{
    private readonly Dictionary<TemplateNode, GameObject> _objects = [];

    public IAssetResolver? Assets { get; } = assets;

    public void Add(TemplateNode node, GameObject go) => _objects.Add(node, go);

    public GameObject ObjectOf(TemplateNode node) => _objects[node];

    /// <summary>The object made for <paramref name="node"/> so far, or null (a build that failed part way).</summary>
    public GameObject? Built(TemplateNode node) => _objects.GetValueOrDefault(node);
}
