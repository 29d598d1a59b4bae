using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The lists a chapter's manager asset ("manager_" + chapter in the bundle "chacpter_" + chapter)
/// brings to the play hub: scene templates named "Scene_" + scene id, voice clips, hint-page pictures
/// and NPC background pictures (pictures by sprite name). It has no behaviour; the hub merges the lists
/// (<see cref="MainManager.loadChacpterABData"/>).
/// </summary>
public sealed class BranchManager : Component
{
    public List<Template> Scenes = [];
    public List<SoundClip> dubClips = [];
    public List<string> noteIntroduction = [];
    public List<string> npcBk = [];
}
