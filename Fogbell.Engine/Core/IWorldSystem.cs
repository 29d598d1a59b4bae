namespace Fogbell.Engine;

/// <summary>
/// A subsystem that the world calls at fixed points of each frame (physics, tweens, animation, audio,
/// the renderer, the UI event system). Every method has an empty default; implement what you need.
/// Systems run in ascending <see cref="Order"/>, then in the order they were added.
/// <para>Per logic frame: <see cref="BeforeUpdate"/> (after input is applied, before Start and the fixed
/// steps), per fixed step <see cref="FixedStep"/> (after the components' FixedUpdate),
/// <see cref="AfterUpdate"/> (after Update and the routines), <see cref="AfterLateUpdate"/> (after
/// LateUpdate, before the end-of-frame routines). Once per host tick, after its logic frames:
/// <see cref="Render"/>.</para>
/// </summary>
public interface IWorldSystem
{
    int Order => 0;

    void BeforeUpdate(World world)
    {
    }

    void FixedStep(World world)
    {
    }

    void AfterUpdate(World world)
    {
    }

    void AfterLateUpdate(World world)
    {
    }

    void Render(World world)
    {
    }
}
