using System.Globalization;
using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;
using Fogbell.Tests.Shared;

namespace Fogbell.PlayTests.Chapters;

/// <summary>
/// A play file played headless in the desktop's own runner (as <c>--input</c> plays it: seeded, on the
/// replay clock) by a driver that feeds the file's events and watches every close-up's finish. Run
/// as a child of <see cref="SettingsOverCloseUpsTests"/> in one of two ways:
/// <list type="bullet">
/// <item><c>watch</c>: the file as written; it reports what each move in a close-up brought about (an
/// outcome: a puzzle finished, a tool gained or used, money paid, a story started), with the frame of the last input the
/// close-up took before it and the frame it came in.</item>
/// <item><c>hold</c>: the same file with the settings opened (Escape) over each close-up move whose
/// outcome comes after an animation, at the frame after the input and again when the animation is half
/// done, kept open longer than the rest of the animation and closed by Escape; the file's own input
/// waits while the settings are open and goes on after. It reports what went on under the settings (an
/// outcome, the close-up closing, anything in it moving) and each outcome, in the file's frames.</item>
/// </list>
/// Both end with the frames the file's beats were reached in and whether the game quit by itself.
/// </summary>
public static class SettingsOverCloseUpsRun
{
    public const string Routine = "settings-over-close-ups";

    /// <summary>Frames the settings stay open past the end of the animation (what would finish unheld finishes under them).</summary>
    public const int HeldPast = 30;

