namespace Fogbell.Engine.Platform;

/// <summary>Which Chinese script a language tag asks for, if any.</summary>
public enum ChineseScript
{
    None,
    Simplified,
    Traditional,
}
