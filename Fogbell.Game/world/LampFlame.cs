using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The soul lamp's small state machine: "Open" lights it (the flame grows in 0.4 s), "Light" finds it
/// already lit, "Off" puts it out (the flame dies in 0.3 s) and "Warning" makes a low flame flicker
/// until the lamp is lit again or goes out. <see cref="brightness"/> (0..1) is what the room's
/// darkness reads.
/// </summary>
public sealed class LampFlame : Component, IStageAnimator
{
    public const float OpenSeconds = 0.4f, OffSeconds = 0.3f;

    public enum State { off, lit, warning }

    public State state = State.off;
    public float brightness;

    public void SetTrigger(string trigger)
    {
        switch (trigger)
        {
            case "Open":
            case "Light":
                state = State.lit;
                break;
            case "Off":
                state = State.off;
                break;
            case "Warning":
                if (state == State.lit)
                {
                    state = State.warning;
                }
                break;
        }
        if (trigger == "Light")
        {
            brightness = 1f;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (state)
        {
            case State.lit:
                brightness = MathF.Min(1f, brightness + dt / OpenSeconds);
                break;
            case State.off:
                brightness = MathF.Max(0f, brightness - dt / OffSeconds);
                break;
            case State.warning:
                // A guttering flame: between 0.55 and 0.9, about three gutters a second.
                float t = Time.Time;
                brightness = 0.725f + 0.175f * MathF.Sin(t * 19f) * MathF.Sin(t * 3.1f);
                break;
        }
    }
}
