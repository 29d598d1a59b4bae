using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game.Tests;

/// <summary>
/// The lamp-maker's shadow lamp (puzzle 26), opened from point 4106 in the hut: the pose test, the three
/// paper animals turned by held drags until their shadows fit (point 348 and the memory of 1938), the
/// shadows on the wall, and the skip.
/// </summary>
public sealed class ShadowLampTests : BoardPuzzleTestBase
{
    public static TheoryData<Vector3, Vector3[], Vector3?> Poses => new()
    {
        // the model's angles, its targets, the target that matches
        { new(355, 0, 355), [new(2, 0, 2)], null },                              // no wrap at 360
        { new(5, 90, 5), [new(0, 0, 0)], new Vector3(0, 0, 0) },                  // y never matters
        { new(9.9f, 0, 0), [new(0, 0, 0)], new Vector3(0, 0, 0) },
        { new(10, 0, 0), [new(0, 0, 0)], null },
        { new(0, 0, 15), [new(0, 0, 0)], null },
        { new(4, 0, 4), [new(0, 0, 0), new(5, 0, 5)], new Vector3(0, 0, 0) },   // the earlier of two wins
        { new(4, 0, 4), [new(40, 0, 40), new(5, 0, 5)], new Vector3(5, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AModelFitsTheFirstTargetWithinTenDegreesInXAndZ(Vector3 angles, Vector3[] targets, Vector3? match) =>
        Assert.Equal(match, ShadowLightManager.Match(angles, targets));

    private ShadowLightManager OpenLamp()
    {
        Load("4", "4_4");
        new ShippedGamePlayer(host, hub, Log).Interact("4106");
        Assert.True(host.StepUntil(() => ShadowLightManager.instance != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return ShadowLightManager.instance!;
    }

    /// <summary>Holds the button with the pointer <paramref name="offset"/> pixels from the press until the model stops turning or the frames run out.</summary>
    private void Hold(ShadowLightManager lamp, Vector2 offset, int frames)
    {
        var press = new Vector2(1400, 300);
        host.Input(InputEvent.MouseMove(press), InputEvent.MouseDown(MouseButton.Left, press));
        host.Step();
        host.Input(InputEvent.MouseMove(press + offset));
        for (int f = 0; f < frames && lamp.isTurning; f++)
        {
            host.Step();
        }
        host.Input(InputEvent.MouseUp(MouseButton.Left, press + offset));
        host.Step();
    }

    private static float Shortest(float from, float to) => ((to - from + 540f) % 360f) - 180f;

    [Fact]
    public void TheThreeAnimalsTurnedByHeldDragsOpenTheMemory()
    {
        ShadowLightManager lamp = OpenLamp();
        for (int i = 0; i < 3; i++)
        {
            GameObject model = lamp.Modles[i]!;
            Assert.True(model.ActiveSelf);
            Assert.True(model.GetComponent<ProjectedShadow>()!.ProjectTriangles([]) > 0);   // its shadow falls on the wall
            Vector3 start = model.Transform.LocalEulerAngles;
            float dz = Shortest(start.Z, 0), dx = Shortest(start.X, 0);
            Hold(lamp, new Vector2(MathF.Sign(dz) * 1000, 0), (int)MathF.Round(MathF.Abs(dz)));   // 1° a frame about its own z
            Assert.True(lamp.isTurning, $"model {i} fitted before its x was turned");
            Hold(lamp, new Vector2(0, -MathF.Sign(dx) * 1000), (int)MathF.Abs(dx) + 20);  // then about its own x
            Assert.False(lamp.isTurning, $"model {i} did not fit: {start} -> {model.Transform.LocalEulerAngles}");
            Assert.True(host.StepUntil(() => lamp.isTurning || lamp.isFinished, 400));
        }
        Assert.Equal(["26"], Data.player!.finishedSmallGame);
        Assert.Contains(Log, l => l.Contains("游戏结束", StringComparison.Ordinal));
        PlayOut("348");
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_4_3(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Assert.Equal("role1skin2", Data.save!.playerSkin);
        AssertCleanLog();
    }

    [Fact]
    public void TheSkipLeavesTheGooseInItsFirstTargetAndFinishesOnce()
    {
        ShadowLightManager lamp = OpenLamp();
        Click(lamp.SkipBut!.Transform.Position);
        lamp.GameSkip();
        Assert.True(host.StepUntil(() => lamp.isFinished, 400));
        Assert.True(lamp.Modles[2]!.ActiveSelf);
        Assert.Equal(lamp.EndModleRot_E[0], lamp.Modles[2]!.Transform.LocalEulerAngles, new Vector3Near());
        Assert.Equal(["26"], Data.player!.finishedSmallGame);
        PlayOut("348");
        AssertCleanLog();
    }

    /// <summary>As the base's, but the memory's pier logs a missing seal effect of its own on arrival.</summary>
    private new void AssertCleanLog()
    {
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该游戏点", StringComparison.Ordinal));
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal) && !l.Contains("没有找到封印特效", StringComparison.Ordinal));
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.05f || Vector3.Distance(a, b) > 359.9f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
