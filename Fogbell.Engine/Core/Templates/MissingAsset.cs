namespace Fogbell.Engine;

/// <summary>
/// What a resolver gives for an asset it knows by name but cannot read (its file missing from the
/// install, or broken): the template's field it would fill is left empty and the object is made
/// without it. The resolver has logged which file, once.
/// </summary>
public sealed class MissingAsset
{
    public static readonly MissingAsset Instance = new();

    private MissingAsset()
    {
    }
}
