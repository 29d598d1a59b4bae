using System.Globalization;

namespace Fogbell.Game;

/// <summary>
/// The claim of a completion on the stage: the stage (<see cref="StageManager.stageSerial"/>), the
/// command it was at (<see cref="StageManager.playIndex"/>) and that command's verb, taken when the
/// waiting command started. <see cref="StageManager.PlayNextCmd(StageToken?)"/> accepts it only while
/// the stage still waits on that very command.
/// </summary>
public readonly record struct StageToken(int Serial, int Index, string Verb)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Verb}#{Index}@{Serial}");
}
