namespace Fogbell.Engine.Animation;

/// <summary>A component that clips may animate by property name beyond the built-in ones (a fill amount, a light's range).</summary>
public interface IAnimatedProperties
{
    bool HasAnimatedProperty(string property);

    void SetAnimatedValue(string property, float value);
}
