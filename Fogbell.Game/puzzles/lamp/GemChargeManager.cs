using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The moon mirror (puzzle 17), which never finishes: a pale jade used on the socket
/// (<see cref="InteractPoint"/>) charges for <see cref="ChargeTime"/> seconds, the pale stone fading over
/// the moon jade; a tap on the socket takes it out, charged as its moon jade (<see cref="ShineGemID"/>),
/// else as itself (toast 596). The jade in the socket is saved in <c>curentChargeGem</c> and its charge
/// starts again on every visit. A moon jade gained before is not given twice, so the pale one comes back
/// instead and no jade is lost. Any tool used here takes the jade out first.
/// </summary>
public sealed class GemChargeManager : InstanceComponent<GemChargeManager>
{
    public FirstPersonScene? firstPersonScene;
    public GameObject? Magnifying, Spotlight, Shadow;
    public GameObject? Gem;
    public GameObject? ChargeGem;
    public GameObject? InteractPoint;
    public string MagnifyingID = "55";
    public List<Color> GemColors = [];
    public List<string> GemID = [];
    public List<string> ShineGemID = [];
    public float ChargeTime = 3f;
    private bool isFilled, ChargeEnd;
    private Color GemColor = Color.White;
    private Tween? tweenColor;
    private int GemIndex;
    private readonly ToolUses uses = new();

    /// <summary>A jade is in the socket; its charge has ended.</summary>
    public bool isCharging => isFilled && !ChargeEnd;

    public bool isCharged => isFilled && ChargeEnd;

    protected override void Start()
    {
        SetSprite(Gem, false);
        SetSprite(ChargeGem, false);
        if (DataManager.Instance.save is { curentChargeGem.Length: > 0 } save)
        {
            FilledGem(save.curentChargeGem);
        }
        uses.Subscribe(UseToolEnd);
    }

    protected override void OnDestroy()
    {
        uses.Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>A tool used here: the jade in the socket comes out first, then a pale jade goes in.</summary>
    public void UseToolEnd(List<object>? p)
    {
        if (ToolUses.IdOf(p) is not { } tid)
        {
            return;
        }
        if (isFilled)
        {
            TakeDownGem();
        }
        FilledGem(tid);
    }

    /// <summary>Puts the pale jade <paramref name="id"/> in the socket and starts its charge; another id does nothing.</summary>
    public void FilledGem(string id)
    {
        int k = GemID.IndexOf(id);
        if (k < 0)
        {
            return;
        }
        GemIndex = k;
        GemColor = k < GemColors.Count ? GemColors[k] : Color.White;
        SetColor(Gem, GemColor);
        SetColor(ChargeGem, GemColor);
        if (DataManager.Instance.save is { } save)
        {
            save.curentChargeGem = id;
        }
        SetSprite(Gem, true);
        isFilled = true;
        ChargeEnd = false;
        if (InteractPoint != null)
        {
            InteractPoint.Tag = "gem";
        }
        GemCharge();
        if (Canvas_Main.instance is { } canvas)
        {
            canvas.isDown = false;
            canvas.BackPackDown(false);
        }
    }

    /// <summary>The charge: the pale jade fades over the moon jade in <see cref="ChargeTime"/> seconds; then toast 597.</summary>
    public void GemCharge()
    {
        SetSprite(ChargeGem, true);
        if (GameObject.Find("gemCharge") == null)
        {
            PuzzleSkips.PlaySound(this, "gemCharge");
        }
        tweenColor?.Kill();
        tweenColor = null;
        if (Gem?.GetComponent<SpriteRenderer>() is not { } pale)
        {
            return;
        }
        tweenColor = pale.ColorTo(GemColor with { A = 0 }, ChargeTime).OnComplete(() =>
        {
            ChargeEnd = true;
            LockParts.Toast("597");
        });
    }

    /// <summary>One frame of taps (no interface check): a tap on the socket with a jade in it takes the jade out.</summary>
    public void GameManager()
    {
        if (!isFilled || PuzzleFrame.Tap(World) is not { } tap)
        {
            return;
        }
        if (PuzzleFrame.HitsAt(World, tap).Any(h => h.Tag == "gem"))
        {
            bool charged = ChargeEnd;
            TakeDownGem();
            if (!charged)
            {
                LockParts.Toast("596");
            }
        }
    }

    protected override void Update() => GameManager();

    /// <summary>The jade comes out: as its moon jade when charged (unless that was gained before), else as itself.</summary>
    public void TakeDownGem()
    {
        tweenColor?.Kill();
        tweenColor = null;
        AudioManager.instance?.RecycleObj(GameObject, "gemCharge");
        SetSprite(Gem, false);
        SetSprite(ChargeGem, false);
        SetColor(Gem, GemColor with { A = 255 });
        isFilled = false;
        PlayerModle? player = DataManager.Instance.player;
        string back = GemID[GemIndex];
        if (ChargeEnd && GemIndex < ShineGemID.Count && player?.gainedTools.Contains(ShineGemID[GemIndex]) != true)
        {
            back = ShineGemID[GemIndex];
        }
        else if (player != null)
        {
            player.gainedTools.Remove(back);
            player.hasTools.Remove(back);
        }
        ChargeEnd = false;
        MainManager.instance?.GainTool(back);
        Canvas_Main.instance?.OpenGainToolPanle(back);
        if (DataManager.Instance.save is { } save)
        {
            save.curentChargeGem = string.Empty;
        }
        if (InteractPoint != null)
        {
            InteractPoint.Tag = "InteractPoint";
        }
        MainManager.instance?.autoSaveData();
    }

    /// <summary>The magnifier over the socket (a scene may call it): its light comes up and a jade in the socket charges again.</summary>
    public void UseMagnifying()
    {
        SetSprite(Magnifying, true);
        Shadow?.SetActive(true);
        Spotlight?.SetActive(true);
        Shadow?.GetComponent<SpriteRenderer>()?.ColorTo(Color.White, 0.3f);
        Spotlight?.GetComponent<SpriteRenderer>()?.ColorTo(Color.White, 3f);
        if (isFilled)
        {
            GemCharge();
        }
    }

    public void TakeDownMagnifying()
    {
        SetSprite(Magnifying, false);
        foreach (GameObject? o in new[] { Shadow, Spotlight })
        {
            o?.SetActive(false);
            SetColor(o, Color.White with { A = 0 });
        }
    }

    private static void SetSprite(GameObject? o, bool on)
    {
        if (o?.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Enabled = on;
        }
    }

    private static void SetColor(GameObject? o, Color c)
    {
        if (o?.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Color = c;
        }
    }
}
