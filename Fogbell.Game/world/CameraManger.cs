using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The side-scene camera. For now it records the stage's camera moves; the pans, glides and confines
/// come with the camera itself.
/// </summary>
public sealed class CameraManger : InstanceComponent<CameraManger>
{
    /// <summary>The object the camera glides to and follows, or none while it follows the player.</summary>
    public GameObject? followTarget;

    /// <summary>The last pan target asked for.</summary>
    public Vector3 panTarget;

    /// <summary>The stage command "moveCamera": with isplayer the camera returns to the player, otherwise it pans.</summary>
    public void CamereaChange(Vector3 endPosition, float time, bool isplayer)
    {
        if (isplayer)
        {
            ReturnToStartPos();
        }
        else
        {
            CameraMove(endPosition, time);
        }
    }

    public void CameraMove(Vector3 endPosition, float time) => panTarget = endPosition;

    /// <summary>Glides to an object and stays there.</summary>
    public void CameraMove(GameObject followTrasn, int fovScale, float time) => followTarget = followTrasn;

    /// <summary>Gives the camera back to the player.</summary>
    public void ReturnToStartPos() => followTarget = null;
}
