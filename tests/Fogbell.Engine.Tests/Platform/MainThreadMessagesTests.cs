/*
 * Sends messages by object name and method name into a world and checks who receives them, on
 * which thread and in which frame. Send only queues a message; the next HeadlessHost.Step delivers
 * it on the thread that steps. Each test gets its own host and log list, since xUnit builds a new
 * instance per test, and failed deliveries are read back from that log.
 */
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class MainThreadMessagesTests
{
    private sealed class Receiver : Component
    {
        public List<(string? Argument, int Thread, int Frame)> Received { get; } = [];

        public bool Throws { get; set; }

        /// <summary>
        /// Nothing here calls this method directly: it is found by the name passed to Send, private
        /// or not, so renaming it breaks the tests.
        /// </summary>
        private void OnCallbackVesk(string argument)
        {
            // Recorded before the throw, so a throwing receiver still shows that it was reached.
            Received.Add((argument, Environment.CurrentManagedThreadId, Time.FrameCount));
            if (Throws)
                throw new InvalidOperationException("bad result");
        }
    }

    private sealed class Bystander : Component
    {
    }

    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    public MainThreadMessagesTests() => _host.World.Log.MessageLogged += m => _log.Add(m.Text);

    [Fact]
    public void AMessageFromAnotherThreadArrivesOnTheMainThreadInTheNextFrame()
    {
        GameObject obj = _host.World.CreateObject("VeskBackObj:VeskClient");
        var receiver = obj.AddComponent<Receiver>();
        MainThreadMessages messages = MainThreadMessages.Of(_host.World);
        // This step uses up frame 1, which is why the delivery below is expected in frame 2.
        _host.Step();

        var native = new Thread(() => messages.Send("VeskBackObj:VeskClient", "OnCallbackVesk", "{\"_id_\":\"1\"}"));
        native.Start();
        // Once the sender has ended, one pending message and no delivery is a settled state, not a
        // race.
        Assert.True(native.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(receiver.Received);
        Assert.Equal(1, messages.Pending);

        _host.Step();

        var (argument, thread, frame) = Assert.Single(receiver.Received);
        Assert.Equal("{\"_id_\":\"1\"}", argument);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(2, frame);
        // A further step shows that a delivered message has left the queue.
        _host.Step();
        Assert.Single(receiver.Received);
    }

    [Fact]
    public void MessagesForAMissingObjectOrMethodAreLoggedAndDropped()
    {
        _host.World.CreateObject("Other").AddComponent<Bystander>();
        MainThreadMessages messages = MainThreadMessages.Of(_host.World);
        messages.Send("VeskBackObj:VeskClient", "OnCallbackVesk", "secret-token");
        messages.Send("Other", "OnCallbackVesk", "secret-token");

        _host.Step();

        Assert.Equal(0, messages.Pending);
        Assert.Contains(_log, l => l.Contains("\"VeskBackObj:VeskClient\" dropped"));
        Assert.Contains(_log, l => l.Contains("\"Other\" dropped") && l.Contains("OnCallbackVesk(string)"));
        // The log names the target but must not repeat the argument, which may be private.
        Assert.DoesNotContain(_log, l => l.Contains("secret-token"));
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        GameObject obj = _host.World.CreateObject("VeskBackObj:VeskClient");
        var first = obj.AddComponent<Receiver>();
        first.Throws = true;
        var second = obj.AddComponent<Receiver>();
        MainThreadMessages.Of(_host.World).Send("VeskBackObj:VeskClient", "OnCallbackVesk", "x");

        _host.Step();

        Assert.Single(first.Received);
        Assert.Single(second.Received);
        Assert.Contains(_log, l => l.Contains("OnCallbackVesk") && l.Contains("bad result"));
    }
}
