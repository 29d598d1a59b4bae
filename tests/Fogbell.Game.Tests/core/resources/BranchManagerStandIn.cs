using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Resources;

/// <summary>The chapter manager's lists as the bundles author them (registered under the name "BranchManager").</summary>
public sealed class BranchManagerStandIn : Component
{
    public List<Template> Scenes = [];
    public List<SoundClip> dubClips = [];
    public List<string> noteIntroduction = [];
    public List<string> npcBk = [];
    public int awakeCount;

    protected override void Awake() => awakeCount++;
}
