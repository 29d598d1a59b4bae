using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>An explosion flaring in the background: shown at once for good, or after a delay for <see cref="stillTime"/> seconds, again and again when looping.</summary>
public sealed class BoomEffectsLoop : Component
{
    public GameObject? effect;
    public bool isLooping;
    public float startDleayTime;
    public float stillTime = 4f;

    public Random random = GameDice.Create();

    protected override void Start()
    {
        if (effect == null)
        {
            return;
        }
        if (startDleayTime == 0f)
        {
            effect.SetActive(true);
            return;
        }
        StartRoutine(Flares());
    }

    private IEnumerator<object?> Flares()
    {
        float wait = startDleayTime;
        while (true)
        {
            yield return new WaitForSeconds(wait);
            effect!.SetActive(true);
            yield return new WaitForSeconds(stillTime);
            effect.SetActive(false);
            if (!isLooping)
            {
                yield break;
            }
            wait = 3f + (float)random.NextDouble() * 3f;
        }
    }
}
