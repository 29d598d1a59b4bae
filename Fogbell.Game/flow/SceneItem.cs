using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// A scene item: an object whose look follows the player's progress. Its record (table
/// "Config/SceneItemConfig", by <see cref="siid"/>) pairs conditions with states; the item shows the
/// state of the last condition that holds, each time it is enabled and after every stage. Conditions
/// are "iid*point*script" and "fng*puzzle"; any other never holds. A state is commands separated by
/// '%', fields by '*' (see <see cref="updateSelfShow"/>). Its animations' events can advance the
/// running stage, play a sound, hide or destroy it.
/// </summary>
public sealed class SceneItem : Component
{
    /// <summary>The verbs a state runs (<see cref="updateSelfShow"/>); a command of any other verb is skipped.</summary>
    public static readonly IReadOnlyList<string> stateVerbs =
        ["setAlpha", "setInteractID", "setInteract", "exSprite", "setLight", "setPos", "setRot", "setCmd", "setSpineAnim",
         "setChildInteract", "setChildActive", "des"];

    /// <summary>The scene-item id.</summary>
    public string siid = string.Empty;

    /// <summary>Its record; none when the table has no row for the id.</summary>
    public SceneItemModle? modle;

    /// <summary>The pictures "exSprite" chooses from (sprite names).</summary>
    public List<string> sprites = new();

    /// <summary>0 marks an altar lamp (siids 70 to 73, one per disc); any other value is an ordinary item.</summary>
    public int splicalItem = -1;

    /// <summary>The command whose "playAnim" started the item's animation; none when no stage did.</summary>
    private StageToken? stageToken;

    protected override void Awake()
    {
        if (!DataManager.Instance.sceneItems.TryGetValue(siid, out SceneItemModle? record))
        {
            GameLog.Error($"场景物件模型没有赋值: {siid} ({GameObject.Path})");
            return;
        }
        modle = record;
        MainManager.instance?.sceneItems.TryAdd(siid, this);
    }

    protected override void OnEnable() => updateSelfState();

    protected override void OnDestroy()
    {
        if (MainManager.instance is { } hub && hub.sceneItems.TryGetValue(siid, out SceneItem? item) && item == this)
        {
            hub.sceneItems.Remove(siid);
        }
    }

    protected override void Update()
    {
        if (splicalItem != 0 || DataManager.Instance.save is not { } save)
        {
            return;
        }
        if (!int.TryParse(siid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || id - 70 is not (>= 0 and var k) || k >= ConstPara.tianmajitanAnser.Length)
        {
            return;
        }
        bool right = save.tianmajitanSingle.TryGetValue(k, out int disc) && disc == ConstPara.tianmajitanAnser[k];
        if (GetComponent<GlowLight>() is { } light)
        {
            light.intensity = right ? 3f : 0f;
        }
    }

    /// <summary>Applies the state of the last condition that holds; nothing changes when none holds.</summary>
    public void updateSelfState()
    {
        if (modle == null)
        {
            return;
        }
        for (int i = modle.relatedIIDs.Count - 1; i >= 0; i--)
        {
            if (Holds(modle.relatedIIDs[i]))
            {
                if (i < modle.itemStates.Count)
                {
                    updateSelfShow(modle.itemStates[i]);
                }
                else
                {
                    GameLog.Error($"场景物件{siid}: 条件{i}没有对应的状态");
                }
                return;
            }
        }
    }

    /// <summary>Whether one condition holds: "iid*point*script" or "fng*puzzle"; anything else never does.</summary>
    public static bool Holds(string condition)
    {
        PlayerModle? player = DataManager.Instance.player;
        if (player == null)
        {
            return false;
        }
        // Read in place (every item's conditions are read again at the end of every stage): the fields
        // at '*' as a split gives them, the third field up to the next '*'.
        ReadOnlySpan<char> rest = condition;
        int cut = rest.IndexOf('*');
        if (cut < 0)
        {
            return false;
        }
        ReadOnlySpan<char> key = rest[..cut];
        rest = rest[(cut + 1)..];
        cut = rest.IndexOf('*');
        ReadOnlySpan<char> first = cut < 0 ? rest : rest[..cut];
        if (key.SequenceEqual("fng"))
        {
            return InteractTerms.Contains(player.finishedSmallGame, first);
        }
        if (!key.SequenceEqual("iid") || cut < 0)
        {
            return false;
        }
        ReadOnlySpan<char> second = rest[(cut + 1)..];
        cut = second.IndexOf('*');
        second = cut < 0 ? second : second[..cut];
        List<string>? done;
        if (player.finishedInteractPoint.TryGetAlternateLookup(out Dictionary<string, List<string>>.AlternateLookup<ReadOnlySpan<char>> points))
        {
            points.TryGetValue(first, out done);
        }
        else
        {
            player.finishedInteractPoint.TryGetValue(first.ToString(), out done);
        }
        return done != null && InteractTerms.Contains(done, second);
    }

    /// <summary>Runs one state: commands separated by '%', run left to right; unknown verbs are skipped.</summary>
    public void updateSelfShow(string state)
    {
        foreach (string command in state.Split('%'))
        {
            if (GameObject.IsDestroyed)
            {
                return;
            }
            string[] s = command.Split('*');
            if (!stateVerbs.Contains(s[0]))
            {
                continue;
            }
            try
            {
                Run(s);
            }
            catch (FormatException)
            {
                GameLog.Error($"场景物件{siid}: 状态指令格式错误: \"{command}\"");
            }
        }
    }

    private void Run(string[] s)
    {
        switch (s[0])
        {
            case "setAlpha":
            {
                float alpha = Float(s, 1);
                SetMachine(false);
                if (GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.Color = sprite.Color with { A = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f) };
                }
                break;
            }
            case "setInteractID":
            {
                string id = Field(s, 1);
                if (GetComponent<InteractPoint>() is { } point)
                {
                    point.iid = id;
                    // A point not linked yet (its scene is still being made) is linked under the new id by
                    // the scene's linking pass, or on first use; one already linked leaves the registry under
                    // its old id, so that id no longer starts it, and is linked again.
                    if (point.isInited)
                    {
                        MainManager.instance?.UnregisterPoint(point);
                        point.Init();
                    }
                }
                break;
            }
            case "setInteract":
                SetCollider(GameObject, Bool(s, 1));
                break;
            case "exSprite":
            {
                int index = Int(s, 1);
                if (index < 0 || index >= sprites.Count)
                {
                    GameLog.Error($"目标图片超限: {siid} {index}/{sprites.Count}");
                }
                else if (GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.Sprite = sprites[index];
                }
                break;
            }
            case "setLight":
            {
                float intensity = Float(s, 1);
                SetMachine(intensity != 0f);
                if (GetComponent<GlowLight>() is { } light)
                {
                    light.intensity = intensity;
                }
                break;
            }
            case "setPos":
            {
                Vector3 p = new(Float(s, 1), Float(s, 2), Float(s, 3));
                SetMachine(false);
                Transform.Position = p;
                break;
            }
            case "setRot":
            {
                Vector3 r = new(Float(s, 1), Float(s, 2), Float(s, 3));
                SetMachine(false);
                Transform.EulerAngles = r;
                break;
            }
            case "setCmd":
                getCmd(Field(s, 1));
                break;
            case "setSpineAnim":
                if (GetComponent<SpineAnimator>() is { } spine)
                {
                    spine.Enabled = true;
                    spine.setAnimation(0, Field(s, 1), false, 1f);
                }
                else
                {
                    GameLog.Error("物体没有动画控制器");
                }
                break;
            case "setChildInteract":
                if (GameObject.FindChild(Field(s, 1)) is { } child)
                {
                    SetCollider(child, Bool(s, 2));
                }
                break;
            case "setChildActive":
                GameObject.FindChild(Field(s, 1))?.SetActive(Bool(s, 2));
                break;
            case "des":
                GameObject.Destroy();
                break;
        }
    }

