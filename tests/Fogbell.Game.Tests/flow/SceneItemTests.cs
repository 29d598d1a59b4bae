/*
 * Checks scene items by running them in the test world and reading back what they show. A table
 * test puts a record in with Row, seeds progress with SetProgress, then calls Door, whose final
 * activation makes the item apply its state; Read and Probe turn the result into "key=value" text
 * to compare. Record and progress must therefore be in place before the item is enabled, or the
 * test must trigger a refresh by re-enabling, updateSelfState or the end of a stage. The later
 * tests build their own objects to cover interact points, the warning, animations that hold up a
 * stage, and a lamp driven by the save.
 */
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Json;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// Scene items as a table: a record's conditions and states, the progress, and what the item shows
/// once it is enabled. The item "Door" has a sprite ("door", three pictures to swap), a box and a
/// circle collider, a glow light, a skeleton, a state machine and a child "Bolt" with a box collider.
/// </summary>
public class SceneItemTests : FlowTestBase
{
    /// <summary>
    /// "open" raises playNextCmd at 1 s, the very end of its clip, so tests step 1.1 s to get past
    /// it. "rattle" plays once, which Probe reports as "rattle,once".
    /// </summary>
    private const string DoorJson = """
        { "name": "door", "default": "shut",
          "parts": [ { "name": "leaf", "shape": "rect", "size": [1, 2] } ],
          "animations": [
            { "name": "shut", "duration": 1, "playTimes": 0 },
            { "name": "open", "duration": 1, "playTimes": 1, "events": [ { "time": 1, "name": "playNextCmd" } ] },
            { "name": "rattle", "duration": 0.5, "playTimes": 1, "events": [ { "time": 0.25, "name": "playAudioClip", "text": "GainTool" } ] } ] }
        """;

    /// <summary>Conditions and states ("|" between entries), progress ("12:0,1 fng:3"), what the item shows, a log line expected.</summary>
    public static TheoryData<string, string, string, string, string> Cases() => new()
    {
        // The last condition that holds wins.
        { "iid*12*0|iid*12*1", "setAlpha*0.5|setAlpha*0", "12:0,1", "alpha=0", "" },
        { "iid*12*0|iid*12*1", "setAlpha*0.5|setAlpha*0", "12:0", "alpha=0.5", "" },
        { "iid*12*0|iid*12*1", "setAlpha*0.5|setAlpha*0", "12:1", "alpha=0", "" },
        // Nothing holds: the template's look stays.
        { "iid*12*0|fng*3", "setAlpha*0.5|setAlpha*0", "13:0 fng:4", "alpha=1 sprite=door", "" },
        // Keys of the shared condition language other than these never hold here.
        { "hastool*2|iid*12", "setAlpha*0|setAlpha*0.2", "12:0", "alpha=1", "" },
        { "fng*3", "exSprite*1", "fng:3", "sprite=s1", "" },
        { "fng*3", "exSprite*3", "fng:3", "sprite=door", "目标图片超限" },
        { "fng*3", "exSprite*-1", "fng:3", "sprite=door", "目标图片超限" },
        // Commands run left to right; an unknown verb is skipped, a broken one logged.
        { "fng*3", "wobble*1%setAlpha*x%exSprite*2%setAlpha*0.25", "fng:3", "alpha=0.25 sprite=s2", "状态指令格式错误" },
        { "fng*3", "setInteract*false", "fng:3", "box=off circle=on", "" },
        { "fng*3", "setInteract*False%setInteract*TRUE", "fng:3", "box=on circle=on", "" },
        // A boolean padded with white space is none: the command is logged and changes nothing.
        { "fng*3", "setInteract* false", "fng:3", "box=on circle=on", "状态指令格式错误" },
        { "fng*3", "setInteract*false ", "fng:3", "box=on circle=on", "状态指令格式错误" },
        { "fng*3", "setChildActive*Bolt*\tfalse", "fng:3", "bolt=on,on", "状态指令格式错误" },
        { "fng*3", "setChildInteract*Bolt* false ", "fng:3", "bolt=on,on", "状态指令格式错误" },
        { "fng*3", "setChildInteract*Bolt*false%setChildActive*Bolt*false", "fng:3", "bolt=off,off box=on", "" },
        { "fng*3", "setChildActive*Nobody*false%setAlpha*0", "fng:3", "alpha=0 bolt=on,on", "" },
        { "fng*3", "setPos*1*2.5*-3%setRot*0*0*90", "fng:3", "pos=1,2.5,-3 rot=0,0,90 machine=off", "" },
        { "fng*3", "setAlpha*0", "fng:3", "machine=off", "" },
        { "fng*3", "setLight*0", "fng:3", "light=0 machine=off", "" },
        { "fng*3", "setLight*1.5", "fng:3", "light=1.5 machine=on", "" },
        { "fng*3", "setSpineAnim*rattle", "fng:3", "spine=rattle,once", "" },
        { "fng*3", "setAlpha*0%des%setAlpha*1", "fng:3", "gone=True", "" },
    };

