using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>The puzzle side of a skip: which manager's skip a puzzle id runs, and the shared end of a skip.</summary>
public static class PuzzleSkips
{
    /// <summary>Whether a skip button is offered: always on phones, on the desktop in the story difficulty.</summary>
    public static bool isSkipOffered(World world)
    {
        PlatformInfo platform = GamePlatform.Of(world);
        return platform.IsPhone || (platform.IsWindows && DataManager.Instance.save?.difficulty == ConstPara.difficultyMode.juqing);
    }

    /// <summary>Uses up the tools a skip puts in place for the player (held tools become used tools).</summary>
    public static void UseUp(params string[] tools)
    {
        foreach (string tid in tools)
        {
            StageManager.instance?.mauUseTool(tid);
        }
    }

    /// <summary>On the desktop a puzzle skipped before it was ever finished gives the dao a solution would have.</summary>
    public static void PresentDaoMoney(World world, ConstPara.smallGame game)
    {
        DataManager data = DataManager.Instance;
        if (GamePlatform.Of(world).IsWindows && data.save is { } save && data.player is { } player
            && !player.finishedSmallGame.Contains(((int)game).ToString(CultureInfo.InvariantCulture)))
        {
            save.daoCurrency.setValue(save.daoCurrency.value + ConstPara.PresentedDaoMoney, true);
        }
    }

    /// <summary>The hint line of language id <paramref name="lid"/>.</summary>
    public static void ShowHint(string lid) =>
        Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage(lid), string.Empty);

    /// <summary>A puzzle's sound, played once on the puzzle's object.</summary>
    public static void PlaySound(Component puzzle, string name) =>
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, puzzle.GameObject, name);

    /// <summary>Ends a skip like a solution.</summary>
    public static void Finish(ConstPara.smallGame game) => GameManager.instance?.FinishGame((int)game, true);

    /// <summary>Runs the skip of the puzzle's manager. The grid and physics puzzles join this table with their managers.</summary>
    public static void Skip(World world, ConstPara.smallGame game)
    {
        switch (game)
        {
            case ConstPara.smallGame.musicBox:
                MusicPuppet.instance?.GameSkip();
                break;
            case ConstPara.smallGame.dianLaZhu_2F:
            case ConstPara.smallGame.dianLaZhu_3F:
                LightCandleManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.phoneCall:
                TelephoneManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.changeTV:
                TVManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.woodenfishMusic:
                OfferingsManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.stamp:
                StampManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.RotatDisc:
                RotatingDiscManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.Unlocking:
                UnlockingManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.ranzhiQuMiMa:
                if (world.FindObjectOfType<RanQuMiMaManager>() is { } ranQu)
                {
                    ranQu.GameSkip();
                }
                else
                {
                    GameLog.Error("查无染区密码管理器存在！");
                }
                break;
            case ConstPara.smallGame.duChang:
                TextStitchingManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.storyWrite:
                TaleRetoldManager.instance?.GameSkip();
                break;
            case ConstPara.smallGame.gunTongMaze:
                RollerManager.instance?.GameSkip();
                break;
        }
    }
}