    /// <summary>The item commands: the prologue's damage warning, surviving it, and a game over. Also an animation event, so a clip can time them.</summary>
    [AnimationEventHandler]
    public void getCmd(string cmd)
    {
        switch (cmd)
        {
            case "gameOver_chacpter_0_1":
                GameOverManager.instance?.DamageWarning("Warning_1");
                break;
            case "gameContiniu_chacpter_0_1":
                GameOverManager.instance?.PlayerLive();
                break;
            case "gameOver":
                GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.foreword);
                break;
        }
    }

    /// <summary>Animation event at the end of a scripted animation: the command that started it goes on, no other.</summary>
    [AnimationEventHandler]
    public void playNextCmd() => StageManager.instance?.PlayNextCmd(stageToken);

    /// <summary>Animation event: a 2D sound at the main camera.</summary>
    [AnimationEventHandler]
    public void playAudioClip(string name)
    {
        if (AudioManager.instance is { } audio && World.FindWithTag(AudioManager.MainCameraTag) is { } camera)
        {
            audio.PlayAudio(ConstPara.AudioType.effect_2D, camera, name, false, 1f);
        }
    }

    /// <summary>Animation event: the item hides.</summary>
    [AnimationEventHandler]
    public void AnimEnd() => GameObject.SetActive(false);

    /// <summary>Animation event: the item is destroyed.</summary>
    [AnimationEventHandler]
    public void des() => GameObject.Destroy();

    /// <summary>The stage fired a trigger on the item's animator and waits for its event.</summary>
    internal void AwaitStage(StageToken? token) => stageToken = token;

    /// <summary>The box collider, or when there is none the circle collider.</summary>
    private static void SetCollider(GameObject target, bool on)
    {
        if (target.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = on;
        }
        else if (target.GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Enabled = on;
        }
    }

    /// <summary>Enables or disables the item's animation state machine.</summary>
    private void SetMachine(bool on)
    {
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = on;
        }
        if (GetComponent<IStageAnimator>() is { } stageAnimator)
        {
            stageAnimator.Enabled = on;
        }
    }

    private static string Field(string[] s, int i) => i < s.Length ? s[i] : throw new FormatException();

    private static float Float(string[] s, int i) =>
        float.TryParse(Field(s, i), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : throw new FormatException();

    private static int Int(string[] s, int i) =>
        int.TryParse(Field(s, i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException();

    private static bool Bool(string[] s, int i) => TermLanguage.TryBool(Field(s, i), out bool v) ? v : throw new FormatException();
}
