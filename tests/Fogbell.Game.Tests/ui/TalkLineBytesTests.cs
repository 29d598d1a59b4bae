using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The click that ends a talk line and opens the next, in the shipped game from the title: the board
/// closed and opened with the next line's command, its typing and its layout make almost no garbage
/// once a line has been shown, and the next line types exactly as a first line does.
/// </summary>
public class TalkLineBytesTests : TitleTestBase
{
    [Theory]
    [InlineData(ConstPara.Language.English)]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    public void TheNextLinesClickMakesLittleGarbageAndItTypesAsAFirstLineDoes(ConstPara.Language language)
    {
        Boot(language: language);
        // The sound service, which the desktop's start-up makes beside the title screen: the typing sound plays.
        GameObject sound = Host.World.CreateObject("AudioManager");
        sound.AddComponent<AudioManager>().AudioTransform = Host.World.CreateObject("AudioPool", sound);
        WaitForMenu();
        Click(MenuButton("NewGame"));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames));
        PlayOutOpeningStage();
        // Two lines of the opening, the first again after them: its second showing runs the typing again.
        Data.interacts["2918"] = new InteractiveModle((ConfigObject)ConfigJson.Parse("""
            { "id": "2918", "type": 0, "desTerms": null, "remarks": "", "cmds": [ { "cmd": "talk*20003%talk*20004%talk*20003%talk*20004" } ], "terms": [ { "term": "none" } ] }
            """));
        Hub.additiveTriggerInteractivePoint("2918");
        TalkingBk box = Canvas.talkingPanle!.FindChild("TalkingBk")!.GetComponent<TalkingBk>()!;
        Text line = box.TalkContent!;
        var typed = new List<List<int>>();
        var clicks = new List<long>();
        int typingSounds = 0;
        for (int shown = 0; shown < 4; shown++)
        {
            var counts = new List<int>();
            for (int frame = 0; frame < 600 && !box.isText; frame++)
            {
                typingSounds += box.GameObject.FindChild(TalkingBk.TypingSound) is not null ? 1 : 0;
                Host.Step();
                counts.Add(line.MaxVisibleCharacters);
            }
            Assert.True(box.isText, $"line {shown} never finished typing");
            Assert.True(shown == 0 || typingSounds > 0, "the typing sound never played");
            typed.Add(counts);
            Host.Step(2);
            Vector2 at = box.GetComponent<RectTransform>()!.ScreenRect.Center;
            Host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
            Host.Step();
            Host.Input(InputEvent.MouseUp(MouseButton.Left, at));
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            clicks.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Null(StageManager.instance!.stage);
        // The same line typed a second time shows the same characters on the same frames as its first time
        // (the first was opened between frames, so its first frame typed nothing yet; the others in the
        // frame of a click, which already types their first step).
        Assert.Equal(typed[0].Skip(1), typed[2]);
        Assert.Equal(typed[1], typed[3]);
        Assert.True(typed[0].Count > 30 && typed[0][^1] == -1, string.Join(",", typed[0]));
        // The clicks that open a line after the first showing of its kind (the last ends the stage and saves).
        Assert.True(clicks[1] < 1024 && clicks[2] < 1024, $"{clicks[1]} and {clicks[2]} B in the frames of the clicks");
    }
}