    /// <summary>
    /// With progress "12:0,1" both "iid*12*0" and "iid*12*1" hold, so the second state, setAlpha*0,
    /// is the one shown; with "12:0" only the first holds and alpha reads 0.5. The expected text
    /// also selects what is probed, so a row checks just the keys it names.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnItemShowsTheStateOfTheLastConditionThatHolds(string conditions, string states, string progress, string expected, string logged)
    {
        // The record and the progress have to exist before Door runs, because Door enables the
        // item and that is when this test's state is applied.
        Row("300", conditions, states);
        SetProgress(progress);
        SceneItem item = Door("300");
        Assert.Equal(expected, Read(item.GameObject, expected));
        if (logged.Length > 0)
        {
            Assert.Contains(Log, l => l.Contains(logged, StringComparison.Ordinal));
        }
        else
        {
            // A row that names no log line also demands quiet: an error entry fails it even if the
            // item looks right.
            Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) || l.StartsWith("W E", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A refresh with no holding condition must leave the item alone, not reset it to the
    /// template's look.
    /// </summary>
    [Fact]
    public void AStateAppliedEarlierStaysWhenNoConditionHoldsAnyMore()
    {
        Row("300", "iid*12*0", "setAlpha*0.5%exSprite*1");
        SetProgress("12:0");
        SceneItem item = Door("300");
        // Emptying the progress makes "iid*12*0" false, so the refresh on the next line has no
        // state to apply.
        Progress.finishedInteractPoint.Clear();
        item.updateSelfState();
        Assert.Equal("alpha=0.5 sprite=s1", Read(item.GameObject, "alpha sprite"));
    }

    /// <summary>
    /// The state is worked out again on each enabling, so progress made while the item was inactive
    /// shows as soon as it returns.
    /// </summary>
    [Fact]
    public void AnItemComesBackInItsStateWheneverItIsEnabled()
    {
        Row("300", "iid*12*0", "setAlpha*0");
        // No progress is set yet, so the condition fails and the door keeps its full alpha of 1.
        SceneItem item = Door("300");
        Assert.Equal("alpha=1", Read(item.GameObject, "alpha"));
        item.GameObject.SetActive(false);
        SetProgress("12:0");
        item.GameObject.SetActive(true);
        Assert.Equal("alpha=0", Read(item.GameObject, "alpha"));
    }

    /// <summary>
    /// Two doors share id 300. The registry keeps the first, and removing the second must not take
    /// the first one's entry away.
    /// </summary>
    [Fact]
    public void TheFirstItemOfAnIdKeepsTheRegistrationAndOnlyItLosesIt()
    {
        Row("300", "iid*12*0", "setAlpha*0");
        SceneItem first = Door("300");
        SceneItem second = Door("300");
        Assert.Same(first, Hub.sceneItems["300"]);

        // After a stage only the registered item is refreshed; each still applies its state when enabled.
        SetProgress("12:0");
        Play("1000", "changeCamEffect*0"); // any stage: its end refreshes the items
        Assert.Equal("alpha=0", Read(first.GameObject, "alpha"));
        // The second door has the same record and its condition now holds, yet it stays at 1
        // because the refresh after a stage goes through the registry, which holds only the first
        // door.
        Assert.Equal("alpha=1", Read(second.GameObject, "alpha"));
        second.GameObject.SetActive(false);
        second.GameObject.SetActive(true);
        Assert.Equal("alpha=0", Read(second.GameObject, "alpha"));

        // The unregistered door is destroyed first: if an item dropped its id without checking
        // that the entry was its own, the next assertion would fail.
        second.GameObject.Destroy();
        Host.Step();
        Assert.Same(first, Hub.sceneItems["300"]);
        first.GameObject.Destroy();
        Host.Step();
        Assert.False(Hub.sceneItems.ContainsKey("300"));
    }

    /// <summary>
    /// No Row call is made for 301, so the item finds no record. It must still survive an explicit
    /// refresh and keep its template look.
    /// </summary>
    [Fact]
    public void AnItemWithoutARecordLogsAndIsNotRegistered()
    {
        SceneItem item = Door("301");
        Assert.Null(item.modle);
        Assert.False(Hub.sceneItems.ContainsKey("301"));
        Assert.Contains(Log, l => l.Contains("场景物件模型没有赋值", StringComparison.Ordinal));
        item.updateSelfState();
        Assert.Equal("alpha=1", Read(item.GameObject, "alpha"));
    }

    /// <summary>
    /// The item's state renames its interact point from 1200 to 1201, and the hub's entry has to
    /// move with it: the new key finds the same point and the old key is gone.
    /// </summary>
    [Fact]
    public void APointGivenANewIdIsStartedOnlyByTheNewId()
    {
        Record("1200", null, ("", "changeCamEffect*0"));
        Record("1201", null, ("", "changeCamEffect*0"));
        Row("300", "fng*3", "setInteractID*1201");
        InteractPoint point = Point("1200");
        Assert.Same(point, Hub.interactPoints["1200"]);
        SetProgress("fng:3");
        // The point is switched off while the item is added, so siid is set before the item is
        // enabled and looks up its record.
        point.GameObject.SetActive(false);
        point.GameObject.AddComponent<SceneItem>().siid = "300";
        point.GameObject.SetActive(true);
        Assert.Equal("1201", point.iid);
        Assert.Same(point, Hub.interactPoints["1201"]);
        Assert.False(Hub.interactPoints.ContainsKey("1200"));
    }

    /// <summary>
    /// Here the rename happens during the scene load itself, with point and item enabled together,
    /// so the point must end up under 1201 alone and without an error being logged.
    /// </summary>
    [Fact]
    public void APointRenamedByItsItemAsTheSceneLoadsIsLinkedOnceUnderTheNewId()
    {
        Record("1200", null, ("", "changeCamEffect*0"));
        Record("1201", null, ("", "changeCamEffect*0"));
        Row("300", "fng*3", "setInteractID*1201");
        SetProgress("fng:3");
        var registry = GameTemplates.Registry();
        Hub.Scenes.Add(Template.Parse("""
            { "name": "Scene_9_1", "children": [ { "name": "Shade", "tag": "InteractPoint", "components": [
              { "type": "BoxCollider2D", "fields": { "IsTrigger": true } },
              { "type": "InteractPoint", "fields": { "iid": "1200" } },
              { "type": "SceneItem", "fields": { "siid": "300" } } ] } ] }
            """, "renamed point", registry));
        // Clearing the log here limits the error check below to what the load writes.
        Log.Clear();
        Hub.LoadScene("9_1", ConstPara.GameMode.firstPerson, isExtend: false);
        Assert.DoesNotContain(Log, l => l.StartsWith('E'));
        Assert.Equal("1201", Hub.interactPoints["1201"].iid);
        Assert.False(Hub.interactPoints.ContainsKey("1200"));
    }

    /// <summary>
    /// Runs the whole life of a warning: raised by a state's setCmd when the item is enabled, not
    /// doubled by a second request, faded out by the matching command, and then unaffected by
    /// commands that have nothing to act on.
    /// </summary>
    [Fact]
    public void TheItemCommandsShowAndEndThePrologueWarning()
    {
        GameOverManager over = World.CreateObject<GameOverManager>("GameOver");
        over.Warnings.Add(Template.Parse("""{ "name": "Warning_1", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "red" } } ] }""", "warning", GameTemplates.Registry()));
        Camera.Transform.Position = new Vector3(4f, 2f, -10f);
        // Progress "1300:0" satisfies only the first condition, so enabling the door raises the
        // warning. Once "1" is added below, both hold and the last one wins, which ends it.
        Row("300", "iid*1300*0|iid*1300*1", "setCmd*gameOver_chacpter_0_1|setCmd*gameContiniu_chacpter_0_1");
        SetProgress("1300:0");
        SceneItem item = Door("300");
        GameObject warning = Assert.IsType<GameObject>(over.WarningObj);
        // The warning takes x and y from the camera but sits at z 0, not at the camera's -10.
        Assert.Equal(new Vector3(4f, 2f, 0f), warning.Transform.Position);

        item.getCmd("gameOver_chacpter_0_1"); // one warning at a time
        Assert.Single(World.FindObjectsOfType<SpriteRenderer>(), r => r.Sprite == "red");

        Progress.finishedInteractPoint["1300"].Add("1");
        item.updateSelfState();
        Host.StepSeconds(0.5);
        // Half a second in, the alpha must be partway between opaque and clear, which shows a fade
        // and not a sudden removal; by 1.1 s in total the object is gone.
        Assert.InRange(warning.GetComponent<SpriteRenderer>()!.Color.A, 60, 200);
        Host.StepSeconds(0.6);
        Assert.True(warning.IsDestroyed);
        Assert.Null(over.WarningObj);
        item.getCmd("gameContiniu_chacpter_0_1"); // no warning on screen: nothing
        item.getCmd("gameOver_chacpter_9");
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The event comes from the skeleton, but it is the stage's wait on the item that it ends. The
    /// same event is then fired while the stage waits on talk, where it must change nothing.
    /// </summary>
    [Fact]
    public void ASkeletonClipsEventAdvancesTheStageWaitingOnTheItem()
    {
        // No progress is set, so "fng*99" does not hold and the item's own state stays out of the
        // way of the animations.
        Row("300", "fng*99", "setAlpha*0");
        SceneItem item = Door("300");
        TestAnimator machine = item.GameObject.AddComponent<TestAnimator>();

        // The skeleton's open animation ends with the event "playNextCmd": the stage waiting on the item goes on.
        Play("1000", "playSpineAnim*Door*open%playAnim*Door*opened%playAudio*GainTool*1*Door*false");
        // The first command did not hold the stage up: playAnim has already fired its trigger and
        // is the one being waited on. TestAnimator only has to record the trigger, since the end
        // comes from the skeleton.
        Assert.Equal(["opened"], machine.triggers);
        Assert.Equal("wait playAnim", Trace[^1]);
        Host.StepSeconds(1.1);
        Assert.Null(Stage.stage);
        Assert.Contains("run playAudio*GainTool*1*Door*false", Trace);

        // The same event when no stage waits on the item is dropped.
        Trace.Clear();
        // The stage starts the skeleton and moves straight on to talk, so when the event arrives
        // at 1 s the item is not what the stage waits for.
        Play("1001", "playSpineAnim*Door*open%talk*1");
        Host.StepSeconds(1.1);
        Assert.Equal("wait talk", Trace[^1]);
        Assert.NotNull(Stage.stage);
    }

    /// <summary>A scene's clip animator: "open" plays a clip whose events sound and then hand the end to the item; "film" shows a video child.</summary>
    private const string GateController = """
        { "name": "gate", "parameters": { "open": "trigger", "film": "trigger" }, "default": "shut",
          "states": [ { "name": "shut", "clip": "gate_shut" }, { "name": "open", "clip": "gate_open" }, { "name": "film", "clip": "gate_film" } ],
          "transitions": [ { "from": "shut", "to": "open", "conditions": ["open"] }, { "from": "shut", "to": "film", "conditions": ["film"] } ] }
        """;

    /// <summary>
    /// The waiting argument is a moment at which the stage must still be held, and ended a later
    /// one, counted from the same start, at which it must have moved on. For "open" the end at 0.5
    /// s lies between 0.3 and 0.6; for "film" the end at 0.1 + 1.2 = 1.3 s lies between 1.1 and
    /// 1.6.
    /// </summary>
    [Theory]
    [InlineData("open", 0.6, 0.3)]  // its clip's event at 0.5 s
    [InlineData("film", 1.6, 1.1)]  // its video's end, 1.2 s after the clip shows it at 0.1 s
    public void PlayAnimFiresTheTriggerOfASceneClipAnimatorAndWaitsForItsEnd(string trigger, double ended, double waiting)
    {
        AnimationLibrary library = AnimationLibrary.Of(World);
        library.Add(AnimatorController.Parse(GateController, "gate.controller.json"));
        library.Add(AnimationClip.Parse("""{ "name": "gate_shut", "length": 0.1, "loop": false, "tracks": [ { "path": "Screen", "property": "active", "keys": [[0, 0]], "step": true } ] }""", "gate_shut"));
        // The clip lasts 0.8 s but hands over at 0.5 s. As the stage must have moved on by 0.6 s,
        // it is the event that counts and not the clip's end.
        library.Add(AnimationClip.Parse("""
            { "name": "gate_open", "length": 0.8, "loop": false, "tracks": [ { "path": "", "property": "localPosition.y", "keys": [[0, 0], [0.8, 2]] } ],
              "events": [ { "time": 0.1, "handler": "playAudioClip", "text": "GainTool" }, { "time": 0.5, "handler": "playNextCmd" } ] }
            """, "gate_open"));
        // This clip is over after 0.2 s and has no events, so only the video it uncovers can end
        // the wait.
        library.Add(AnimationClip.Parse("""{ "name": "gate_film", "length": 0.2, "loop": false, "tracks": [ { "path": "Screen", "property": "active", "keys": [[0, 0], [0.1, 1]], "step": true } ] }""", "gate_film"));
        Row("310", "fng*99", "setAlpha*0");
        GameObject gate = World.CreateObject("Gate");
        // The gate stays inactive until it is fully built, so its components are enabled with the
        // controller name, siid and video child already set.
        gate.SetActive(false);
        gate.AddComponent<SpriteRenderer>().Sprite = "gate";
        gate.AddComponent<Animator>().ControllerName = "gate";
        gate.AddComponent<SceneItem>().siid = "310";
        GameObject screen = World.CreateObject("Screen", gate);
        // With Screen off, the film below it is inactive in the scene until the "film" clip's
        // track switches Screen on at 0.1 s.
        screen.SetActive(false);
        GameObject film = World.CreateObject("Film", screen);
        Fogbell.Engine.Video.VideoPlayer player = film.AddComponent<Fogbell.Engine.Video.VideoPlayer>();
        player.PlayOnEnable = false;
        player.Clip = Fogbell.Engine.Video.VideoClip.Parse("""{ "name": "gate_clip", "size": [16, 9], "frames": [ { "duration": 1.2, "shapes": [ { "shape": "circle", "radius": 1, "color": "#C8322D" } ] } ] }""", "gate_clip");
        film.AddComponent<SceneItemVideo>();
        gate.SetActive(true);
        Host.Step();

        Play("1000", $"playAnim*Gate*{trigger}%talk*1");
        Assert.Equal(trigger, gate.GetComponent<Animator>()!.CurrentStateName);
        Host.StepSeconds(waiting);
        Assert.Equal("wait playAnim", Trace[^1]);
        Assert.DoesNotContain("run talk*1", Trace);
        Host.StepSeconds(ended - waiting);
        Assert.Equal("run talk*1", Trace[^1]);
        // For "open" the film is still active itself but hidden by its parent, giving true. For
        // "film" it has switched itself off at the end, so ActiveSelf is false and the whole
        // expression is false.
        Assert.Equal(trigger == "open", film.ActiveInHierarchy == false && film.ActiveSelf); // the film hides itself at its end; "open" never shows it
        Assert.DoesNotContain(Log, l => l.Contains("物体没有动画控制器", StringComparison.Ordinal) || l.Contains("过期的完成回调", StringComparison.Ordinal));
    }

    /// <summary>
    /// A playAnim whose end could never be reported must not hang the stage: it logs a line and
    /// goes on to talk.
    /// </summary>
    [Theory]
    [InlineData(true, "wobble")] // a trigger the machine does not take
    [InlineData(false, "open")]  // nothing on the object hands the end back
    public void PlayAnimThatCannotEndGoesOnAtOnceWithALogLine(bool item, string trigger)
    {
        AnimationLibrary library = AnimationLibrary.Of(World);
        library.Add(AnimatorController.Parse(GateController, "gate.controller.json"));
        library.Add(AnimationClip.Parse("""{ "name": "gate_shut", "length": 0.1, "loop": false }""", "gate_shut"));
        library.Add(AnimationClip.Parse("""{ "name": "gate_open", "length": 0.8, "loop": false, "events": [ { "time": 0.5, "handler": "playNextCmd" } ] }""", "gate_open"));
        library.Add(AnimationClip.Parse("""{ "name": "gate_film", "length": 0.2, "loop": false }""", "gate_film"));
        Row("310", "fng*99", "setAlpha*0");
        GameObject gate = World.CreateObject("Gate");
        gate.AddComponent<Animator>().ControllerName = "gate";
        // In the second case the trigger is valid and the clip does raise playNextCmd, but without
        // a SceneItem on the gate there is nothing to receive it.
        if (item)
        {
            gate.AddComponent<SceneItem>().siid = "310";
        }
        Host.Step();

        Play("1000", $"playAnim*Gate*{trigger}%talk*1");
        // The host is not stepped after Play, so the stage reaches talk without any animation time
        // being needed.
        Assert.Equal("wait talk", Trace[^1]);
        Assert.Contains(Log, l => l.Contains("动画不会交还剧情", StringComparison.Ordinal));
    }

    /// <summary>
    /// The lamp follows the saved disc value on each step, not only when it is enabled: matching
    /// the answer gives intensity 3 and full alpha, a mismatch gives 0 for both.
    /// </summary>
    [Fact]
    public void AnAltarLampBurnsWhileItsDiscIsRight()
    {
        // Empty lists give a record with no conditions or states, enough for the item to find its
        // record without a state interfering with the lamp.
        Row("71", "", "");
        GameObject lamp = World.CreateObject("Lamp");
        lamp.AddComponent<SpriteRenderer>();
        GlowLight light = lamp.AddComponent<GlowLight>();
        SceneItem item = lamp.AddComponent<SceneItem>();
        item.siid = "71";
        item.splicalItem = 0;
        Save.tianmajitanSingle[1] = ConstPara.tianmajitanAnser[1];
        Host.Step();
        Assert.Equal(3f, light.intensity);
        Assert.Equal(255, lamp.GetComponent<SpriteRenderer>()!.Color.A);
        // One more than the answer is sure to differ from it, whatever the answer is.
        Save.tianmajitanSingle[1] = ConstPara.tianmajitanAnser[1] + 1;
        Host.Step();
        Assert.Equal(0f, light.intensity);
        Assert.Equal(0, lamp.GetComponent<SpriteRenderer>()!.Color.A);
    }

    /// <summary>
    /// Builds the record as JSON and parses it, so the tests use the same constructor input as a
    /// config record. "iid*12*0|fng*3" becomes relatedIIDs with two objects,
    /// {"relatedIID":"iid*12*0"} and {"relatedIID":"fng*3"}. Conditions and states pair up by
    /// position. A second call with the same id replaces the record.
    /// </summary>
    private void Row(string id, string conditions, string states)
    {
        // Values go in unescaped, so an entry must not contain a double quote or a backslash.
        // Empty entries are dropped, so an empty string yields an empty array.
        string Objects(string list, string key) => string.Join(",", list.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(v => $"{{\"{key}\":\"{v}\"}}"));
        string json = $"{{\"id\":\"{id}\",\"relatedIIDs\":[{Objects(conditions, "relatedIID")}],\"itemStates\":[{Objects(states, "itemState")}]}}";
        Data.sceneItems[id] = new SceneItemModle((ConfigObject)ConfigJson.Parse(json));
    }

    /// <summary>
    /// Adds to the progress already there and clears nothing. "12:0,1 fng:3" gives point 12 the
    /// list "0", "1" and adds "3" to the finished small games; a point named again gets a new list.
    /// Each entry needs its colon.
    /// </summary>
    private void SetProgress(string progress)
    {
        foreach (string entry in progress.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = entry.Split(':');
            if (f[0] == "fng")
            {
                Progress.finishedSmallGame.Add(f[1]);
            }
            else
            {
                // A real list is stored, not an array, so that a test can add further results to
                // the point later.
                Progress.finishedInteractPoint[f[0]] = f[1].Split(',').ToList();
            }
        }
    }

    /// <summary>The door, built the way a scene template builds it: components first, the item last, then enabled.</summary>
    private SceneItem Door(string siid)
    {
        GameObject door = World.CreateObject("Door");
        // Keeps the item from being enabled by AddComponent, before its siid and sprites are set.
        door.SetActive(false);
        door.AddComponent<SpriteRenderer>().Sprite = "door";
        door.AddComponent<BoxCollider2D>();
        door.AddComponent<CircleCollider2D>();
        door.AddComponent<GlowLight>().intensity = 3f;
        door.AddComponent<Animator>();
        door.AddComponent<Puppet>().Data = PuppetData.Parse(DoorJson, "door.puppet.json");
        door.AddComponent<SpineAnimator>();
        World.CreateObject("Bolt", door).AddComponent<BoxCollider2D>();
        SceneItem item = door.AddComponent<SceneItem>();
        item.siid = siid;
        // exSprite counts from 0 here: 1 shows "s1" and 2 shows "s2", while 3 and -1 fall outside
        // the three pictures and leave "door".
        item.sprites = ["s0", "s1", "s2"];
        // This is the step that makes the item look up its record and apply its state, so it must
        // come last.
        door.SetActive(true);
        return item;
    }

    /// <summary>
    /// Takes bare keys ("alpha sprite") or a whole expected text ("alpha=0 bolt=on,on"), since
    /// whatever follows "=" is thrown away before probing. Keys are split at spaces, so a value in
    /// an expected text must not contain one.
    /// </summary>
    private string Read(GameObject door, string keys) =>
        string.Join(' ', keys.Split(' ').Select(k => k.Split('=')[0]).Select(k => k + "=" + Probe(door, k)));

    /// <summary>
    /// Numbers are rounded to two places, except the light's intensity. That hides the byte steps
    /// of a colour: half alpha is 127 or 128 of 255, and both read as 0.5.
    /// </summary>
    private static string Probe(GameObject door, string key)
    {
        // Formatting is culture-invariant, because a decimal comma would break the comparison with
        // texts such as "1,2.5,-3".
        static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
        static string V(Vector3 v) => F($"{Math.Round(v.X, 2)},{Math.Round(v.Y, 2)},{Math.Round(v.Z, 2)}");
        GameObject? bolt = door.FindChild("Bolt");
        // Only the chosen arm is evaluated, so a missing component or Bolt matters just to the key
        // that asks for it. An unknown key throws, so a misspelt key in a case fails the test.
        return key switch
        {
            "alpha" => F($"{Math.Round(door.GetComponent<SpriteRenderer>()!.Color.A / 255f, 2)}"),
            "sprite" => door.GetComponent<SpriteRenderer>()!.Sprite ?? "-",
            "box" => door.GetComponent<BoxCollider2D>()!.Enabled ? "on" : "off",
            "circle" => door.GetComponent<CircleCollider2D>()!.Enabled ? "on" : "off",
            "bolt" => (bolt!.ActiveSelf ? "on" : "off") + "," + (bolt.GetComponent<BoxCollider2D>()!.Enabled ? "on" : "off"),
            "pos" => V(door.Transform.Position),
            "rot" => V(door.Transform.EulerAngles),
            "machine" => door.GetComponent<Animator>()!.Enabled ? "on" : "off",
            "light" => F($"{door.GetComponent<GlowLight>()!.intensity}"),
            "spine" => door.GetComponent<Puppet>()!.GetCurrent(0) is { } t ? t.Name + "," + (t.Loop ? "loop" : "once") : "-",
            "gone" => F($"{door.IsDestroyed}"),
            _ => throw new ArgumentException("unknown probe " + key),
        };
    }
}
