/*
 * Drives one MoneyShopManager the way a player would: fill the purse, open the exchange, choose
 * the currency to receive and the one to pay with, move the count, exchange, and read the purse
 * back. The purse is the four currencies on Save, and the float arrays here list them as dao,
 * tong, oldDian, newDian. Two tables check single exchanges with exact numbers, one test covers
 * refused choices, and the last runs random chains of exchanges and checks that total worth never
 * rises.
 */
using CsCheck;
using Fogbell.Game.Tests.Flow;
using C = Fogbell.Game.ConstPara.currencyType;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The exchange arithmetic, in single precision: the offered count and its price after choosing both
/// currencies, the slider and the plus and minus steps, and what an exchange moves. Prices round up and
/// an exchange never hands out units the paid amount does not cover, so no sequence makes money.
/// </summary>
public sealed class CurrencyExchangeTests : FlowTestBase
{
    private MoneyShopManager Shop { get; }

    /// <summary>
    /// A frame passes after the manager is created, before a test touches it.
    /// </summary>
    public CurrencyExchangeTests()
    {
        Shop = World.CreateObject<MoneyShopManager>("Exchange");
        Host.Step(1);
    }

    /// <summary>
    /// Runs before ExchangeOpen in these tests, because the offered count is worked out from what
    /// the purse holds. The order of arguments matches Amounts.
    /// </summary>
    private void SetAmounts(float dao, float tong, float oldDian, float newDian)
    {
        Save.daoCurrency.setValue(dao, false);
        Save.tongCurrency.setValue(tong, false);
        Save.oldDianCurrency.setValue(oldDian, false);
        Save.newDianCurrency.setValue(newDian, false);
    }

    private float[] Amounts() => [Save.daoCurrency.value, Save.tongCurrency.value, Save.oldDianCurrency.value, Save.newDianCurrency.value];

