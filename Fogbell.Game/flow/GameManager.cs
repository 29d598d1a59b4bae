/*
 * Carries a finished puzzle over into the player's progress and the running game. The finish is
 * first written to the loaded player's data, then the hub, MainManager, is asked to trigger the
 * point that FollowUps gives for the puzzle. So a player must be loaded for anything to happen,
 * and a hub must exist for anything beyond the record. Three puzzles also change the player's
 * tools, each at its own place in that order.
 */
using System.Globalization;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The puzzle protocol's single exit: a solved or skipped puzzle calls <see cref="FinishGame"/>, which
/// records it and starts the interaction point that follows it.
/// </summary>
public sealed class GameManager : InstanceComponent<GameManager>
{
    /// <summary>Puzzle id → the point its finish triggers.</summary>
    private static readonly Dictionary<ConstPara.smallGame, string> FollowUps = new()
    {
        [ConstPara.smallGame.electricWire] = "27",
        [ConstPara.smallGame.huarongRoad] = "52",
        [ConstPara.smallGame.musicBox] = "87",
        [ConstPara.smallGame.dianLaZhu_2F] = "60",
        [ConstPara.smallGame.dianLaZhu_3F] = "61",
        [ConstPara.smallGame.phoneCall] = "43",
        [ConstPara.smallGame.changeTV] = "75",
        [ConstPara.smallGame.woodenfishMusic] = "106",
        [ConstPara.smallGame.riverCrossing] = "120",
        [ConstPara.smallGame.ballance] = "202",
        [ConstPara.smallGame.interchange] = "169",
        [ConstPara.smallGame.RotatDisc] = "129",
        [ConstPara.smallGame.Stir] = "160",
        [ConstPara.smallGame.Unlocking] = "214",
        [ConstPara.smallGame.sheHunDeng] = "231",
        [ConstPara.smallGame.kongMingQi] = "309",
        [ConstPara.smallGame.lianlianKan] = "343",
        [ConstPara.smallGame.hanhunShu] = "313",
        [ConstPara.smallGame.pickZhongYao] = "336",
        [ConstPara.smallGame.splitWater_zaRanQTE] = "382",
        [ConstPara.smallGame.shadowLightModle] = "348",
        [ConstPara.smallGame.paiWeiOrder] = "374",
        [ConstPara.smallGame.ranzhiQuMiMa] = "381",
        [ConstPara.smallGame.mishiHuojia] = "346",
        [ConstPara.smallGame.xuanGuan] = "372",
        [ConstPara.smallGame.taoQuan] = "434",
        [ConstPara.smallGame.daBa] = "438",
        [ConstPara.smallGame.tanQiu] = "443",
        [ConstPara.smallGame.lianXian] = "559",
        [ConstPara.smallGame.pushBox] = "556",
        [ConstPara.smallGame.duChang] = "495",
        [ConstPara.smallGame.zhaJinHua] = "495",
        [ConstPara.smallGame.pictureEx] = "563",
        [ConstPara.smallGame.storyWrite] = "460",
        [ConstPara.smallGame.huoChaiGame] = "462",
        [ConstPara.smallGame.gunTongMaze] = "461",
    };

    /// <summary>Records puzzle <paramref name="game"/> as finished (once) and runs its follow-up; the flag changes nothing.</summary>
    public void FinishGame(int game, bool isSkipFinsh)
    {
        PlayerModle? player = DataManager.Instance.player;
        if (player == null)
        {
            GameLog.Error("没有载入存档, 无法记录小游戏");
            return;
        }
        string id = game.ToString(CultureInfo.InvariantCulture);
        // A repeated finish is only logged and does not return, so the follow-up and the tool
        // changes below run again.
        if (player.finishedSmallGame.Contains(id))
        {
            GameLog.Info("已保存过该游戏点");
        }
        else
        {
            player.finishedSmallGame.Add(id);
        }
        MainManager? hub = MainManager.instance;
        // The id is already recorded here: without a hub the finish still counts, but no point is
        // triggered and no tool changes hands.
        if (hub == null)
        {
            return;
        }
        // The cast accepts any number; one that matches no case and no key in FollowUps is
        // recorded and starts nothing.
        var puzzle = (ConstPara.smallGame)game;
        // Weigh has no entry in FollowUps: its result is tool 58, and the save comes last, after
        // the record and the tool.
        if (puzzle == ConstPara.smallGame.Weigh)
        {
            hub.GainTool("58");
            Canvas_Main.instance?.OpenGainToolPanle("58");
            hub.autoSaveData();
            return;
        }
        // Tool 28 goes before point 160 is triggered, so that point already finds it gone; it is
        // not added to usedTools.
        if (puzzle == ConstPara.smallGame.Stir)
        {
            player.hasTools.Remove("28");
        }
        if (FollowUps.TryGetValue(puzzle, out string? point))
        {
            hub.additiveTriggerInteractivePoint(point);
        }
        if (puzzle == ConstPara.smallGame.pickZhongYao)
        {
            // Both ends count, so twelve ids are tried, after point 336 was triggered. A player
            // holding only 106 and 110 has those two moved to usedTools; Remove returns false for
            // the other ten, which are not marked as used.
            for (int t = 106; t <= 117; t++)
            {
                string tid = t.ToString(CultureInfo.InvariantCulture);
                if (player.hasTools.Remove(tid))
                {
                    player.usedTools.Add(tid);
                }
            }
        }
    }

    /// <summary>Does nothing.</summary>
    public void StartGame(int game)
    {
    }
}
