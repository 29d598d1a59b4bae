namespace Fogbell.Game;

/// <summary>The listener of the whole game: the master volume and the global pause every source obeys.</summary>
public static class SoundListener
{
    private static float _volume = 1f;

    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>While set, no source advances or sounds.</summary>
    public static bool pause { get; set; }

    internal static void ResetStatics()
    {
        _volume = 1f;
        pause = false;
    }
}
