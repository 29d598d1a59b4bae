using System.Collections;
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The chasing boss (the Steward). It patrols between the scene's confines, sees the player with two
/// horizontal sight rays (12 ahead, 8 behind), chases at twice its speed, jumps next to a player who
/// keeps far away, looks into the refuge the player hides in, kills on contact and leaves after
/// <see cref="stillTime"/> without sight. Stage scripts hold it and walk it (<see cref="PlayCmd"/>).
/// The play hub creates, shows, hides and spawns it (<see cref="MainManager.UpdateBoss"/>).
/// <para>Distances are on x only. The boss's root keeps the height it was placed at; its figure and
/// contact area are drawn on the player's floor (the scenes' floors differ in height), and the sight
/// rays run along the player's body.</para>
/// </summary>
public sealed class BossManager : InstanceComponent<BossManager>, ITriggerListener2D
{
    public enum BossState { idle = 0, search = 1, catchPlayer = 2, searchRefuge = 3 }

    /// <summary>The most targets a patrol draws before it takes the last one drawn.</summary>
    public const int MaxPatrolDraws = 200;

    /// <summary>The contact area; enabled only while the boss is shown.</summary>
    public Collider2D? collider;

    /// <summary>The boss's skeleton; flipped = facing +x.</summary>
    public Puppet? renderer;

    public Animator? m_Animator;
    public float baseSpeed = 1.2f;
    public float catchSppedAddtive = 2f;
    public Tween? dgAnim;

    // The walk (patrol, chase or scripted), run again for each new walk, and what its callbacks read.
    private ValueTween<float>? walk;
    private string walkAnim = string.Empty;
    private MainManager.VoidFanction? walkEnd;
    private List<object>? walkEndArg;
    private Action? walkStarted;
    private Action? walkEnded;
    private MainManager.VoidFanction? moveEndCall;
    public RoutineHandle? waitMoveCor;
    public float minMovePosX = 10f;
    public float findDistanceForword = 12f;
    public float findDistanceBack = 8f;
    public float distanceFormPlayer;
    public float distanceFormPlayer_NotAbs;
    public float useSkillRate = 10f;
    public float checkSkillDelta = 5f;
    public float bossEntryRefugeKillDistance = 7f;
    public bool isBossEntyRefugeKill;
    public float stillTime;
    public float searchTime;
    public bool isBossStandRefugeDoor;
    public bool isPlayerInRefuge;
    public float refugePosX;
    public bool isInCtr;

    /// <summary>The parent of the effect children ("ShowUp").</summary>
    public GameObject? effectsList;

    /// <summary>The player has been killed (by the boss or a trap); while set the boss stops and no stage command completes.</summary>
    public static bool isPlayerDeath;

    public BossState state = BossState.idle;
    public float skillCheackDeltaTime;
    public RoutineHandle? waitPlayCor;

    /// <summary>Whether the figure and contact area are shown (<see cref="setBossShowUpState"/>).</summary>
    public bool isShowUp = true;

    /// <summary>The boss's random numbers (the hub's when there is one, so a seeded hub seeds the boss).</summary>
    public Random random = GameDice.Create();

    /// <summary>The boss commands received, in order.</summary>
    public readonly List<string> commands = new();

    /// <summary>Whether the boss exists and its object is active.</summary>
    public static bool isActiveBoss => instance is { } b && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy;

    /// <summary>x of the occupied refuge (an older name of <see cref="refugePosX"/>).</summary>
    public float refugeX => refugePosX;

    private bool facingRight;

    /// <summary>The facing: true faces +x.</summary>
    public bool flipX => renderer?.FlipX ?? facingRight;

    private Transform? body;

    protected override void Awake()
    {
        base.Awake();
        isPlayerDeath = false;
        if (MainManager.instance is { } hub)
        {
            random = hub.random;
        }
        collider ??= GetComponent<Collider2D>();
        m_Animator ??= GetComponent<Animator>();
        body = GameObject.Find("Body")?.Transform;
        renderer ??= body?.GameObject.GetComponent<Puppet>() ?? GetComponent<Puppet>();
        effectsList ??= GameObject.Find("Body/effects") ?? GameObject.Find("effects");
        if (m_Animator != null)
        {
            m_Animator.StateEntered += (_, s) => ShowClip(s);
        }
    }

    protected override void OnEnable()
    {
        if (DataManager.Instance.save?.chacpter == "4")
        {
            findDistanceForword = 100f;
            findDistanceBack = 100f;
            baseSpeed = 1.6f;
        }
    }

