using System.Numerics;

namespace Fogbell.Game;

/// <summary>The rectangle values of an interface element that the interface snapshot records.</summary>
public interface IRectLayout
{
    Vector2 AnchorMax { get; set; }

    Vector2 AnchorMin { get; set; }

    Vector2 Pivot { get; set; }

    Vector2 SizeDelta { get; set; }

    Vector3 AnchoredPosition { get; set; }
}
