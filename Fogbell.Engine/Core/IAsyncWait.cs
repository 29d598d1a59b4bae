namespace Fogbell.Engine;

/// <summary>Something a routine can wait for, such as a content load: it resumes once <see cref="IsDone"/>.</summary>
public interface IAsyncWait
{
    bool IsDone { get; }
}
