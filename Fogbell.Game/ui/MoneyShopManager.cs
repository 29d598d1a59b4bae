using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The currency exchange panel: a list of the four currencies to receive, the money-bag chooser of the
/// currency to pay, the count to receive (slider, plus and minus) and its price. The arithmetic runs in
/// single precision. Prices round up in the game's favour (<see cref="Price"/>) and an exchange hands
/// out no more units than the paid amount covers (<see cref="Affordable"/>), so no round trip of
/// exchanges makes money from nothing.
/// </summary>
public sealed class MoneyShopManager : InstanceComponent<MoneyShopManager>
{
    /// <summary>The language ids of the currency names, by currency, and of the refusal of one currency on both sides.</summary>
    public const string SameCurrencyText = "1732";

    public GameObject? Exchange;
    public GameObject? MoneyBag;
    public Func<GameObject, GameObject>? CurrencyProfad;
    public GameObject? ExchangePlane;
    public Func<GameObject, GameObject>? MoneyBagCurrency;
    public GameObject? MoneyBagPlane;
    public ConstPara.currencyType ExchangeType = ConstPara.currencyType.dao;
    public ConstPara.currencyType MoneyBagType = ConstPara.currencyType.dao;
    public Button? ExchangeRBut;
    public Button? MoneyBagRBut;
    public Text? ExchangeCurrencyName;
    public Text? ExchangeCurrencyIndex;
    public Image? ExchangeCurrencyIcon;

    /// <summary>The paying currency's amount as shown; empty while none is chosen.</summary>
    public string MoneyBagIndex = string.Empty;
    public Image? MoneyBagIcon;
    public GameObject? MoneyBagText;
    public string MoneyBagBK = "ui_money_slot";
    public float NeedMoneyIndex;
    public Text? NeedMoneyText;
    public float Rate;
    public Text? RateText;
    public Button? ClearBut;
    public Button? ExchangeBut;

    /// <summary>The paying amount divided by the rate: the most units the recompute offers.</summary>
    public float ExchangeIndex;
    public Text? IndexText;
    public Button? AddBut;
    public Button? RetBut;
    public Slider? slider;
    public int sliderIndex;

    /// <summary>The currency icons (picture names) by currency type, as the currency toasts show them.</summary>
    public string[] CurrencyIcon = [.. DefaultCurrencyIcons];

    /// <summary>The shipped currency pictures, by currency.</summary>
    public static readonly string[] DefaultCurrencyIcons = ["ui_money_dao", "ui_money_tong", "ui_money_olddian", "ui_money_newdian"];

    /// <summary>The exchange panel is open; the heroine takes no input meanwhile.</summary>
    public bool isRate;

    public bool isOpen => isRate;

    private float _slider;

    protected override void Start()
    {
        MoneyBagIcon?.GetComponent<Button>()?.OnClick.AddListener(MoneyBagOpen);
        MoneyBagRBut?.OnClick.AddListener(() => MoneyBag?.SetActive(false));
        ExchangeRBut?.OnClick.AddListener(ExchangeOff);
        ClearBut?.OnClick.AddListener(ExchangeDelInit);
        ExchangeBut?.OnClick.AddListener(ExchangeDown);
        AddBut?.OnClick.AddListener(AddDown);
        RetBut?.OnClick.AddListener(RetDown);
        slider?.OnValueChanged.AddListener(ValueChanged);
        delInit();
    }

    public void ExchangeOpen()
    {
        InsList(ExchangePlane, CurrencyProfad, moneyBag: false);
        Exchange?.SetActive(true);
        isRate = true;
        Click();
    }

    public void MoneyBagOpen()
    {
        InsList(MoneyBagPlane, MoneyBagCurrency, moneyBag: true);
        MoneyBag?.SetActive(true);
        Click();
    }

    public void ExchangeOff()
    {
        delInit();
        Exchange?.SetActive(false);
        MoneyBag?.SetActive(false);
        isRate = false;
        Click();
        ToolUIManager.instance?.PlayerChange();
    }

    public void ExchangeDelInit()
    {
        delInit();
        Click();
    }

