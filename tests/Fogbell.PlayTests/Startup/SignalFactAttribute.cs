namespace Fogbell.PlayTests;

/// <summary>
/// A test that sends the game a signal: skipped, with the reason, when this test process ignores that
/// signal (a run started under <c>nohup</c> ignores SIGHUP), since the game inherits the ignored
/// disposition and the signal then never arrives, which is right, not a fault of the game.
/// </summary>
public sealed class SignalFactAttribute : FactAttribute
{
    public SignalFactAttribute(int signal)
    {
        if (OperatingSystem.IsWindows())
            Skip = "Signals are sent on Unix only";
        else if (IgnoredSignals.IsIgnored(signal))
            Skip = $"This test run ignores signal {signal} (started under nohup or the like), so the game would too";
    }
}

/// <summary>The signals this process ignores, from the SigIgn mask of /proc/self/status.</summary>
public static class IgnoredSignals
{
    public static bool IsIgnored(int signal) => IsIgnored(ReadMask(), signal);

    /// <summary>Whether the mask (hexadecimal, signal 1 in its lowest bit) holds the signal.</summary>
    public static bool IsIgnored(string? mask, int signal)
    {
        if (mask is null || signal < 1 || signal > 64) return false;
        if (!ulong.TryParse(mask, System.Globalization.NumberStyles.HexNumber, null, out var bits)) return false;
        return (bits & (1UL << (signal - 1))) != 0;
    }

    private static string? ReadMask()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return line["SigIgn:".Length..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
