using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The tag on each pooled sound object: the kind it was last taken for. It does no work of its own.</summary>
public sealed class AudioItem : Component
{
    public ConstPara.AudioType audioType;
}
