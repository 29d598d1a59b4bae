/*
 * Runs from GameTestBase before and after each test, while GameStaticsTests changes the game's
 * static fields and fails by name on any that stays changed.
 */
namespace Fogbell.Game.Tests;

/// <summary>Resets every static the game keeps (managers' instances, host settings), so each test starts clean.</summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        Game.Util.Singleton<DataManager>.Depose();
        Game.Util.Singleton<Sys>.Depose();
        ConstPara.ResetStatics();
        JSONParser.ResetStatics();
        GameLog.ResetStatics();
        SaveModle.ResetStatics();
        AudioManager.ResetStatics();
        Loading.ResetStatics();
        DebugLog_Movtion.ResetStatics();
        ResourceSettings.ResetStatics();
        // A generic type's statics exist once per closed type, so each manager needs its own call.
        Singleton<HotPatchManager>.ResetInstance();
        Singleton<AssetBundlesManager>.ResetInstance();
        Singleton<ObjectManager>.ResetInstance();
        Singleton<MD5Manager>.ResetInstance();
        Singleton<ConfigerManager>.ResetInstance();
        // GameTestBase also calls this alone, before building an interface or starting a game.
        FlowStatics.ResetAll();
        GameDice.Seed(null);
    }
}
