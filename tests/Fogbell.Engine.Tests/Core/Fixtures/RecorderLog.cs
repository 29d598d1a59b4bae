namespace Fogbell.Engine.Tests.Core;

/// <summary>
/// Registered as a world service, it collects the callbacks of every <see cref="Recorder"/> from the
/// very first one (Awake inside AddComponent), labelled with the object's name and stamped with the frame.
/// </summary>
public sealed class RecorderLog
{
    public List<string> Calls { get; } = [];
}
