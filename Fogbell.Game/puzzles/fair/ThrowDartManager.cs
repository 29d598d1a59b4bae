using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Darts at the spinning disk (game 32). "PlayBut" starts a throw (the disk spins at <see cref="RotZSpeed"/>
/// degrees a frame, times the iPhone's ratio, and the dart shows), "Dart" throws it: it flies for a second, sticks at a random angle
/// and radius (not where the disk stood), the spin slows to rest over 5 s; in chapter 4 the angle scores by
/// the zones (<see cref="ScoreScope_1"/> … as low, high pairs of degrees; a bound is outside) or refunds
/// the price with 1672; after three throws the turn ends. A turn is charged and checked once, at its start.
/// </summary>
public sealed class ThrowDartManager : FairGame<ThrowDartManager>
{
    public GameObject? Disk, Dart, DartMark;
    public float RotZSpeed = 5, DiskR = 4.5f;
    public int EveryMoney = 10;
    public List<float> ScoreScope_1 = new(), ScoreScope_2 = new(), ScoreScope_3 = new();
    public List<int> Scores = new();
    public float Dartangle;
    public float DiskRotZ, DiskRotZSpeed;
    public bool isRot;
    /// <summary>The dart is in the air or the disk is slowing: taps on the dart wait.</summary>
    public bool isThrowing;
    private Vector3 DartStartPos;
    private readonly List<IReadOnlyList<Vector2>> ScoreScope = new();

    protected override ConstPara.smallGame Game => ConstPara.smallGame.daBa;

    protected override int Price => EveryMoney;

    protected override void Start()
    {
        ScoreScope.AddRange([FairRules.Ranges(ScoreScope_1), FairRules.Ranges(ScoreScope_2), FairRules.Ranges(ScoreScope_3)]);
        DartStartPos = Dart?.Transform.LocalPosition ?? Vector3.Zero;
        DiskRotZSpeed = RotZSpeed;
        SetOperatingRatio();
        Dart?.SetActive(false);
        DartMark?.SetActive(false);
        Label();
        ShowMoney();
    }

    protected override void Update()
    {
        if (isRot)
        {
            DiskRotZ += DiskRotZSpeed * OperatingRatio;
            if (Disk != null)
            {
                Vector3 e = Disk.Transform.LocalEulerAngles;
                Disk.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, DiskRotZ);
            }
        }
        switch (Tapped())
        {
            case "Dart" when !isThrowing:
                DartGame();
                break;
            case "PlayBut":
                PlayBut?.SetActive(false);
                BackBut?.SetActive(false);
                PlayDown();
                break;
        }
    }

    /// <summary>A throw ready: the turn paid at its start in chapter 4, the disk spinning, the dart shown.</summary>
    public void PlayDown()
    {
        if (!PayTurn())
        {
            return;
        }
        isRot = true;
        DiskRotZSpeed = RotZSpeed;
        Dart?.SetActive(true);
        DiskRotZ = 0;
    }

    /// <summary>Which zone an angle scores in, or −1.</summary>
    public int isconsote(float angle) => FairRules.Zone(angle, ScoreScope);

    public void GameScore(float angle)
    {
        int k = isconsote(angle);
        if (k == -1)
        {
            AddMoney(EveryMoney);
            Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage("1672"), string.Empty);
        }
        else
        {
            AddMoney(k < Scores.Count ? Scores[k] : 0);
        }
    }

    public void DartGame()
    {
        if (Dart == null || !Dart.ActiveSelf)
        {
            return;
        }
        isThrowing = true;
        Playindex++;
        Sound(GameObject, "Dart");
        StartRoutine(Throw());
    }

    private IEnumerator Throw()
    {
        Vector3 from = Dart!.Transform.LocalPosition;
        for (float t = 0; t < 1f; t += Time.DeltaTime)
        {
            Dart.Transform.LocalPosition = new Vector3(from.X, from.Y + (-2f - from.Y) * t, from.Z);
            yield return null;
        }
        Dart.SetActive(false);
        Dart.Transform.LocalPosition = DartStartPos;
        InsDartMark();
        float start = DiskRotZSpeed;
        for (float t = 0; t < 5f; t += Time.DeltaTime)
        {
            DiskRotZSpeed = start * (1f - t / 5f);
            yield return null;
        }
        DiskRotZSpeed = 0;
        if (Chapter == "4")
        {
            GameScore(Dartangle);
        }
        if (Playindex >= MaxPlayIndex)
        {
            isRot = false;
            isThrowing = false;
            foreach (GameObject mark in Disk?.Children.Where(c => c.Name == "Mark").ToList() ?? [])
            {
                mark.SetActive(false);
                mark.Destroy();
            }
            EndTurn();
            yield break;
        }
        yield return new WaitForSeconds(1f);
        isThrowing = false;
        PlayDown();
    }

    /// <summary>A mark where the dart stuck, in the disk's own frame.</summary>
    public void InsDartMark()
    {
        (int angle, Vector2 at) = FairRules.DartLanding(random, DiskR);
        Dartangle = angle;
        if (Disk == null || DartMark == null)
        {
            return;
        }
        GameObject mark = World.CreateObject("Mark", Disk);
        mark.Transform.LocalPosition = new Vector3(at, 0);
        mark.Transform.LocalScale = DartMark.Transform.LocalScale;
        BoardView.CopyLook(World, DartMark, mark);
        Sound(mark, "DartThud");
    }
}
