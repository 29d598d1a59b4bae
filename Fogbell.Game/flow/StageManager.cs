using System.Collections;
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The command-script interpreter. A script is one entry of an interaction record's <c>cmds</c>; while
/// it plays it is the stage. Commands are separated by '%', fields by '*'; field 0 is the verb.
/// A verb either completes at once (the next command runs within the same call) or starts something
/// that takes time and waits for <see cref="PlayNextCmd"/>. While a stage plays the player has no
/// control. After the last command the script's index is recorded under the record's id, control comes
/// back, points and scene items refresh, an autosave runs when the script asked for one, then the
/// end-of-stage callback and the follow-up table (<see cref="spEventTrigger"/>).
/// <para>Completions never replay an old stage: one that arrives with no stage playing is dropped,
/// and the interpreter's own timed completions belong to the stage that started them. Completions on
/// behalf of an animation (a scene item's event, a cartoon's or a UI animation's end) and of the player
/// (a talk, the tool popup) carry the <see cref="StageToken"/> of the command that started them and
/// complete nothing but that command (<see cref="PlayNextCmd(StageToken?)"/>). A waiting verb
/// that cannot get its completion (its object, animation, cartoon or tool is missing, the NPC menu is
/// already open, the chapter is already loaded) logs and completes, so the player never loses control.
/// Runs of at-once commands are played in a loop, not by recursion, so a long script cannot overflow.</para>
/// </summary>
public sealed class StageManager : InstanceComponent<StageManager>
{
    /// <summary>The verbs that wait for a completion; every other verb completes at once.</summary>
    public static readonly IReadOnlyList<string> WaitingVerbs =
        ["talk", "talkNPC", "playAnim", "playUIAnim", "delay", "openCartoon", "gaintool", "fade", "exchangeChacpter"];

    /// <summary>The record whose script is playing; none when idle.</summary>
    public InteractiveModle? stage;
    public bool isAutoSave;
    public InteractPoint? point;
    public int cmdIndex;
    public int playIndex;
    public readonly List<string> cmds = new();

    /// <summary>End-of-stage callback, invoked with no list; handlers survive stages and remove themselves.</summary>
    public MainManager.VoidFanction? endStage;
    public bool isCloseHUDUI;

    private int pendingAdvances;
    private bool pumping;

    /// <summary>Changes with every stage start and every teardown; timed completions carry the value they started under.</summary>
    public int stageSerial { get; private set; }

    /// <summary>The verb of the command the stage is at (the one it waits on while it waits); none when idle.</summary>
    public string? waitingVerb { get; private set; }

    /// <summary>The token of the command the stage is at, taken when it starts; none when idle.</summary>
    public StageToken? waitToken { get; private set; }

    /// <summary>Every command as it starts.</summary>
    public event Action<string>? commandStarted;

    /// <summary>Every stage end: the record id and the script index recorded.</summary>
    public event Action<string, string>? stageEnded;

    // ----- starting and advancing -----

    /// <summary>Starts script <paramref name="cIndex"/> of <paramref name="modle"/> as the stage.</summary>
    public void startStagePlay(InteractPoint? go, InteractiveModle modle, int cIndex)
    {
        ArgumentNullException.ThrowIfNull(modle);
        if (stage != null)
        {
            GameLog.Error($"剧情{stage.id}播放中, 忽略交互点{modle.id}");
            return;
        }
        if (cIndex < 0 || cIndex >= modle.cmds.Count)
        {
            GameLog.Error($"交互点{modle.id}没有第{cIndex}条指令");
            return;
        }
        if (Canvas_Main.instance is { } canvas)
        {
            canvas.isDown = false;
            canvas.BackPackDown(false);
            canvas.PlayerInteractive?.SetActive(false);
            canvas.PlayerStatus?.SetActive(false);
            canvas.MaskBut?.SetActive(false);
        }
        ToolUIManager.isCanCtr = false;
        PlayerManager.instance?.playerStopCtl(false);

        stage = modle;
        point = go;
        cmdIndex = cIndex;
        stageSerial++;
        pendingAdvances = 0;
        cmds.Clear();
        cmds.AddRange(modle.cmds[cIndex].Split('%'));
        playIndex = 0;
        Pump(cmds[0]);
    }

