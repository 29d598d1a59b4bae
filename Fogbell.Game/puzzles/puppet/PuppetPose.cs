using System.Numerics;

namespace Fogbell.Game;

/// <summary>
/// The rules of the music-box puppet, with no engine types: a limb's next position (six, wrapping),
/// the pose test in stage order and the stage a pose test leads to.
/// </summary>
public static class PuppetPose
{
    /// <summary>Positions a limb can take (0–5).</summary>
    public const int Positions = 6;

    /// <summary>The stage once the third pose is reached.</summary>
    public const int Solved = 3;

    /// <summary>The position after one turn: from 5 (or from the −1 of a limb not yet turned) it wraps to 0.</summary>
    public static int Next(int index) => index >= Positions - 1 || index < 0 ? 0 : index + 1;

    /// <summary>True when the player's position of every limb the pose names equals the pose's, in order.</summary>
    public static bool ContainsAllIndex(IReadOnlyList<int> puppetIndex, IReadOnlyList<int> playerIndex)
    {
        for (int i = 0; i < puppetIndex.Count; i++)
        {
            if (i >= playerIndex.Count || playerIndex[i] != puppetIndex[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when every pair of rotations at the same index is equal within the vector tolerance.</summary>
    public static bool ContainsAll(IReadOnlyList<Vector3> puppetValue, IReadOnlyList<Vector3> playerValue)
    {
        for (int i = 0; i < puppetValue.Count; i++)
        {
            if (i >= playerValue.Count || Vector3.DistanceSquared(puppetValue[i], playerValue[i]) >= 1e-10f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The stage after a pose test: the asked pose reached moves on by one; any other pose, or a solved puzzle, changes nothing.</summary>
    public static int Advance(int stage, IReadOnlyList<IReadOnlyList<int>> poses, IReadOnlyList<int> player) =>
        stage >= 0 && stage < poses.Count && stage < Solved && ContainsAllIndex(poses[stage], player) ? stage + 1 : stage;
}
