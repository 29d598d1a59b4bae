using System.Globalization;

namespace Fogbell.Game;

/// <summary>
/// The shop street's rules as plain functions: income for a span, spans between two times, reading the
/// clock page's date, the stage a time reaches, and which shops are offered.
/// </summary>
public static class StreetRules
{
    /// <summary>The income of <paramref name="seconds"/>: a whole step of <paramref name="yieldTime"/> seconds pays <paramref name="yieldGold"/>.</summary>
    public static long Income(long seconds, int yieldTime, int yieldGold) =>
        yieldTime <= 0 || seconds <= 0 ? 0 : seconds / yieldTime * yieldGold;

    /// <summary>Whole seconds from <paramref name="oldtime"/> to <paramref name="webNowTime"/>, both taken as universal time; a negative span counts 0.</summary>
    public static long TotalSeconds(DateTime webNowTime, DateTime oldtime)
    {
        double s = (Utc(webNowTime) - Utc(oldtime)).TotalSeconds;
        return s <= 0 ? 0 : (long)s;
    }

    private static DateTime Utc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Local => t.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(t, DateTimeKind.Utc),
        _ => t,
    };

    /// <summary>
    /// An HTTP date ("Tue, 15 Nov 1994 08:12:31 GMT", or with a "+0000" zone) as universal time, or null
    /// when it does not read as one.
    /// </summary>
    public static DateTime? FormattingGMT(string? gmt)
    {
        if (string.IsNullOrWhiteSpace(gmt))
        {
            return null;
        }
        string text = gmt.Trim();
        string? pattern = null;
        if (text.Contains("+0", StringComparison.Ordinal))
        {
            text = text.Replace("GMT", string.Empty, StringComparison.Ordinal).Trim();
            pattern = "ddd, dd MMM yyyy HH':'mm':'ss zzz";
        }
        else if (text.ToUpperInvariant().Contains("GMT", StringComparison.Ordinal))
        {
            pattern = "ddd, dd MMM yyyy HH':'mm':'ss 'GMT'";
        }
        const DateTimeStyles styles = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        bool ok = pattern != null
            ? DateTime.TryParseExact(text, pattern, CultureInfo.InvariantCulture, styles, out DateTime t)
            : DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out t);
        return ok ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : null;
    }

    /// <summary>The time of leaving as stored: round-trip universal time.</summary>
    public static string Store(DateTime utc) => Utc(utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>A stored time of leaving, or null when there is none or it does not read.</summary>
    public static DateTime? Restore(string? stored) =>
        DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime t)
            ? Utc(t) : null;

    /// <summary>The stage from <paramref name="stage"/> on that the time reaches: each stage time passed moves one on, up to 3.</summary>
    public static int Stage(int stage, DateTime webNowTime, IReadOnlyList<string> stageTimes)
    {
        const int last = (int)ConstPara.stageType.stage_3;
        if (stage >= last)
        {
            return stage;
        }
        DateTime now = Utc(webNowTime);
        for (int i = stage; i < stageTimes.Count && i < last; i++)
        {
            if (Restore(stageTimes[i]) is not { } at || now < at)
            {
                break;
            }
            stage = i + 1;
        }
        return stage;
    }

    /// <summary>Whether the shops of <paramref name="stage"/> that need it may be bought: no principal shop of an earlier stage is still on offer.</summary>
    public static bool IsBuy(int stage, IEnumerable<ShopModle> onOffer) =>
        stage <= 0 || !onOffer.Any(s => s.nature == (int)ConstPara.natureType.principal && s.stage < stage);

    /// <summary>The offer after stage <paramref name="stage"/> came: every shop of stages 0 to it neither offered nor bought joins, in table order.</summary>
    public static void Offer(int stage, IEnumerable<ShopModle> shops, List<ShopModle> onOffer, IReadOnlyCollection<ShopModle> bought)
    {
        for (int s = 0; s <= stage; s++)
        {
            onOffer.AddRange(shops.Where(r => r.stage == s && !onOffer.Contains(r) && !bought.Contains(r)).ToList());
        }
    }

    /// <summary>The shops shown as tiles, in stage order: general ones always, the others once their stage may be bought.</summary>
    public static IEnumerable<ShopModle> Tiles(int stage, IReadOnlyList<ShopModle> onOffer)
    {
        for (int s = 0; s <= stage; s++)
        {
            foreach (ShopModle shop in onOffer.Where(r => r.stage == s).ToList())
            {
                if (shop.nature == (int)ConstPara.natureType.general || IsBuy(s, onOffer))
                {
                    yield return shop;
                }
            }
        }
    }
}
