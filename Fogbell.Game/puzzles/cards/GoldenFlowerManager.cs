using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Mr Jin's three-card table (puzzle 38): the view of a <see cref="CardTable"/>. It opens when no stage
/// plays (after the 0.5 s fade of the entrance picture, "Npc_14_0"), or runs point 570 when the player has
/// less than <see cref="MinFund"/> dao; it then reads the left button going down each frame and passes the
/// collider under the pointer to the table, and draws the table's state: the buttons (objects named as the
/// table's buttons under <see cref="Buttons"/>), the seats (children "Player", "NPC_1" … of
/// <see cref="Seats"/>, each with "Cards", "Frame", "Money" and "Name"), the pot, the call, the raise and
/// the deck. Cards are copies of <see cref="Card"/> (the template) carrying a
/// <see cref="Game.Card"/>: a back, and a face "BK" with the rank "Number" and the suit "Flower" (<see cref="flowerIcons"/>). There is no skip, no hint and no solved view; only chapter 3 finishes the puzzle, and
/// every settlement saves.
/// </summary>
public sealed class GoldenFlowerManager : InstanceComponent<GoldenFlowerManager>, ICardTableHost, ILaterDrawings
{
    public GameObject? GamblingHouse, GamblingParty, Seats, Buttons, Card, BottomPourPlane, RuleText;
    public GameObject? CardsCount, CallJettonText, BottomPourText, JackpotText, RoundIndexText, Explain, Moneys;
    public float MinFund = 40;
    public int CallJetton = 5, BasicsJetton = 15;
    /// <summary>Language ids of the seats' names, in seat order Player, NPC_1, NPC_2, NPC_3.</summary>
    public List<string> SeatNames = new();
    /// <summary>The NPC seat that is given more money than the player.</summary>
    public string NpcMax = "NPC_3";
    /// <summary>The suit pictures by suit value.</summary>
    public List<string> flowerIcons = new();

    IEnumerable<string> ILaterDrawings.LaterDrawings => flowerIcons;

    public CardTable? table;
    /// <summary>The seed of the table's draws (tests set it before the table opens).</summary>
    public static Random? random;
    private bool opening;
    /// <summary>The hand each seat's card views show (by seat name), so they are laid again only when it changes.</summary>
    private readonly Dictionary<string, DealtHand> dealt = new();
    /// <summary>The number each text shows, with its prefix and language, so a frame that changes none builds no string.</summary>
    private readonly Dictionary<GameObject, (string Prefix, int Value, ConstPara.Language Language)> shownNumbers = new();

    private static readonly Color Selected = new(255, 214, 120);

    protected override void Start()
    {
        foreach (GameObject? o in new[] { GamblingParty, BottomPourPlane, RuleText, Moneys })
        {
            o?.SetActive(false);
        }
        Card?.SetActive(false);
        GamblingHouse?.SetActive(true);
        if (GamblingHouse?.GetComponent<SpriteRenderer>() is { } house && MainManager.instance?.getNpcBkByID("14") is { } picture)
        {
            house.Sprite = picture;
        }
        LabelButtons();
    }

    private void LabelButtons()
    {
        foreach (GameObject b in Descendants(GamblingParty))
        {
            if (b.GetComponent<Jetton>() is { } chip)
            {
                SetText(b.Find("Value"), chip.JettonValue == -1 ? Text("44517") : chip.JettonValue.ToString(CultureInfo.InvariantCulture));
            }
            else if (LabelIds.TryGetValue(b.Name, out string? id))
            {
                SetText(b.Find("Label"), Text(id));
            }
        }
        SetText(RuleText?.Find("Text"), Text("44514"));
    }

    private static IEnumerable<GameObject> Descendants(GameObject? root)
    {
        foreach (GameObject child in root?.Children ?? [])
        {
            yield return child;
            foreach (GameObject d in Descendants(child))
            {
                yield return d;
            }
        }
    }

