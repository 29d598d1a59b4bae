namespace Fogbell.Engine.Audio;

/// <summary>Marks where positional sounds are heard from (the camera or the player). The first active one counts.</summary>
public sealed class AudioListener : Component
{
}
