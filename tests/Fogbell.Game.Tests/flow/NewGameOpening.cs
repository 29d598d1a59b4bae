namespace Fogbell.Game.Tests;

/// <summary>
/// How long a new game's opening lasts before its first scene shows: the title poem (21 s) and the
/// arrival cartoon (16 s), with a little room, in frames of 1/60 s. A new game's wait for its first
/// scene adds this; a load has no opening.
/// </summary>
public static class NewGameOpening
{
    public const int Frames = (21 + 16 + 3) * 60;
}
