/*
 * Compares two snapshots of the game assembly's mutable static fields, one taken after a first
 * reset and one after play and a second reset. Reflection finds the fields, so a new static is
 * covered without being listed here. Between the snapshots the test rebuilds enough of a game to
 * load a scene and use a tool, then sets a few statics by hand.
 */
using System.Reflection;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests.Flow;

/// <summary>After play has changed the game's statics, the tests' reset puts every one back as a fresh run has it.</summary>
public sealed class StaticsResetTests : FlowTestBase
{
    private static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (Type type in typeof(MainManager).Assembly.GetTypes())
        {
            // A static field of an open generic type has no value to read until its type arguments
            // are known.
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Leaves out readonly fields and constants, and names with '<', which C# gives to
                // fields that source code cannot name, such as those behind auto-properties.
                if (!f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<', StringComparison.Ordinal))
                {
                    yield return f;
                }
            }
            // DeclaredOnly hides inherited statics, so the base types are walked. Each closed
            // InstanceComponent<T> has an instance field of its own.
            for (Type? t = type.BaseType; t != null; t = t.BaseType)
            {
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(InstanceComponent<>))
                {
                    yield return t.GetField("instance")!;
                }
            }
        }
    }

    /// <summary>
    /// Two types that share a closed base yield the same field twice, and ToDictionary throws on a
    /// repeated key.
    /// </summary>
    private static Dictionary<FieldInfo, object?> Snapshot() => MutableStatics().Distinct().ToDictionary(f => f, f => f.GetValue(null));

    /// <summary>
    /// Null matches only null, and value types and strings compare by value. Other objects need
    /// only the same runtime type, as a reset may put a new instance in place.
    /// </summary>
    private static bool Same(object? a, object? b) =>
        a is null || b is null || a.GetType().IsValueType || a is string ? Equals(a, b) : a.GetType() == b.GetType();

    [Fact]
    public void TheResetUndoesWhatPlayChangedInEveryStatic()
    {
        GameStatics.ResetAll();
        Dictionary<FieldInfo, object?> fresh = Snapshot();
        World.Services.Set(new PlatformInfo(RuntimePlatform.IPhonePlayer));

        // Play that touches the hub's statics and those of its neighbours.
        foreach (Component c in new Component[] { Stage, Hub, Games, Tools, Tutorials, Camera, Effects, Weather, Canvas, Audio, Player })
        {
            // The reset cleared these singletons while the components live on, so each is
            // registered again. FlattenHierarchy is what finds an instance field inherited from a
            // base class.
            c.GetType().GetField("instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)?.SetValue(null, c);
        }
        // The reset made a new data singleton: give it a game again.
        Data.player = new PlayerModle(new ConfigObject());
        Data.save = new SaveModle((ConfigObject)ConfigJson.Parse("""{"time":"00:00:00","chacpter":"1","sceneID":"1_0","sceneType":0}"""), "save_test");
        Data.tools["2"] = new ToolModle((ConfigObject)ConfigJson.Parse("""{ "id": "2", "type": 0, "onceUse": true, "useTerms": [ { "term": "iid*6" } ] }"""));
        Hub.LoadScene("1_0", ConstPara.GameMode.hor, false);
        Hub.UseItem("2", "nowhere", null);
        // Proves that play really changed a static, so that the second reset has something to
        // undo.
        Assert.True(ToolUIManager.isUseToRemove);
        BossManager.isPlayerDeath = true;
        ToolUIManager.isCanCtr = false;
        AdvertisingManager.adPlayerEofTime = 30;

        GameStatics.ResetAll();

        Assert.All(Snapshot(), entry => Assert.True(Same(fresh[entry.Key], entry.Value),
            $"{entry.Key.DeclaringType!.Name}.{entry.Key.Name} is {entry.Value ?? "null"} after the reset, {fresh[entry.Key] ?? "null"} in a fresh run"));
    }
}