    /// <summary>Completes the current command: runs the next one or ends the stage. Nothing while the player is dead or no stage plays.</summary>
    public void PlayNextCmd() => Advance(null);

    /// <summary>A completion that belongs to the stage started under <paramref name="serial"/>; dropped for any other.</summary>
    internal void PlayNextCmdOf(int serial) => Advance(serial);

    /// <summary>
    /// Completes the command <paramref name="token"/> was taken for; a token of another stage or another
    /// command (or none: the animation did not start for a stage) is dropped with a log line.
    /// </summary>
    public void PlayNextCmd(StageToken? token)
    {
        if (PlayerIsDead)
        {
            return;
        }
        if (token is not { } t || stage == null || waitToken != t)
        {
            GameLog.Info($"过期的完成回调, 忽略: {token?.ToString() ?? "无剧情"} (当前 {waitToken?.ToString() ?? "无"})");
            return;
        }
        waitToken = null; // one completion per command
        Advance(t.Serial);
    }

    /// <summary>Whether <paramref name="token"/> is the command the stage waits on and the stage's last one.</summary>
    public bool isLastCommand(StageToken token) => stage != null && waitToken == token && playIndex == cmds.Count - 1;

    /// <summary>The token of the command now starting or waiting when its verb is <paramref name="verb"/>; none otherwise.</summary>
    public StageToken? TokenOf(string verb) => waitToken is { } t && t.Verb == verb ? t : null;

    /// <summary>While the player is dead no completion counts (the game over tears the stage down).</summary>
    private static bool PlayerIsDead => BossManager.instance != null && BossManager.isPlayerDeath;

    private void Advance(int? serial)
    {
        if (PlayerIsDead)
        {
            return;
        }
        if (stage == null || (serial is int s && s != stageSerial))
        {
            GameLog.Info("没有对应的剧情, 忽略完成回调");
            return;
        }
        pendingAdvances++;
        Pump(null);
    }

    /// <summary>
    /// Plays <paramref name="first"/> (a stage's first command), then the commands its completions ask
    /// for, one after another. A completion that arrives while a command runs (a loader that advances
    /// the stage from inside the command) is counted and played after it, never inside it.
    /// </summary>
    private void Pump(string? first)
    {
        if (pumping)
        {
            if (first != null)
            {
                PlayCmd(first);
            }
            return;
        }
        pumping = true;
        try
        {
            if (first != null)
            {
                PlayCmd(first);
            }
            while (pendingAdvances > 0 && stage != null)
            {
                pendingAdvances--;
                StepOnce();
            }
            pendingAdvances = 0;
        }
        finally
        {
            pumping = false;
        }
    }

    private void StepOnce()
    {
        playIndex++;
        if (!isCloseHUDUI && SetFirstPersonHuds(false))
        {
            isCloseHUDUI = true;
        }
        if (playIndex < cmds.Count)
        {
            PlayCmd(cmds[playIndex]);
            return;
        }
        EndStage();
    }

