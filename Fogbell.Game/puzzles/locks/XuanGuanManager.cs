using System.Collections;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The Passage Office's counter (puzzle 30), on the object of the scene's <see cref="FirstPersonScene"/>:
/// the papers are tools handed in at the windows. After each use it waits a frame and the end of the
/// next, then, once no stage plays, finishes the puzzle when tools 77, 78 and 97 have all been used. A
/// tool that fits no window runs point 362 (the clerk's rebuke), also once finished. It has no skip.
/// </summary>
public sealed class XuanGuanManager : Component
{
    /// <summary>The papers the office asks for.</summary>
    public static readonly string[] Papers = ["77", "78", "97"];

    public const string RebukePoint = "362";

    public bool isGameOver;

    /// <summary>A tool was used and the finish test is pending.</summary>
    public bool isContainTools;

    private MainManager? subscribed;

    protected override void Awake()
    {
        if (DataManager.Instance.player?.finishedSmallGame.Contains(Id) == true)
        {
            isGameOver = true;
        }
        if (MainManager.instance is { } hub)
        {
            subscribed = hub;
            hub.useItemDelegate += UseToolEnd;
            hub.useItemFaultDelegate += UseToolFault;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.useItemDelegate -= UseToolEnd;
            subscribed.useItemFaultDelegate -= UseToolFault;
            subscribed = null;
        }
    }

    private static string Id => ((int)ConstPara.smallGame.xuanGuan).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void UseToolEnd(List<object>? p) => StartRoutine(waitSetCheackPoint());

    public void UseToolFault(List<object>? p) => MainManager.instance?.additiveTriggerInteractivePoint(RebukePoint);

    private IEnumerator waitSetCheackPoint()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        isContainTools = true;
    }

    protected override void Update()
    {
        if (!isGameOver && isContainTools)
        {
            GameOverCharge();
        }
    }

    /// <summary>The finish test; it waits while a stage plays.</summary>
    public void GameOverCharge()
    {
        if (StageManager.instance?.stage != null)
        {
            return;
        }
        isContainTools = false;
        if (DataManager.Instance.player is { } player && Papers.All(player.usedTools.Contains))
        {
            isGameOver = true;
            GameManager.instance?.FinishGame((int)ConstPara.smallGame.xuanGuan, false);
        }
    }
}