    public void delInit()
    {
        SetText(ExchangeCurrencyName, string.Empty);
        SetText(ExchangeCurrencyIndex, string.Empty);
        if (ExchangeCurrencyIcon != null)
        {
            ExchangeCurrencyIcon.Color = Color.White.WithAlpha(0f);
        }
        Rate = 0f;
        SetText(RateText, string.Empty);
        MoneyBagIndex = string.Empty;
        if (MoneyBagIcon != null)
        {
            MoneyBagIcon.Sprite = MoneyBagBK;
        }
        MoneyBagText?.SetActive(false);
        sliderIndex = 0;
        SetText(IndexText, "0");
        ExchangeIndex = 0f;
        SetSlider(0f);
        NeedMoneyIndex = 0f;
        SetText(NeedMoneyText, "0");
    }

    /// <summary>A paying currency has been chosen (its label shows).</summary>
    public bool HasMoneyBag => MoneyBagIndex.Length > 0;

    /// <summary>The receive list's entry was clicked; the same currency as the one paid is refused.</summary>
    public void ChooseReceive(ConstPara.currencyType type)
    {
        if (HasMoneyBag && MoneyBagType == type)
        {
            Refuse();
            return;
        }
        ExchangeType = type;
        SetText(ExchangeCurrencyName, CurrencyName(type));
        SetText(ExchangeCurrencyIndex, AmountText(type));
        if (ExchangeCurrencyIcon != null)
        {
            ExchangeCurrencyIcon.Sprite = CurrencyIcon[(int)type];
            ExchangeCurrencyIcon.Color = Color.White;
        }
        CurrencyExchangeRate();
        Click();
    }

    /// <summary>The money bag's entry was clicked; the currency being received cannot pay.</summary>
    public void ChoosePay(ConstPara.currencyType type)
    {
        if (ExchangeType == type)
        {
            Refuse();
            return;
        }
        MoneyBagType = type;
        if (MoneyBagIcon != null)
        {
            MoneyBagIcon.Sprite = CurrencyIcon[(int)type];
        }
        MoneyBagIndex = AmountText(type);
        MoneyBagText?.SetActive(true);
        MoneyBag?.SetActive(false);
        CurrencyExchangeRate();
        Click();
    }

    public void CurrencyExchangeRate()
    {
        if (!HasMoneyBag)
        {
            return;
        }
        Rate = ConstPara.currencyExchangeRate[(int)ExchangeType, (int)MoneyBagType];
        SetText(RateText, MoneyBagIndex);
        ExchangeIndex = float.Parse(MoneyBagIndex, NumberStyles.Float, CultureInfo.InvariantCulture) / Rate;
        sliderIndex = (int)MathF.Ceiling(ExchangeIndex);
        SetText(IndexText, sliderIndex.ToString(CultureInfo.InvariantCulture));
        SetSlider(1f);
        ShowPrice();
    }

    public void ValueChanged(float value)
    {
        _slider = value;
        sliderIndex = (int)(ExchangeIndex * value);
        SetText(IndexText, sliderIndex.ToString(CultureInfo.InvariantCulture));
        ShowPrice();
    }

    public void AddDown()
    {
        if (ExchangeIndex > sliderIndex)
        {
            Step(1);
        }
    }

    public void RetDown()
    {
        if (sliderIndex > 0)
        {
            Step(-1);
        }
    }

    private void Step(int delta)
    {
        sliderIndex += delta;
        SetText(IndexText, sliderIndex.ToString(CultureInfo.InvariantCulture));
        SetSlider(sliderIndex / ExchangeIndex);
        ShowPrice();
        Click();
    }

