namespace Fogbell.Game;

/// <summary>
/// One entry of the slot list: the slot name and, when it reads, the chapter name and play time its
/// world record holds, and when its file was written. A slot that cannot be read (nor its backup) is
/// listed as damaged.
/// </summary>
public sealed record SaveSlotInfo(string name, string chacpterName, string time, bool isDamaged, bool fromBackup, string problem)
{
    /// <summary>When the slot's file (or the backup it was read from) was written; none when the file system cannot tell.</summary>
    public DateTime? savedAt { get; init; }
}
