/*
 * Checks the puzzles' rule classes against tables of inputs and expected results, with no scene or
 * host. Sequences are written as texts of numbers, which Floats and Ints split into lists.
 * PressSeries and DialedNumber keep state between calls, so their tests replay events in order and
 * collect a judgement whenever a call returns one. SolveDigits goes further and searches the
 * scrolls the cylinders can reach, to show whether an answer can be entered at all.
 */
namespace Fogbell.Game.Tests;

/// <summary>The code locks', the TV's, the stamps' and the retold tale's rules, as tables, and solvers that reach the shipped answers.</summary>
public sealed class LockRulesTests
{
    /// <summary>
    /// Each text also fixes the number of taps, one fewer than its digits. At -0.1 the dial shows 1
    /// for two scrolls running and needs ten taps to come back to 2; at -0.2 it is back after five
    /// and shows only 2 to 6.
    /// </summary>
    public static TheoryData<float, string> DigitSteps => new()
    {
        // the step, the digits shown by taps from scroll 0 (the first is before any tap)
        { -0.1f, "2 3 4 5 6 7 8 9 1 1 2" },
        { -0.2f, "2 3 4 5 6 2" },
    };

    [Theory]
    [MemberData(nameof(DigitSteps))]
    public void TapsRunTheDigitsOfTheStep(float step, string digits)
    {
        float s = 0f;
        var shown = new List<float> { DigitDial.DigitOf(s, step) };
        for (int i = 1; i < digits.Split(' ').Length; i++)
        {
            s = DigitDial.Turn(s, step);
            shown.Add(DigitDial.DigitOf(s, step));
        }
        Assert.Equal(digits, string.Join(' ', shown));
    }

    [Theory]
    [InlineData(-0.1f, "1 2 3 4 5 6 7 8 9")]
    [InlineData(-0.2f, "2 3 4 5 6")]
    public void AnAnswerDigitsScrollShowsIt(float step, string digits)
    {
        foreach (float d in digits.Split(' ').Select(float.Parse))
        {
            // At -0.1 two scrolls show 1, so the check goes from digit to scroll and back, and
            // holds whichever of the two ScrollOf picks.
            Assert.Equal(d, DigitDial.DigitOf(DigitDial.ScrollOf(d, step), step));
        }
    }

    [Theory]
    [InlineData("7 1 5", "5 7 1", true)]
    [InlineData("7 1 5", "7 1 5", true)]
    [InlineData("7 1 5", "7 1 1", false)]
    [InlineData("8 6 9", "9 8 6", true)]
    public void TheDigitLockIgnoresOrder(string answer, string shown, bool opens) =>
        Assert.Equal(opens, DigitDial.ContainsAll(Floats(answer), Floats(shown)));

    /// <summary>Breadth-first over the cylinders' scrolls from 0: the fewest taps that show every answer digit.</summary>
    public static List<int>? SolveDigits(int cylinders, float step, IReadOnlyList<float> answer)
    {
        var start = new float[cylinders];
        var seen = new HashSet<string> { Key(start) };
        var queue = new Queue<(float[] s, List<int> taps)>([(start, [])]);
        while (queue.Count > 0)
        {
            (float[] s, List<int> taps) = queue.Dequeue();
            if (DigitDial.ContainsAll(answer, [.. s.Select(v => DigitDial.DigitOf(v, step))]))
            {
                // The queue hands out states in order of taps, so the first match has the fewest.
                return taps;
            }
            for (int c = 0; c < cylinders; c++)
            {
                float[] next = (float[])s.Clone();
                next[c] = DigitDial.Turn(next[c], step);
                // A state is marked when it is queued, so it is queued once. The search gives up
                // only when Turn leads to no new scrolls.
                if (seen.Add(Key(next)))
                {
                    queue.Enqueue((next, [.. taps, c]));
                }
            }
        }
        return null;

        // Arrays compare by reference in a HashSet, so the scrolls are compared as text.
        static string Key(float[] s) => string.Join(',', s);
    }

    /// <summary>
    /// From 2, the digit 7 takes 5 taps, 1 takes 8 and 5 takes 3, whichever cylinder shows which:
    /// 16 in all. A step of -0.2 shows neither 8 nor 9, so that search runs dry and its null is
    /// counted as -1.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, "7 1 5", 5 + 8 + 3)]
    [InlineData(-0.2f, "8 6 9", -1)]
    public void ASolverFindsTheTapsOfAnAnswerOrProvesNoneExists(float step, string answer, int taps)
    {
        List<int>? found = SolveDigits(3, step, Floats(answer));
        Assert.Equal(taps, found?.Count ?? -1);
    }

    [Theory]
    [InlineData("0 1 0 2", "0 1 0 2", true)]
    [InlineData("0 1 0 2", "0 1 0 3", false)]
    [InlineData("0 1 0 2", "0 1 0", false)]          // fewer cylinders than answer entries never opens
    [InlineData("0 1", "0 1 5", true)]
    public void TheCharacterLockIsReadPlaceByPlace(string answer, string shown, bool opens) =>
        Assert.Equal(opens, CharacterDial.Matches(Ints(answer), Ints(shown)));

