using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// One stone of the signal floor: face down at local turn (0, 0, 0), face up at (0, 180, 0). The turn is
/// a 3D one that the renderer flattens, so which side shows follows the stone's drawn orientation: the
/// face-up side <see cref="Tile"/> while the stone is seen from behind (mirrored, drawn flipped back so it
/// reads), the face-down side <see cref="Back"/> otherwise. <see cref="child"/> is the tile number (0–11),
/// −1 or −2 for the left and right hatch stones.
/// </summary>
public sealed class FloorTile : Component
{
    public const float TurnTime = 1.5f;
    public static Vector3 Down => Vector3.Zero;
    public static Vector3 Up => new(0f, 180f, 0f);

    public SpriteRenderer? Tile;
    public SpriteRenderer? Back;
    public GameObject? floorTile;
    public int child;
    public Tween? turn;

    /// <summary>Whether the face-up side is the one in view.</summary>
    public bool ShowsFace
    {
        get
        {
            Matrix4x4 m = (floorTile ?? GameObject).Transform.WorldMatrix;
            return m.M11 * m.M22 - m.M12 * m.M21 < 0f;
        }
    }

    protected override void LateUpdate() => ShowSide();

    /// <summary>Shows the side in view and hides the other.</summary>
    public void ShowSide()
    {
        bool face = ShowsFace;
        if (Tile != null)
        {
            Tile.Enabled = face;
            Tile.FlipX = true;
        }
        if (Back != null)
        {
            Back.Enabled = !face;
        }
    }

    /// <summary>Turns face up over 1.5 s, with the stone's sound; then <paramref name="done"/>.</summary>
    public void FloorTileRot(Action? done = null) => TurnTo(Up, TurnTime, done);

    /// <summary>Turns face down over 1.5 s, with the stone's sound; then <paramref name="done"/>.</summary>
    public void FloorTileBackRot(Action? done = null) => TurnTo(Down, TurnTime, done);

    public void TurnTo(Vector3 euler, float seconds, Action? done)
    {
        if (GameObject.FindChild("OpenStoneBoard") == null)
        {
            PuzzleSkips.PlaySound(this, "OpenStoneBoard");
        }
        turn?.Kill();
        turn = Transform.LocalRotateTo(euler, seconds, RotateMode.Shortest).OnComplete(() =>
        {
            turn = null;
            done?.Invoke();
        });
    }
}