    /// <summary>
    /// Offer and payment can differ. With 15 tong at 10 per dao the purse is worth 1.5 dao, which
    /// rounds up to an offer of 2 at a price of 20; only 1 is covered, so 10 tong go and 5 stay.
    /// With 50 oldDian at 20 per dao, 2.5 becomes an offer of 3 at 60, but 2 dao move for 40.
    /// Prices round up as well: 99 newDian are worth 0.99 dao and cost 1. A step value of -99 means
    /// minus until one unit is left.
    /// </summary>
    public static TheoryData<string, C, C, float[], int, int, float, float[]> Cases => new()
    {
        // name, receive, pay, amounts, steps (+ add, - minus; 99 = recompute once more with the slider at 1), offered, price, amounts after
        { "250 tong buy 25 dao", C.dao, C.tong, [0, 250, 0, 0], 0, 25, 250f, [25, 0, 0, 0] },
        { "15 tong from a slider below 1 offer 1 dao for 10", C.dao, C.tong, [0, 15, 0, 0], 0, 1, 10f, [1, 5, 0, 0] },
        { "15 tong at a slider of 1 offer 2 dao but pay for 1", C.dao, C.tong, [0, 15, 0, 0], 99, 2, 20f, [1, 5, 0, 0] },
        { "3 dao buy 300 newDian", C.newDian, C.dao, [3, 0, 0, 0], 0, 300, 3f, [0, 0, 0, 300] },
        { "99 newDian cost a whole dao", C.newDian, C.dao, [1, 0, 0, 0], -1, 99, 1f, [0, 0, 0, 99] },
        { "1 newDian costs a whole dao", C.newDian, C.dao, [1, 0, 0, 0], -99, 1, 1f, [0, 0, 0, 1] },
        { "50 oldDian: plus past 2.5 offers 3, pays for 2", C.dao, C.oldDian, [0, 0, 50, 0], 1, 3, 60f, [2, 0, 10, 0] },
        { "nothing to pay with offers nothing", C.tong, C.dao, [0, 0, 0, 0], 0, 0, 0f, [0, 0, 0, 0] },
        { "7 oldDian buy 35 newDian", C.newDian, C.oldDian, [0, 0, 7, 0], 0, 35, 7f, [0, 0, 0, 35] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnExchangeOffersPricesAndMoves(string name, C receive, C pay, float[] amounts, int steps, int offered, float price, float[] after)
    {
        SetAmounts(amounts[0], amounts[1], amounts[2], amounts[3]);
        Shop.ExchangeOpen();
        Shop.ChooseReceive(receive);
        Shop.ChoosePay(pay);
        // 99 and -99 are markers, not step counts, so the loop below skips both and each has a
        // branch of its own.
        if (steps == 99)
        {
            // Choosing the currencies has already raised the slider from below 1 to 1, so a second
            // computation takes the other rounding: 15 tong now offer 2 dao instead of 1.
            Shop.CurrencyExchangeRate();
        }
        for (int i = 0; Math.Abs(steps) != 99 && i < Math.Abs(steps); i++)
        {
            if (steps > 0)
            {
                Shop.AddDown();
            }
            else
            {
                Shop.RetDown();
            }
        }
        if (steps == -99)
        {
            while (Shop.sliderIndex > 1)
            {
                Shop.RetDown();
            }
        }
        // Offer and price are read before ExchangeDown, since an exchange recomputes both from
        // what is left.
        Assert.True(offered == Shop.sliderIndex, name);
        Assert.Equal(price, Shop.NeedMoneyIndex);
        Shop.ExchangeDown();
        Assert.Equal(after, Amounts());
    }

    /// <summary>
    /// In the second row 30 tong could buy 3 dao. Taking 2 costs 20, the remaining 10 cover only 1,
    /// and so the count falls from 2 to 1 with a price of 10. In the first row the rest still
    /// covers 10 tong, so the count stays and the price is 1 dao again.
    /// </summary>
    public static TheoryData<string, C, C, float[], int, int, float, float[]> KeptCounts => new()
    {
        // name, receive, pay, amounts, the count the player sets, the count after the exchange, its price, amounts after
        { "10 copper from 2260 knife coins stays at 10", C.tong, C.dao, [2260, 0, 0, 0], 10, 10, 1f, [2259, 10, 0, 0] },
        { "2 of 30 tong's 3 dao come down to the 1 the rest covers", C.dao, C.tong, [0, 30, 0, 0], 2, 1, 10f, [2, 10, 0, 0] },
        { "an emptied purse leaves nothing", C.dao, C.tong, [0, 250, 0, 0], 25, 0, 0f, [25, 0, 0, 0] },
    };

    /// <summary>After an exchange the count stays where the player left it, so a second press does not change the whole purse.</summary>
    [Theory]
    [MemberData(nameof(KeptCounts))]
    public void AnExchangeKeepsTheCountThePlayerChose(string name, C receive, C pay, float[] amounts, int count, int kept, float price, float[] after)
    {
        SetAmounts(amounts[0], amounts[1], amounts[2], amounts[3]);
        Shop.ExchangeOpen();
        Shop.ChooseReceive(receive);
        Shop.ChoosePay(pay);
        // Starts from the bottom of the slider and climbs by plus steps. The cap of 100 ends the
        // loop if the count stops rising, and the assertion after it then reports the count
        // reached.
        Shop.ValueChanged(0f);
        for (int i = 0; i < 100 && Shop.sliderIndex < count; i++)
        {
            Shop.AddDown();
        }
        Assert.Equal(count, Shop.sliderIndex);
        Shop.ExchangeDown();
        Assert.Equal(after, Amounts());
        Assert.True(kept == Shop.sliderIndex, $"{name}: the count is {Shop.sliderIndex}");
        Assert.Equal(price, Shop.NeedMoneyIndex);
        // The slider must agree with the kept count, as a fraction of ExchangeIndex. A count of 0
        // is expected at 0 without dividing.
        Assert.Equal(kept == 0 ? 0f : kept / Shop.ExchangeIndex, Shop.SliderValue, 4);
    }

    [Fact]
    public void OneCurrencyOnBothSidesIsRefusedAndNothingChanges()
    {
        SetAmounts(5, 0, 0, 0);
        Shop.ExchangeOpen();
        // The currency to receive starts as dao, so dao cannot pay before another is chosen.
        Shop.ChoosePay(C.dao);
        Assert.False(Shop.HasMoneyBag);
        Shop.ChooseReceive(C.tong);
        Shop.ChoosePay(C.tong);
        Assert.False(Shop.HasMoneyBag);
        // With tong to receive, dao is a valid payment. Asking to receive dao as well is then
        // refused, so the earlier choice stands: the type is still tong and the rate 0.1 dao for
        // one tong.
        Shop.ChoosePay(C.dao);
        Shop.ChooseReceive(C.dao);
        Assert.Equal(C.tong, Shop.ExchangeType);
        Assert.Equal(0.1f, Shop.Rate);
        Shop.ExchangeOff();
        Assert.False(Shop.isRate);
        Assert.False(Shop.HasMoneyBag);
        Assert.Equal([5f, 0f, 0f, 0f], Amounts());
    }

    /// <summary>
    /// Values a purse in newDian at the exchange's own rates: a dao is 100, a tong 10, an oldDian
    /// 5.
    /// </summary>
    private static double Worth(float[] a) => a[0] * 100.0 + a[1] * 10.0 + a[2] * 5.0 + a[3];

    [Fact]
    public void NoSequenceOfExchangesCreatesMoney()
    {
        // The two currencies may come out equal; that choice is refused, and the exchange that
        // follows must still create nothing. Minus steps come first and the few plus steps after
        // them, which lands on many counts between one unit and the full offer.
        Gen<(C receive, C pay, int minus, int plus)> step = Gen.Select(Gen.Enum<C>(), Gen.Enum<C>(), Gen.Int[0, 120], Gen.Int[0, 3]);
        Gen.Select(Gen.Int[0, 50].Array[4], step.Array[1, 12]).Sample(t =>
        {
            var (start, steps) = t;
            SetAmounts(start[0], start[1], start[2], start[3]);
            double worth = Worth(Amounts());
            Shop.ExchangeOpen();
            foreach (var (receive, pay, minus, plus) in steps)
            {
                Shop.ChooseReceive(receive);
                Shop.ChoosePay(pay);
                for (int i = 0; i < minus; i++)
                {
                    Shop.RetDown();
                }
                for (int i = 0; i < plus; i++)
                {
                    Shop.AddDown();
                }
                Shop.ExchangeDown();
                float[] now = Amounts();
                Assert.All(now, a => Assert.True(a >= 0f));
                Assert.True(Worth(now) <= worth, $"worth rose from {worth} to {Worth(now)}");
                // Each exchange is measured against the one before, not against the start. Paying
                // a whole dao for 1 newDian drops the worth from 100 to 1, and a later rise back
                // towards 100 would fail.
                worth = Worth(now);
            }
            // The samples share one shop and one purse, so each closes the exchange when done, and
            // they run on a single thread.
            Shop.ExchangeOff();
        }, iter: 300, threads: 1);
    }
}
