using Fogbell.Engine;

namespace Fogbell.Benchmarks.Core;

/// <summary>A component with a little work per update, as a typical scene object has.</summary>
public class Spinner : Component
{
    public float speed = 90f;
    public int turns;
    public Spinner? next;

    protected override void Update()
    {
        Transform.LocalRotationZ += speed * Time.DeltaTime;
        turns++;
    }
}
