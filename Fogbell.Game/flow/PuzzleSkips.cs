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

    /// <summary>Hides the puzzle's objects at these paths under it (a missing one is skipped).</summary>
    public static void Hide(Component puzzle, params string[] paths)
    {
        foreach (string path in paths)
        {
            Show(puzzle, path, false);
        }
    }

    /// <summary>Shows or hides the puzzle's object at this path under it, when it has one.</summary>
    public static void Show(Component puzzle, string path, bool isShow) => puzzle.GameObject.Find(path)?.SetActive(isShow);

    /// <summary>The first active puzzle manager of that kind in the scenes, or none (with the log line).</summary>
    private static T? FirstActive<T>(World world, string missing) where T : class
    {
        T? found = world.FindObjectOfType<T>();
        if (found == null && missing.Length > 0)
        {
            GameLog.Error(missing);
        }
        return found;
    }

    /// <summary>Ends a skip like a solution.</summary>
    public static void Finish(ConstPara.smallGame game) => GameManager.instance?.FinishGame((int)game, true);

    /// <summary>
    /// Runs the skip of the puzzle's manager: through its instance, or for the ordering and code
    /// puzzles the first active one found. Ids without a manager (12, 17, 25, 30 to 33, 38, others) do nothing.
    /// </summary>
    public static void Skip(World world, ConstPara.smallGame game)
    {
        switch (game)
        {
            case ConstPara.smallGame.electricWire: ElectricityBoxManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.huarongRoad: HuarongRoadManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.musicBox: MusicPuppet.instance?.GameSkip(); break;
            case ConstPara.smallGame.dianLaZhu_2F:
            case ConstPara.smallGame.dianLaZhu_3F: LightCandleManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.phoneCall: TelephoneManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.changeTV: TVManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.woodenfishMusic: OfferingsManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.riverCrossing: RiverCrossingManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.stamp: StampManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.ballance: BallanceManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.interchange: InterchangeManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.Weigh: WeighGameManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.RotatDisc: RotatingDiscManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.Stir: StirManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.Unlocking: UnlockingManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.sheHunDeng: ElevatorManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.sliderIceLake: SkatingManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.kongMingQi: CrossChessManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.lianlianKan: LinkGameManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.hanhunShu: GetInstantResultsManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.pickZhongYao: PickZhongYaoManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.splitWater_zaRanQTE: DivideWaterManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.shadowLightModle: ShadowLightManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.paiWeiOrder: FirstActive<PaiWeiOrderManager>(world, "查无排位管理器存在！")?.GameSkip(); break;
            case ConstPara.smallGame.ranzhiQuMiMa: FirstActive<RanQuMiMaManager>(world, "查无染区密码管理器存在！")?.GameSkip(); break;
            case ConstPara.smallGame.mishiHuojia: FirstActive<ShuJiaOrderManager>(world, "查无密室货架管理器存在！")?.GameSkip(); break;
            case ConstPara.smallGame.lianXian: LianXianManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.pushBox: SokobanManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.duChang: TextStitchingManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.pictureEx: FirstActive<StonePictureExManager>(world, string.Empty)?.GameSkip(); break;
            case ConstPara.smallGame.storyWrite: TaleRetoldManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.huoChaiGame: MatchstickManager.instance?.GameSkip(); break;
            case ConstPara.smallGame.gunTongMaze: RollerManager.instance?.GameSkip(); break;
        }
    }
}
