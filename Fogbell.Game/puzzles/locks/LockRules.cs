namespace Fogbell.Game;

/// <summary>
/// The digit lock's cylinders as plain numbers: a cylinder's scroll value shows a digit, a turn adds the
/// step (rounded to two decimals, back to 0 past −0.95), and the lock opens when every answer digit is
/// shown by some cylinder, in any order.
/// </summary>
public static class DigitDial
{
    /// <summary>The digit a scroll shows: scroll / step + 2 in single precision, read as 1 above 9 (whole for steps of −0.1 and −0.2).</summary>
    public static float DigitOf(float scroll, float step)
    {
        float d = (scroll / step) + 2f;
        return d > 9f ? 1f : d;
    }

    /// <summary>The scroll that shows an answer digit: (digit − 2) · step, or 8 · step below 2.</summary>
    public static float ScrollOf(float digit, float step) => digit - 2f < 0f ? 8f * step : (digit - 2f) * step;

    /// <summary>One turn of a cylinder.</summary>
    public static float Turn(float scroll, float step)
    {
        float s = MainManager.FloatOfIndex(scroll + step, 2);
        return s <= -0.95f ? 0f : s;
    }

    /// <summary>Every answer digit occurs among the digits shown.</summary>
    public static bool ContainsAll(IReadOnlyList<float> answer, IReadOnlyList<float> shown) => answer.All(shown.Contains);
}

/// <summary>The character lock: each cylinder cycles through the characters; it opens when every answer entry is shown at its place.</summary>
public static class CharacterDial
{
    public static int Next(int textId, int count) => count <= 0 ? 0 : (textId + 1) % count;

    /// <summary>Position by position for every answer entry; a lock with fewer cylinders than answer entries never opens.</summary>
    public static bool Matches(IReadOnlyList<int> answer, IReadOnlyList<int> shown) =>
        answer.Count <= shown.Count && answer.Select((a, i) => shown[i] == a).All(b => b);
}

/// <summary>
/// The press-count lock on its own clock: presses count per button; a pause of <see cref="CheckTime"/>
/// after the last press ends the series, which is judged against the answer and starts again from 0.
/// </summary>
public sealed class PressSeries(int[] answer)
{
    public const float CheckTime = 2f;

    public readonly int[] counts = new int[answer.Length];

    /// <summary>The presses of each button the series must have.</summary>
    public IReadOnlyList<int> Answer { get; } = answer;
    public bool isClick { get; private set; }
    public float curentTime { get; private set; }

    public void Press(int button)
    {
        counts[button]++;
        isClick = true;
        curentTime = 0f;
    }

    /// <summary>Lets <paramref name="seconds"/> pass; when the pause ends the series, its judgement (the counts are then cleared).</summary>
    public bool? Tick(float seconds)
    {
        if (!isClick)
        {
            return null;
        }
        curentTime += seconds;
        if (curentTime < CheckTime)
        {
            return null;
        }
        curentTime = 0f;
        isClick = false;
        bool right = counts.SequenceEqual(answer);
        Array.Clear(counts);
        return right;
    }
}

/// <summary>The telephone's dialled digits: judged once as many as the number holds, then cleared.</summary>
public sealed class DialedNumber(IReadOnlyList<int> number)
{
    public readonly List<int> PressValue = new();

    /// <summary>Adds a digit: null while the number is not complete, else whether it was the number.</summary>
    public bool? Press(int key)
    {
        PressValue.Add(key);
        if (PressValue.Count < number.Count)
        {
            return null;
        }
        bool right = PressValue.SequenceEqual(number);
        PressValue.Clear();
        return right;
    }
}

/// <summary>The TV knob: channel 1 at 60 degrees, each step one channel and 30 degrees less, stopping at channel 9 (−180).</summary>
public static class TvKnob
{
    public const int FirstChannel = 1;
    public const int EndChannel = 9;
    public const float FirstAngle = 60f;
    public const float StepAngle = 30f;

    public static float AngleOf(int channel) => FirstAngle - (StepAngle * (channel - FirstChannel));
}

/// <summary>Where a stamp lands on the red paper.</summary>
public enum StampResult
{
    Signed,
    Spoiled,
    Missed,
}

/// <summary>The stamp's judgement by the mark's distance from the paper's centre (a hair of float error counts as on the line).</summary>
public static class StampJudge
{
    public const float SignedWithin = 0.1f;
    public const float SpoiledWithin = 1.5f;
    private const float Tolerance = 1e-4f;

    public static StampResult Judge(float markX, float paperX)
    {
        float d = MathF.Abs(markX - paperX);
        return d <= SignedWithin + Tolerance ? StampResult.Signed
            : d <= SpoiledWithin + Tolerance ? StampResult.Spoiled
            : StampResult.Missed;
    }
}
