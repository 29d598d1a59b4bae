using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The recall log: the talk lines the save remembers, newest at the bottom, in batches of ten that
/// grow upwards when the view is pulled past its top. Built afresh each time it opens; a click on
/// the panel (or its close button) hides it.
/// </summary>
public sealed class Recall : Component
{
    public const int BatchSize = 10;

    /// <summary>Makes one row under the given parent (a text that carries a <see cref="RecallItem"/>).</summary>
    public Func<GameObject, GameObject>? Recallitem;

    /// <summary>The parent of the rows: the content of the scroll view.</summary>
    public GameObject? RecallTransform;

    public ScrollRect? ScrollRect;

    /// <summary>Rows made in the current batch; 0 between batches.</summary>
    public int index;

    /// <summary>The place in the recall list of the oldest line shown; 0 once everything shows.</summary>
    public int RecallCount;

    protected override void Start()
    {
        ScrollRect?.VerticalScrollbar?.OnValueChanged.AddListener(ValueChange);
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(ButDown);
        }
    }

    /// <summary>Fills the first batch: the newest ten lines, the newest at the bottom.</summary>
    public void InitRecall()
    {
        if (RecallTransform != null)
        {
            foreach (GameObject row in RecallTransform.Children.ToArray())
            {
                World.DestroyImmediate(row);
            }
        }
        List<string> lines = DataManager.Instance.save?.thinkTalks ?? new List<string>();
        RecallCount = 0;
        for (int i = lines.Count - 1; i >= 0 && index < BatchSize; i--)
        {
            AddRow(lines[i]);
            RecallCount = i;
        }
        index = 0;
        StartRoutine(ScrollTo(() => 0f));
    }

    /// <summary>The scroll bar moved: pulled past the top, the next ten older lines are added above.</summary>
    public void ValueChange(float value)
    {
        if (value <= 1.0f || RecallCount <= 0)
        {
            return;
        }
        List<string> lines = DataManager.Instance.save?.thinkTalks ?? new List<string>();
        for (int i = Math.Min(RecallCount, lines.Count) - 1; i >= 0 && index < BatchSize; i--)
        {
            AddRow(lines[i]);
            RecallCount = i;
        }
        index = 0;
        StartRoutine(ScrollTo(() => ScrollRect?.VerticalScrollbar?.Size ?? 0f));
    }

    /// <summary>Hides the panel.</summary>
    public void ButDown() => GameObject.SetActive(false);

    private void AddRow(string languageID)
    {
        if (Recallitem == null || RecallTransform == null)
        {
            return;
        }
        GameObject row = Recallitem(RecallTransform);
        row.SetActive(true);
        RecallItem item = row.GetComponent<RecallItem>() ?? row.AddComponent<RecallItem>();
        item.languageID = languageID;
        item.RecallTextChange();
        row.SetAsFirstSibling();
        index++;
    }

    private IEnumerator ScrollTo(Func<float> value)
    {
        yield return new WaitForSeconds(0.01f);
        if (ScrollRect?.VerticalScrollbar is { } bar)
        {
            bar.Value = value();
        }
        else if (ScrollRect != null)
        {
            ScrollRect.VerticalNormalizedPosition = value();
        }
    }
}
