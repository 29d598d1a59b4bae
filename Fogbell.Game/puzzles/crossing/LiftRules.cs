namespace Fogbell.Game;

/// <summary>How an arrival of the lift ends.</summary>
public enum LiftVerdict { GoesOn = 0, Won = 1, Lost = 2 }

/// <summary>
/// The oil mill's lift, with no engine types: counterweight stones lie at the lower or the upper stop or
/// ride in the car, which takes at most <see cref="Capacity"/>. A trip lasts the weight aboard in seconds,
/// at most 10, and adds to <see cref="GameTime"/>. Stones load only at the car's stop and nothing loads,
/// unloads or leaves while the car travels. An arrival wins when every stone is up within
/// <see cref="EndTime"/> and loses once the time is spent with a stone below. The count-up shows the
/// seconds passing during a trip and loses as soon as it passes <see cref="EndTime"/>.
/// </summary>
public sealed class LiftRules
{
    public const string WonHint = "746";
    public const string LostText = "745";
    public const string FullHint = "747";
    public const string EmptyHint = "748";
    public const string OtherStopHint = "749";
    public const int LongestTrip = 10;

    private readonly List<ConstPara.BankType> places = new();
    private readonly List<int> aboard = new();

    public LiftRules(IEnumerable<int> weights, int capacity = 2, float endTime = 19f)
    {
        Weights = [.. weights];
        Capacity = capacity;
        EndTime = endTime;
        Reset();
    }

    public IReadOnlyList<int> Weights { get; }

    public IReadOnlyList<ConstPara.BankType> Places => places;

    /// <summary>The stones in the car, in the order they were loaded (slot order).</summary>
    public IReadOnlyList<int> Aboard => aboard;

    public int Capacity { get; }

    public float EndTime { get; }

    /// <summary>The stop where the car stands (up or down).</summary>
    public ConstPara.BankType CarAt { get; private set; }

    public bool isMoving { get; private set; }

    /// <summary>Seconds used by the trips so far.</summary>
    public int GameTime { get; private set; }

    /// <summary>The weight aboard.</summary>
    public int Load => aboard.Sum(i => Weights[i]);

    /// <summary>The time a trip with this load takes.</summary>
    public int TripSeconds => Math.Min(Load, LongestTrip);

    public bool AllUp => places.All(p => p == ConstPara.BankType.UpBank);

    public void Reset()
    {
        places.Clear();
        places.AddRange(Weights.Select(_ => ConstPara.BankType.DownBank));
        aboard.Clear();
        CarAt = ConstPara.BankType.DownBank;
        isMoving = false;
        GameTime = 0;
        ResetCount(0);
    }

    /// <summary>Every stone up, the car at the upper stop (the solved view).</summary>
    public void Solve()
    {
        for (int i = 0; i < places.Count; i++)
        {
            places[i] = ConstPara.BankType.UpBank;
        }
        aboard.Clear();
        CarAt = ConstPara.BankType.UpBank;
        isMoving = false;
        isCounting = false;
    }

    /// <summary>A tap on stone <paramref name="i"/> (on a bank or in the car): loads or unloads it. The refusal's hint id, or null.</summary>
    public string? Tap(int i)
    {
        if (isMoving || i < 0 || i >= places.Count)
        {
            return null;
        }
        if (places[i] == ConstPara.BankType.Elevator)
        {
            places[i] = CarAt;
            aboard.Remove(i);
            return null;
        }
        if (places[i] != CarAt)
        {
            return OtherStopHint;
        }
        if (aboard.Count >= Capacity)
        {
            return FullHint;
        }
        places[i] = ConstPara.BankType.Elevator;
        aboard.Add(i);
        return null;
    }

    /// <summary>A tap on the car: it leaves with its load. The refusal's hint id, or null when it left (the trip's seconds in <see cref="TripSeconds"/>).</summary>
    public string? Depart()
    {
        if (isMoving)
        {
            return null;
        }
        if (aboard.Count < 1)
        {
            return EmptyHint;
        }
        isMoving = true;
        GameTime += TripSeconds;
        ResetCount(Shown);
        isCounting = true;
        return null;
    }

    /// <summary>The car reaches the other stop; the stones aboard step off there and the arrival is judged.</summary>
    public LiftVerdict Arrive()
    {
        if (!isMoving)
        {
            return LiftVerdict.GoesOn;
        }
        CarAt = CarAt == ConstPara.BankType.DownBank ? ConstPara.BankType.UpBank : ConstPara.BankType.DownBank;
        foreach (int i in aboard)
        {
            places[i] = CarAt;
        }
        aboard.Clear();
        isMoving = false;
        return Judge(GameTime, EndTime, AllUp);
    }

    /// <summary>The verdict of an arrival: all up within the limit wins (the limit itself still wins); the limit reached with a stone below loses.</summary>
    public static LiftVerdict Judge(int gameTime, float endTime, bool allUp) =>
        endTime >= gameTime && allUp ? LiftVerdict.Won : endTime <= gameTime && !allUp ? LiftVerdict.Lost : LiftVerdict.GoesOn;

    // ----- the count-up -----

    private int countFrom;
    private float counted;

    /// <summary>The count-up runs.</summary>
    public bool isCounting { get; private set; }

    /// <summary>The number the counter shows.</summary>
    public int Shown { get; private set; }

    private void ResetCount(int from)
    {
        countFrom = from;
        counted = 0f;
        Shown = from;
        isCounting = false;
    }

    /// <summary>
    /// Moves the count-up on by <paramref name="dt"/> seconds: it shows the start plus the seconds counted
    /// (halves to even), ends once that passes <see cref="GameTime"/>, and returns true (the lift lost)
    /// when it passes <see cref="EndTime"/> first. Each trip counts on from the number shown when it left.
    /// </summary>
    public bool Tick(float dt)
    {
        if (!isCounting)
        {
            return false;
        }
        counted += dt;
        int n = countFrom + (int)Math.Round(counted, MidpointRounding.ToEven);
        if (n > GameTime)
        {
            isCounting = false;
            return false;
        }
        if (n > EndTime)
        {
            isCounting = false;
            return true;
        }
        Shown = n;
        return false;
    }

    /// <summary>The lift lost: the count-up stops.</summary>
    public void Stop()
    {
        isCounting = false;
        isMoving = false;
    }
}
