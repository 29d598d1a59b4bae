namespace Fogbell.Engine;

/// <summary>The time source of a host, in seconds since an arbitrary start.</summary>
public interface IClock
{
    double Now { get; }
}
