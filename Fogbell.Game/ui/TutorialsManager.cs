using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>Tutorials. For now it records the steps started and keeps the running step.</summary>
public sealed class TutorialsManager : InstanceComponent<TutorialsManager>
{
    public bool isTutorials;
    public bool isfirst;
    public ConstPara.teachContent currentStep;

    /// <summary>The steps started, in order.</summary>
    public readonly List<ConstPara.teachContent> started = new();

    /// <summary>The single entry of a tutorial step.</summary>
    public void TutorialsStart(int step)
    {
        currentStep = (ConstPara.teachContent)step;
        isTutorials = true;
        started.Add(currentStep);
    }
}
