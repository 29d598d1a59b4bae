/*
 * Tests the shrine pillar, where a coloured light held on an eye makes it glow until it counts for
 * that colour. Paper picks the colour by using an item on the lantern, and Rest turns a place on
 * the column into a screen point and presses there for a number of frames. The host runs about 60
 * frames a second, so the 200 frames used for a full rest are just over the three seconds an eye
 * needs. Eye colours are compared with EyeColors, where index 0 is dark and the others match the
 * light's colour number.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game.Tests;

/// <summary>
/// The Pillar of Eyes (puzzle 22) at the crossroads shrine, opened from point 3011 once the lantern
/// hangs (312): the papers' colours and masks, the position test, three colours rested on their eyes to
/// point 313 once, and the skip.
/// </summary>
public sealed class PillarOfEyesTests : BoardPuzzleTestBase
{
    /// <summary>
    /// Columns are the paper, its colour number and the light's culling mask. The mask is bit 0
    /// plus one bit for the colour, at 11 + colour: colour 2 gives 8192 + 1 = 8193. A paper that is
    /// none of the three gives colour 0 and bit 0 alone.
    /// </summary>
    public static TheoryData<string, int, int> Papers => new() { { "74", 1, 4097 }, { "76", 2, 8193 }, { "75", 3, 16385 }, { "12", 0, 1 } };

    [Theory]
    [MemberData(nameof(Papers))]
    public void EachPaperGivesItsColourAndPoolLayer(string tid, int colour, int mask) =>
        Assert.Equal((colour, mask), GetInstantResultsManager.LightOf(tid));

    /// <summary>
    /// The limit is strict and holds on both sides of zero: 0.09 is on, while exactly 0.1 or -0.1
    /// is off.
    /// </summary>
    public static TheoryData<Vector3, bool> Positions => new()
    {
        { new(0.09f, 7f, -0.09f), true },     // y never matters
        { new(0.1f, 0, 0), false },
        { new(0, 0, -0.1f), false },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void TheLightStandsOnAPositionWithinATenthInXAndZ(Vector3 light, bool on) =>
        Assert.Equal(on, GetInstantResultsManager.ValueEquality(light, Vector3.Zero));

    /// <summary>
    /// Holds the three papers and has point 312 done, which the pillar needs before point 3011
    /// opens it.
    /// </summary>
    private const string Hung = "\"hasTools\": [\"74\", \"75\", \"76\"], \"gainedTools\": [\"74\", \"75\", \"76\"], \"finishedInteractPoint\": [\"312*1\"]";

    private GetInstantResultsManager OpenPillar()
    {
        Load("3", "3_7", Hung);
        new ShippedGamePlayer(host, hub, Log).Interact("3011");
        Assert.True(host.StepUntil(() => GetInstantResultsManager.instance != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return GetInstantResultsManager.instance!;
    }

    private void Paper(string tid)
    {
        // The lantern has to be a live point in the scene, as its object is passed on as the
        // target of the item.
        Assert.True(hub.interactPoints.TryGetValue("3372", out InteractPoint? lantern));
        hub.UseItem(tid, "3372", lantern!.GameObject);
        host.Step();
    }

    /// <summary>Presses on the pillar where the light stands on <paramref name="at"/> and holds for <paramref name="frames"/>.</summary>
    private void Rest(GetInstantResultsManager pillar, Vector3 at, int frames)
    {
        // The eye positions are in the column's own space, so they go through its transform and
        // then the camera; Y is replaced to aim at a fixed height.
        Vector3 world = pillar.Column!.TransformPoint(at with { Y = 0.3f });
        Vector2 p = pillar.ViewCamera!.WorldToScreenPoint(world).AsVector2();
        host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
        host.Step(frames);
        host.Input(InputEvent.MouseUp(MouseButton.Left, p));
        host.Step();
    }

    [Fact]
    public void ThreeColoursRestedOnTheirEyesCallTheBoyBack()
    {
        GetInstantResultsManager pillar = OpenPillar();
        Paper("76");
        Assert.Equal(2, pillar.colour);
        Assert.Equal(8193, pillar.SpotLight!.GameObject.GetComponent<SpotLight3D>()!.CullingMask);
        // An eye takes the light's colour even when it is the wrong one, so a lit eye does not
        // mean a right answer.
        Rest(pillar, pillar.greenSpotLightPos[2], 200);            // green on the wrong eye: lit, not the answer
        Assert.Equal(pillar.EyeColors[2], pillar.Eyes[2]!.GetComponent<MeshRenderer>()!.Color);
        Rest(pillar, pillar.greenSpotLightPos[1], 60);              // released before 3 s: timing goes on
        // With the 60 frames held before it, this passes the three seconds although the button is
        // already up.
        host.Step(150);
        Assert.Equal(pillar.EyeColors[2], pillar.Eyes[1]!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(pillar.EyeColors[0], pillar.Eyes[2]!.GetComponent<MeshRenderer>()!.Color);   // the colour's earlier eye went out
        Paper("74");
        Rest(pillar, pillar.redSpotLightPos[2], 200);
        // Two colours are right by now, and the puzzle must still wait for the third.
        Assert.Empty(Data.player!.finishedSmallGame);
        Paper("75");
        Rest(pillar, pillar.yellowSpotLightPos[5], 200);
        Assert.Equal(["22"], Data.player.finishedSmallGame);
        PlayOut("313");
        Assert.Equal(["0"], Data.player.finishedInteractPoint["313"]);
        Assert.False(IsOpen("3_30"));
        AssertCleanLog();
    }

    [Fact]
    public void AnEyeLeftBeforeItsTimeGoesDarkAgain()
    {
        GetInstantResultsManager pillar = OpenPillar();
        Paper("76");
        // Worked out afresh on each call, so the point is right for the column and camera as they
        // stand then.
        Vector2 At(int i) => pillar.ViewCamera!.WorldToScreenPoint(pillar.Column!.TransformPoint(pillar.greenSpotLightPos[i] with { Y = 0.3f })).AsVector2();
        host.Input(InputEvent.MouseMove(At(3)), InputEvent.MouseDown(MouseButton.Left, At(3)));
        host.Step(30);
        // Half a second in, the eye already shows the colour; its time is far from over, so the
        // colour alone proves nothing yet.
        Assert.Equal(pillar.EyeColors[2], pillar.Eyes[3]!.GetComponent<MeshRenderer>()!.Color);
        // The button stays down, so the light leaves eye 3 by moving and not by a release, which
        // would let its timing go on.
        host.Input(InputEvent.MouseMove(At(1)));                     // on to another eye while held
        host.Step(200);
        host.Input(InputEvent.MouseUp(MouseButton.Left, At(1)));
        host.Step();
        Assert.Equal(pillar.EyeColors[0], pillar.Eyes[3]!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(pillar.EyeColors[2], pillar.Eyes[1]!.GetComponent<MeshRenderer>()!.Color);
    }

    [Fact]
    public void TheSkipLightsNoEyeAndFinishesOnce()
    {
        GetInstantResultsManager pillar = OpenPillar();
        Click(pillar.SkipBut!.Transform.Position);
        // A second skip straight after the click: the puzzle must still be listed once.
        pillar.GameSkip();
        Assert.All(pillar.Eyes, e => Assert.Equal(pillar.EyeColors[0], e!.GetComponent<MeshRenderer>()!.Color));
        PlayOut("313");
        Assert.Equal(["22"], Data.player!.finishedSmallGame);
        AssertCleanLog();
    }

    /// <summary>An eye glowing under the light when the settings open glows no further under them, and goes on from there once they close.</summary>
    [Fact]
    public void AnEyeGlowingWhenTheSettingsOpenStandsUnderThem()
    {
        GetInstantResultsManager pillar = OpenPillar();
        Paper("76");
        Vector3 world = pillar.Column!.TransformPoint(pillar.greenSpotLightPos[1] with { Y = 0.3f });
        Vector2 p = pillar.ViewCamera!.WorldToScreenPoint(world).AsVector2();
        host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
        // About one second, so the glow is under way but not complete when the settings open.
        host.Step(60);
        MeshRenderer eye = pillar.Eyes[1]!.GetComponent<MeshRenderer>()!;
        host.Input(InputEvent.KeyDown(KeyCode.Escape));
        host.Step();
        host.Input(InputEvent.KeyUp(KeyCode.Escape));
        host.Step();
        // Read once the settings are up, as the value that has to stand still beneath them.
        float glow = eye.GetFloat("_Scale");
        host.Input(InputEvent.MouseUp(MouseButton.Left, p));
        // Four seconds, enough to complete the glow if its timing ran on under the settings. The
        // button was released meanwhile, which would not stop the timing by itself.
        host.Step(240);
        Assert.Equal(glow, eye.GetFloat("_Scale"));
        host.Input(InputEvent.KeyDown(KeyCode.Escape));
        host.Step();
        host.Input(InputEvent.KeyUp(KeyCode.Escape));
        host.Step();
        Assert.InRange(eye.GetFloat("_Scale") - glow, 0f, 0.05f);   // one frame's rise, not the rest of the glow at once
        Assert.Empty(Data.player!.finishedSmallGame);
    }
}
