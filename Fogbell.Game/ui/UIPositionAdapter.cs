using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// Moves an interface element for iPhone each time it is shown: its anchored position becomes
/// <see cref="iphonePos"/> there and <see cref="otherPos"/> everywhere else. The HUD's icon bar keeps
/// clear of the iPhone's rounded corner and sensor housing.
/// </summary>
public sealed class UIPositionAdapter : Component
{
    public Vector2 otherPos;
    public Vector2 iphonePos;

    protected override void OnEnable() => positionAdapter();

    public void positionAdapter()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = GamePlatform.Of(World).Platform == RuntimePlatform.IPhonePlayer ? iphonePos : otherPos;
        }
    }
}
