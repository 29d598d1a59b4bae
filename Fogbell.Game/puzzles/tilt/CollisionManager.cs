/*
 * Trigger callbacks pass the maze the current hole index, which changes only when the maze runs
 * the callback it was handed. Separately, each update checks the ball's height for a fall and
 * matches the rolling sound to its speed.
 */
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>On the tilt maze's ball: the "Next" holes and the "End" goal, the restart after a fall and the rolling sound.</summary>
public sealed class CollisionManager : Component, ITriggerListener3D
{
    private const string RollSound = "moveBall";
    private int BeddedIndex;

    public int Bed => BeddedIndex;

    public void OnTriggerEnter(Collider3D other)
    {
        if (other.Name == "Next" && BallanceManager.instance is { } maze)
        {
            // The increment is passed as a callback, so entering a hole does not by itself advance
            // the index.
            maze.EnteredNext(BeddedIndex, () => BeddedIndex++);
        }
    }

    public void OnTriggerStay(Collider3D other)
    {
        if (other.Name == "End" && BallanceManager.instance is { } maze)
        {
            maze.EnteredEnd(BeddedIndex);
        }
    }

    public void OnTriggerExit(Collider3D other)
    {
    }

    protected override void Update()
    {
        if (BallanceManager.instance is { } maze && maze.BallOnBoard().Y <= -0.1f)
        {
            maze.ResetGame();
        }
        Rigidbody3D? rig = GetComponent<Rigidbody3D>();
        float speed = rig?.Velocity.Length() ?? 0f;
        // No flag is kept: a child named by RollSound counts as the sound playing, which stops a
        // second start.
        bool playing = GameObject.FindChild(RollSound) is not null;
        // A speed of exactly 2 stops the sound, as does a missing rigidbody, which reads as 0.
        if (speed > 2f && !playing)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, RollSound, loop: true, pitch: 0.7f);
        }
        else if (speed <= 2f && playing)
        {
            AudioManager.instance?.RecycleObj(GameObject, RollSound);
        }
    }
}