    /// <summary>The language rows of the buttons' labels.</summary>
    private static readonly IReadOnlyDictionary<string, string> LabelIds = new Dictionary<string, string>
    {
        ["BasicsCard"] = "44500", ["GetCard"] = "44501", ["ReadCard"] = "44502", ["FoldCard"] = "44503",
        ["ContrastCard"] = "44504", ["BottomPour"] = "44505", ["CopyValue"] = "44506", ["SkipCard"] = "44507",
        ["OpenCard"] = "44508", ["AgainGamre"] = "44509", ["ConfirmValue"] = "44510", ["ClearValue"] = "44511",
        ["BottomPourValue"] = "44512", ["Rule"] = "44513", ["RuleReturn"] = "44518",
    };

    protected override void Update()
    {
        SaveModle? save = DataManager.Instance.save;
        if (save == null)
        {
            return;
        }
        if (table == null)
        {
            if (!opening && StageManager.instance?.stage == null)
            {
                Open(save);
            }
            return;
        }
        table.Advance(Time.DeltaTime);
        if (table.isplay && GamblingParty?.ActiveSelf == false)
        {
            GamblingParty.SetActive(true);
            GamblingHouse?.SetActive(false);
        }
        if (table.isplay && FirstPointer.Pressed(World) is { } at)
        {
            Press(at);   // the left button, or the first finger on the phones
        }
        Draw();
    }

    private void Open(SaveModle save)
    {
        opening = true;
        string[] names = Enumerable.Range(0, 4).Select(i => i < SeatNames.Count ? Text(SeatNames[i]) : string.Empty).ToArray();
        table = new CardTable(this, save.chacpter, random ?? GameDice.Create(), save.daoCurrency.value,
            [("NPC_1", names[1], NpcMax == "NPC_1"), ("NPC_2", names[2], NpcMax == "NPC_2"), ("NPC_3", names[3], NpcMax == "NPC_3")], names[0])
        {
            MinFund = MinFund,
            CallJetton = CallJetton,
            BasicsJetton = BasicsJetton,
        };
        if (!table.GameChange())
        {
            return;  // point 570 runs; the table stays closed
        }
        Draw();
    }

    /// <summary>A press at a screen point: the collider under it goes to the table (a chip by its value).</summary>
    public void Press(Vector2 screen)
    {
        if (table == null)
        {
            return;
        }
        GameObject? hit = PuzzleFrame.HitsAt(World, screen).FirstOrDefault(h => h.ActiveInHierarchy);
        if (hit?.GetComponent<Jetton>() is { } chip && hit.Tag == "jetton")
        {
            table.Tap("jetton", chip.JettonValue);
        }
        else
        {
            table.Tap(hit?.Name);
        }
        Draw();
    }

    private void Draw()
    {
        if (table == null)
        {
            return;
        }
        if (Buttons != null)
        {
            IReadOnlyList<GameObject> buttons = Buttons.Children;
            for (int i = 0; i < buttons.Count; i++)
            {
                buttons[i].SetActive(buttons[i].Name == CardTable.Rule || table.Shown.Contains(buttons[i].Name));
            }
            Buttons.FindChild("Bet")?.FindChild("BottomPour")?.SetActive(table.Shown.Contains(CardTable.ButBottomPour));
        }
        BottomPourPlane?.SetActive(table.Shown.Contains(CardTable.Plane));
        Moneys?.SetActive(table.Shown.Contains(CardTable.Moneys));
        RuleText?.SetActive(table.ruleShown);
        SetNumber(CardsCount, string.Empty, table.Cards.Count);
        SetNumber(CallJettonText, Text("44516"), table.CallJetton);
        SetNumber(BottomPourText, string.Empty, table.BottomPourValue);
        SetNumber(JackpotText, Text("44515"), table.Jackpot);
        SetText(RoundIndexText, table.RoundIndexText);
        SetText(Explain, table.Explain);
        foreach (TableSeat seat in table.Seats)
        {
            if (Seats?.FindChild(seat.name) is not { } view)
            {
                continue;
            }
            SetNumber(view.FindChild("Money"), string.Empty, (int)seat.PlayerCurrency);
            SetText(view.FindChild("Name"), seat.NameText);
            view.FindChild("Frame")?.SetActive(seat.frame);
            if (view.GetComponent<SpriteRenderer>() is { } cushion)
            {
                cushion.Color = table.DownNPC == seat ? Selected : Color.White;   // the seat chosen for a compare
            }
            DrawCards(seat, view.FindChild("Cards"));
        }
    }

