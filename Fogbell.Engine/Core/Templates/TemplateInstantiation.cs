namespace Fogbell.Engine;

/// <summary>What field values need while one template is being instantiated.</summary>
internal sealed class TemplateInstantiation(IAssetResolver? assets)
{
    private readonly Dictionary<TemplateNode, GameObject> _objects = [];

    public IAssetResolver? Assets { get; } = assets;

    public void Add(TemplateNode node, GameObject go) => _objects.Add(node, go);

    public GameObject ObjectOf(TemplateNode node) => _objects[node];
}