    private void EndStage()
    {
        InteractiveModle record = stage!;
        string index = cmdIndex.ToString(CultureInfo.InvariantCulture);
        pendingAdvances = 0;
        playIndex = 0;

        DataManager data = DataManager.Instance;
        if (data.player is { } player)
        {
            if (!player.finishedInteractPoint.TryGetValue(record.id, out List<string>? done))
            {
                done = new List<string>();
                player.finishedInteractPoint[record.id] = done;
            }
            if (done.Contains(index))
            {
                GameLog.Info("已保存过该交互点");
            }
            else
            {
                done.Add(index);
            }
        }

        PlayerManager.instance?.playerStopCtl(true);
        ToolUIManager.isCanCtr = true;

        try
        {
            MainManager? hub = MainManager.instance;
            hub?.UpdateInteractPointsState();
            hub?.UpdateSceneItemsState();
            data.player?.UpdateHasToolState();
            if (hub?.Scene is { IsDestroyed: false } scene)
            {
                PlayerManager.instance?.ConfineTransform(scene);
            }
            SetFirstPersonHuds(true);
            isCloseHUDUI = false;
            if (data.save?.sceneType == ConstPara.GameMode.hor)
            {
                Canvas_Main.instance?.UpdateGameUI_Moblie(true);
            }
            if (isAutoSave)
            {
                if (data.save != null)
                {
                    data.save.checkPointID = data.save.chacpter + "_iid" + record.id;
                }
                hub?.autoSaveData();
                isAutoSave = false;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The stage still ends, so the player keeps control.
            GameLog.Error($"剧情{record.id}结束时出错: {e.Message}");
            isAutoSave = false;
        }

        string id = record.id;
        stage = null;
        // The point's scene may have been left by the stage: held here, all of it (its objects and
        // drawings) would stay alive after it.
        point = null;
        waitingVerb = null;
        waitToken = null;
        Observe(() => stageEnded?.Invoke(id, index));
        if (endStage != null)
        {
            foreach (MainManager.VoidFanction handler in endStage.GetInvocationList().Cast<MainManager.VoidFanction>())
            {
                try
                {
                    handler(null);
                }
                catch (Exception e)
                {
                    GameLog.Error("剧情结束回调错误:" + e.Message);
                }
            }
        }
        spEventTrigger(id, index);
    }

    /// <summary>Tells the observers (<see cref="commandStarted"/>, <see cref="stageEnded"/>); one that fails is logged and the stage goes on.</summary>
    private static void Observe(Action notify) => Observe(static n => n(), notify);

    /// <summary>Tells a listener with its argument (no closure made for it); a listener's fault is logged, not thrown.</summary>
    private static void Observe<T>(Action<T>? listener, T argument)
    {
        if (listener is null)
        {
            return;
        }
        try
        {
            listener(argument);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameLog.Error("剧情监听错误:" + e.Message);
        }
    }

    /// <summary>Shows or hides the child "HUD" of every first-person scene, active or not; whether there was one.</summary>
    private bool SetFirstPersonHuds(bool show)
    {
        bool any = false;
        // A kept list: this runs at every command of a stage.
        World.FindObjectsOfType(firstPersonScenes, includeInactive: true);
        foreach (FirstPersonScene fps in firstPersonScenes)
        {
            if (fps.GameObject.FindChild("HUD") is { } hud)
            {
                hud.SetActive(show);
                any = true;
            }
        }
        firstPersonScenes.Clear();
        return any;
    }

    private readonly List<FirstPersonScene> firstPersonScenes = new();

    /// <summary>The follow-ups run after every stage.</summary>
    public void spEventTrigger(string iid, string index)
    {
        switch (iid)
        {
            case "579":
            case "580":
            case "581":
            case "582":
                if (DataManager.Instance.player?.finishedInteractPoint is { } done
                    && done.ContainsKey("579") && done.ContainsKey("580") && done.ContainsKey("581") && done.ContainsKey("582"))
                {
                    MainManager.instance?.additiveTriggerInteractivePoint("583");
                }
                break;
        }
        foreach (var (prompt, (point, script)) in RatingPrompts)
        {
            if (iid == point && index == script && GamePlatform.Of(World).IsPhone)
            {
                GameMarkManager.instance?.GameMarkHint(prompt);
            }
        }
    }

    /// <summary>The rating prompts on the phones, by index, and the script whose end shows each: every lamp of the hall lit (27 s3), the dawn ring (36 s10).</summary>
    public static readonly IReadOnlyList<(int prompt, (string point, string script) after)> RatingPrompts = [(0, ("27", "3")), (1, ("36", "10"))];

    /// <summary>Resets the interpreter at teardown; nothing is recorded and pending completions are dropped.</summary>
    public void desInit()
    {
        playIndex = 0;
        stage = null;
        point = null;
        cmds.Clear();
        waitingVerb = null;
        waitToken = null;
        isCloseHUDUI = false;
        isAutoSave = false;
        pendingAdvances = 0;
        stageSerial++;
        // The waits of the torn-down stage go with it.
        StopAllRoutines();
        Canvas_Main.instance?.talkingPanle?.SetActive(false);
    }

    // ----- commands -----

    /// <summary>Runs one command; a command that completes at once goes on to the next.</summary>
    public void PlayCmd(string cmd)
    {
        int serial = stageSerial;
        string[] s = cmd.Split('*');
        waitingVerb = s[0];
        waitToken = new StageToken(serial, playIndex, s[0]);
        Observe(commandStarted, cmd);
        bool atOnce;
        try
        {
            atOnce = RunVerb(s, cmd);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameLog.Error($"指令执行错误: \"{cmd}\": {e.Message}");
            atOnce = true;
        }
        if (atOnce)
        {
            PlayNextCmdOf(serial);
        }
    }

    /// <summary>Runs a verb; true when it completes at once.</summary>
    private bool RunVerb(string[] s, string cmd)
    {
        if (s.Length < 2)
        {
            GameLog.Error($"指令缺少参数, 跳过: \"{cmd}\"");
            return true;
        }
        DataManager data = DataManager.Instance;
        MainManager? hub = MainManager.instance;
        Canvas_Main? canvas = Canvas_Main.instance;
        switch (s[0])
        {
            case "changeWeather":
            {
                int type = Int(s, 1);
                float intensity = Float(s, 2);
                WeatherManager.instance?.changeWeather(type, intensity);
                if (data.save != null)
                {
                    data.save.weatherData = s[1] + "*" + s[2];
                }
                return true;
            }
            case "changeScene":
            {
                var mode = (ConstPara.GameMode)Int(s, 2);
                bool isExtend = Bool(s, 3);
                hub?.LoadScene(s[1], mode, isExtend);
                ToolUIManager.instance?.desBagUI();
                return true;
            }
            case "cmdRole":
            {
                string roleCmd = Text(s, 2);
                GameObject? obj = World.FindActive(s[1]);
                if (obj == null)
                {
                    GameLog.Error("查无指定角色");
                }
                else if (obj.GetComponent<RoleManager>() is not { } role)
                {
                    GameLog.Error("角色没有控制器");
                }
                else
                {
                    role.Enabled = true;
                    role.PlayCmd(roleCmd);
                }
                return true;
            }
            case "changeCamEffect":
                CameraEffectsManager.instance?.changeEffect(Int(s, 1));
                return true;
            case "playAudio":
            {
                var kind = (ConstPara.AudioType)Int(s, 2);
                bool loop = Bool(s, 4);
                GameObject? obj = World.FindActive(Text(s, 3));
                if (obj == null)
                {
                    GameLog.Error("没有找到跟随目标");
                }
                else
                {
                    AudioManager.instance?.PlayAudio(kind, obj, s[1], loop, 1f);
                }
                return true;
            }
            case "talk":
                if (canvas == null)
                {
                    GameLog.Error("界面未加载, 对话跳过: " + cmd);
                    return true;
                }
                canvas.OpenTalkingBoard(s[1]);
                return false;
            case "playAnim":
            {
                string trigger = Text(s, 2);
                GameObject? obj = World.FindActive(s[1]);
                if (obj == null)
                {
                    GameLog.Error("查无指定物体");
                    return true;
                }
                // The object's controller: a game one (the interface's clips, the lamp), else the
                // scene's clip animator, whose clip events reach the object's SceneItem.
                if (obj.GetComponent<IStageAnimator>() is { } animator)
                {
                    animator.Enabled = true;
                    animator.SetTrigger(trigger);
                }
                else if (obj.GetComponent<Fogbell.Engine.Animation.Animator>() is { } clips)
                {
                    clips.Enabled = true;
                    string? before = clips.CurrentStateName;
                    clips.SetTrigger(trigger);
                    // Only the object's item (a clip event) or a video the clip shows can hand the end back;
                    // a trigger its machine does not take, or an object with neither, would hold the stage.
                    bool handsBack = obj.GetComponent<SceneItem>() != null || obj.GetComponentsInChildren<SceneItemVideo>(includeInactive: true).Count > 0;
                    if (clips.CurrentStateName == before || !handsBack)
                    {
                        GameLog.Error($"动画不会交还剧情, 跳过: \"{cmd}\"");
                        return true;
                    }
                }
                else
                {
                    GameLog.Error("物体没有动画控制器");
                    return true;
                }
                foreach (SceneItem item in obj.GetComponents<SceneItem>())
                {
                    item.AwaitStage(waitToken);
                }
                return false;
            }
            case "playSpineAnim":
            {
                string animation = Text(s, 2);
                GameObject? obj = World.FindActive(s[1]);
                if (obj == null)
                {
                    GameLog.Error("查无指定物体");
                }
                else if (obj.GetComponent<SpineAnimator>() is not { } spine)
                {
                    GameLog.Error("物体没有动画控制器");
                }
                else
                {
                    spine.Enabled = true;
                    spine.setAnimation(0, animation, false, 1f);
                }
                return true;
            }
            case "changeBGM":
                if (data.save?.BGM != s[1])
                {
                    AudioManager.instance?.PlayBGM(s[1]);
                    if (data.save != null)
                    {
                        data.save.BGM = s[1];
                    }
                }
                return true;
            case "updateBoss":
            {
                float x = Float(s, 1);
                bool isStillActive = Bool(s, 2);
                bool isInCtr = Bool(s, 3);
                float stillTime = Float(s, 4);
                bool flipX = Bool(s, 5);
                hub?.UpdateBoss(new Vector3(x, 1.6f, 0f), true, isStillActive, stillTime);
                if (BossManager.instance is { } boss)
                {
                    boss.isInCtr = isInCtr;
                    boss.setFlipX(flipX);
                }
                return true;
            }
            case "talkNPC":
                if (DialogueManager.instance?.isChatShow == true)
                {
                    GameLog.Info("NPC对话已打开, 跳过: " + cmd);
                    return true;
                }
                if (hub == null)
                {
                    GameLog.Error("MainManager 未加载, 跳过: " + cmd);
                    return true;
                }
                hub.fadeInOut_NpcPanle(s[1]);
                return false;
            case "delay":
            {
                float second = Float(s, 1);
                int serial = stageSerial;
                if (s.Length == 3 && TermLanguage.TryBool(s[2], out bool atOnce) && atOnce)
                {
                    PlayNextCmdOf(serial);
                }
                StartWait(second, serial);
                return false;
            }
            case "setPlayerPos":
            {
                GameObject? obj = World.FindActive(s[1]);
                if (obj == null)
                {
                    GameLog.Error("查无目标点");
                }
                else if (PlayerManager.instance is { } player)
                {
                    player.Transform.Position = obj.Transform.Position;
                }
                return true;
            }
            case "uesTool":
                mauUseTool(s[1]);
                return true;
            case "triggerTeach":
            {
                int step = Int(s, 1);
                string name = ((ConstPara.teachContent)step).ToString();
                if (data.player?.finishedTeach.Contains(name) == true)
                {
                    GameLog.Info("已经触发过该教程");
                }
                else
                {
                    TutorialsManager.instance?.TutorialsStart(step);
                }
                return true;
            }
            case "openCartoon":
            {
                int id = Int(s, 1);
                if (CartoonsManager.instance?.GetCartoon(id) == true)
                {
                    return false;
                }
                GameLog.Error("查无此动画, 跳过: " + cmd);
                return true;
            }
            case "moveCamera":
            {
                var target = new Vector3(Float(s, 1), Float(s, 2), Float(s, 3));
                float time = Float(s, 4);
                bool isPlayer = Bool(s, 5);
                CameraManger.instance?.CamereaChange(target, time, isPlayer);
                return true;
            }
            case "shanHui":
                FlashBack(Bool(s, 1));
                return true;
            case "lightUp":
                WeatherManager.instance?.LightningPlay(Int(s, 1), Bool(s, 2));
                return true;
            case "followCamera":
            {
                int fovScale = Int(s, 2);
                bool back = Bool(s, 3);
                float time = Float(s, 4);
                if (back)
                {
                    CameraManger.instance?.ReturnToStartPos();
                }
                else if (World.FindActive(s[1]) is { } obj)
                {
                    CameraManger.instance?.CameraMove(obj, fovScale, time);
                }
                else
                {
                    GameLog.Error("查无目标点");
                }
                return true;
            }
            case "playUIAnim":
                if (canvas?.GetAnim(s[1]) == null)
                {
                    GameLog.Error("查无此UI动画, 跳过: " + cmd);
                    return true;
                }
                canvas.PlayAnim(s[1]);
                return false;
            case "cmdBoss":
                if (BossManager.isActiveBoss)
                {
                    BossManager.instance!.PlayCmd(s[1]);
                }
                else
                {
                    GameLog.Error("Boss未激活");
                }
                return true;
            case "spCMD":
                specialCMD(s);
                return true;
            case "changeCurrency":
            {
                int k = Int(s, 1);
                float amount = Float(s, 2);
                bool add = Bool(s, 3);
                if (k is >= 0 and <= 3 && data.save != null)
                {
                    BaseAttribute<float> currency = InteractTerms.Currency(data.save, k);
                    float value = add ? currency.value + amount : currency.value - amount;
                    currency.setValue(add || value > 0f ? value : 0f, true);
                }
                return true;
            }
            case "gainNote":
                hub?.GainNote(s[1], Bool(s, 2));
                return true;
            case "fadeImmediately":
                canvas?.fadeCanvasAtr?.SetTrigger(s[1]);
                return true;
            case "exchangePlayerSkin":
                PlayerManager.instance?.exchangeSkin(s[1]);
                return true;
            case "gaintool":
                hub?.GainTool(s[1]);
                if (canvas?.OpenGainToolPanle(s[1]) == true)
                {
                    return false;
                }
                GameLog.Error("查无此道具, 跳过: " + cmd);
                return true;
            case "fade":
                canvas?.fadeCanvasAtr?.SetTrigger(s[1]);
                StartWait(ConstPara.instance.FadeTime, stageSerial);
                return false;
            case "exchangeChacpter":
                return ExchangeChapter(s[1], cmd);
            case "saveData":
                isAutoSave = Bool(s, 1);
                return true;
            default:
                GameLog.Error($"未知指令, 跳过: \"{cmd}\"");
                return true;
        }
    }

    /// <summary>
    /// "exchangeChacpter": the chapter's first scene becomes the save's scene and the chapter loads. The
    /// loader advances the stage itself for chapter "4" (so the bundle load is not asked to advance it a
    /// second time) and at the end of a bundle load; when the chapter is already loaded no completion
    /// comes, so the command completes here.
    /// </summary>
    private bool ExchangeChapter(string cid, string cmd)
    {
        DataManager data = DataManager.Instance;
        if (data.save == null || data.chacpterHost == null)
        {
            GameLog.Error("没有载入游戏, 跳过: " + cmd);
            return true;
        }
        data.save.sceneID = cid + "_0";
        data.save.extendSceneIDs.Clear();
        bool isFour = cid == "4";
        bool alreadyLoaded = !isFour && data.loadedChacpter == cid && data.chacpterHost.loadingChacpter != cid;
        data.LoadChacpterABData(cid, false, false, !isFour);
        if (alreadyLoaded)
        {
            GameLog.Info("章节已载入, 继续: " + cmd);
            return true;
        }
        return false;
    }

    /// <summary>"shanHui": switches the main scene (or the first overlay) between present and flashback.</summary>
    private void FlashBack(bool on)
    {
        MainManager? hub = MainManager.instance;
        GameObject? target = hub == null ? null : hub.extendScenes.Count == 0 ? hub.Scene : hub.extendScenes[0];
        GameObject? present = target?.FindChild("P1");
        GameObject? flashback = target?.FindChild("ShanHui");
        GameObject? hud = target?.FindChild("HUD");
        Canvas_Main.instance?.MaskFlash?.SetActive(true);
        CameraEffectsManager.instance?.changeEffect(on ? ConstPara.cameraEffects.shanHui : ConstPara.cameraEffects.none);
        if (present == null || flashback == null)
        {
            GameLog.Info("无特定闪回场景");
            return;
        }
        present.SetActive(!on);
        hud?.SetActive(!on);
        flashback.SetActive(on);
    }

    /// <summary>The "spCMD" sub-commands; a failure inside one is logged and the stage goes on.</summary>
    public void specialCMD(string[] s)
    {
        try
        {
            switch (s[1])
            {
                case "Unlocking_cp2":
                    Need(UnlockingManager.instance, "UnlockingManager").StartPlay(Bool(s, 2));
                    break;
                case "setLightPower":
                {
                    int oil = Int(s, 2);
                    Need(Need(MainManager.instance, "MainManager").sheHunLightTime, "sheHunLightTime").setValue(oil, true);
                    Need(DataManager.Instance.save, "save").shehunLightCurentPower = oil;
                    break;
                }
                case "moveUI":
                {
                    Canvas_Main canvas = Need(Canvas_Main.instance, "Canvas_Main");
                    GameObject ui = Need(canvas.GameObject.Find(Text(s, 2)), "界面 " + s[2]);
                    GameObject target = Need(canvas.GameObject.Find(Text(s, 3)), "界面 " + s[3]);
                    canvas.MoveUIToTarget(ui, target, -1);
                    break;
                }
                case "SetActive":
                {
                    int child = Int(s, 3);
                    bool on = Bool(s, 4);
                    if (World.FindActive(Text(s, 2)) is { } obj)
                    {
                        obj.GetChild(child).SetActive(on);
                    }
                    else
                    {
                        GameLog.Error("查无指定物体");
                    }
                    break;
                }
                case "openShopPanle":
                    Need(Need(DialogueManager.instance, "DialogueManager").MarketPanle, "MarketPanle").SetActive(true);
                    break;
                case "desFpScene":
                    desFirstPersonScene();
                    break;
                case "openExchangePanle":
                    Need(MoneyShopManager.instance, "MoneyShopManager").ExchangeOpen();
                    break;
                case "clearNpcPanle":
                    Need(DialogueManager.instance, "DialogueManager").clear();
                    break;
                case "openTransformPanle":
                    Need(OrlMapManager.instance, "OrlMapManager").Open();
                    break;
                case "SetSpriteAlpha":
                {
                    float alpha = Float(s, 3);
                    if (World.FindActive(Text(s, 2)) is not { } obj)
                    {
                        GameLog.Error("查无指定物体");
                    }
                    else if (obj.GetComponent<SpriteRenderer>() is not { } sprite)
                    {
                        GameLog.Error("物体没有渲染器");
                    }
                    else
                    {
                        sprite.Color = sprite.Color with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };
                    }
                    break;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameLog.Error("执行特殊指令错误:" + e.Message);
        }
    }

    /// <summary>Closes the open first-person scene.</summary>
    public void desFirstPersonScene()
    {
        if (World.FindObjectOfType<FirstPersonScene>() is { } scene)
        {
            scene.desSelf();
        }
        else
        {
            GameLog.Error("查无指定物体");
        }
    }

    /// <summary>Uses up a held tool: it moves from the held tools to the used tools.</summary>
    public void mauUseTool(string tid)
    {
        if (DataManager.Instance.player is { } player && player.hasTools.Remove(tid))
        {
            player.usedTools.Add(tid);
        }
    }

    /// <summary>Waits <paramref name="second"/> seconds of game time, then completes the current command.</summary>
    public IEnumerator waitForSecondToPlayNext(float second) => WaitThenAdvance(second, stageSerial);

    private void StartWait(float second, int serial) => StartRoutine(WaitThenAdvance(second, serial));

    private IEnumerator WaitThenAdvance(float second, int serial)
    {
        yield return new WaitForSeconds(second);
        PlayNextCmdOf(serial);
    }

    // ----- argument readers -----

    private static string Text(string[] s, int i) =>
        i < s.Length ? s[i] : throw new FormatException($"缺少第{i}个参数");

    private static int Int(string[] s, int i) =>
        TermLanguage.TryInt(Text(s, i), out int v) ? v : throw new FormatException($"第{i}个参数不是整数: \"{s[i]}\"");

    private static float Float(string[] s, int i) =>
        TermLanguage.TryFloat(Text(s, i), out float v) && float.IsFinite(v) ? v : throw new FormatException($"第{i}个参数不是数字: \"{s[i]}\"");

    private static bool Bool(string[] s, int i) =>
        TermLanguage.TryBool(Text(s, i), out bool v) ? v : throw new FormatException($"第{i}个参数不是 true/false: \"{s[i]}\"");

    private static T Need<T>(T? value, string what) where T : class =>
        value ?? throw new InvalidOperationException(what + " 不存在");
}
