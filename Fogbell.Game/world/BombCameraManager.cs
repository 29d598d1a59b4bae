using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// Bombs that fall close to the camera, on about one wave without marks in <see cref="BombSpeed"/>
/// and only while none is falling, each shaking the main camera: its local rotation swings to
/// <see cref="endRote"/> and back, <see cref="ShakeCount"/> times.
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

    public void CameraShake()
    {
        if (World.FindWithTag(AudioManager.MainCameraTag) is { } camera)
        {
            shake = camera.Transform.LocalRotateTo(endRote, ShakeSpeed).SetLoops(ShakeCount, loopType);
        }
    }
}