    protected override void OnDisable()
    {
        searchTime = 0f;
        refugePosX = 0f;
        isBossEntyRefugeKill = false;
        isBossStandRefugeDoor = false;
        isPlayerInRefuge = false;
        isInCtr = false;
        dgAnim?.Kill();
        dgAnim = null;
        CancelWait(ref waitMoveCor);
        CancelWait(ref waitPlayCor);
    }

    private GameObject? PlayerObject => MainManager.instance?.Player is { IsDestroyed: false } p ? p : PlayerManager.instance?.GameObject;

    protected override void Update()
    {
        GameObject? player = PlayerObject;
        if (player != null)
        {
            distanceFormPlayer_NotAbs = player.Transform.Position.X - Transform.Position.X;
            distanceFormPlayer = MathF.Abs(distanceFormPlayer_NotAbs);
            StandOnFloor(player.Transform.Position.Y);
        }
        if (isInCtr || isPlayerDeath)
        {
            return;
        }
        FindPlayer(Time.DeltaTime);
        UseSkill(Time.DeltaTime);
        CheackIfSearchRefuge();
    }

    /// <summary>The figure and contact area follow the player's floor (the root keeps its height).</summary>
    private void StandOnFloor(float floorY)
    {
        float dy = floorY - Transform.Position.Y;
        if (body != null)
        {
            body.LocalPosition = new Vector3(0f, dy, 0f);
        }
        if (collider is BoxCollider2D box)
        {
            box.Offset = new Vector2(0f, dy + box.Size.Y / 2f);
        }
    }

    /// <summary>
    /// Whether a sight ray meets the player: the rays run along the player's body from the boss's x,
    /// <see cref="findDistanceForword"/> in its facing and <see cref="findDistanceBack"/> behind, and
    /// meet only the player's own (enabled) collider, as rays restricted to her layer would.
    /// </summary>
    public bool RaysHitPlayer()
    {
        GameObject? player = PlayerObject;
        if (player == null || player.GetComponent<Collider2D>() is not { Enabled: true } body || !player.ActiveInHierarchy)
        {
            return false;
        }
        Aabb2D box = body.Bounds;
        float x = Transform.Position.X;
        float ahead = flipX ? 1f : -1f;
        return RayMeets(box, x, ahead, findDistanceForword) || RayMeets(box, x, -ahead, findDistanceBack);
    }

    /// <summary>Whether the horizontal ray from x in direction <paramref name="dir"/> (±1) of that length meets the box's x range.</summary>
    private static bool RayMeets(in Aabb2D box, float x, float dir, float length)
    {
        float a = dir > 0f ? x : x - length;
        float b = dir > 0f ? x + length : x;
        return box.Max.X >= a && box.Min.X <= b;
    }

    private static bool PlayerWearsMask => PlayerManager.instance?.isWearMask == true;

    /// <summary>Sight: a seen player is chased (re-aimed each frame); unseen for <see cref="stillTime"/>, the boss leaves.</summary>
    public void FindPlayer(float dt)
    {
        searchTime += dt;
        if (RaysHitPlayer() && !PlayerWearsMask)
        {
            searchTime = 0f;
            if (state is BossState.idle or BossState.search)
            {
                setBossAnim("boss0_find");
                CameraEffectsManager.instance?.changeEffect(ConstPara.cameraEffects.bossKilling);
                changeState(BossState.catchPlayer);
            }
            else if (state == BossState.catchPlayer)
            {
                changeState(BossState.catchPlayer);
            }
        }
        if (DataManager.Instance.save?.isBossStillActive != true && !isBossStandRefugeDoor && stillTime <= searchTime)
        {
            searchTime = 0f;
            GameLog.Info("纸管家离开");
            MainManager.instance?.UpdateBoss(Vector3.Zero, false, false, 0f);
        }
    }

    /// <summary>Enters a state: idle waits 2–4 s, search patrols, catchPlayer chases, searchRefuge waits 5 s at the door.</summary>
    public void changeState(BossState s)
    {
        if (isInCtr)
        {
            return;
        }
        state = s;
        CancelWait(ref waitMoveCor);
        switch (s)
        {
            case BossState.idle:
                StartWait(ref waitMoveCor, 2f + (float)random.NextDouble() * 2f, () => changeState(BossState.search));
                break;
            case BossState.search:
                searchMove();
                break;
            case BossState.catchPlayer:
                moveKillPlayer();
                break;
            case BossState.searchRefuge:
                StartWait(ref waitMoveCor, 5f, () => changeState(BossState.search));
                break;
        }
    }

