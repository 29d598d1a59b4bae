namespace Fogbell.PlayTests.Chapters;

/// <summary>
/// Every close-up the chapter files and the side roads play, with the settings opened over each move
/// whose outcome (a puzzle finished, a tool gained or used, money paid, a story started) comes after an animation
/// (<see cref="SettingsOverCloseUpsRun"/>): each file is played as written, then again from the same
/// slot with Escape at the frame after the move's input and at the middle of its animation, the settings
/// kept open past the animation's end. Under the settings nothing of the close-up goes on (no outcome,
/// nothing moves); once they close each outcome comes on the frame it would have (the frames the
/// settings were open aside), and the file plays on to its end.
/// </summary>
[Collection(ChapterCollection.Name)]
public class SettingsOverCloseUpsTests
{
    [Fact]
    public async Task TheSettingsOverACloseUpsLastMoveHoldItAndItFinishesAsItWouldHave()
    {
        string root = DesktopProcess.OutputFolder(nameof(TheSettingsOverACloseUpsLastMoveHoldItAndItFinishesAsItWouldHave));
        string data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var held = new List<Task<string>>();
        var watched = new List<(string Name, string Report)>();
        for (int chapter = 1; chapter <= 4; chapter++)
        {
            string name = $"chapter {chapter}";
            string file = ChapterPlayTests.ChapterFile(chapter);
            if (chapter == 4)
            {
                // The side roads from the slot chapter 3 left, on copies: chapter 4 plays on from that slot.
                string side = Path.Combine(AppContext.BaseDirectory, "content", "play", "side-roads.txt");
                watched.Add(Watch("the side roads", side, Copy(data, Path.Combine(root, "side-roads-watched")), root, held));
            }
            watched.Add(Watch(name, file, data, root, held));
        }
        string[] heldReports = await Task.WhenAll(held);
        var problems = new List<string>();
        int moves = 0;
        var closeUps = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < watched.Count; i++)
        {
            var (name, watchReport) = watched[i];
            string[] plain = File.ReadAllLines(watchReport), hold = File.ReadAllLines(heldReports[i]);
            Assert.True(Value(plain, "exit") == "0" && Value(plain, "quit") == "True", $"{name} did not play to its end as written:\n{string.Join('\n', plain.Where(l => !l.StartsWith("step", StringComparison.Ordinal)))}");
            Assert.Empty(Lines(plain, "error"));
            var outcomes = Lines(plain, "outcome").Select(l => SettingsOverCloseUpsRun.Outcome.Parse("outcome\t" + l)).ToList();
            var animated = SettingsOverCloseUpsRun.Animated(outcomes);
            moves += animated.Count;
            closeUps.UnionWith(animated.Select(o => o.Scene));
            problems.AddRange(Lines(hold, "problem").Concat(Lines(hold, "error")).Select(p => $"{name}: {p}"));
            if (Value(hold, "exit") != "0" || Value(hold, "quit") != "True")
            {
                problems.Add($"{name}: with the settings over its close-ups it did not play to its end (exit {Value(hold, "exit")}, quit {Value(hold, "quit")})");
            }
            var heldOutcomes = Lines(hold, "outcome").ToList();
            if (!heldOutcomes.SequenceEqual(Lines(plain, "outcome")))
            {
                var plainOutcomes = Lines(plain, "outcome").ToList();
                int first = Enumerable.Range(0, Math.Min(plainOutcomes.Count, heldOutcomes.Count)).FirstOrDefault(i => plainOutcomes[i] != heldOutcomes[i], Math.Min(plainOutcomes.Count, heldOutcomes.Count));
                problems.Add($"{name}: the outcomes (close-up, outcome, last input, frame) differ with the settings over them from the {first + 1}th on:\n  as written: {string.Join("; ", plainOutcomes.Skip(first).Take(3))}\n  held:       {string.Join("; ", heldOutcomes.Skip(first).Take(3))}");
            }
            if (!Lines(hold, "step").SequenceEqual(Lines(plain, "step")))
            {
                problems.Add($"{name}: the beats were not reached on their frames with the settings over its close-ups");
            }
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        // Every close-up the files play with a move that animates before what it brings: the fuse box, the drum, the ice, the stamps...
        Assert.True(closeUps.Count >= 25, $"only {closeUps.Count} close-ups were held over a move: {string.Join(", ", closeUps.Order(StringComparer.Ordinal))}");
    }

    /// <summary>Plays a file as written on <paramref name="data"/> (which it leaves as the file leaves it), and starts its held run on a copy of the folder as it was before.</summary>
    private static (string, string) Watch(string name, string file, string data, string root, List<Task<string>> held)
    {
        string label = name.Replace(' ', '-');
        string before = Copy(data, Path.Combine(root, label + "-held"));
        string watchReport = Path.Combine(root, label + "-watched.txt");
        WindowChild.Run(SettingsOverCloseUpsRun.Routine, ["watch", file, data, watchReport], TimeSpan.FromMinutes(5));
        string holdReport = Path.Combine(root, label + "-held.txt");
        held.Add(Task.Run(() =>
        {
            WindowChild.Run(SettingsOverCloseUpsRun.Routine, ["hold", file, before, holdReport, watchReport], TimeSpan.FromMinutes(8));
            return holdReport;
        }));
        return (name, watchReport);
    }

    private static string Copy(string from, string to)
    {
        if (Directory.Exists(to))
        {
            Directory.Delete(to, true);
        }
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
        return to;
    }

    private static IEnumerable<string> Lines(string[] report, string kind) =>
        report.Where(l => l.StartsWith(kind + "\t", StringComparison.Ordinal)).Select(l => l[(kind.Length + 1)..]);

    private static string? Value(string[] report, string kind) => Lines(report, kind).FirstOrDefault();
}
