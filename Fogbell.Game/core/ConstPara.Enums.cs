/*
 * Declares integer-backed enumerations nested in ConstPara, so code outside that class writes
 * ConstPara.currencyType. Members carry explicit numbers, so reordering names shifts nothing, but
 * renumbering one changes what an integer already saved or tabled means. An unset field takes the
 * member numbered 0, which is not a neutral choice in every type.
 */
namespace Fogbell.Game;

/// <summary>The shared enumerations.</summary>
public sealed partial class ConstPara
{
    public enum Language { SimplifiedChinese = 0, TraditionalChinese = 1, English = 2 }

    public enum GameMode { hor = 0, firstPerson = 1 }

    public enum difficultyMode { chenjin = 0, juqing = 1 }

    public enum teachContent
    {
        horMove = 0, horInterract = 1, firstPersonInterract = 2, useItem = 3, itemDetail = 4, fileDetail = 5,
        notebook = 6, run = 7, mask = 8, accessCabinet = 9, stele = 10,
    }

    /// <summary>
    /// An unset field reads as electricWire, not none, because none is -1 and has to be assigned.
    /// </summary>
    public enum smallGame
    {
        none = -1, electricWire = 0, huarongRoad = 1, musicBox = 2, dianLaZhu_2F = 3, dianLaZhu_3F = 4, phoneCall = 5,
        changeTV = 6, woodenfishMusic = 7, riverCrossing = 8, stamp = 9, ballance = 10, interchange = 11, Crown = 12,
        Weigh = 13, RotatDisc = 14, Stir = 15, Unlocking = 16, GemCharge = 17, sheHunDeng = 18, sliderIceLake = 19,
        /// <summary>
        /// zaRanOTE is -2 and no member has 25, so counting from 0 to 41 misses the first and meets
        /// an unnamed value.
        /// </summary>
        kongMingQi = 20, lianlianKan = 21, hanhunShu = 22, pickZhongYao = 23, splitWater_zaRanQTE = 24, zaRanOTE = -2,
        shadowLightModle = 26, paiWeiOrder = 27, ranzhiQuMiMa = 28, mishiHuojia = 29, xuanGuan = 30, taoQuan = 31,
        daBa = 32, tanQiu = 33, lianXian = 34, pushBox = 35, duChang = 36, pictureEx = 37, zhaJinHua = 38,
        storyWrite = 39, huoChaiGame = 40, gunTongMaze = 41,
    }

    public enum adAwardType { toolUse = 0, noteDetail = 1, gameSkip = 2, bossStop = 3, nextChacpter = 4, muyuCD = 5, coin = 6 }

    public enum cameraEffects { none = 0, oldMovie = 1, bossKilling = 2, shanHui = 3 }

    /// <summary>
    /// Indexes both dimensions of currencyExchangeRate: [tong, newDian] is [1, 3], giving 10
    /// newDian for one tong. A new member needs its own row and column there.
    /// </summary>
    public enum currencyType { dao = 0, tong = 1, oldDian = 2, newDian = 3 }

    public enum HalfScreen { leftScreen = 0, rightScreen = 1 }

    public enum AudioType { bgm = 0, effect_2D = 1, effect_3D = 2 }

    public enum TalkingAudioType { defaultAudio = 0, MuYuAudio = 1, PersonAudio = 2 }

    public enum RoleWalk { grass = 0, nor = 1, room = 2, Snow = 3 }

    public enum ToolType { canUse = 0, file = 1, special = 2 }

    public enum PlayerStatus { walk = 0, run = 1, mask = 2 }

    public enum PlayerOver { foreword = 0, chapter_one = 1, chapter_two = 2, chapter_three = 3, boss = 4 }

    public enum BankType { LeftBank = 0, RightBank = 1, Ship = 2, UpBank = 3, DownBank = 4, Elevator = 5 }

    public enum ChessType { people = 0, ghost = 1 }

    public enum GemType { red = 0, yellow = 1, blue = 2 }

    /// <summary>
    /// LeftBank is 3 here but 0 in BankType, so convert between the two by name, not by cast.
    /// </summary>
    public enum BalanceType { None = 0, BalanceLeft = 1, BalanceRight = 2, LeftBank = 3, RightBank = 4 }

    public enum stageType { stage_0 = 0, stage_1 = 1, stage_2 = 2, stage_3 = 3 }

    public enum natureType { general = 0, principal = 1, auxiliary = 2 }

    public enum FlowerType { HeiTao = 0, MeiHua = 1, HongTao = 2, FangKuai = 3 }

    public enum CardType { None = 0, Scatter = 1, TwoCard = 2, SameColor = 3, Straight = 4, SameColorStraight = 5, GoldenFlower = 6 }
}