    /// <summary>The walkable interval of the patrol (the confines shrunk by their widths), and the confines' own x.</summary>
    private (float L, float R, float leftX, float rightX) Walkable()
    {
        PlayerManager? player = PlayerManager.instance;
        if (player?.LeftConfine is not { } left || player.RightConfine is not { } right)
        {
            float x = Transform.Position.X;
            return (x - 20f, x + 20f, x - 20f, x + 20f);
        }
        float wl = ConfineWidth(left), wr = ConfineWidth(right);
        return (left.Position.X + wl, right.Position.X - wr, left.Position.X, right.Position.X);
    }

    private static float ConfineWidth(Transform confine) => confine.GameObject.GetComponent<BoxCollider2D>() is { } box ? box.Size.X * confine.LossyScale.X : 0f;

    /// <summary>Picks a patrol target at least the minimum move away (ahead of the boss at a refuge door) and walks there.</summary>
    public void searchMove()
    {
        CancelWait(ref waitPlayCor);
        (float L, float R, float leftX, float rightX) = Walkable();
        float e = PatrolTarget(Transform.Position.X, L, R, leftX, rightX, flipX, isBossStandRefugeDoor, minMovePosX, random);
        BossAnimatorMove(e, 0f, 0f, "boss0_idle", baseSpeed, moveEndCall ??= moveEnd, null);
        GameLog.Info("开始巡逻" + e.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The patrol's target: drawn in [L, R] until it is at least the minimum move from x (and, at a
    /// refuge door, ahead of the boss for the first 50 draws). The draws are bounded: after
    /// <see cref="MaxPatrolDraws"/> the last target drawn is taken, so a walkable range too short for
    /// the minimum move cannot freeze the game.
    /// </summary>
    public static float PatrolTarget(float x, float L, float R, float leftX, float rightX, bool facingRight, bool atRefugeDoor, float minMove, Random random)
    {
        float dl = MathF.Abs(leftX - x);
        if (dl > 3f)
        {
            dl -= 3f;
        }
        float dr = MathF.Abs(rightX - x);
        if (dr > 3f)
        {
            dr -= 3f;
        }
        float d = MathF.Min(MathF.Abs(R - L), minMove);
        if (dl > dr && dr < minMove)
        {
            d = dr;
        }
        else if (dl <= dr && dl < minMove)
        {
            d = dl;
        }
        float e = x;
        for (int draw = 0; draw < MaxPatrolDraws; draw++)
        {
            e = L + (float)random.NextDouble() * (R - L);
            bool far = MathF.Abs(e - x) >= d;
            bool ahead = !atRefugeDoor || draw >= 50 || (facingRight ? e > x : e < x);
            if (far && ahead)
            {
                break;
            }
        }
        return e;
    }

    /// <summary>The chase: to the player's x at the chase speed, the current animation going on.</summary>
    public void moveKillPlayer()
    {
        float x = PlayerObject?.Transform.Position.X ?? Transform.Position.X;
        BossAnimatorMove(x, 0f, 0f, string.Empty, baseSpeed * catchSppedAddtive, moveEndCall ??= moveEnd, null);
    }

    /// <summary>Walks to x (y and z are ignored) at <paramref name="speed"/>, facing the target; the end callback gets <paramref name="p"/>.</summary>
    /// <remarks>
    /// The chase re-aims every frame: the one walk tween is run again to the new x (<see cref="ValueTween{T}.Restart"/>,
    /// the same as the new tween it replaces), with the walk's animation and end kept in fields its callbacks read.
    /// </remarks>
    public void BossAnimatorMove(float x, float y, float z, string stareAnimName, float speed, MainManager.VoidFanction? moveEndEvent, List<object>? p)
    {
        float from = Transform.Position.X;
        if (x > from)
        {
            setFlipX(true);
        }
        else if (x < from)
        {
            setFlipX(false);
        }
        float duration = speed > 0f ? MathF.Abs(x - from) / speed : 0f;
        if (duration < 0.1f)
        {
            dgAnim?.Kill();
            dgAnim = null;
            moveEndEvent?.Invoke(p);
            return;
        }
        walkAnim = stareAnimName;
        walkEnd = moveEndEvent;
        walkEndArg = p;
        if (walk is null || !walk.Restart(x, duration))
        {
            dgAnim?.Kill();
            walk = Transform.LocalMoveXTo(x, duration).SetEase(Ease.Linear);
            walk.OnStart(walkStarted ??= () => setBossAnim(walkAnim)).OnComplete(walkEnded ??= WalkEnded);
        }
        dgAnim = walk;
        ShowMoving(speed);
    }

    /// <summary>The walk's end: it lets go of the walk it ended and calls the end the walk was given.</summary>
    private void WalkEnded()
    {
        if (dgAnim == walk)
        {
            dgAnim = null;
        }
        MainManager.VoidFanction? end = walkEnd;
        end?.Invoke(walkEndArg);
    }

    /// <summary>The end of a patrol, a chase or a scripted walk: a chase ends lost (idle 0.5 s later), a patrol in idle.</summary>
    public void moveEnd(List<object>? p)
    {
        switch (state)
        {
            case BossState.catchPlayer:
                setBossAnim("boss0_lost");
                CameraEffectsManager.instance?.changeEffect(ConstPara.cameraEffects.none);
                if (GameObject.ActiveInHierarchy)
                {
                    StartWait(ref waitPlayCor, 0.5f, () => changeState(BossState.idle));
                }
                break;
            case BossState.search:
                changeState(BossState.idle);
                break;
        }
    }

    /// <summary>Sets the trigger "boss0_idle", "boss0_lost" or "boss0_find" (with the sound "bossFind") unless that state plays already.</summary>
    public void setBossAnim(string? name)
    {
        if (string.IsNullOrEmpty(name) || m_Animator == null || m_Animator.CurrentStateName == name)
        {
            return;
        }
        switch (name)
        {
            case "boss0_idle":
            case "boss0_lost":
                m_Animator.SetTrigger(name);
                break;
            case "boss0_find":
                m_Animator.SetTrigger(name);
                AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "bossFind", false, 1f);
                break;
        }
    }

    /// <summary>The figure walks while it patrols and runs while it chases (the animator's states keep their own triggers).</summary>
    private void ShowMoving(float speed)
    {
        if (m_Animator == null || m_Animator.CurrentStateName is "boss0_find" or "boss0_lost")
        {
            return;
        }
        string clip = speed > baseSpeed * 1.01f ? "boss0_run" : "boss0_walk";
        if (m_Animator.CurrentStateName != clip)
        {
            m_Animator.SetTrigger(clip);
        }
    }

    private void ShowClip(string s)
    {
        if (renderer is not { Data: not null } puppet || !puppet.HasAnimation(s))
        {
            return;
        }
        bool once = s is "boss0_find" or "boss0_lost" or "boss0_catch";
        PuppetTrack? track = puppet.SetAnimation(0, s, !once);
        if (s == "boss0_lost" && track != null)
        {
            // The lost look ends standing: a move still running goes on walking.
            track.Completed += _ =>
            {
                if (dgAnim != null && m_Animator?.CurrentStateName == "boss0_idle")
                {
                    m_Animator.SetTrigger("boss0_walk");
                }
            };
        }
    }

    /// <summary>During a chase, every <see cref="checkSkillDelta"/> seconds: a player 6 or more away may see the boss appear 4 units from her.</summary>
    public void UseSkill(float dt)
    {
        if (state != BossState.catchPlayer)
        {
            skillCheackDeltaTime = 0f;
            return;
        }
        skillCheackDeltaTime += dt;
        if (skillCheackDeltaTime < checkSkillDelta)
        {
            return;
        }
        GameObject? player = PlayerObject;
        if (player != null && distanceFormPlayer >= 6f)
        {
            int n = (int)(useSkillRate / checkSkillDelta);
            // With n below 2 there is no draw to make: the boss never jumps.
            if (n >= 2 && random.Next(1, n) == n - 1)
            {
                (float L, float R, _, _) = Walkable();
                Vector3 at = player.Transform.Position;
                float target = Transform.Position.X > at.X ? at.X + 4f : at.X - 4f;
                target = Math.Clamp(target, MathF.Min(L, R), MathF.Max(L, R));
                dgAnim?.Kill();
                dgAnim = null;
                Transform.Position = new Vector3(target, at.Y, 0f);
                playEffect("ShowUp");
                moveEnd(null);
                GameLog.Info("瞬间移动");
            }
        }
        skillCheackDeltaTime = 0f;
    }

    /// <summary>Near the occupied refuge the boss may stop at its door and search it.</summary>
    public void CheackIfSearchRefuge()
    {
        if (!isPlayerInRefuge || MathF.Abs(Transform.Position.X - refugePosX) > 5f)
        {
            isBossStandRefugeDoor = false;
            return;
        }
        if (isBossStandRefugeDoor)
        {
            return;
        }
        isBossStandRefugeDoor = true;
        if (state is BossState.search or BossState.catchPlayer && random.Next(0, 2) == 1)
        {
            BossAnimatorMove(flipX ? refugePosX - 2f : refugePosX + 2f, 0f, 0f, "boss0_idle", baseSpeed, null, null);
            changeState(BossState.searchRefuge);
        }
    }

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => Touch(other);

    void ITriggerListener2D.OnTriggerStay2D(Collider2D other) => Touch(other);

    void ITriggerListener2D.OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>Contact with an unmasked player past her grace time kills her (a held boss kills too).</summary>
    public void Touch(Collider2D other)
    {
        if (other.GameObject.Tag != "Player" || !isShowUp || isPlayerDeath || other.GameObject.GetComponent<PlayerManager>() is not { } player
            || player.isWearMask || player.eofTime > 0f)
        {
            return;
        }
        GameLog.Info("斩杀!");
        isPlayerDeath = true;
        other.Enabled = false;
        player.playerStopCtl(false);
        dgAnim?.Kill();
        dgAnim = null;
        m_Animator?.SetTrigger("boss0_catch");
        GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.boss);
        if (DataManager.Instance.save is { } save)
        {
            save.isKilledByCY = true;
        }
    }

