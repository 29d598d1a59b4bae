namespace Fogbell.Engine.Motion;

/// <summary>Something with an opacity (0..1) but no colour of its own, such as a canvas group.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
