using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Where the flow's sounds go until the sound service is joined: the game's sound entry
/// (AudioManager.PlayAudio and PlayBGM).
/// </summary>
internal static class StageSound
{
    /// <summary>Plays a clip: kind, the object it follows (or none), clip name, loop, pitch.</summary>
    public static Action<ConstPara.AudioType, GameObject?, string, bool, float> PlayAudio { get; set; } = (_, _, _, _, _) => { };

    /// <summary>Switches the music.</summary>
    public static Action<string> PlayBGM { get; set; } = _ => { };

    internal static void ResetStatics()
    {
        PlayAudio = (_, _, _, _, _) => { };
        PlayBGM = _ => { };
    }
}
