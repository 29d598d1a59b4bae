using System.Collections;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Shows a tutorial step once the object it sits on is up: each time the object becomes active while
/// a step is current and its own step is not finished, it waits the fade (<see cref="ConstPara.FadeTime"/>)
/// and starts its step, which replaces the current one without recording it. A script starts a step
/// before the place it points at exists (the step then shows nothing and stays current); the place's
/// own object brings the pointers once it is on the screen. The coffin's close-up carries one for the
/// first-person step (point "5", the matchbox).
/// </summary>
public sealed class TutorialsFinishedStart : Component
{
    public ConstPara.teachContent TeachContent;

    protected override void OnEnable()
    {
        if (TutorialsManager.instance is { isTutorials: true }
            && DataManager.Instance.player?.finishedTeach.Contains(TeachContent.ToString()) == false)
        {
            StartRoutine(StartAfterFade());
        }
    }

    private IEnumerator StartAfterFade()
    {
        yield return new WaitForSeconds(ConstPara.instance.FadeTime);
        TutorialsManager.instance?.TutorialsStart((int)TeachContent);
    }
}