    /// <summary>Stage control: "idle", "move$x$anim$speed", "freeCtr", "des"; any word holds the boss first.</summary>
    public void PlayCmd(string cmd)
    {
        commands.Add(cmd);
        isInCtr = true;
        string[] s = cmd.Split('$');
        switch (s[0])
        {
            case "move" when s.Length >= 4:
                if (float.TryParse(s[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    && float.TryParse(s[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float speed))
                {
                    BossAnimatorMove(x, 0f, 0f, s[2], speed, null, null);
                }
                else
                {
                    GameLog.Error("纸管家移动命令的数字有误: " + cmd);
                }
                break;
            case "freeCtr":
                isInCtr = false;
                changeState(BossState.search);
                break;
            case "des":
                MainManager.instance?.UpdateBoss(Vector3.Zero, false, false, 0f);
                break;
        }
    }

    /// <summary>Shows or hides the figure and the contact area in place.</summary>
    public void setBossShowUpState(bool show)
    {
        isShowUp = show;
        if (renderer?.GameObject.GetComponent<PuppetRenderer>() is { } draw)
        {
            draw.Enabled = show;
        }
        if (collider != null)
        {
            collider.Enabled = show;
        }
    }

    public void setPlayerInOutRefuge(bool isIn, float rPosX)
    {
        isPlayerInRefuge = isIn;
        if (isIn)
        {
            refugePosX = rPosX;
        }
    }

    /// <summary>Entering a refuge with the boss within 7 units and no mask is fatal (the cabinet plays the kill).</summary>
    public void cheackEntryReugeKill()
    {
        if (PlayerObject != null && distanceFormPlayer <= bossEntryRefugeKillDistance && !PlayerWearsMask)
        {
            isBossEntyRefugeKill = true;
        }
    }

    /// <summary>Activates the effect child of that name (with the sound "bossSkill").</summary>
    public void playEffect(string name)
    {
        if (effectsList?.Find(name) is not { } effect)
        {
            GameLog.Info("查无此特效");
            return;
        }
        effect.SetActive(false);
        effect.SetActive(true);
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_3D, GameObject, "bossSkill", false, 1f);
    }

    [AnimationEventHandler]
    public void desEffect(string name)
    {
        if (effectsList?.Find(name) is not { } effect)
        {
            GameLog.Info("查无此特效");
            return;
        }
        effect.SetActive(false);
    }

    /// <summary>The facing: true faces +x.</summary>
    public void setFlipX(bool flip)
    {
        facingRight = flip;
        if (renderer != null)
        {
            renderer.FlipX = flip;
        }
    }

    private void StartWait(ref RoutineHandle? slot, float seconds, Action then)
    {
        CancelWait(ref slot);
        if (GameObject.ActiveInHierarchy)
        {
            slot = StartRoutine(Wait(seconds, then));
        }
    }

    private void CancelWait(ref RoutineHandle? slot)
    {
        if (slot is { } handle)
        {
            StopRoutine(handle);
        }
        slot = null;
    }

    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}