    private void DrawCards(TableSeat seat, GameObject? holder)
    {
        if (holder == null || Card == null)
        {
            return;
        }
        if (!dealt.TryGetValue(seat.name, out DealtHand? last))
        {
            dealt[seat.name] = last = new DealtHand();
        }
        if (!last.Shows(seat, table!.isSettled))
        {
            last.Take(seat, table.isSettled);
            foreach (GameObject old in holder.Children.ToList())
            {
                old.SetActive(false);
                old.Destroy();
            }
            if (!seat.folded || table.isSettled)
            {
                for (int k = 0; k < seat.cards.Count; k++)
                {
                    MakeCard(holder, seat.name, seat.cards[k], k);
                }
            }
        }
        bool faceUp = seat.faceUp || seat.isPlayer && seat.isRead && !seat.folded;
        IReadOnlyList<GameObject> cards = holder.Children;
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].FindChild("BK")?.SetActive(faceUp);
        }
    }

    private void MakeCard(GameObject holder, string seat, CardModle model, int k)
    {
        GameObject view = World.CreateObject("Card " + k, holder);
        (Vector2 at, float turn) = ThreeCards.Lay(seat, k, table!.chapter == "3");
        view.Transform.LocalPosition = new Vector3(at, 0);
        view.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        BoardView.CopyLook(World, Card!, view);
        Card card = view.AddComponent<Card>();
        card.card = model;
        card.BK = view.Find("BK");
        card.frame = view.Find("Frame");
        card.flower = view.Find("BK/Flower");
        card.number = view.Find("BK/Number");
        card.flowerIcons = flowerIcons;
        card.NumberChange();
        card.FlowerChange();
        card.FaceDown();
    }

    /// <summary>Shows the number in the label row <paramref name="prefix"/> (at its place {0}), or bare with none; the text is built only when one of them or the language changed.</summary>
    private void SetNumber(GameObject? o, string prefix, int value)
    {
        if (o == null)
        {
            return;
        }
        var shown = (prefix, value, DataManager.Instance.language);
        if (shownNumbers.TryGetValue(o, out var last) && last == shown)
        {
            return;
        }
        shownNumbers[o] = shown;
        SetText(o, prefix.Length == 0 ? value.ToString(CultureInfo.InvariantCulture) : string.Format(CultureInfo.InvariantCulture, prefix, value));
    }

    /// <summary>The cards (suit and number), the fold and the settling a seat's card views were laid for.</summary>
    private sealed class DealtHand
    {
        private readonly List<(ConstPara.FlowerType Flower, int Number)> cards = new();
        private bool folded, settled, taken;

        public bool Shows(TableSeat seat, bool isSettled)
        {
            if (!taken || seat.folded != folded || isSettled != settled || seat.cards.Count != cards.Count)
            {
                return false;
            }
            for (int i = 0; i < cards.Count; i++)
            {
                if (cards[i] != (seat.cards[i].flower, seat.cards[i].number))
                {
                    return false;
                }
            }
            return true;
        }

        public void Take(TableSeat seat, bool isSettled)
        {
            cards.Clear();
            foreach (CardModle c in seat.cards)
            {
                cards.Add((c.flower, c.number));
            }
            folded = seat.folded;
            settled = isSettled;
            taken = true;
        }
    }

    private static void SetText(GameObject? o, string text)
    {
        if (o?.GetComponent<TextRenderer>() is { } t)
        {
            t.Text = text;
            t.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        }
    }

    // ----- the host -----

    public string Text(string id) => DataManager.Instance.getTextByLanguage(id);

    public void Toast(string text) => Canvas_Main.instance?.OpenHintLine(text, string.Empty);

    public void Sound(string name) => AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, name);

    public void SetDao(float money) => DataManager.Instance.save?.daoCurrency.setValue(money, true);

    public void TriggerPoint(string point) => MainManager.instance?.additiveTriggerInteractivePoint(point);

    public void Finish() => GameManager.instance?.FinishGame((int)ConstPara.smallGame.zhaJinHua, false);

    public void AutoSave() => MainManager.instance?.autoSaveData();
}
