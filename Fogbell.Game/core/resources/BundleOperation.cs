using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// A load of the bundle loader that a routine can wait for (yield it). It finishes on a later frame;
/// then <see cref="Error"/> says what went wrong, if anything.
/// </summary>
public abstract class BundleOperation : IAsyncWait
{
    public bool IsDone { get; private set; }

    /// <summary>Why the load yielded nothing; none after a load that succeeded.</summary>
    public string? Error { get; private set; }

    internal void Finish(string? error = null)
    {
        Error = error;
        IsDone = true;
    }

    /// <summary>Runs the load on the loader's frame step.</summary>
    internal abstract void Execute(BundleLoader loader);
}
