using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>Tutorials. For now it records the steps started and keeps the running step.</summary>
public sealed class TutorialsManager : InstanceComponent<TutorialsManager>
{
    public bool isTutorials;
    public bool isfirst;

    /// <summary>The tool-use step: the player is walking.</summary>
    public bool isPlayerMove;

    /// <summary>The current step, or the last one after it ended.</summary>
    public ConstPara.teachContent TeachContent;

    /// <summary>The steps started, in order.</summary>
    public readonly List<ConstPara.teachContent> started = new();

    /// <summary>The single entry of a tutorial step; a step the player has finished does not start again.</summary>
    public void TutorialsStart(int step)
    {
        var content = (ConstPara.teachContent)step;
        if (DataManager.Instance.player?.finishedTeach.Contains(content.ToString()) == true)
        {
            return;
        }
        TeachContent = content;
        isTutorials = true;
        started.Add(TeachContent);
    }

    /// <summary>Ends the running step.</summary>
    public void TutorialsEnd() => isTutorials = false;

    /// <summary>Leaves a running tutorial at teardown.</summary>
    public void DelInit() => isTutorials = false;
}
