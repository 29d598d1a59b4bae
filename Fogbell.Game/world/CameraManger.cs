using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The side-scene camera taken over by the stage: a pan to an x within the scene's confines, a glide
/// to an object that the camera then stays attached to (with a zoom given as a field of view), and the
/// return to the player's follow. Only in side-scrolling play; the player controller is switched off
/// while the camera is taken over. The developer zoom and pan of the original editor tools are left out.
/// </summary>
public sealed class CameraManger : InstanceComponent<CameraManger>
{
    /// <summary>Where the camera is put back when it is given back.</summary>
    public const float StartY = 1.6f;

    public Transform? LeftConfine;
    public Transform? RightConfine;
    public Vector2 minPosition;
    public Vector2 maxPosition;

    /// <summary>The object the camera glides to and follows, or none while it follows the player.</summary>
    public GameObject? followTarget;

    /// <summary>The last pan target asked for.</summary>
    public Vector3 panTarget;

    private Tween? moveTween;
    private Tween? fovTween;

    /// <summary>The static access the stage uses.</summary>
    public static CameraManger? Instance() => instance;

    private Camera? Cam => GetComponent<Camera>();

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

    /// <summary>Pans to endPosition's x, held where the confines meet the screen's edges.</summary>
    public void CameraMove(Vector3 endPosition, float time)
    {
        panTarget = endPosition;
        if (!TakeOver())
        {
            return;
        }
        Vector3 p = Transform.Position;
        if (p == endPosition)
        {
            return;
        }
        float x = LeftConfine != null && RightConfine != null
            ? Math.Clamp(endPosition.X, minPosition.X, MathF.Max(minPosition.X, maxPosition.X))
            : endPosition.X;
        KillMoves();
        moveTween = Transform.MoveXTo(x, time);
    }

    /// <summary>Glides to an object, then stays attached to it; the zoom goes to fovScale at the same time.</summary>
    public void CameraMove(GameObject followTrasn, int fovScale, float time)
    {
        if (!TakeOver())
        {
            return;
        }
        followTarget = followTrasn;
        KillMoves();
        float z = Transform.Position.Z;
        moveTween = Transform.MoveXTo(followTrasn.Transform.Position.X, time).OnComplete(() =>
        {
            if (followTrasn.IsDestroyed)
            {
                return;
            }
            GameObject.SetParent(followTrasn);
            Transform.LocalPosition = new Vector3(0f, 0f, z);
        });
        if (Cam is { } cam)
        {
            fovTween = Tweens.Float(World, () => cam.FieldOfView, v => cam.FieldOfView = v, fovScale, time, cam).SetEase(Ease.Linear);
        }
    }

    /// <summary>Gives the camera back: zoom 60, detached, at (0, 1.6), and the player's follow brings it back.</summary>
    public void ReturnToStartPos()
    {
        KillMoves();
        followTarget = null;
        if (Cam is { } cam)
        {
            cam.FieldOfView = Camera.DefaultFieldOfView;
        }
        float z = Transform.Position.Z;
        GameObject.SetParent(null);
        Transform.Position = new Vector3(0f, StartY, z);
        if (PlayerManager.instance is { } player)
        {
            player.Enabled = true;
        }
    }

    /// <summary>Reads the confines of the main scene and switches the player's controller off; false outside side-scrolling play.</summary>
    private bool TakeOver()
    {
        if (DataManager.Instance.save is { } save && save.sceneType != ConstPara.GameMode.hor)
        {
            return false;
        }
        if (MainManager.instance?.Scene is { IsDestroyed: false } scene)
        {
            ConfineTransform(scene);
        }
        if (PlayerManager.instance is { } player)
        {
            player.Enabled = false;
        }
        return true;
    }

    /// <summary>The camera's limits from a scene's confines (the same reading as the player's).</summary>
    public void ConfineTransform(GameObject scene)
    {
        if (!SceneConfines.TryRead(scene, out Transform? left, out Transform? right, out float wL, out float wR))
        {
            GameLog.Info("未能捕获到边界数据");
            return;
        }
        LeftConfine = left;
        RightConfine = right;
        float half = PlayerManager.ReferenceHalfWidth * ((Cam?.Size ?? OrthographicView.DefaultSize) / OrthographicView.DefaultSize);
        minPosition = new Vector2(left!.Position.X - wL + half, 0f);
        maxPosition = new Vector2(right!.Position.X + wR - half, 0f);
    }

    private void KillMoves()
    {
        moveTween?.Kill();
        fovTween?.Kill();
        moveTween = fovTween = null;
    }
}
