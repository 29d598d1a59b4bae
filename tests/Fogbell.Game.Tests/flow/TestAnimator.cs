using Fogbell.Engine;

namespace Fogbell.Game.Tests.Flow;

/// <summary>An animation controller for tests: it remembers the triggers fired on it.</summary>
public sealed class TestAnimator : Component, IStageAnimator
{
    public List<string> triggers = new();

    public void SetTrigger(string trigger) => triggers.Add(trigger);
}