    /// <summary>The child: <c>watch|hold FILE DATA REPORT [WATCHED]</c>.</summary>
    public static void Run(string[] args)
    {
        string mode = args[0], file = args[1], data = args[2], report = args[3];
        var script = InputScript.Load(file);
        List<Outcome> watched = mode == "hold" ? [.. File.ReadAllLines(args[4]).Where(l => l.StartsWith("outcome\t", StringComparison.Ordinal)).Select(Outcome.Parse)] : [];
        var driver = new Driver(script, mode == "hold" ? Injections(watched) : []);
        var logger = new Logger(consoleOutput: false);
        var errors = new List<string>();
        logger.MessageLogged += m =>
        {
            if (m.Level is LogLevel.Error or LogLevel.Exception)
            {
                lock (errors) errors.Add(m.Text);
            }
        };
        var options = new DesktopOptions { Headless = true, Frames = script.LastFrame + 600 + driver.Inserted, DataDir = data, Language = "en" };
        int code = new DesktopRunner(options, logger, driver).Run();
        var lines = new List<string> { $"exit\t{code}", $"quit\t{driver.Quit}" };
        lines.AddRange(driver.Outcomes.Select(f => f.ToLine()));
        lines.AddRange(driver.Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"step\t{s.Frame}\t{s.Name}")));
        lines.AddRange(driver.Held.Select(h => "held\t" + h));
        lines.AddRange(driver.Problems.Select(p => "problem\t" + p.Replace('\n', ' ')));
        lock (errors) lines.AddRange(errors.Select(e => "error\t" + e.Replace('\n', ' ')));
        File.WriteAllLines(report, lines);
    }

    /// <summary>
    /// What a move in a close-up brought about ("puzzle 5" finished, "tool 36" gained, "used tool 36", "dao 2359", "story 27" started):
    /// the close-up, the outcome, the frame of its last input before it and the frame it came in (the file's frames).
    /// </summary>
    public sealed record Outcome(string Scene, string What, int LastInput, int Frame)
    {
        public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"outcome\t{Scene}\t{What}\t{LastInput}\t{Frame}");

        public static Outcome Parse(string line)
        {
            string[] f = line.Split('\t');
            return new Outcome(f[1], f[2], int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The longest an outcome may come after its input and still be taken for that input's (the television's channel, 9 s).</summary>
    public const int LongestAnimation = 15 * 60;

    /// <summary>Where the settings open: a file frame, what it is for, and how long they stay open.</summary>
    private sealed record Injection(int FileFrame, string What, int Frames);

    /// <summary>
    /// The settings over every move whose outcome comes after an animation (two frames or more after its
    /// input, the first outcome of that input): at the frame after the input and at the animation's
    /// middle, each held past the end.
    /// </summary>
    public static List<Outcome> Animated(List<Outcome> outcomes) =>
        [.. outcomes.Where(o => o.LastInput > 0).GroupBy(o => (o.Scene, o.LastInput)).Select(g => g.MinBy(o => o.Frame)!)
            .Where(o => o.Frame - o.LastInput >= 2 && o.Frame - o.LastInput <= LongestAnimation)];

    private static List<Injection> Injections(List<Outcome> outcomes)
    {
        var list = new List<Injection>();
        foreach (Outcome f in Animated(outcomes))
        {
            int after = f.LastInput + 1, half = f.LastInput + (f.Frame - f.LastInput + 1) / 2;
            string name = $"{f.Scene} ({f.What})";
            list.Add(new Injection(after, $"{name} after its last input", f.Frame - after + HeldPast));
            if (half > after && half < f.Frame)
            {
                list.Add(new Injection(half, $"{name} half-way through its last move", f.Frame - half + HeldPast));
            }
        }
        return [.. list.OrderBy(i => i.FileFrame)];
    }

    /// <summary>The close-up on show: the topmost overlay, else a first-person main scene.</summary>
    private static GameObject? TopCloseUp()
    {
        if (MainManager.instance is not { } hub)
        {
            return null;
        }
        for (int i = hub.extendScenes.Count - 1; i >= 0; i--)
        {
            if (hub.extendScenes[i] is { IsDestroyed: false, ActiveSelf: true } overlay)
            {
                return overlay;
            }
        }
        return hub.Scene is { IsDestroyed: false } scene && scene.GetComponent<FirstPersonScene>() != null ? scene : null;
    }

    private static string SceneName(GameObject root) => root.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>What the game has come to that a move can bring about: the puzzles finished, the tools held, the money and the story playing.</summary>
    private static HashSet<string> Reached()
    {
        var reached = new HashSet<string>(StringComparer.Ordinal);
        if (DataManager.Instance.player is { } player)
        {
            reached.UnionWith(player.finishedSmallGame.Select(p => "puzzle " + p));
            reached.UnionWith(player.hasTools.Select(t => "tool " + t));
        }
        if (DataManager.Instance.save is { } save)
        {
            foreach (var (name, money) in new[] { ("dao", save.daoCurrency), ("tong", save.tongCurrency), ("old notes", save.oldDianCurrency), ("new notes", save.newDianCurrency) })
            {
                reached.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {money.value}"));
            }
        }
        if (StageManager.instance?.stage?.id is { } story)
        {
            reached.Add("story " + story);
        }
        return reached;
    }

    /// <summary>What came between two readings of <see cref="Reached"/>: what is new, and a tool no longer held ("used tool 36").</summary>
    private static IEnumerable<string> Came(HashSet<string> before, HashSet<string> now) =>
        now.Where(r => !before.Contains(r))
            .Concat(before.Where(r => r.StartsWith("tool ", StringComparison.Ordinal) && !now.Contains(r)).Select(r => "used " + r))
            .Order(StringComparer.Ordinal);

    /// <summary>What a close-up shows; the sound manager's pooled players, which come and go under what plays them, are not the close-up's.</summary>
    private static Dictionary<string, string> Snapshot(GameObject root) => ObjectPicture.Of(root, static o => o.GetComponent<AudioItem>() != null);

    private sealed class Driver(InputScript script, List<Injection> injections) : IInputDriver
    {
        private readonly Dictionary<GameObject, int> lastInput = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<Injection> pending = new(injections);
        private World world = null!;
        private HashSet<string> reached = [];
        private GameObject? top;
        private int shift;
        private int nextStep;

        // The settings open now: since which frame, until which, over what, and what stood there when they opened.
        private Injection? holding;
        private int heldFrom;
        private GameObject? heldRoot;
        private HashSet<string>? heldReached;
        private Dictionary<string, string>? heldShot;
        private bool heldFailed;

        public List<Outcome> Outcomes { get; } = [];

        public List<(int Frame, string Name)> Steps { get; } = [];

        public List<string> Held { get; } = [];

        public List<string> Problems { get; } = [];

        public bool Quit { get; private set; }

        /// <summary>The frames the settings add to the run in all.</summary>
        public int Inserted => injections.Sum(i => i.Frames + 1);

        public bool Finished => false;

        public void Attach(World world) => this.world = world;

        public void EventsFor(int frame, List<InputEvent> events)
        {
            Watch(frame - 1);
            if (holding is { } hold)
            {
                int k = frame - heldFrom;
                if (k <= hold.Frames)
                {
                    WatchHeld(hold, k);
                }
                if (k == 1)
                {
                    events.Add(InputEvent.KeyUp(KeyCode.Escape));
                    return;
                }
                if (k == hold.Frames)
                {
                    events.Add(InputEvent.KeyDown(KeyCode.Escape));
                    return;
                }
                if (k < hold.Frames)
                {
                    return;
                }
                // The settings closed in the frame before: the file goes on from the frame after the one they opened in.
                events.Add(InputEvent.KeyUp(KeyCode.Escape));
                if (Canvas_Main.instance?.SetPanle is { ActiveSelf: true })
                {
                    Problems.Add($"{hold.What}: Escape did not close the settings");
                }
                holding = null;
                shift += hold.Frames;
            }
            int fileFrame = frame - shift;
            top = TopCloseUp();
            IReadOnlyList<InputEvent> own = script.EventsAt(fileFrame);
            if (own.Count > 0 && top != null)
            {
                lastInput[top] = fileFrame;
            }
            events.AddRange(own);
            if (pending.TryPeek(out Injection? next) && next.FileFrame == fileFrame)
            {
                pending.Dequeue();
                if (own.Count > 0)
                {
                    Problems.Add($"{next.What}: the file has input at frame {fileFrame}");
                }
                Open(next, frame);
                events.Add(InputEvent.KeyDown(KeyCode.Escape));
            }
        }

        public void RunEnded()
        {
            Watch(int.MaxValue);
            Quit = world.Services.Find<ApplicationState>()?.QuitRequested == true;
            if (holding != null)
            {
                Problems.Add($"{holding.What}: the run ended with the settings open");
            }
            foreach (Injection left in pending)
            {
                Problems.Add($"{left.What}: the run ended before frame {left.FileFrame}");
            }
        }

        /// <summary>After frame <paramref name="played"/>: the finishes it made and the beats reached.</summary>
        private void Watch(int played)
        {
            HashSet<string> now = Reached();
            foreach (string what in Came(reached, now))
            {
                int fileFrame = played - shift;
                if (top != null)
                {
                    Outcomes.Add(new Outcome(SceneName(top), what, lastInput.GetValueOrDefault(top, -1), fileFrame));
                }
            }
            reached = now;
            if (holding != null)
            {
                return;
            }
            var steps = script.Steps;
            while (nextStep < steps.Count && steps[nextStep].Frame + shift <= played && played != int.MaxValue)
            {
                Steps.Add((steps[nextStep].Frame, steps[nextStep].Name));
                nextStep++;
            }
        }

        private void Open(Injection injection, int frame)
        {
            holding = injection;
            heldFrom = frame;
            heldRoot = top;
            heldReached = reached;
            heldShot = null;
            heldFailed = false;
            if (top is null)
            {
                Problems.Add($"{injection.What}: no close-up is open at frame {frame - shift}");
            }
        }

        /// <summary>After frame <c>heldFrom + k - 1</c> with the settings open: nothing of the close-up may have gone on.</summary>
        private void WatchHeld(Injection hold, int k)
        {
            if (heldFailed || heldRoot is not { } root)
            {
                return;
            }
            string? problem = null;
            if (Canvas_Main.instance?.SetPanle is not { ActiveSelf: true })
            {
                problem = "the settings are not open";
            }
            else if (root.IsDestroyed || !root.ActiveSelf)
            {
                problem = "the close-up closed";
            }
            else if (Came(heldReached!, Reached()).FirstOrDefault() is { } what)
            {
                problem = $"{what} came";
            }
            else
            {
                Dictionary<string, string> shot = Snapshot(root);
                if (heldShot is null)
                {
                    heldShot = shot; // as the frame the settings opened in left it
                }
                else if (ObjectPicture.Changes(heldShot, shot, 1) is [string moved])
                {
                    problem = moved;
                }
            }
            if (problem != null)
            {
                heldFailed = true;
                Problems.Add($"{hold.What}: {k - 1} frames after the settings opened {problem}");
            }
            else if (k == hold.Frames)
            {
                Held.Add(hold.What);
            }
        }
    }
}
