using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game;

/// <summary>
/// Pinball (game 33): the table is board 1 of the play hub (content/smallgames/SmallGame_1.json) under the
/// scene's first child, seen from above through the scene's <see cref="Camera3D"/>. Holding the pointer (the
/// first finger on the phones) on the plunger ("Gun", found by a ray through the pointer) gathers <see cref="GIndex"/> a frame up to
/// <see cref="MaxGIndex"/> and draws the plunger back; releasing gives the ball ("Sphere") the force once
/// along the table (chapter 3 always the largest, chapter 4 what was gathered, other chapters none). A ball
/// that stops in a slot of "EndGame" scores <see cref="Scores"/>[slot] in old notes, one that rolls back to
/// the plunger scores nothing; after three shots the turn ends. "ZB" shows in chapter 4 only. The ball's
/// mass is set in the table so the largest force over one physics step carries it to the top. A ball that
/// comes to rest on the table for <see cref="StallSeconds"/>, or has not drained <see cref="MaxShotSeconds"/>
/// after the shot, ends the shot as a miss (<see cref="Hoodle"/>), so no shot holds the table.
/// </summary>
public sealed class BouncyBallManager : FairGame<BouncyBallManager>, IDragCancel
{
    public GameObject? ZhuoMian, Ballance, QiuGan, ZBobject, GunObj;
    public float PIndex = 0.001f, GIndex = 1000, MaxGIndex = 55000, MaxPull = 0.15f;
    public float GravityIndex;
    public Vector3 BStartPos;
    public bool isGame, isPlay;
    public List<int> Scores = new();
    public int OnceIndex = 50;

    /// <summary>Seconds a shot's ball may rest on the table (out of a slot, away from the plunger) before the shot is a miss.</summary>
    public const float StallSeconds = 2f;

    /// <summary>Seconds after which a shot whose ball has neither scored nor come back is a miss.</summary>
    public const float MaxShotSeconds = 20f;

    /// <summary>A shot is on the table: shot, and not yet scored in a slot, back at the plunger or out.</summary>
    public bool isShotRolling;
    /// <summary>The table's slope: the part of the ball's gravity that runs down the table, toward the plunger.</summary>
    public float Slope = 6f;
    private Vector3 QGStartPos;

    protected override ConstPara.smallGame Game => ConstPara.smallGame.tanQiu;

    protected override int Price => OnceIndex;

    public float PlayerScore => KnifeMoney;

    protected override void Awake()
    {
        base.Awake();
        GameObject holder = GameObject.Children.Count > 0 ? GameObject.Children[0] : GameObject;
        ZhuoMian = PuzzleBoards.Make(this, 1, holder, "pinball table", "Sphere", "Gun", "ZB");
        if (ZhuoMian == null)
        {
            return;
        }
        Ballance = ZhuoMian.Find("Sphere");
        QiuGan = ZhuoMian.Find("Gun");
        ZBobject = ZhuoMian.Find("ZB");
        QGStartPos = QiuGan!.Transform.LocalPosition;
        BStartPos = Ballance!.Transform.LocalPosition;
    }

    protected override void OnEnable() => PlayGame();

    protected override void Start()
    {
        Label();
        if (Ballance?.GetComponent<Rigidbody3D>() is { } rig)
        {
            Ballance.SetActive(true);
            rig.IsKinematic = false;
            Vector3 down = PhysicsWorld3D.Of(World).Gravity;
            GravityControlHelper.SetGravity(Ballance, down + Vector3.Transform(new Vector3(0, 0, -Slope), ZhuoMian!.Transform.Rotation));
        }
        ShowMoney();
    }

    /// <summary>A turn: chapter 4 pays it once (too little closes the scene), chapter 3 hides "ZB".</summary>
    public void PlayGame()
    {
        BackBut?.SetActive(false);
        PlayBut?.SetActive(false);
        Playindex = 0;
        isPlay = true;
        if (Chapter == "4")
        {
            ZBobject?.SetActive(true);
            if (!PayTurn())
            {
                isGame = false;
                return;
            }
        }
        else if (Chapter == "3")
        {
            ZBobject?.SetActive(false);
        }
        ShowMoney();
    }

    /// <summary>
    /// Between turns the play button starts the next one (the ball may already rest at the plunger); in a
    /// turn the plunger is played while the ball rests there.
    /// </summary>
    protected override void Update()
    {
        if (!isPlay)
        {
            if (PlayBut?.ActiveSelf == true && Tapped() == "PlayBut")
            {
                PlayGame();
            }
        }
        else if (isGame && !OverInterface())
        {
            PullRod();
        }
    }

    /// <summary>The plunger: held on "Gun" it gathers force and draws back; released it shoots once.</summary>
    public void PullRod()
    {
        if (Held() is { } pointer)
        {
            if (HitAt(pointer)?.Name == "Gun" && QiuGan != null)
            {
                GunObj = QiuGan;
                GravityIndex = Math.Min(GravityIndex + GIndex, MaxGIndex);
                Vector3 p = QiuGan.Transform.LocalPosition;
                QiuGan.Transform.LocalPosition = new Vector3(p.X, p.Y, Math.Max(p.Z - PIndex, QGStartPos.Z - MaxPull));
            }
            return;
        }
        if (GunObj != null)
        {
            Shoot();
        }
    }

    /// <summary>A panel opened over the pull: no shot; the plunger goes back and its pull is dropped.</summary>
    public void CancelDrag()
    {
        if (GunObj == null)
        {
            return;
        }
        GunObj = null;
        GravityIndex = 0;
        if (QiuGan != null)
        {
            QiuGan.Transform.LocalPosition = QGStartPos;
        }
    }

    /// <summary>The release: the force once, the plunger back after 0.3 s, a shot counted.</summary>
    public void Shoot()
    {
        float force = FairRules.PlungerForce(Chapter, GravityIndex, MaxGIndex);
        if (force > 0 && Ballance?.GetComponent<Rigidbody3D>() is { } rig)
        {
            rig.AddForce(Vector3.Transform(new Vector3(0, 0, force), ZhuoMian!.Transform.Rotation), ForceMode3D.Force);
        }
        if (QiuGan != null)
        {
            Sound(QiuGan, "DartThud");
        }
        StartRoutine(RodOut());
        GunObj = null;
        isGame = false;
        isShotRolling = true;
        Playindex++;
    }

    private IEnumerator RodOut()
    {
        yield return new WaitForSeconds(0.3f);
        if (QiuGan != null)
        {
            QiuGan.Transform.LocalPosition = QGStartPos;
        }
        GravityIndex = 0;
    }

    private GameObject? HitAt(Vector2 screen) => PuzzleFrame.Hit3D(GameObject, screen);

    /// <summary>Slot <paramref name="index"/>'s score (−1 none); after the turn's last shot the turn ends.</summary>
    public void GameScore(int index)
    {
        isShotRolling = false;
        if (index >= Scores.Count || !isPlay)
        {
            return;
        }
        if (index >= 0)
        {
            AddMoney(Scores[index]);
        }
        if (Playindex >= MaxPlayIndex)
        {
            isPlay = false;
            EndTurn();
        }
    }

    /// <summary>Puts the ball back at its start, moving again.</summary>
    public void ResetBall()
    {
        if (Ballance?.GetComponent<Rigidbody3D>() is { } rig)
        {
            Ballance.Transform.LocalPosition = BStartPos;
            rig.Velocity = Vector3.Zero;
            rig.IsKinematic = false;
        }
    }
}
