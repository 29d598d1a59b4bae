using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// The pinball's ball: a slot of "EndGame" it rests in scores once; "ColliterGame" (the lane's mouth) ends
/// its rest at the plunger; the plunger's trigger "Gun" brings it back to rest (a shot without a slot) once it moves slower than
/// <see cref="RestSpeed"/>, so a shot leaving the plunger does not count as a return.
/// Out of the table's bounds (local z at <see cref="MaxZ"/> or more, <see cref="MinZ"/> or less) it stops and
/// one reset starts per exit, not one per frame. A shot's ball at rest on the table (slower than
/// <see cref="StallSpeed"/>) for <see cref="BouncyBallManager.StallSeconds"/>, or still out after
/// <see cref="BouncyBallManager.MaxShotSeconds"/>, is stopped and reset the same way: a miss.
/// </summary>
public sealed class Hoodle : Component, ITriggerListener3D
{
    public float MaxZ = 0.5f, MinZ = -1f;
    /// <summary>Below this speed the ball at the plunger is back at rest (a shot just leaving it is not).</summary>
    public float RestSpeed = 0.5f;
    /// <summary>Below this speed a shot's ball out on the table is at rest there.</summary>
    public float StallSpeed = 0.05f;
    private bool isend = true;
    private bool resetting;
    private bool rolling;
    private float shotSeconds, stillSeconds;

    protected override void Update()
    {
        float z = Transform.LocalPosition.Z;
        if ((z >= MaxZ || z <= MinZ) && !resetting)
        {
            if (GetComponent<Rigidbody3D>() is { } rig)
            {
                rig.IsKinematic = true;
            }
            StartRoutine(StartGamePos(-1));
        }
        float speed = GetComponent<Rigidbody3D>()?.Velocity.Length() ?? 0f;
        WatchShot(speed);
        if (AudioManager.instance is { } audio)
        {
            if (speed > 0.02f && !rolling)
            {
                rolling = true;
                audio.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "moveBall", true, 0.7f);
            }
            else if (speed <= 0.02f && rolling)
            {
                rolling = false;
                audio.RecycleObj(GameObject, "moveBall");
            }
        }
    }

    /// <summary>A shot out on the table that rests there, or has run too long, ends as a miss: one reset, as out of bounds.</summary>
    private void WatchShot(float speed)
    {
        if (BouncyBallManager.instance is not { isShotRolling: true } || resetting)
        {
            shotSeconds = stillSeconds = 0f;
            return;
        }
        shotSeconds += Time.DeltaTime;
        stillSeconds = speed < StallSpeed ? stillSeconds + Time.DeltaTime : 0f;
        if (stillSeconds >= BouncyBallManager.StallSeconds || shotSeconds >= BouncyBallManager.MaxShotSeconds)
        {
            shotSeconds = stillSeconds = 0f;
            if (GetComponent<Rigidbody3D>() is { } rig)
            {
                rig.IsKinematic = true;
            }
            StartRoutine(StartGamePos(-1));
        }
    }

    public void OnTriggerEnter(Collider3D other) => Touch(other);

    public void OnTriggerStay(Collider3D other) => Touch(other);

    public void OnTriggerExit(Collider3D other)
    {
    }

    private void Touch(Collider3D other)
    {
        BouncyBallManager? m = BouncyBallManager.instance;
        if (m == null)
        {
            return;
        }
        if (other.GameObject.Parent?.Name == "EndGame")
        {
            EndGame(other.GameObject.Parent.Children.ToList().IndexOf(other.GameObject));
        }
        else if (other.Name == "ColliterGame")
        {
            m.isGame = false;
        }
        else if (other.Name == "Gun" && !m.isGame && !resetting && (GetComponent<Rigidbody3D>()?.Velocity.Length() ?? 0f) < RestSpeed)
        {
            m.isGame = true;
            m.GameScore(-1);
        }
    }

    public void EndGame(int index)
    {
        if (isend)
        {
            isend = false;
            StartRoutine(StartGamePos(index));
        }
    }

    private IEnumerator StartGamePos(int index)
    {
        resetting = true;
        yield return new WaitForSeconds(0.5f);
        BouncyBallManager? m = BouncyBallManager.instance;
        m?.GameScore(index);
        m?.ResetBall();
        isend = true;
        resetting = false;
    }
}
