namespace Fogbell.Game;

/// <summary>The built-in resource "ABMD5": the digest and size of every bundle file the application carries.</summary>
public sealed class ABMD5
{
    public List<ABMD5Base> ABMD5List = [];
}
