using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Input;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The side-scrolling player controller on the player object: input per platform (A and D, click to
/// move, left Shift to run, Z to interact and X for the mask on the desktop; a horizontal swipe and
/// the walk/run button on phones), the movement status and speed factor <see cref="h"/>,
/// the animation triggers and the looping footsteps, the camera follow within the scene's confines,
/// and the services the stage and the hub call (control, the scripted walk, the skin, the confines).
/// Stamina, the mask gauge, the tool upgrades and the trigger contacts are in the other two files of
/// this class.
/// </summary>
public sealed partial class PlayerManager : InstanceComponent<PlayerManager>, ISpawnScene, ITriggerListener2D
{
    /// <summary>How far inside a confine a click target is held, in units.</summary>
    public const float ClickConfineMargin = 1.5f;

    /// <summary>A click-to-move walk shorter than this (seconds) is not started.</summary>
    public const float MinClickWalkTime = 0.2f;

    /// <summary>A scripted walk shorter than this (seconds) ends at once.</summary>
    public const float MinScriptedWalkTime = 0.1f;

    /// <summary>Half the visible width at the reference zoom, in units (2560 reference pixels at 100 a unit).</summary>
    public const float ReferenceHalfWidth = 12.8f;

    /// <summary>Base speed in units a second.</summary>
    public float PlayerSpeed = 1f;

    /// <summary>Signed speed factor: 0 stands, positive moves right, negative left.</summary>
    public float h;

    /// <summary>Desktop: the click-to-move target (x clamped); phones: the last swipe delta in pixels.</summary>
    public Vector3 mousePosInWorld;

    /// <summary>The player's animation state machine (states named after the clips, driven by triggers).</summary>
    public Animator? m_Animator;

    /// <summary>The player's puppet; it holds the skin and shows the animation state's clip.</summary>
    public Puppet? spineCtr;

    /// <summary>The point whose trigger the player stands in, or none.</summary>
    public InteractPoint? curInteractModle;

    /// <summary>Whether the player may control the character (cleared while a stage plays).</summary>
    public bool isPlayerCanBeControler = true;

    /// <summary>The current footstep clip, "roleWalk_" + the surface.</summary>
    public string audioname = string.Empty;

    /// <summary>The running scripted walk; while set, input is not read.</summary>
    public Tween? playerMoveAnim;

    /// <summary>The running click-to-move walk.</summary>
    public Tween? dgAnim;

    public ConstPara.PlayerStatus playerStatus = ConstPara.PlayerStatus.walk;

    /// <summary>Speed factor when running (1.8 once tool "142" is gained).</summary>
    public float runIndex = 1.5f;

    /// <summary>Speed factor while the mask is worn.</summary>
    public float maskIndex = 0.8f;

    /// <summary>Footstep pitch factor of the surface.</summary>
    public float RoleWalkIndex = 1f;

    /// <summary>The scene's two confine objects (the children of its "Board").</summary>
    public Transform? LeftConfine;
    public Transform? RightConfine;

    /// <summary>The x limits of the camera's centre (y stays 0).</summary>
    public Vector2 minPosition;
    public Vector2 maxPosition;

    /// <summary>Fraction of the remaining distance the camera covers in a 60 Hz frame.</summary>
    public float CameraFollowSpeed = 0.1f;

    /// <summary>Screen scale against the reference; the world is drawn in reference units, so it stays 1.</summary>
    public float camAddtive = 1f;

    /// <summary>The current touch began on an interface element.</summary>
    public bool isMoveStartTouchUI;

    /// <summary>Phones: the run toggle is on.</summary>
    public bool isChange;

    /// <summary>Seconds of protection from the boss and the traps; counted down by the one-second tick.</summary>
    public float eofTime;

    /// <summary>The skin the character wears.</summary>
    public string skinName = SaveModle.DefaultPlayerSkin;

    /// <summary>The scene whose confines hold the player, set by <see cref="ConfineTransform"/>.</summary>
    public GameObject? confinedScene;

    /// <summary>The scene's default player position ("Other/OrginPos").</summary>
    public Transform? OrginPos;

    /// <summary>The touch of the previous frame (phones), for the swipe delta.</summary>
    private Vector2? lastTouch;

    /// <summary>The animation last asked for (also without an animator).</summary>
    public string currentAnim = "role0_stand";

    /// <summary>The live controller.</summary>
    public static PlayerManager? Instance => instance;

    /// <summary>The animation names and the trigger each sets.</summary>
    public static readonly IReadOnlyDictionary<string, string> AnimTriggers = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["role0_stand"] = "Stand",
        ["role0_walk"] = "Walk",
        ["role0_run"] = "Run",
        ["role0_change"] = "Wear",
        ["role0_changeOff"] = "WearOff",
        ["role0_maskwalk"] = "MaskWalk",
        ["role0_maskstand"] = "MaskStand",
    };

    protected override void Awake()
    {
        base.Awake();
        m_Animator ??= GameObject.GetComponentInChildren<Animator>(true);
        spineCtr ??= GameObject.GetComponentInChildren<Puppet>(true);
        FindGauges();
        if (m_Animator != null)
        {
            m_Animator.StateEntered += (_, state) => ShowClip(state);
        }
    }

    protected override void Start()
    {
        playerStopCtl(true);
        exchangeSkin(DataManager.Instance.save?.playerSkin is { Length: > 0 } saved ? saved : skinName);
        updateSkillState();
        if (Canvas_Main.instance is { } canvas)
        {
            PlayerButtons.Bind(canvas, this);
        }
    }

    protected override void OnEnable()
    {
        HideFullGauges();
    }

    protected override void OnDisable()
    {
        // Hidden (a first-person scene) or taken over by the camera: the status returns to walk; the mask stays.
        if (playerStatus == ConstPara.PlayerStatus.run)
        {
            playerStatus = ConstPara.PlayerStatus.walk;
        }
        if (IsPhone)
        {
            isChange = false;
            PlayerButtons.SetStatusSprite(Canvas_Main.instance, 0);
        }
        dgAnim?.Kill();
        dgAnim = null;
        h = 0f;
        StopFootsteps();
        // Hiding the player leaves the point it stands in, as if it had walked out; a controller only
        // switched off (the camera taken over) still stands in it.
        if (!GameObject.ActiveInHierarchy && !GameObject.IsDestroyed)
        {
            LeaveOnHide();
        }
    }

    private bool IsPhone => GamePlatform.Of(World).IsPhone;

    private InputService Inputs => InputService.Of(World);

    // ----- the frame -----

    protected override void LateUpdate()
    {
        ControllerCheack();
        FW();
        MoveStep(Time.DeltaTime);
    }

    /// <summary>The move of a frame: along x by h · speed · time, held within the confines like a click.</summary>
    private void MoveStep(float dt)
    {
        if (h == 0f || dt <= 0f)
        {
            return;
        }
        Vector3 p = Transform.Position;
        float x = p.X + h * PlayerSpeed * dt;
        if (LeftConfine != null && RightConfine != null)
        {
            float lo = LeftConfine.Position.X + ClickConfineMargin;
            float hi = RightConfine.Position.X - ClickConfineMargin;
            // Never pulled back in when already outside; only kept from going further out.
            if (h > 0f)
            {
                x = MathF.Min(x, MathF.Max(p.X, hi));
            }
            else
            {
                x = MathF.Max(x, MathF.Min(p.X, lo));
            }
        }
        Transform.Position = p with { X = x };
    }

    /// <summary>Whether input may be read this frame (no stage, no menu or panel over play).</summary>
    public bool InputOpen =>
        isPlayerCanBeControler
        && playerMoveAnim == null
        && StageManager.instance?.stage == null
        && DialogueManager.instance?.isChatShow != true
        && MoneyShopManager.instance?.isOpen != true
        && OrlMapManager.instance?.isOpen != true
        && Canvas_Main.instance?.isPanelHoldingPlayer != true;

    /// <summary>The input step of a frame.</summary>
    public void ControllerCheack()
    {
        if (Canvas_Main.instance?.isPanelHoldingPlayer == true && (h != 0f || dgAnim != null))
        {
            // A panel opened while she walks holds her where she is.
            dgAnim?.Kill();
            dgAnim = null;
            StopMoving();
        }
        if (!InputOpen)
        {
            return;
        }
        var platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            DownPosition();
        }
        else if (platform.IsWindows)
        {
            DesktopStep();
        }
    }

    // ----- desktop -----

    private void DesktopStep()
    {
        InputService input = Inputs;
        KeyboardMove();
        bool a = input.GetKey(KeyCode.A);
        bool d = input.GetKey(KeyCode.D);
        if (input.GetMouseButton(MouseButton.Left) && !a && !d)
        {
            if (ClickMove(input))
            {
                return;
            }
        }
        if (input.GetKeyDown(KeyCode.LeftShift) && HasLearntRun())
        {
            if (playerStatus != ConstPara.PlayerStatus.mask)
            {
                playerStatus = ConstPara.PlayerStatus.run;
                RetimePendingWalk(runIndex);
                ShowStaminaBar();
            }
            if (InTutorial(ConstPara.teachContent.run))
            {
                Canvas_Main.instance?.Tutorials?.SetActive(false);
                TutorialsManager.instance!.TutorialsEnd();
            }
        }
        if (input.GetKeyUp(KeyCode.LeftShift) && HasLearntRun() && playerStatus != ConstPara.PlayerStatus.mask)
        {
            playerStatus = ConstPara.PlayerStatus.walk;
            PhysicalPowerActive();
            RetimePendingWalk(1f);
        }
        if (input.GetKeyDown(KeyCode.Z) && curInteractModle is { IsDestroyed: false } point)
        {
            point.StartInteract();
        }
        if (input.GetKeyDown(KeyCode.X))
        {
            if (HasMask())
            {
                MaskChange();
            }
            else
            {
                GameLog.Info("未获得此道具！");
            }
        }
    }

    /// <summary>A and D: held moves, released stops. Both held: A wins for the frame.</summary>
    public void KeyboardMove()
    {
        InputService input = Inputs;
        if (Canvas_Main.instance?.isOpenNote == true)
        {
            return;
        }
        if (input.GetKey(KeyCode.D))
        {
            KeyMoveFrame(true);
        }
        if (input.GetKey(KeyCode.A))
        {
            KeyMoveFrame(false);
        }
        if (input.GetKeyUp(KeyCode.A) || input.GetKeyUp(KeyCode.D))
        {
            if (!input.GetKey(KeyCode.A) && !input.GetKey(KeyCode.D))
            {
                StopMoving();
            }
        }
    }

    private void KeyMoveFrame(bool right)
    {
        mousePosInWorld.X = Transform.Position.X;
        dgAnim?.Kill();
        dgAnim = null;
        SetFacing(right);
        h = right ? Factor : -Factor;
        setPlayerAnim(StatusAnim);
        StartFootsteps();
        MovementFrameHooks();
        playerChange();
    }

    /// <summary>The left button held: walk to the pointed x. True when the pointer is over the interface (the rest of the frame's keys are skipped).</summary>
    private bool ClickMove(InputService input)
    {
        Vector2 screen = input.MousePosition;
        MainManager? hub = MainManager.instance;
        if (hub != null && hub.UITest(screen))
        {
            // A click on the interface neither walks nor turns the player.
            return true;
        }
        if (LeftConfine == null || RightConfine == null || MainCameraComponent() is not { } camera)
        {
            return false;
        }
        float target = Math.Clamp(camera.ScreenToWorldPoint(screen).X,
            LeftConfine.Position.X + ClickConfineMargin, RightConfine.Position.X - ClickConfineMargin);
        mousePosInWorld = new Vector3(target, Transform.Position.Y, 0f);
        float x = Transform.Position.X;
        if (target != x)
        {
            SetFacing(target > x);
        }
        float duration = MathF.Abs(target - x) / (PlayerSpeed * Factor);
        if (duration >= MinClickWalkTime)
        {
            PlayerMove(duration);
        }
        return false;
    }

    /// <summary>A pending click target is walked again at the new speed factor.</summary>
    private void RetimePendingWalk(float factor)
    {
        float x = Transform.Position.X;
        if (mousePosInWorld.X != x && mousePosInWorld.X != 0f && dgAnim is { IsActive: true })
        {
            float duration = MathF.Abs(mousePosInWorld.X - x) / (PlayerSpeed * factor);
            if (duration >= MinClickWalkTime)
            {
                PlayerMove(duration);
            }
        }
    }

    /// <summary>She has been given Grandmother's mask (tool 25): X puts it on and off.</summary>
    public static bool HasMask() => DataManager.Instance.player?.gainedTools.Contains("25") == true;

    /// <summary>The run is learnt through script 2 of point 6.</summary>
    public static bool HasLearntRun() =>
        DataManager.Instance.player?.finishedInteractPoint.TryGetValue("6", out List<string>? done) == true && done.Contains("2");

    /// <summary>The click-to-move walk to <see cref="mousePosInWorld"/> over <paramref name="time"/> seconds.</summary>
    public void PlayerMove(float time)
    {
        dgAnim?.Kill();
        if (InTutorial(ConstPara.teachContent.horMove))
        {
            TutorialsManager.instance!.TutorialsEnd();
        }
        else if (InTutorial(ConstPara.teachContent.useItem))
        {
            TutorialsManager.instance!.isPlayerMove = true;
        }
        dgAnim = Transform.MoveXTo(mousePosInWorld.X, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            dgAnim = null;
            setPlayerAnim(StandAnim);
            StopFootsteps();
            if (InTutorial(ConstPara.teachContent.useItem))
            {
                TutorialsManager.instance!.isPlayerMove = false;
            }
        });
        setPlayerAnim(StatusAnim);
        StartFootsteps();
    }

    /// <summary>After a movement frame and after the walk/run toggle: the speed factor, animation and footsteps of the status.</summary>
    public void playerChange()
    {
        switch (playerStatus)
        {
            case ConstPara.PlayerStatus.run:
                h = h > 0f ? runIndex : h < 0f ? -runIndex : 0f;
                setPlayerAnim(h != 0f ? "role0_run" : "role0_stand");
                break;
            case ConstPara.PlayerStatus.walk:
                h = h > 0f ? 1f : h < 0f ? -1f : 0f;
                setPlayerAnim(h != 0f ? "role0_walk" : "role0_stand");
                break;
            default:
                return;
        }
        if (h != 0f || dgAnim is { IsActive: true })
        {
            StartFootsteps();
        }
    }

    // ----- phones -----

    /// <summary>The first touch: a swipe beyond the touch speed walks, a lifted finger stops.</summary>
    public void DownPosition()
    {
        InputService input = Inputs;
        if (input.TouchCount == 0)
        {
            isMoveStartTouchUI = false;
            lastTouch = null;
            return;
        }
        Touch touch = input.GetTouch(0);
        MainManager? hub = MainManager.instance;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (hub != null && hub.UITest(touch.Position))
                {
                    isMoveStartTouchUI = true;
                }
                break;
            case TouchPhase.Moved:
                if (isMoveStartTouchUI || (hub != null && hub.UITest(touch.Position)))
                {
                    break;
                }
                Vector2 delta = touch.DeltaPosition;
                if (delta == Vector2.Zero && lastTouch is { } last)
                {
                    delta = touch.Position - last;
                }
                mousePosInWorld = new Vector3(delta.X, delta.Y, 0f);
                float speed = ConstPara.instance.TouchSpeed;
                if (delta.X > speed)
                {
                    SwipeMove(true);
                }
                else if (delta.X < -speed)
                {
                    SwipeMove(false);
                }
                break;
            case TouchPhase.Ended:
                StopMoving();
                isMoveStartTouchUI = false;
                break;
        }
        lastTouch = touch.Phase == TouchPhase.Ended ? null : touch.Position;
    }

    private void SwipeMove(bool right)
    {
        SetFacing(right);
        h = right ? Factor : -Factor;
        setPlayerAnim(StatusAnim);
        StartFootsteps();
        MovementFrameHooks();
    }

    /// <summary>The phones' walk/run button.</summary>
    public void StatusChange()
    {
        if (isWearMask)
        {
            return;
        }
        if (InTutorial(ConstPara.teachContent.run))
        {
            TutorialsManager.instance!.TutorialsEnd();
        }
        isChange = !isChange;
        if (isChange)
        {
            playerStatus = ConstPara.PlayerStatus.run;
            PlayerButtons.SetStatusSprite(Canvas_Main.instance, 1);
            ShowStaminaBar();
        }
        else
        {
            playerStatus = ConstPara.PlayerStatus.walk;
            PlayerButtons.SetStatusSprite(Canvas_Main.instance, 0);
            PhysicalPowerActive();
        }
        playerChange();
    }

    /// <summary>The desktop's fall-back to walking when stamina runs out.</summary>
    public void StatusChangeWin()
    {
        playerStatus = ConstPara.PlayerStatus.walk;
        RetimePendingWalk(1f);
        if (h != 0f)
        {
            h = MathF.Sign(h);
            setPlayerAnim("role0_walk");
        }
        PhysicalPowerActive();
    }

    /// <summary>The interact button (phones): starts the current point and takes control.</summary>
    public void ButInteractive()
    {
        if (curInteractModle is not { IsDestroyed: false } point)
        {
            return;
        }
        point.StartInteract();
        // Control is taken only when a stage really started; otherwise nothing would give it back.
        if (StageManager.instance?.stage != null)
        {
            playerStopCtl(false);
        }
        if (InTutorial(ConstPara.teachContent.stele) || InTutorial(ConstPara.teachContent.horInterract))
        {
            TutorialsManager.instance!.TutorialsEnd();
        }
    }

    // ----- shared steps -----

    /// <summary>The speed factor of the status.</summary>
    public float Factor => playerStatus switch
    {
        ConstPara.PlayerStatus.run => runIndex,
        ConstPara.PlayerStatus.mask => maskIndex,
        _ => 1f,
    };

    private string StatusAnim => playerStatus switch
    {
        ConstPara.PlayerStatus.run => "role0_run",
        ConstPara.PlayerStatus.mask => "role0_maskwalk",
        _ => "role0_walk",
    };

    private string StandAnim => isWearMask ? "role0_maskstand" : "role0_stand";

    /// <summary>The footstep pitch of the status.</summary>
    public float FootstepPitch => RoleWalkIndex * Factor;

    /// <summary>Facing is the puppet's flip: flipped faces right.</summary>
    public bool FacingRight => spineCtr?.FlipX ?? facingRight;

    private bool facingRight = true;

    public void SetFacing(bool right)
    {
        facingRight = right;
        if (spineCtr != null)
        {
            spineCtr.FlipX = right;
        }
        GetComponent<SpineAnimator>()?.setFlipX(right);
    }

    private void StopMoving()
    {
        setPlayerAnim(StandAnim);
        h = 0f;
        StopFootsteps();
        if (InTutorial(ConstPara.teachContent.useItem))
        {
            TutorialsManager.instance!.isPlayerMove = false;
        }
    }

    private void MovementFrameHooks()
    {
        if (InTutorial(ConstPara.teachContent.useItem))
        {
            TutorialsManager.instance!.isPlayerMove = true;
        }
        else if (InTutorial(ConstPara.teachContent.horInterract))
        {
            h = 0f;
        }
        else if (InTutorial(ConstPara.teachContent.horMove))
        {
            TutorialsManager.instance!.TutorialsEnd();
        }
    }

    private static bool InTutorial(ConstPara.teachContent step) =>
        TutorialsManager.instance is { isTutorials: true } t && t.TeachContent == step;

    /// <summary>Starts the footstep loop, or sets its pitch when it plays.</summary>
    private void StartFootsteps()
    {
        if (audioname.Length == 0 || AudioManager.instance is not { } audio)
        {
            return;
        }
        if (GameObject.FindChild(audioname) is { } playing)
        {
            audio.PitchChange(playing, FootstepPitch);
        }
        else
        {
            audio.PlayAudio(ConstPara.AudioType.effect_3D, GameObject, audioname, true, FootstepPitch);
        }
    }

    private void StopFootsteps()
    {
        if (audioname.Length > 0 && GameObject.FindChild(audioname) != null)
        {
            AudioManager.instance?.RecycleObj(GameObject, audioname);
        }
    }

    /// <summary>Sets the animation's trigger; nothing when it is already the current state or the name is unknown.</summary>
    public void setPlayerAnim(string? animName)
    {
        if (animName == null || !AnimTriggers.TryGetValue(animName, out string? trigger))
        {
            return;
        }
        bool already = m_Animator != null ? m_Animator.CurrentStateName == animName : currentAnim == animName;
        if (already)
        {
            return;
        }
        currentAnim = animName;
        if (m_Animator != null)
        {
            m_Animator.SetTrigger(trigger);
            if (m_Animator.CurrentStateName != animName)
            {
                // A controller without that transition still shows the clip.
                ShowClip(animName);
            }
        }
        else
        {
            ShowClip(animName);
        }
        switch (animName)
        {
            case "role0_walk" when playerStatus == ConstPara.PlayerStatus.walk:
                isAdd = true;
                isreduce = false;
                break;
            case "role0_run" when playerStatus == ConstPara.PlayerStatus.run:
                isreduce = true;
                isAdd = false;
                break;
            case "role0_stand" or "role0_change" when GameObject.ActiveInHierarchy:
                isAdd = true;
                isreduce = false;
                PhysicalPowerActive();
                break;
        }
    }

    /// <summary>The puppet shows the clip of the state; the mask's on and off clips play once and settle into standing.</summary>
    private void ShowClip(string state)
    {
        currentAnim = state;
        if (spineCtr is not { Data: not null } puppet || !puppet.HasAnimation(state))
        {
            return;
        }
        bool once = state is "role0_change" or "role0_changeOff";
        PuppetTrack? track = puppet.SetAnimation(0, state, !once);
        if (once && track != null)
        {
            string next = state == "role0_change" ? "role0_maskstand" : "role0_stand";
            track.Completed += _ =>
            {
                if (currentAnim == state)
                {
                    setPlayerAnim(h != 0f ? (isWearMask ? "role0_maskwalk" : StatusAnim) : next);
                }
            };
        }
    }

    // ----- services -----

    /// <summary>Gives (true) or takes (false) control of the character; taking it also stops the character.</summary>
    public void playerStopCtl(bool canBe)
    {
        if (!canBe)
        {
            h = 0f;
            setPlayerAnim(StandAnim);
            dgAnim?.Kill();
            dgAnim = null;
            StopFootsteps();
        }
        isPlayerCanBeControler = canBe;
    }

    /// <summary>Wears the skin and stores it in the world save.</summary>
    public void exchangeSkin(string skin)
    {
        skinName = skin;
        if (spineCtr is { Data: not null } puppet && puppet.Data.Skins.ContainsKey(skin))
        {
            puppet.Skin = skin;
            puppet.Initialize();
            puppet.Skin = skin;
            ShowClip(currentAnim);
        }
        if (DataManager.Instance.save is { } save)
        {
            save.playerSkin = skin;
        }
    }

    /// <summary>Reads the confines and the origin of a newly shown side-scrolling scene and the camera's limits.</summary>
    public void ConfineTransform(GameObject scene)
    {
        confinedScene = scene;
        OrginPos = scene.Find("Other/OrginPos")?.Transform;
        if (!SceneConfines.TryRead(scene, out Transform? left, out Transform? right, out float wL, out float wR))
        {
            GameLog.Info("未能捕获到边界数据");
            return;
        }
        LeftConfine = left;
        RightConfine = right;
        float half = HalfVisibleWidth;
        minPosition = new Vector2(left!.Position.X - wL + half, 0f);
        maxPosition = new Vector2(right!.Position.X + wR - half, 0f);
    }

    /// <summary>Half the visible width in units (the camera's zoom taken into account).</summary>
    public float HalfVisibleWidth =>
        ReferenceHalfWidth / camAddtive * ((MainCameraComponent()?.Size ?? OrthographicView.DefaultSize) / OrthographicView.DefaultSize);

    public bool TryGetOrigin(out Vector3 origin)
    {
        origin = OrginPos?.Position ?? Vector3.Zero;
        return OrginPos != null;
    }

    public bool IsOutsideConfines(float x) =>
        (LeftConfine != null && x < LeftConfine.Position.X) || (RightConfine != null && x > RightConfine.Position.X);

    /// <summary>The x of the middle between the confines (0 without them).</summary>
    public float calSceneMidPosX() =>
        LeftConfine != null && RightConfine != null ? (LeftConfine.Position.X + RightConfine.Position.X) / 2f : 0f;

    /// <summary>One step of the camera follow (a fraction of the way each frame, within the camera's limits).</summary>
    public void FW()
    {
        if (LeftConfine == null || RightConfine == null || MainCameraComponent() is not { } camera
            || camera.Transform.Parent != null)
        {
            return;
        }
        Vector3 c = camera.Transform.Position;
        float px = Transform.Position.X;
        if (c.X == px)
        {
            return;
        }
        float visible = 2f * HalfVisibleWidth;
        float target = RightConfine.Position.X - LeftConfine.Position.X < visible
            ? calSceneMidPosX()
            : Math.Clamp(px, minPosition.X, MathF.Max(minPosition.X, maxPosition.X));
        camera.Transform.Position = c with { X = c.X + (target - c.X) * Math.Clamp(CameraFollowSpeed, 0f, 1f) };
    }

    /// <summary>Places the camera on its follow target at once (scene loading).</summary>
    public void PlaceCamera()
    {
        float speed = CameraFollowSpeed;
        CameraFollowSpeed = 1f;
        FW();
        CameraFollowSpeed = speed;
    }

    /// <summary>
    /// The scripted walk: to <paramref name="movepos"/>'s x at <paramref name="speet"/> units a second with
    /// the start and end animations, then <paramref name="moveEndEvent"/>. Shorter than 0.1 s: the end at once.
    /// </summary>
    public void PlayerAnimatorMove(Vector3 movepos, string stareAnimName, string endAnimName, float speet, Action moveEndEvent)
    {
        dgAnim?.Kill();
        dgAnim = null;
        float x = Transform.Position.X;
        if (movepos.X > x)
        {
            SetFacing(true);
        }
        else if (movepos.X < x)
        {
            SetFacing(false);
        }
        float duration = speet > 0f ? MathF.Abs(movepos.X - x) / speet : 0f;
        if (duration < MinScriptedWalkTime)
        {
            moveEndEvent();
            return;
        }
        h = 0f;
        playerMoveAnim?.Kill();
        playerMoveAnim = Transform.MoveXTo(movepos.X, duration).SetEase(Ease.Linear)
            .OnStart(() =>
            {
                setPlayerAnim(stareAnimName);
                if (audioname.Length > 0 && GameObject.FindChild(audioname) == null)
                {
                    AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_3D, GameObject, audioname, true, 1f);
                }
            })
            .OnComplete(() =>
            {
                setPlayerAnim(endAnimName);
                StopFootsteps();
                playerMoveAnim = null;
                moveEndEvent();
                SetFacing(true);
            })
            .OnKill(() => playerMoveAnim = null);
    }

    private Camera? mainCamera;

    /// <summary>The main camera, looked up once and again only when it is gone.</summary>
    private Camera? MainCameraComponent()
    {
        if (mainCamera == null || mainCamera.IsDestroyed)
        {
            mainCamera = World.FindWithTag(AudioManager.MainCameraTag)?.GetComponent<Camera>() ?? World.FindObjectOfType<Camera>();
        }
        return mainCamera;
    }
}
