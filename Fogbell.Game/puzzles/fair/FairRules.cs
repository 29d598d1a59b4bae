using System.Numerics;

namespace Fogbell.Game;

/// <summary>
/// The fair games' rules as plain functions: the dart's scoring zones, where a dart lands, where a ring
/// lands and which prizes it takes, the plunger's force, and the price of a turn by chapter.
/// </summary>
public static class FairRules
{
    /// <summary>The first zone (0, 1, 2 …) with a range low &lt; angle &lt; high, or −1; a bound is outside.</summary>
    public static int Zone(float angle, IReadOnlyList<IReadOnlyList<Vector2>> scopes)
    {
        for (int k = 0; k < scopes.Count; k++)
        {
            foreach (Vector2 range in scopes[k])
            {
                if (range.X < angle && angle < range.Y)
                {
                    return k;
                }
            }
        }
        return -1;
    }

    /// <summary>Ranges written as a flat list low, high, low, high … (an odd last value is dropped).</summary>
    public static IReadOnlyList<Vector2> Ranges(IReadOnlyList<float> flat) =>
        Enumerable.Range(0, flat.Count / 2).Select(i => new Vector2(flat[2 * i], flat[2 * i + 1])).ToList();

    /// <summary>A landing: a whole angle 0 … 359 and a radius from 1.5 to <paramref name="diskR"/>, as a point of the disk.</summary>
    public static (int angle, Vector2 at) DartLanding(Random random, float diskR)
    {
        int a = random.Next(360);
        float r = 1.5f + (float)random.NextDouble() * (diskR - 1.5f);
        double rad = a * Math.PI / 180;
        return (a, new Vector2((float)(r * Math.Cos(rad)), (float)(r * Math.Sin(rad))));
    }

    /// <summary>Where a ring thrown from <paramref name="from"/> lands: the arrow's angle z in degrees, the power 0 … 1.</summary>
    public static Vector2 RingTarget(Vector2 from, float angleZ, float power, float moveSpeed)
    {
        double z = angleZ * Math.PI / 180;
        return new Vector2(from.X - (float)Math.Sin(z) * power * moveSpeed, from.Y + (float)Math.Cos(z) * power * moveSpeed);
    }

    /// <summary>Within <paramref name="diff"/> of each other in x and in y.</summary>
    public static bool Near(Vector2 a, Vector2 b, float diff) => Math.Abs(a.X - b.X) < diff && Math.Abs(a.Y - b.Y) < diff;

    /// <summary>One step of a value running up and down between its limits: the new value and step.</summary>
    public static (float value, float step) Swing(float value, float step, float speed, float min, float max, float ratio)
    {
        if (value >= max)
        {
            step = -speed;
        }
        else if (value <= min)
        {
            step = speed;
        }
        return (value + step * ratio, step);
    }

    /// <summary>The plunger's force after a pull: chapter 4 what was gathered, chapter 3 the largest, other chapters none.</summary>
    public static float PlungerForce(string chapter, float gathered, float max) => chapter switch
    {
        "4" => Math.Min(gathered, max),
        "3" => max,
        _ => 0f,
    };

    /// <summary>The save's currency a fair game plays with in chapter 4: 1 copper (darts), 2 old notes (pinball), 3 new notes (ring toss).</summary>
    public static BaseAttribute<float>? Purse(SaveModle save, ConstPara.smallGame game) => game switch
    {
        ConstPara.smallGame.daBa => save.tongCurrency,
        ConstPara.smallGame.tanQiu => save.oldDianCurrency,
        ConstPara.smallGame.taoQuan => save.newDianCurrency,
        _ => null,
    };
}
