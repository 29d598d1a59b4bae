/*
 * Checks what happens within a frame, and in what order, by driving a HeadlessHost and reading
 * back recorded callbacks, time counters and log messages. Step runs the number of frames it is
 * given, while Tick runs as many as the manual clock has made due. Each test builds its own host,
 * so no state passes between them. The two private systems at the end write to a list when a phase
 * reaches them, which makes the phase order visible.
 */
namespace Fogbell.Engine.Tests.Core;

public class FrameLoopTests
{
    /// <summary>
    /// The list is swapped after AddComponent, so Awake and OnEnable stay in the old one. Destroy
    /// is called before the second step, yet that frame still runs in full and OnDisable and
    /// OnDestroy come at its end.
    /// </summary>
    [Fact]
    public void CallbacksComeInTheDocumentedOrder()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var go = host.World.CreateObject("A");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(["?:Awake", "?:OnEnable"], r.Calls);
        r.Calls = log;
        host.Step();
        go.Destroy();
        host.Step();
        Assert.Equal(
            ["?:Start", "?:FixedUpdate", "?:Update", "?:LateUpdate", "?:FixedUpdate", "?:Update", "?:LateUpdate", "?:OnDisable", "?:OnDestroy"],
            log);
        Assert.Empty(host.World.RootObjects);
    }

    [Fact]
    public void TimeScaleSlowsScaledTimeAndFixedSteps()
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = 0.5f;
        // Sixty frames of 1/60 s make one unscaled second; at half scale that is 0.5 s, and a
        // fixed step falls due in every second frame, which gives 30.
        host.Step(60);
        Assert.Equal(0.5, host.World.Time.TimeAsDouble, 6);
        Assert.Equal(1.0, host.World.Time.UnscaledTimeAsDouble, 6);
        Assert.Equal(30, host.World.Time.FixedStepCount);
        Assert.Equal(60, host.World.Time.FrameCount);
    }

    [Fact]
    public void LateTickRunsAtMostTheCatchUpBoundAndDropsTheRest()
    {
        var host = new HeadlessHost();
        // One second is 60 frames: five run and 55 are dropped, so the next Tick, with no time
        // added, has nothing to run.
        host.ManualClock.Advance(1.0); // a one-second stall
        Assert.Equal(5, host.Tick());
        Assert.Equal(55, host.DroppedFrames);
        Assert.Equal(0, host.Tick());
        host.ManualClock.Advance(1.0 / 60.0);
        Assert.Equal(1, host.Tick());
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedWithPathAndTypeAndTheFrameGoesOn()
    {
        var host = new HeadlessHost();
        var messages = new List<LogMessage>();
        host.Log.MessageLogged += messages.Add;
        var root = host.World.CreateObject("Root");
        var child = host.World.CreateObject("Child", root);
        var bad = host.World.CreateObject("Name", child).AddComponent<Recorder>();
        // Recorder notes the callback before it calls this hook, so the exception leaves Update
        // recorded and LateUpdate must still follow.
        bad.OnCallback = (_, cb) =>
        {
            if (cb == "Update")
            {
                throw new InvalidOperationException("boom");
            }
        };
        var good = host.World.CreateObject("Other").AddComponent<Recorder>();
        host.Step(2);
        var errors = messages.Where(m => m.Level == LogLevel.Exception).ToList();
        // One for each of the two frames: a component that throws is called again in the next
        // frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Root/Child/Name", errors[0].Text);
        Assert.Contains(nameof(Recorder), errors[0].Text);
        Assert.Equal(2, good.Calls.Count(l => l.EndsWith(":LateUpdate")));
        Assert.Equal(2, bad.Calls.Count(l => l.EndsWith(":LateUpdate")));
    }

    [Fact]
    public void ALogListenerThatThrowsNeitherStopsTheFrameNorTheOtherListeners()
    {
        var host = new HeadlessHost(log: new Logger(consoleOutput: false));
        // Subscribed before the collecting listener, so the messages reach the second one only if
        // this exception is contained.
        host.Log.MessageLogged += _ => throw new InvalidOperationException("listener broke");
        var messages = new List<LogMessage>();
        host.Log.MessageLogged += messages.Add;
        var bad = host.World.CreateObject("Bad").AddComponent<Recorder>();
        bad.OnCallback = (_, cb) =>
        {
            if (cb == "Update")
            {
                throw new InvalidOperationException("boom");
            }
        };
        var good = host.World.CreateObject("Good").AddComponent<Recorder>();

        host.Step(2);
        Assert.Equal(2, messages.Count(m => m.Level == LogLevel.Exception && m.Text.Contains("boom")));
        Assert.Equal(2, good.Calls.Count(l => l.EndsWith(":LateUpdate")));
        Assert.Equal(2, host.World.Time.FrameCount);
    }

    [Fact]
    public void InputIsAppliedAtTheStartOfTheNextFrame()
    {
        var host = new HeadlessHost();
        host.Input(InputEvent.KeyDown(KeyCode.Z), InputEvent.MouseDown(MouseButton.Left, new(100, 200)));
        var input = host.World.Input;
        // The events are only queued so far; the state changes when the next frame begins.
        Assert.False(input.GetKey(KeyCode.Z));
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.Z));
        Assert.True(input.GetKey(KeyCode.Z));
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new System.Numerics.Vector2(100, 200), input.MousePosition);
        host.Input(InputEvent.KeyUp(KeyCode.Z));
        host.Step();
        Assert.False(input.GetKeyDown(KeyCode.Z));
        Assert.True(input.GetKeyUp(KeyCode.Z));
        Assert.False(input.GetKey(KeyCode.Z));
        // The button was never released, so it still reads as held, but its "down" lasted for the
        // first frame only.
        Assert.True(input.GetMouseButton(MouseButton.Left));
        Assert.False(input.GetMouseButtonDown(MouseButton.Left));
    }

    [Fact]
    public void ActionsPostedFromOtherThreadsRunAtTheStartOfTheNextFrame()
    {
        var host = new HeadlessHost();
        var ran = new List<int>();
        // Only the Post calls run in parallel. The actions wait for the first step, so the plain
        // list is not written from several threads at once.
        Parallel.For(0, 50, i => host.World.Post(() => ran.Add(host.World.Time.FrameCount)));
        host.World.Post(() => throw new InvalidOperationException("late reply"));
        var messages = new List<LogMessage>();
        // Subscribing after the Post is early enough, because the posted action throws only when
        // the step runs it.
        host.Log.MessageLogged += messages.Add;
        Assert.Empty(ran);
        host.Step(2);
        Assert.Equal(Enumerable.Repeat(1, 50), ran);
        Assert.Contains(messages, m => m.Level == LogLevel.Exception && m.Text.Contains("late reply"));
    }

    [Fact]
    public void StepUntilReportsWhetherTheConditionHeldWithinTheBound()
    {
        var host = new HeadlessHost();
        Assert.True(host.StepUntil(() => host.World.Time.FrameCount >= 10, 100));
        Assert.Equal(10, host.World.Time.FrameCount);
        // A condition that never holds uses up the whole bound: 10 frames so far plus 20 gives 30.
        Assert.False(host.StepUntil(() => false, 20));
        Assert.Equal(30, host.World.Time.FrameCount);
    }

    [Fact]
    public void ServicesAndSystemsPlugIn()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        // Added in the reverse of the expected order, so the result shows that the lower Order
        // goes first and not the first one added.
        host.World.AddSystem(new PhaseSystem("late", 10, calls));
        host.World.AddSystem(new PhaseSystem("early", -10, calls));
        // Stored under the interface type, and looked up by that same type below.
        host.World.Services.Set<IList<string>>(calls);
        Assert.Same(calls, host.World.Services.Get<IList<string>>());
        Assert.False(host.World.Services.TryGet<PhaseSystem>(out _));
        var ex = Assert.Throws<InvalidOperationException>(() => host.World.Services.Get<PhaseSystem>());
        Assert.Contains(nameof(PhaseSystem), ex.Message);
        host.Step();
        Assert.Equal(
            ["early.Before", "late.Before", "early.Fixed", "late.Fixed", "early.After", "late.After", "early.AfterLate", "late.AfterLate", "early.Render", "late.Render"],
            calls);
    }

    [Fact]
    public void ARenderGateDrawsOnlyTheFramesItAsksForAndTheLogicRunsEveryFrame()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        host.World.AddSystem(new PhaseSystem("s", 0, calls));
        int frame = 0;
        // Asked once a frame, the counter makes frames 3 and 6 draw.
        host.RenderWhen = () => ++frame % 3 == 0;
        host.Step(6);
        Assert.Equal(6, calls.Count(c => c == "s.After"));
        Assert.Equal(2, calls.Count(c => c == "s.Render"));
        // The ninth frame would be due to draw by the gate, so an unchanged count shows that
        // SkipRender wins.
        host.SkipRender = true;
        host.Step(3);
        Assert.Equal(2, calls.Count(c => c == "s.Render"));
    }

    [Fact]
    public void ASystemAddedDuringAPhaseRunsFromTheNextPhaseAndNothingRunsTwice()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var early = new PhaseSystem("early", -10, calls);
        // The new system has a low Order and could be placed ahead of the one now running. A loop
        // over the live list might then call the adder again, which the single "adder.Before"
        // rules out.
        host.World.AddSystem(new AddingSystem(host.World, early, calls));
        host.Step();
        Assert.Equal(["adder.Before", "early.Fixed", "early.After", "early.AfterLate", "early.Render"], calls);
    }

    /// <summary>
    /// Implements BeforeUpdate alone and leaves the other phases to the interface's default bodies.
    /// It adds the system again in each frame it runs, so its test steps once.
    /// </summary>
    private sealed class AddingSystem(World world, IWorldSystem toAdd, List<string> calls) : IWorldSystem
    {
        public void BeforeUpdate(World w)
        {
            calls.Add("adder.Before");
            world.AddSystem(toAdd);
        }
    }

    /// <summary>
    /// Writes "name.Phase" for the phases it is called in, to a list shared with other systems so
    /// that their relative order shows.
    /// </summary>
    private sealed class PhaseSystem(string name, int order, List<string> calls) : IWorldSystem
    {
        public int Order => order;

        public void BeforeUpdate(World world) => calls.Add($"{name}.Before");

        public void FixedStep(World world) => calls.Add($"{name}.Fixed");

        public void AfterUpdate(World world) => calls.Add($"{name}.After");

        public void AfterLateUpdate(World world) => calls.Add($"{name}.AfterLate");

        public void Render(World world) => calls.Add($"{name}.Render");
    }
}
