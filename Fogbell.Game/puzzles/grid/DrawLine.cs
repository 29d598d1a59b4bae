/*
 * Turns mouse input into coloured ropes between grid cells. Update sends a press on an endpoint to
 * Begin and a held drag to Extend, while a release, a cancelled drag or a manager that forbids
 * drawing leads to DrawOver. The fields hold the one rope in progress, and line is null when there
 * is none. Finished and unfinished ropes share the manager's lines dictionary, keyed by colour
 * name: Begin enters a rope at once, and DrawOver fills in its cells or drops it.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Draws the bell ropes with the left button (touches arrive as that button): a press on an endpoint
/// starts its colour's rope (a finished rope of that colour goes), dragging adds the neighbouring open
/// cells, dragging back over the rope cuts it back, dragging into another colour's rope erases that rope,
/// and reaching the other endpoint of the colour finishes it. Released early, the rope is erased.
/// </summary>
public sealed class DrawLine : Component, IDragCancel
{
    public LineRenderer? lineRenderer;
    public Line? line;
    /// <summary>
    /// Cell indexes of the rope in progress, start cell first. It must stay in step with index,
    /// LengthOfLineRenderer and the renderer's points, because Extend uses a position in this list
    /// to cut them all.
    /// </summary>
    public readonly List<int> containGrid = new();
    public int index;
    public int LengthOfLineRenderer;
    public Vector3 position;
    /// <summary>
    /// −1 means not set. Extend sets endIndex just before it calls DrawOver, so a release or a
    /// cancel finds −1 and erases the rope.
    /// </summary>
    public int startIndex = -1, endIndex = -1;
    public string lineColor = string.Empty;
    public LianXianGrid? curGrid;
    public Color redMat = new(196, 52, 40), blueMat = new(52, 92, 170), yellowMat = new(222, 178, 48),
        greenMat = new(60, 140, 84), purpleMat = new(128, 72, 150);

    private static LianXianManager? Manager => LianXianManager.instance;

    protected override void Update()
    {
        if (Manager is not { } manager || !manager.CanDraw)
        {
            if (line != null)
            {
                DrawOver();
            }
            return;
        }
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return;
        }
        if (input.GetMouseButton(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Left))
        {
            LianXianGrid? hit = CellUnder(input.MousePosition);
            if (input.GetMouseButtonDown(MouseButton.Left) && hit is { type: LianXianGrid.Type.startAndEnd })
            {
                Begin(manager, hit);
            }
            else if (line != null && hit != null && curGrid != null)
            {
                Extend(manager, hit);
            }
        }
        if (input.GetMouseButtonUp(MouseButton.Left) && line != null)
        {
            DrawOver();
        }
    }

    /// <summary>A panel opened over the rope being drawn: it ends as a release there would (a rope short of its other end is erased).</summary>
    public void CancelDrag()
    {
        if (line != null)
        {
            DrawOver();
        }
    }

    /// <summary>
    /// Takes the first hit that is an active cell of the current level. Null, over no such cell,
    /// leaves the rope as it is.
    /// </summary>
    private LianXianGrid? CellUnder(Vector2 screen) =>
        PuzzleFrame.HitsAt(World, screen).Select(h => h.GetComponent<LianXianGrid>())
            .FirstOrDefault(g => g != null && g.GameObject.ActiveInHierarchy && Manager!.curLevelGrids.Contains(g));

    private void Begin(LianXianManager manager, LianXianGrid cell)
    {
        if (line != null)
        {
            Drop();
        }
        startIndex = cell.index;
        string colour = cell.snType.ToString();
        GameObject rope = World.CreateObject("Line" + colour, cell.GameObject.Parent);
        lineRenderer = rope.AddComponent<LineRenderer>();
        line = rope.AddComponent<Line>();
        line.lineR = lineRenderer;
        LineParameterSetting((int)cell.snType);
        AddPoint(cell);
        // The colour's earlier rope is destroyed before the new one takes its key; overwriting the
        // entry alone would leave the old object in the scene.
        if (manager.lines.Remove(colour, out Line? old))
        {
            old.GameObject.Destroy();
        }
        manager.lines[colour] = line;
    }

    private void Extend(LianXianManager manager, LianXianGrid tar)
    {
        if (!LianXianManager.chargeGridIsCanReach(curGrid!, tar))
        {
            return;
        }
        int at = containGrid.IndexOf(tar.index);
        if (at >= 0)
        {
            // Cuts back to tar, which stays as the last cell. With cells 4, 5, 6, 7 and tar 5, at
            // is 1 and removed is 2, so 4 and 5 remain and the length drops from 4 to 2.
            int removed = containGrid.Count - at - 1;
            containGrid.RemoveRange(at + 1, removed);
            index -= removed;
            LengthOfLineRenderer -= removed;
            lineRenderer!.Points.RemoveRange(LengthOfLineRenderer, removed);
            curGrid = tar;
            GameLog.Info(tar.index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // ToList gathers the matches before the loop removes entries from the same dictionary. The
        // erasing comes before the type test, so it also happens when tar is an endpoint this rope
        // can't enter.
        foreach ((string colour, Line other) in manager.lines.Where(p => p.Value != line && p.Value.containGrid.Contains(tar.index)).ToList())
        {
            other.GameObject.Destroy();
            manager.lines.Remove(colour);
        }
        if (tar.type == LianXianGrid.Type.nor)
        {
            AddPoint(tar);
        }
        else if (tar.index != startIndex && tar.snType.ToString() == lineColor)
        {
            // DrawOver sets line to null, so dragging on with the button held adds nothing until
            // the next press on an endpoint.
            AddPoint(tar);
            endIndex = tar.index;
            DrawOver();
        }
    }

    /// <summary>Styles the rope in progress for colour <paramref name="type"/>.</summary>
    public void LineParameterSetting(int type)
    {
        var colour = (LianXianGrid.SNType)type;
        lineColor = colour.ToString();
        if (lineRenderer == null)
        {
            return;
        }
        lineRenderer.Color = colour switch
        {
            LianXianGrid.SNType.red => redMat,
            LianXianGrid.SNType.blue => blueMat,
            LianXianGrid.SNType.yellow => yellowMat,
            LianXianGrid.SNType.green => greenMat,
            LianXianGrid.SNType.purple => purpleMat,
            _ => lineRenderer.Color,
        };
        lineRenderer.Width = 0.2f;
        lineRenderer.SortingLayer = "Default";
        lineRenderer.SortingOrder = 6;
    }

    private void AddPoint(LianXianGrid cell)
    {
        LengthOfLineRenderer++;
        position = cell.Transform.Position - new Vector3(0f, 0f, 0.1f);
        lineRenderer!.Points.Add(position);
        index++;
        curGrid = cell;
        containGrid.Add(cell.index);
    }

    /// <summary>Ends the rope in progress: kept (and the level tested) when it reached its other endpoint, else erased.</summary>
    public void DrawOver()
    {
        LianXianManager? manager = Manager;
        // Drop finds its entry by lineColor, so it has to run before Reset clears that field.
        if (line != null && (startIndex == -1 || endIndex == -1))
        {
            Drop();
        }
        else if (line != null && manager != null)
        {
            // Copied because Reset empties containGrid; Extend finds crossed ropes through this
            // copy. Reset precedes GameCharge, so the level test starts with no rope in progress.
            line.containGrid.Clear();
            line.containGrid.AddRange(containGrid);
            manager.lines[lineColor] = line;
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, World.FindWithTag("MainCamera") ?? GameObject, "lightUp");
            Reset();
            manager.GameCharge();
            return;
        }
        Reset();
    }

    private void Drop()
    {
        if (line == null)
        {
            return;
        }
        // Removes the entry only if it holds this very rope, so another one stored under the
        // colour stays.
        if (Manager is { } manager && manager.lines.TryGetValue(lineColor, out Line? stored) && stored == line)
        {
            manager.lines.Remove(lineColor);
        }
        line.GameObject.Destroy();
        line = null;
    }

    /// <summary>
    /// Forgets the rope without destroying its object, so a finished rope stays in the scene.
    /// </summary>
    private void Reset()
    {
        lineRenderer = null;
        line = null;
        index = LengthOfLineRenderer = 0;
        containGrid.Clear();
        startIndex = endIndex = -1;
        lineColor = string.Empty;
        curGrid = null;
    }
}
