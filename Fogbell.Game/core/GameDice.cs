namespace Fogbell.Game;

/// <summary>
/// Where the game's random draws come from. In ordinary play every draw is seeded by the system; a run
/// played from an input file seeds them all from one number (<see cref="Seed"/>), so the same file
/// plays the same game every time: the Steward's walks, the snares, the fair's wobble, the dealt cards.
/// Each source made after seeding gets its own seed from that number and the order it was made in,
/// which a frame-locked run repeats exactly.
/// </summary>
public static class GameDice
{
    /// <summary>The seed of every run played from an input file (the desktop's --input, the play writer).</summary>
    public const int InputFileSeed = 1997;

    private static int? seed;
    private static int made;
    private static Random? shared;

    /// <summary>The seed of this run's draws, or null when the system seeds them.</summary>
    public static int? CurrentSeed => seed;

    /// <summary>Seeds every draw made from now on (null: the system's seeds again).</summary>
    public static void Seed(int? value)
    {
        seed = value;
        made = 0;
        shared = null;
    }

    /// <summary>A new source of draws for one object (a hub, a boss, a trap, a fair game).</summary>
    public static Random Create() => seed is { } s ? new Random(unchecked((s * 31) + (++made * 7919))) : new Random();

    /// <summary>The source for draws that belong to no object.</summary>
    public static Random Shared => seed is null ? Random.Shared : shared ??= Create();
}
