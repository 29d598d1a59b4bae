using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// Bombs that fall close to the camera, on about one wave without marks in <see cref="BombSpeed"/>
/// and only while none is falling, each shaking the main camera: its local rotation swings to
/// <see cref="endRote"/> and back, <see cref="ShakeCount"/> times, and ends where it started (an odd
/// count of yoyo swings would leave it at the turn); a shake cut short, by the next bomb or the end of
/// the scene, also puts the camera back.
/// </summary>
public sealed class BombCameraManager : InstanceComponent<BombCameraManager>
{
    public Template? Bomb;
    public int BombSpeed = 10;
    public GameObject? BombPartent;
    public float BombScope = 5f;
    public float ShakeSpeed = 0.2f;
    public int ShakeCount = 5;
    public Vector3 endRote = new(10f, 0f, 0f);
    public LoopType loopType = LoopType.Yoyo;

    /// <summary>The shake running now.</summary>
    public Tween? shake;

    public Random random = GameDice.Create();

    public void BombBombing()
    {
        if (BombPartent == null || BombPartent.ChildCount > 0)
        {
            return;
        }
        if (random.Next(0, Math.Max(1, BombSpeed)) == 0)
        {
            InsBombing();
        }
    }

    public void InsBombing()
    {
        GameObject? camera = World.FindWithTag(AudioManager.MainCameraTag);
        if (Bomb == null || BombPartent == null || camera == null)
        {
            return;
        }
        GameObject bomb = Bomb.Instantiate(World, BombPartent);
        float x = camera.Transform.Position.X + (float)(random.NextDouble() * 2 - 1) * BombScope;
        bomb.Transform.Position = bomb.Transform.Position with { X = x };
        if (bomb.GetComponent<BombCamera>() == null)
        {
            bomb.AddComponent<BombCamera>();
        }
        AudioManager.instance?.PlaySound(ConstPara.AudioType.effect_3D, bomb, "Bomm_BattelScene");
        CameraShake();
    }

    /// <summary>The camera's rotation before the shake running now, and the camera it shakes.</summary>
    private Quaternion shakeFrom;
    private GameObject? shaken;

    public void CameraShake()
    {
        if (World.FindWithTag(AudioManager.MainCameraTag) is not { } camera)
        {
            return;
        }
        EndShake();
        shaken = camera;
        shakeFrom = camera.Transform.LocalRotation;
        shake = camera.Transform.LocalRotateTo(endRote, ShakeSpeed).SetLoops(ShakeCount, loopType).OnComplete(EndShake);
    }

    /// <summary>Stops the shake running, if any, and puts the camera back where it started.</summary>
    public void EndShake()
    {
        if (shake is { IsActive: true } running)
        {
            shake = null;
            running.Kill();
        }
        shake = null;
        if (shaken is { IsDestroyed: false } camera)
        {
            camera.Transform.LocalRotation = shakeFrom;
        }
        shaken = null;
    }

    protected override void OnDestroy()
    {
        EndShake();
        base.OnDestroy();
    }
}
