using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The pager of one backpack tab: <see cref="ShowIndex"/> slots a page, the page buttons, and the row
/// sliding a page at a time. Only the slots of the page in view keep their hit areas, so only they can
/// be picked up for a drag.
/// </summary>
public sealed class ToolChange : Component
{
    public Button? LeftTool;
    public Button? RightTool;

    /// <summary>The slot row (the parent of the slots).</summary>
    public RectTransform? rectTransform;

    /// <summary>Slots in the row.</summary>
    public int ToolCount;

    /// <summary>Slots a page.</summary>
    public int ShowIndex = 4;

    /// <summary>The page in view, from 1.</summary>
    public int Page = 1;

    /// <summary>The number of pages, at least 1.</summary>
    public int MaxPage = 1;

    /// <summary>The width of one page step (the visible width and one spacing).</summary>
    public float EveryLenght;

    /// <summary>The width of a slot and the space between two.</summary>
    public float SlotWidth = 200f;
    public float Spacing = 40f;

    private Tween? move;

    protected override void Awake()
    {
        float visible = SlotWidth * ShowIndex + Spacing * (ShowIndex - 1);
        EveryLenght = visible + Spacing;
    }

    protected override void Start()
    {
        LeftTool?.OnClick.AddListener(LeftDown);
        RightTool?.OnClick.AddListener(RightDown);
        float visible = SlotWidth * ShowIndex + Spacing * (ShowIndex - 1);
        GetComponent<RectTransform>()?.SetSize(new System.Numerics.Vector2(visible, GetComponent<RectTransform>()!.SizeDelta.Y));
        EveryLenght = visible + Spacing;
    }

    /// <summary>Recounts the pages.</summary>
    public void ChangeValue() => MaxPage = Math.Max(1, (ToolCount + ShowIndex - 1) / ShowIndex);

    /// <summary>The tab is shown: the page is kept within 1..<see cref="MaxPage"/>, the row put at it, and its slots made pickable.</summary>
    protected override void OnEnable()
    {
        ClampPage();
        move?.Kill();
        if (rectTransform != null)
        {
            rectTransform.AnchoredPosition = rectTransform.AnchoredPosition with { X = -EveryLenght * (Page - 1) };
        }
        StartRoutine(ColliderSoon());
    }

    /// <summary>Keeps the page within the pages and shows the page buttons that lead somewhere.</summary>
    public void ClampPage()
    {
        if (Page <= 1)
        {
            Page = 1;
        }
        if (Page >= MaxPage)
        {
            Page = MaxPage;
        }
        LeftTool?.GameObject.SetActive(Page > 1);
        RightTool?.GameObject.SetActive(Page < MaxPage);
    }

    private IEnumerator ColliderSoon()
    {
        yield return new WaitForSeconds(0.01f);
        ChangeCollider(Page - 1);
    }

    public void RightDown()
    {
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
        Page++;
        MovePage();
    }

    public void LeftDown()
    {
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
        Page--;
        MovePage();
    }

    private void MovePage()
    {
        ClampPage();
        ChangeCollider(Page - 1);
        if (rectTransform == null)
        {
            return;
        }
        move?.Kill();
        move = rectTransform.AnchoredMoveXTo(-EveryLenght * (Page - 1), 1f);
    }

    /// <summary>Only the slots of page <paramref name="p"/> (from 0) keep their hit areas.</summary>
    public void ChangeCollider(int p)
    {
        if (rectTransform == null)
        {
            return;
        }
        int first = p * ShowIndex;
        int end = Math.Min((p + 1) * ShowIndex, ToolCount);
        int index = 0;
        foreach (GameObject slot in rectTransform.GameObject.Children)
        {
            if (slot.IsDestroyed)
            {
                continue;
            }
            if (slot.GetComponent<BoxCollider2D>() is { } box)
            {
                box.Enabled = index >= first && index < end;
            }
            index++;
        }
    }
}
