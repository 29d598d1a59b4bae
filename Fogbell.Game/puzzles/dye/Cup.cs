using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// A jug of the water jugs (tag "cup", a 2D collider). <see cref="up"/> is the water while it stands,
/// <see cref="down"/> while it pours; both are drawn full in the scene and scaled in y by the litres.
/// A tap lifts it (1 s), a second puts it back (1 s); pouring tips it over for 2 s and back in 1 s.
/// </summary>
public sealed class Cup : Component
{
    public Transform? up;
    public Transform? down;
    public GameObject? PitchOn;
    public TextRenderer? LitreText;
    public float UpPos = 1.2f;
    public int MaxLitre = 1;
    public int Litre;
    public float upLitrePos, downLitrePos;
    public Vector3 StartPos;
    public bool ismove;

    /// <summary>The litres a pour moves: the target's free space or all the pouring jug holds, whichever is less.</summary>
    public static int PourAmount(int fromLitre, int toMaxLitre, int toLitre) => Math.Max(0, Math.Min(toMaxLitre - toLitre, fromLitre));

    protected override void Awake()
    {
        int max = Math.Max(1, MaxLitre);
        upLitrePos = (up?.LocalScale.Y ?? 1f) / max;
        downLitrePos = (down?.LocalScale.Y ?? 1f) / max;
        StartPos = Transform.LocalPosition;
        Init();
    }

    public void Init()
    {
        SetWater(up, upLitrePos * Litre);
        SetWater(down, downLitrePos * Litre);
        up?.GameObject.SetActive(true);
        down?.GameObject.SetActive(false);
        LitreText?.GameObject.SetActive(false);
    }

    /// <summary>Lifts the jug and shows its litres; ignored while it moves.</summary>
    public void CupUp()
    {
        if (ismove)
        {
            return;
        }
        ismove = true;
        ShowLitres();
        PitchOn?.SetActive(true);
        Transform.LocalMoveYTo(StartPos.Y + UpPos, 1f).OnComplete(() => ismove = false);
    }

    /// <summary>Puts the jug back on its place; then the box judges the jugs. Ignored while it moves.</summary>
    public void CupDown()
    {
        if (ismove)
        {
            return;
        }
        ismove = true;
        Transform.LocalPosition = Transform.LocalPosition with { X = StartPos.X };
        PitchOn?.SetActive(false);
        Transform.LocalMoveYTo(StartPos.Y, 1f).OnComplete(() =>
        {
            GameObject.GetComponentInParent<DivideWaterManager>()?.CupPutBack(this);
            ismove = false;
        });
    }

    /// <summary>Pours <paramref name="litres"/> out: tips over for 2 s, back in 1 s, then is put back.</summary>
    public void WaterDown(int litres)
    {
        Litre -= litres;
        SetWater(up, upLitrePos * Litre);
        LitreText?.GameObject.SetActive(false);
        up?.GameObject.SetActive(false);
        down?.GameObject.SetActive(true);
        down?.ScaleYTo(downLitrePos * Litre, 2f);
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "DropWater");
        Transform.LocalRotateTo(new Vector3(0, 0, -90), 2f).OnComplete(() =>
            Transform.LocalRotateTo(Vector3.Zero, 1f).OnComplete(() =>
            {
                up?.GameObject.SetActive(true);
                down?.GameObject.SetActive(false);
                ShowLitres();
                CupDown();
            }));
    }

    /// <summary>Takes <paramref name="litres"/> in over 2 s.</summary>
    public void WaterUp(int litres)
    {
        Litre += litres;
        PitchOn?.SetActive(true);
        SetWater(down, downLitrePos * Litre);
        if (up == null)
        {
            ShowLitres();
            return;
        }
        up.ScaleYTo(upLitrePos * Litre, 2f).OnComplete(ShowLitres);
    }

    public void HideMark()
    {
        PitchOn?.SetActive(false);
        LitreText?.GameObject.SetActive(false);
    }

    private void ShowLitres()
    {
        if (LitreText != null)
        {
            LitreText.Text = Litre.ToString(System.Globalization.CultureInfo.InvariantCulture);
            LitreText.GameObject.SetActive(true);
        }
    }

    private static void SetWater(Transform? water, float y)
    {
        if (water != null)
        {
            water.LocalScale = water.LocalScale with { Y = y };
        }
    }
}
