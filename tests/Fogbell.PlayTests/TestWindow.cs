using System.Collections.Concurrent;
using Fogbell.Engine.Raylib;

namespace Fogbell.PlayTests;

/// <summary>
/// The one Raylib window of the test process. Raylib (GLFW on Mesa under Xvfb) crashes now and then
/// when a process opens a second window after closing its first, and a window's drawing context
/// belongs to the thread that opened it; so the tests that draw inside the test process share one
/// window, opened on first use and kept until the process ends, and every use of it runs on the one
/// thread that owns it. <see cref="Run"/> hands the window, at the size asked for, to a test's body
/// on that thread and waits for it; the body's exception is the test's.
/// </summary>
internal static class TestWindow
{
    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Lazy<Thread> Owner = new(StartOwner);
    private static RaylibWindow? _window;
    private static Action<string> _log = _ => { };

    public static void Run(int width, int height, Action<string>? log, Action<RaylibWindow> body)
    {
        _ = Owner.Value;
        var done = new TaskCompletionSource();
        Work.Add(() =>
        {
            try
            {
                _log = log ?? (_ => { });
                _window ??= new RaylibWindow(width, height, "Fogbell tests", message => _log(message));
                if (!_window.ResizeAndWait(width, height))
                    throw new InvalidOperationException($"the test window did not take the size {width} x {height}");
                body(_window);
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
            finally
            {
                _log = _ => { };
            }
        });
        done.Task.GetAwaiter().GetResult();
    }

    private static Thread StartOwner()
    {
        var thread = new Thread(() =>
        {
            foreach (var work in Work.GetConsumingEnumerable()) work();
        })
        {
            IsBackground = true,
            Name = "Raylib test window",
        };
        thread.Start();
        return thread;
    }
}