    /// <summary>
    /// The exchange: the received currency gains the chosen units that the paid amount covers, and the
    /// paid currency loses their price. Units the paid amount cannot cover are not handed out. The count
    /// then stays where the player left it (no more than the rest of the purse covers): offered all of the
    /// purse again, as a fresh choice of currencies offers it, a second press would change it all.
    /// </summary>
    public void ExchangeDown()
    {
        SaveModle? save = DataManager.Instance.save;
        int? keep = null;
        if (save != null && HasMoneyBag && ExchangeType != MoneyBagType)
        {
            BaseAttribute<float> received = InteractTerms.Currency(save, (int)ExchangeType);
            BaseAttribute<float> paid = InteractTerms.Currency(save, (int)MoneyBagType);
            int units = Math.Min(sliderIndex, Affordable(Rate, paid.value));
            float price = Price(Rate, units);
            received.setValue(received.value + units, true);
            paid.setValue(paid.value - price > 0f ? paid.value - price : 0f, true);
            SetText(ExchangeCurrencyIndex, AmountText(ExchangeType));
            MoneyBagIndex = AmountText(MoneyBagType);
            SetText(NeedMoneyText, MoneyBagIndex);
            MainManager.instance?.autoSaveData();
            keep = Math.Min(sliderIndex, Affordable(Rate, paid.value));
        }
        CurrencyExchangeRate();
        if (keep is int count)
        {
            HoldCount(count);
        }
        Click();
    }

    /// <summary>Sets the count to some units, with the slider where they stand (its listener would truncate them).</summary>
    private void HoldCount(int units)
    {
        SetSlider(ExchangeIndex > 0f ? units / ExchangeIndex : 0f);
        sliderIndex = units;
        SetText(IndexText, sliderIndex.ToString(CultureInfo.InvariantCulture));
        ShowPrice();
    }

    /// <summary>
    /// The price of some units at a rate, rounded up: a rate of 1 or more is a whole number of paid units
    /// per unit; below 1 it is one paid unit per whole number of units, and a part of one is paid in full.
    /// </summary>
    public static float Price(float rate, int units)
    {
        if (units <= 0)
        {
            return 0f;
        }
        if (rate >= 1f)
        {
            return MathF.Round(rate) * units;
        }
        int per = (int)MathF.Round(1f / rate);
        return (units + per - 1) / per;
    }

    /// <summary>The most units whose <see cref="Price"/> the paid amount covers.</summary>
    public static int Affordable(float rate, float paid)
    {
        if (paid <= 0f || rate <= 0f)
        {
            return 0;
        }
        double whole = Math.Floor((double)paid);
        double units = rate >= 1f ? Math.Floor(whole / Math.Round(rate)) : whole * Math.Round(1.0 / rate);
        return units >= int.MaxValue ? int.MaxValue : (int)units;
    }

    private void ShowPrice()
    {
        NeedMoneyIndex = Price(Rate, sliderIndex);
        SetText(NeedMoneyText, Canvas_Main.AmountText(NeedMoneyIndex));
    }

    /// <summary>Sets the slider (clamped to 0..1); a different value runs its listener, as a drag does.</summary>
    private void SetSlider(float value)
    {
        if (slider != null)
        {
            slider.Value = value;
            return;
        }
        float clamped = Math.Clamp(value, 0f, 1f);
        if (clamped != _slider)
        {
            ValueChanged(clamped);
        }
    }

    public float SliderValue => slider?.Value ?? _slider;

    private void InsList(GameObject? plane, Func<GameObject, GameObject>? template, bool moneyBag)
    {
        if (plane == null || template == null)
        {
            return;
        }
        foreach (GameObject child in plane.Children.ToList())
        {
            child.Destroy();
        }
        foreach (ConstPara.currencyType type in Enum.GetValues<ConstPara.currencyType>())
        {
            GameObject entry = template(plane);
            Currency currency = entry.GetComponent<Currency>() ?? entry.AddComponent<Currency>();
            currency.type = type;
            if (currency.icon != null)
            {
                currency.icon.Sprite = CurrencyIcon[(int)type];
            }
            currency.Inite();
            currency.ShowAmount(moneyBag);
            Button? button = entry.GetComponent<Button>();
            button?.OnClick.AddListener(moneyBag ? currency.MoneyBagDown : currency.ExchangeDown);
        }
    }

    private void Refuse() => Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage(SameCurrencyText), string.Empty);

    public static string CurrencyName(ConstPara.currencyType type) => DataManager.Instance.getTextByLanguage(Canvas_Main.CurrencyNameIds[(int)type]);

    public static string AmountText(ConstPara.currencyType type)
    {
        SaveModle? save = DataManager.Instance.save;
        return Canvas_Main.AmountText(save == null ? 0f : InteractTerms.Currency(save, (int)type).value);
    }

    private void Click() => AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
