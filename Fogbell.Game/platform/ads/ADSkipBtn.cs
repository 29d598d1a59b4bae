using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The platform look of a close-up's skip button, each time it is enabled: on phones (where a skip
/// costs a rewarded video) the plate shows <see cref="mobileSp"/>, a video mark sits at the plate's
/// left end and the label moves right to make room; on the desktop the plate shows
/// <see cref="winSp"/>, no mark, the label in the middle. Other platforms are left as they are.
/// The button is a scene sprite with its label in the child "Label".
/// </summary>
public sealed class ADSkipBtn : Component
{
    public const string VideoMark = "skip_video";

    /// <summary>The plate's sprite on the desktop and on phones; unset keeps the scene's own.</summary>
    public string? winSp;
    public string? mobileSp;

    /// <summary>The plate, and the label that moves aside on phones.</summary>
    public SpriteRenderer? textBk;
    public Transform? textRct;

    /// <summary>How far the label moves right on phones, in the button's units.</summary>
    public float mobileShift = 0.35f;

    /// <summary>Where the video mark sits, in the button's units.</summary>
    public Vector3 markPosition = new(-0.9f, 0f, 0f);

    private Vector3? labelHome;

    /// <summary>Gives a skip button its platform look (the puzzle frame does for every puzzle's skip).</summary>
    public static ADSkipBtn? For(GameObject? button)
    {
        if (button == null)
        {
            return null;
        }
        if (button.GetComponent<ADSkipBtn>() is { } existing)
        {
            return existing;
        }
        ADSkipBtn look = button.AddComponent<ADSkipBtn>();
        look.Apply();
        return look;
    }

    protected override void OnEnable() => Apply();

    /// <summary>Sets the look for the platform the world runs as.</summary>
    public void Apply()
    {
        textBk ??= GetComponent<SpriteRenderer>();
        textRct ??= GameObject.FindChild("Label")?.Transform;
        if (textRct != null)
        {
            labelHome ??= textRct.LocalPosition;
        }
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            SetPlate(mobileSp);
            Mark(true);
            if (textRct != null && labelHome is { } home)
            {
                textRct.LocalPosition = home + new Vector3(mobileShift, 0f, 0f);
            }
        }
        else if (platform.IsWindows)
        {
            SetPlate(winSp);
            Mark(false);
            if (textRct != null && labelHome is { } home)
            {
                textRct.LocalPosition = home;
            }
        }
    }

    private void SetPlate(string? sprite)
    {
        if (textBk != null && !string.IsNullOrEmpty(sprite))
        {
            textBk.Sprite = sprite;
        }
    }

    private void Mark(bool show)
    {
        GameObject? mark = GameObject.FindChild("VideoMark");
        if (mark == null && show)
        {
            mark = World.CreateObject("VideoMark", GameObject);
            mark.Transform.LocalPosition = markPosition;
            SpriteRenderer renderer = mark.AddComponent<SpriteRenderer>();
            renderer.Sprite = VideoMark;
            if (textBk != null)
            {
                renderer.SortingLayer = textBk.SortingLayer;
                renderer.SortingOrder = textBk.SortingOrder + 1;
            }
        }
        mark?.SetActive(show);
    }
}
