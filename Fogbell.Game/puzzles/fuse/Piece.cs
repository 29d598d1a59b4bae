using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// A wire tile of the electricity box (tag "Piece", a 2D box collider; the tiles are the children of one
/// parent, numbered by sibling index). A tap turns it a quarter turn back (−90°) in 1 s; its angle is
/// kept in whole quarter turns, so four taps bring it exactly back to 0, the set angle.
/// </summary>
public sealed class Piece : Component
{
    private static readonly int[] rotationZ = [0, 90, 180, 270];
    private bool isplay = true;

    /// <summary>The tile's angle in degrees: 0, 90, 180 or 270.</summary>
    public int angle { get; private set; }

    /// <summary>The tile is not turning.</summary>
    public bool isIdle => isplay;

    /// <summary>The angle after one −90° tap.</summary>
    public static int TurnedBack(int angle) => ((angle - 90) % 360 + 360) % 360;

    /// <summary>Sets the angle at once (the start draw, a skip, a solved entry).</summary>
    public void SetAngle(int degrees)
    {
        Transform.KillTweens();
        angle = (degrees % 360 + 360) % 360;
        Transform.LocalRotationZ = angle;
        isplay = true;
    }

    /// <summary>Draws one of the four start angles.</summary>
    public void DrawAngle(Random random) => SetAngle(rotationZ[random.Next(rotationZ.Length)]);

    /// <summary>The quarter turn; a tap on a turning tile does nothing.</summary>
    public void PieceRotate()
    {
        if (!isplay)
        {
            return;
        }
        isplay = false;
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "turnAroundLine");
        int target = TurnedBack(angle);
        Transform.LocalRotateZTo(angle - 90, 1f, RotateMode.Beyond360).OnComplete(() =>
        {
            angle = target;
            Transform.LocalRotationZ = angle;
            isplay = true;
            AddPieceList();
        });
    }

    /// <summary>Reports the tile's angle to the box.</summary>
    public void AddPieceList() => GameObject.GetComponentInParent<ElectricityBoxManager>()?.Report(this);

    public void SetClickable(bool isOn)
    {
        if (GameObject.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = isOn;
        }
    }
}
