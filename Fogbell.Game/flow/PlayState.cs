using System.Globalization;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Where the game stands, as a play file's beat records it: the scene on top (the newest close-up, else
/// the main scene; with no game running "game-over" on the game-over screen, else "title"), the puzzles finished, the tools held, the money (the
/// four currencies of the slot, and Paper Street's own while the street is open), the notebook's
/// pages, and on the phones the free-ad tickets. Game state only, never pixels: a redrawn scene leaves it as it was. Written on a step line as
/// <c>NAME=VALUE</c> words (<see cref="Format"/>), lists sorted and joined by ',' ("-" for none); the
/// desktop's replay of an input file holds the game to it at every step that records it.
/// </summary>
public sealed class PlayState
{
    public const string Scene = "scene", Puzzles = "puzzles", Tools = "tools", Money = "money", Pages = "pages", Tickets = "tickets";

    /// <summary>The fields a beat may hold, in the order they are written and compared.</summary>
    public static readonly IReadOnlyList<string> Names = [Scene, Puzzles, Tools, Money, Pages, Tickets];

    /// <summary>The fields every beat with a slot loaded records (the tickets only on the phones).</summary>
    public static readonly IReadOnlyList<string> Always = [Scene, Puzzles, Tools, Money, Pages];

    /// <summary>The fields holding a set of ids (compared as sets: a difference names what is missing and what is extra).</summary>
    private static readonly HashSet<string> Lists = [Puzzles, Tools, Pages];

    private readonly Dictionary<string, string> fields;

    private PlayState(Dictionary<string, string> fields) => this.fields = fields;

    /// <summary>The fields this state holds, by name.</summary>
    public IReadOnlyDictionary<string, string> Fields => fields;

    public bool IsEmpty => fields.Count == 0;

    /// <summary>The game's state now. Only the scene with no slot loaded; the tickets on the phones.</summary>
    public static PlayState Now(World world)
    {
        var fields = new Dictionary<string, string>();
        MainManager? hub = MainManager.instance;
        GameObject? top = hub is null ? null : hub.extendScenes.Count > 0 ? hub.extendScenes[^1] : hub.Scene;
        fields[Scene] = top is not null ? SceneName(top.Name) : GameOverManager.instance?.Buttons is { ActiveInHierarchy: true } ? "game-over" : "title";
        DataManager data = DataManager.Instance;
        if (hub is not null && data.player is { } player && data.save is { } save)
        {
            fields[Puzzles] = List(player.finishedSmallGame);
            fields[Tools] = List(player.hasTools);
            fields[Pages] = List(player.gainedNotePages);
            var money = Enum.GetValues<ConstPara.currencyType>()
                .Select(c => c + ":" + Number(InteractTerms.Currency(save, (int)c).value)).ToList();
            if (NetherWorldManager.instance is { } street)
            {
                money.Add("street:" + street.Money.ToString(CultureInfo.InvariantCulture));
            }
            fields[Money] = string.Join(',', money);
            if (GamePlatform.Of(world).IsPhone)
            {
                fields[Tickets] = save.freeAdTimes.ToString(CultureInfo.InvariantCulture);
            }
        }
        return new PlayState(fields);
    }

    /// <summary>The state as a step line's words: <c>scene=... puzzles=...</c>.</summary>
    public string Format() => string.Join(' ', Names.Where(fields.ContainsKey).Select(n => n + "=" + fields[n]));

    /// <summary>
    /// A state from a step line's words after its name. Each is NAME=VALUE with a field of <see cref="Names"/>,
    /// once, its value not empty; anything else is a <see cref="FormatException"/> naming it.
    /// </summary>
    public static PlayState Parse(IEnumerable<string> words)
    {
        var fields = new Dictionary<string, string>();
        foreach (string word in words)
        {
            int cut = word.IndexOf('=', StringComparison.Ordinal);
            string name = cut < 0 ? word : word[..cut];
            if (cut <= 0 || !Names.Contains(name))
            {
                throw new FormatException($"'{word}' is not a beat's field (a step's name is one word; the words after it are {string.Join(", ", Names.Select(n => n + "=..."))})");
            }
            if (cut == word.Length - 1)
            {
                throw new FormatException($"the beat's field {name} has no value (write - for none)");
            }
            if (!fields.TryAdd(name, word[(cut + 1)..]))
            {
                throw new FormatException($"the beat's field {name} is given twice");
            }
        }
        return new PlayState(fields);
    }

    /// <summary>
    /// How <paramref name="actual"/> differs from this state, which a file recorded, in its first field
    /// that differs (in the order of <see cref="Names"/>); null when every field this state holds is the same.
    /// </summary>
    public string? Difference(PlayState actual)
    {
        foreach (string name in Names)
        {
            if (!fields.TryGetValue(name, out string? want))
            {
                continue;
            }
            string got = actual.fields.GetValueOrDefault(name, "none");
            if (got == want)
            {
                continue;
            }
            if (Lists.Contains(name) && actual.fields.ContainsKey(name))
            {
                var wanted = Items(want);
                var have = Items(got);
                if (wanted.ToHashSet().SetEquals(have))
                {
                    continue;
                }
                string missing = string.Join(',', wanted.Except(have));
                string extra = string.Join(',', have.Except(wanted));
                return $"{name} are {got}, the file expects {want}"
                    + (missing.Length > 0 ? $" (missing {missing})" : "") + (extra.Length > 0 ? $" ({extra} besides)" : "");
            }
            if (name == Money && actual.fields.ContainsKey(name))
            {
                // Each purse by its name: the one that moved, not the whole row.
                var wanted = Purses(want);
                var have = Purses(got);
                var moved = wanted.Keys.Union(have.Keys)
                    .Where(k => wanted.GetValueOrDefault(k, "none") != have.GetValueOrDefault(k, "none"))
                    .Select(k => $"{k} {have.GetValueOrDefault(k, "none")} (the file expects {wanted.GetValueOrDefault(k, "none")})");
                return $"money is {got}: " + string.Join(", ", moved);
            }
            return $"{name} is {got}, the file expects {want}";
        }
        return null;
    }

    private static Dictionary<string, string> Purses(string money) =>
        money.Split(',').Select(p => p.Split(':', 2)).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First().Length > 1 ? g.First()[1] : "");

    private static string[] Items(string list) => list == "-" ? [] : list.Split(',');

    private static string List(IEnumerable<string> ids)
    {
        var sorted = ids.Distinct().Order(StringComparer.Ordinal).ToList();
        return sorted.Count == 0 ? "-" : string.Join(',', sorted);
    }

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static string SceneName(string name) => name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^"(Clone)".Length] : name;
}
