using System.Reflection;

namespace Fogbell.Game;

/// <summary>Resets the statics of the flow, world, interface, platform and puzzle managers, so a test run starts clean.</summary>
internal static class FlowStatics
{
    public static void ResetAll()
    {
        foreach (Type type in typeof(FlowStatics).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;  // an open base such as PuzzleManager<T>: its closed forms are reset themselves
            }
            for (Type? t = type.BaseType; t != null; t = t.BaseType)
            {
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(InstanceComponent<>))
                {
                    t.GetMethod("ResetInstance", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null);
                    break;
                }
            }
        }
        BossManager.isPlayerDeath = false;
        ToolUIManager.isCanCtr = true;
        LightingTower.current = null;
        ToolUIManager.isUseToRemove = false;
        AdvertisingManager.adPlayerEofTime = 0;
        VeskSdk.VeskSDK.ResetStatics();
        GameAnalytics.ResetStatics();
        PlatformSettings.ResetStatics();
        GoldenFlowerManager.random = null;
        FairGame<ThrowDartManager>.random = GameDice.Create();
        FairGame<FerruleManager>.random = GameDice.Create();
        FairGame<BouncyBallManager>.random = GameDice.Create();
    }
}