    [Fact]
    public void ACharacterCylinderAfterTheLastShowsTheFirst() =>
        Assert.Equal([1, 2, 0], new[] { 0, 1, 2 }.Select(i => CharacterDial.Next(i, 3)));

    public static TheoryData<string, string> PressSeriesCases => new()
    {
        // events: "bN" presses peg N, "wS" waits S seconds; the judgements that came out
        { "b0x6 b1x7 b2x7 b3x5 w2", "right" },
        { "b3x5 w1.9 b2x7 b0x6 w1.9 b1x7 w2", "right" },
        { "b0x6 b1x7 b2x7 w2 b3x5 w2", "wrong wrong" },    // a pause of 2 s ends the series; the counts start from 0
        { "b0x6 b1x7 b2x7 b3x5 w1.95", "" },
        { "b0x7 b1x7 b2x7 b3x5 w2", "wrong" },
    };

    [Theory]
    [MemberData(nameof(PressSeriesCases))]
    public void PressSeriesAreJudgedAfterAPauseOfTwoSeconds(string events, string judged)
    {
        // One target count per peg. Each press is followed by a tick of 1/60 s, so a wait of 1.9 s
        // makes a pause of about 1.92 s and the series goes on, while 1.95 s makes about 1.97 s
        // and brings no judgement yet.
        var series = new PressSeries([6, 7, 7, 5]);
        var results = new List<string>();
        foreach (string e in events.Split(' '))
        {
            if (e[0] == 'b')
            {
                string[] p = e[1..].Split('x');
                for (int i = 0; i < int.Parse(p[1]); i++)
                {
                    series.Press(int.Parse(p[0]));
                    Add(series.Tick(1f / 60f));
                }
            }
            else
            {
                float wait = float.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture);
                // The small margin keeps rounding in the summed t from adding a sliver of a tick
                // once the wait is over.
                for (float t = 0f; t < wait - 1e-4f; t += 0.01f)
                {
                    Add(series.Tick(Math.Min(0.01f, wait - t)));
                }
            }
        }
        Assert.Equal(judged, string.Join(' ', results));

        void Add(bool? r)
        {
            if (r is { } right)
            {
                results.Add(right ? "right" : "wrong");
                // The counts must be zero by the time Tick returns its judgement, or the next
                // series would start with old presses.
                Assert.All(series.counts, c => Assert.Equal(0, c));
            }
        }
    }

    [Theory]
    [InlineData("8 2 0", "")]
    [InlineData("8 2 0 6", "right")]
    [InlineData("8 2 0 5 8 2 0 6", "wrong right")]
    [InlineData("8 2 0 5 8", "wrong")]
    public void TheTelephoneJudgesAtFullLength(string keys, string judged)
    {
        var dial = new DialedNumber([8, 2, 0, 6]);
        var results = new List<string>();
        foreach (int k in Ints(keys))
        {
            // Press returns null until the fourth key, then judges and empties PressValue. After 8
            // 2 0 5 the next 8 therefore begins a new number and gives no result of its own.
            if (dial.Press(k) is { } right)
            {
                results.Add(right ? "right" : "wrong");
                Assert.Empty(dial.PressValue);
            }
        }
        Assert.Equal(judged, string.Join(' ', results));
    }

    /// <summary>
    /// The rows fit 90 - 30 x channel: channel 5 gives 90 - 150 = -60.
    /// </summary>
    [Theory]
    [InlineData(1, 60f)]
    [InlineData(2, 30f)]
    [InlineData(5, -60f)]
    [InlineData(9, -180f)]
    public void EachChannelStepTurnsTheKnobThirtyDegrees(int channel, float angle) => Assert.Equal(angle, TvKnob.AngleOf(channel));

    /// <summary>
    /// The distance counts without its sign: up to 0.1 is Signed, up to 1.5 Spoiled, beyond that
    /// Missed. Both limits belong to the nearer result, so 2.5 against 4 is still Spoiled.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, StampResult.Signed)]
    [InlineData(-0.1f, 0f, StampResult.Signed)]
    [InlineData(3.8f, 3.9f, StampResult.Signed)]      // 0.1 apart, though the floats differ by a hair more
    [InlineData(2.5f, 4f, StampResult.Spoiled)]
    [InlineData(0.11f, 0f, StampResult.Spoiled)]
    [InlineData(1.5f, 0f, StampResult.Spoiled)]
    [InlineData(3.5f, 2f, StampResult.Spoiled)]
    [InlineData(1.51f, 0f, StampResult.Missed)]
    [InlineData(-4f, 0f, StampResult.Missed)]
    public void AStampIsJudgedByItsDistanceFromThePapersCentre(float mark, float paper, StampResult result) =>
        Assert.Equal(result, StampJudge.Judge(mark, paper));

    private static List<float> Floats(string s) => [.. s.Split(' ').Select(float.Parse)];

    private static List<int> Ints(string s) => s.Length == 0 ? [] : [.. s.Split(' ').Select(int.Parse)];
}
