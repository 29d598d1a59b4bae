using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// An interaction point: a trigger area in a scene template that names its record in the interaction
/// table. When activated it walks the record's scripts from the last down and starts the first whose
/// condition holds as a stage of <see cref="StageManager"/>. Its destroy condition removes it for good.
/// <para>The record's <c>type</c> 1 means self-starting; this component's <see cref="type"/> 1 means
/// sealable while the boss is shown and 2 a refuge from the boss.</para>
/// </summary>
public sealed class InteractPoint : Component
{
    /// <summary>The scene tag every point's object carries.</summary>
    public const string Tag = "InteractPoint";

    public string iid = string.Empty;
    public InteractiveModle? modle;
    public string currentCmd = string.Empty;
    public int type;
    public int iconType;

    /// <summary>The trigger area (the 2D box collider of the point's own object), or none.</summary>
    public BoxCollider2D? EventAear;

    public bool isInited;

    protected override void Awake() => EventAear = GameObject.GetComponent<BoxCollider2D>();

    protected override void OnDestroy() => MainManager.instance?.UnregisterPoint(this);

    /// <summary>Links the record, then destroys the point (its destroy condition holds) or registers it.</summary>
    public void Init()
    {
        if (DataManager.Instance.interacts.TryGetValue(iid, out InteractiveModle? record))
        {
            modle = record;
            if (isDesPoint())
            {
                GameObject.Destroy();
            }
            else
            {
                MainManager.instance?.RegisterPoint(iid, this);
            }
        }
        else
        {
            GameLog.Error("查无此交互点");
        }
        isInited = true;
    }

    /// <summary>Whether the destroy condition holds: always without a record, never for a null condition.</summary>
    public bool isDesPoint()
    {
        if (modle == null)
        {
            return true;
        }
        if (modle.desTerms == null)
        {
            return false;
        }
        PlayerModle? player = DataManager.Instance.player;
        if (player == null)
        {
            GameLog.Error($"交互点{iid}: 没有载入存档, 不判断销毁条件");
            return false;
        }
        return InteractTerms.DestroyHolds(modle.desTerms, player);
    }

    /// <summary>Whether the condition of script <paramref name="index"/> holds.</summary>
    public bool isCanInteract(int index)
    {
        PlayerModle? player = DataManager.Instance.player;
        if (modle == null || player == null)
        {
            return false;
        }
        if (index < 0 || index >= modle.terms.Count)
        {
            GameLog.Error($"交互点{modle.id}缺少第{index}条条件");
            return false;
        }
        return InteractTerms.ScriptHolds(modle.terms[index], modle.id, index, player, DataManager.Instance.save);
    }

    /// <summary>Picks the highest-indexed script whose condition holds and starts it; nothing while a stage plays.</summary>
    public void StartInteract()
    {
        StageManager? stage = StageManager.instance;
        if (stage?.stage != null)
        {
            return;
        }
        if (!isInited)
        {
            // A point shown only after its scene was loaded (under an object hidden then, as the card
            // table's Return) missed the scene's linking pass: it links to its record on first use.
            Init();
            if (GameObject.IsDestroyed)
            {
                return;
            }
        }
        if (modle == null)
        {
            GameLog.Error("交互点未赋值");
        }
        else if (stage == null)
        {
            GameLog.Error("StageManager 未加载, 交互点无法开始");
        }
        else
        {
            for (int index = modle.cmds.Count - 1; index >= 0; index--)
            {
                if (!isCanInteract(index))
                {
                    continue;
                }
                if (type == 2 && BossManager.isActiveBoss)
                {
                    BossManager boss = BossManager.instance!;
                    boss.setBossShowUpState(false);
                    boss.setPlayerInOutRefuge(true, Transform.Position.X);
                    boss.cheackEntryReugeKill();
                    CameraEffectsManager.instance?.changeEffect(ConstPara.cameraEffects.none);
                }
                stage.startStagePlay(this, modle, index);
                break;
            }
        }
        if (TutorialsManager.instance is { isTutorials: true, TeachContent: ConstPara.teachContent.firstPersonInterract } tutorials
            && MainManager.instance?.interactPoints.ContainsKey("5") == true)
        {
            tutorials.isfirst = true;
            tutorials.TutorialsStart((int)ConstPara.teachContent.firstPersonInterract);
        }
    }

    /// <summary>Seals (the trigger area off, the seal effect shown) or unseals a sealable point.</summary>
    public void sealPoint(bool isSeal)
    {
        if (type != 1)
        {
            return;
        }
        if (EventAear == null)
        {
            GameLog.Error("碰撞体没有赋值");
            return;
        }
        EventAear.Enabled = !isSeal;
        GameObject? effect = GameObject.FindChild("sealEffect");
        if (effect == null)
        {
            GameLog.Error("没有找到封印特效");
            return;
        }
        effect.SetActive(isSeal);
        if (effect.GetComponent<InteractPoint>() is { isInited: false } inner)
        {
            inner.Init();
        }
    }
}
