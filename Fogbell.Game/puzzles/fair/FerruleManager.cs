using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Ring toss (game 31). The arrow swings between <see cref="MinRot"/> and <see cref="MaxRot"/>; holding the
/// pointer (the first finger on the phones) freezes it and runs the power bar up and down (both at their
/// per-frame speeds times the iPhone's ratio); releasing throws the ring for 2 s to
/// (x − sin z · p · <see cref="CircleMoveSpeed"/>, y + cos z · p · speed). Every prize within <see cref="Diff"/>
/// in x and y flashes green for a second and is taken (chapter 4 pays its price tag). The next throw is
/// prepared once, after the flash (at once when nothing was hit); after three throws the turn ends once.
/// A turn starts on entry and on each press of "PlayBut".
/// </summary>
public sealed class FerruleManager : FairGame<FerruleManager>, ILaterDrawings, IDragCancel
{
    public GameObject? Circle, Arrows, ChargeBar, Awards;
    public float CircleRotZSpeed = 0.3f, ChargeBarYSpeed = 2, CircleMoveSpeed = 15, MaxRot = 60, MinRot = -60, Diff = 0.2f;
    public int EveryMoney = 200;
    public List<string> GiftSprites = new();

    IEnumerable<string> ILaterDrawings.LaterDrawings => GiftSprites;

    public List<int> GiftUnitprice = new();
    public float CircleRotZ, CircleRotZIndex, ChargeBarY, ChargeBarYIndex;
    public bool isrot, ismove;
    private Vector3 CircleStartPos;
    /// <summary>The button went down in this scene (a press from before does not throw).</summary>
    private bool held;

    protected override ConstPara.smallGame Game => ConstPara.smallGame.taoQuan;

    protected override int Price => EveryMoney;

    protected override void Start()
    {
        Label();
        ShowMoney();
        CircleStartPos = Circle?.Transform.Position ?? Vector3.Zero;
        PlayBut?.SetActive(false);
        ChargeBarY = 0;
        CircleRotZ = MinRot;
        isMoney = true;
        InitGift();
        SetOperatingRatio();
    }

    /// <summary>A turn: every prize back, the turn paid in chapter 4, the arrow swinging.</summary>
    public void InitGift()
    {
        for (int i = 0; i < (Awards?.Children.Count ?? 0); i++)
        {
            GameObject prize = Awards!.Children[i];
            if (prize.GetComponent<SpriteRenderer>() is { } look)
            {
                if (i < GiftSprites.Count)
                {
                    look.Sprite = GiftSprites[i];
                }
                look.Color = Color.White;
            }
            if (prize.Find("Price")?.GetComponent<TextRenderer>() is { } tag && i < GiftUnitprice.Count)
            {
                tag.Text = GiftUnitprice[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            prize.SetActive(true);
        }
        if (!PayTurn())
        {
            ismove = true;
            return;
        }
        isrot = true;
        ismove = false;
        BackBut?.SetActive(false);
    }

    protected override void Update()
    {
        if (!ismove)
        {
            if (!OverInterface())
            {
                ThrowCircle();
            }
        }
        else if (Tapped() == "PlayBut" && PlayBut?.ActiveSelf == true)
        {
            PlayGame();
        }
        if (isrot)
        {
            CircleRot();
        }
    }

    /// <summary>The pointer held charges the bar (the arrow frozen); let go, the ring flies.</summary>
    public void ThrowCircle()
    {
        if (Pressed() != null)
        {
            held = true;
        }
        if (held && Held() != null)
        {
            isrot = false;
            StoragePower();
        }
        else if (held && Released())
        {
            held = false;
            CircleMove();
        }
    }

    /// <summary>A panel opened over the charge: no ring is thrown; the bar empties and the arrow swings again.</summary>
    public void CancelDrag()
    {
        if (!held)
        {
            return;
        }
        held = false;
        isrot = true;
        ChargeBarY = 0;
        if (ChargeBar != null)
        {
            Vector3 s = ChargeBar.Transform.LocalScale;
            ChargeBar.Transform.LocalScale = new Vector3(s.X, 0, s.Z);
        }
    }

    public void CircleRot()
    {
        (CircleRotZ, CircleRotZIndex) = FairRules.Swing(CircleRotZ, CircleRotZIndex, CircleRotZSpeed, MinRot, MaxRot, OperatingRatio);
        if (Arrows != null)
        {
            Arrows.Transform.LocalEulerAngles = new Vector3(0, 0, CircleRotZ);
        }
    }

    public void StoragePower()
    {
        (ChargeBarY, ChargeBarYIndex) = FairRules.Swing(ChargeBarY, ChargeBarYIndex, ChargeBarYSpeed / 1000f, 0f, 1f, OperatingRatio);
        if (ChargeBar != null)
        {
            Vector3 s = ChargeBar.Transform.LocalScale;
            ChargeBar.Transform.LocalScale = new Vector3(s.X, ChargeBarY, s.Z);
        }
    }

    public void CircleMove()
    {
        ismove = true;
        isrot = false;
        Playindex++;
        Arrows?.SetActive(false);
        StartRoutine(Fly());
    }

    /// <summary>Where the ring lands for the arrow's angle and the bar's power now.</summary>
    public Vector2 Target()
    {
        float z = Arrows?.Transform.LocalEulerAngles.Z ?? CircleRotZ;
        if (z > 180)
        {
            z -= 360;
        }
        return FairRules.RingTarget(new Vector2(CircleStartPos.X, CircleStartPos.Y), z, ChargeBarY, CircleMoveSpeed);
    }

    private IEnumerator Fly()
    {
        Vector2 to = Target();
        if (Circle != null)
        {
            Vector3 from = Circle.Transform.Position;
            for (float t = 0; t < 2f; t += Time.DeltaTime)
            {
                Circle.Transform.Position = Vector3.Lerp(from, new Vector3(to, from.Z), t / 2f);
                yield return null;
            }
            Circle.Transform.Position = new Vector3(to, from.Z);
            Sound(Circle, "DartThud");
        }
        yield return GameDecide(to);
    }

    /// <summary>The prizes the ring lies on flash green and are taken; then the next throw once.</summary>
    private IEnumerator GameDecide(Vector2 ring)
    {
        List<GameObject> won = Awards?.Children.Where(p => p.ActiveSelf
            && FairRules.Near(new Vector2(p.Transform.Position.X, p.Transform.Position.Y), ring, Diff)).ToList() ?? [];
        if (won.Count > 0)
        {
            for (float t = 0; t < 1f; t += Time.DeltaTime)
            {
                foreach (GameObject p in won)
                {
                    if (p.GetComponent<SpriteRenderer>() is { } look)
                    {
                        look.Color = new Color((byte)(255 * (1 - t)), 255, (byte)(255 * (1 - t)));
                    }
                }
                yield return null;
            }
            foreach (GameObject p in won)
            {
                p.SetActive(false);
                if (Chapter == "4" && int.TryParse(p.Find("Price")?.GetComponent<TextRenderer>()?.Text, out int price))
                {
                    AddMoney(price);
                }
            }
        }
        DeferPlay();
    }

    public void DeferPlay()
    {
        ismove = false;
        ChargeBarY = 0;
        CircleRotZ = MinRot;
        if (Circle != null)
        {
            Circle.Transform.Position = CircleStartPos;
        }
        isrot = true;
        if (ChargeBar != null)
        {
            Vector3 s = ChargeBar.Transform.LocalScale;
            ChargeBar.Transform.LocalScale = new Vector3(s.X, 0, s.Z);
        }
        Arrows?.SetActive(true);
        if (Playindex >= MaxPlayIndex)
        {
            isrot = false;
            ismove = true;
            EndTurn();
        }
    }

    /// <summary>The play button: another turn 0.1 s later, every prize back and the turn charged.</summary>
    public void PlayGame()
    {
        PlayBut?.SetActive(false);
        StartRoutine(PlayStart());
    }

    private IEnumerator PlayStart()
    {
        yield return new WaitForSeconds(0.1f);
        isMoney = true;
        Playindex = 0;
        InitGift();
    }
}
