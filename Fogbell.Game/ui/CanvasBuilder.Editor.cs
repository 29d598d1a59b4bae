/*
 * Builds a panel with two tables and the menu button that shows it. BuildEditorPanels stops unless
 * the platform is WindowsEditor and the login panel has a StartGame child, then makes sure the
 * root carries a ReadWriteJson before BuildEditorPanel assembles the panel and hands it back
 * inactive. The left table's rows come from a factory given to LanguageManager, while
 * RecordSection lays out the right table in two calls, the second placed by the y the first
 * returns. Both calls add their name labels to the manager's sizedTexts list.
 */
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The editor's tools, on the editor platform only: the main menu's "Tables" button opens a panel with
/// the developer's language table (<see cref="LanguageManager"/> over <see cref="ReadWriteJson"/>) and
/// the configuration framework's template records (<see cref="MonsterData"/> through
/// <see cref="ConfigerManager"/>), whose names size their cells to the language's text.
/// </summary>
public static partial class CanvasBuilder
{
    public const string TablesText = "62010", EditorTitleText = "62011";

    private const float EditorW = 2200, EditorH = 1240, NameW = ShowTextContent.WrapWidth, CellH = ShowTextContent.LineStep;

    static partial void BuildEditorPanels(Canvas_Main canvas, GameObject root)
    {
        if (GamePlatform.Of(root.World).Platform != RuntimePlatform.WindowsEditor || canvas.loginPanle?.FindChild("StartGame") is not { } menu)
        {
            return;
        }
        // The table tool reads its tables in the first frame, before the panel can be opened.
        if (root.GetComponent<ReadWriteJson>() == null)
        {
            root.AddComponent<ReadWriteJson>();
        }
        GameObject panel = BuildEditorPanel(root);
        // The left edge is 2020, so the 500-wide button ends at 2520, 40 units short of a
        // 2560-wide screen.
        TextButton(menu, "Tables", TablesText, 2560 - 540, 40, 500, 96, small: true).OnClick.AddListener(() => panel.SetActive(true));
    }

    private static GameObject BuildEditorPanel(GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "EditorPanle", "Dialog", EditorW, EditorH, 100, "ui_panel_list", clickable: false);
        GameObject f = frame.GameObject;
        Label(f, "Title", EditorTitleText, 0, 40, EditorW, 90, 56, Palette.Ink, TextAlign.Center);

        // Left: the developer's language table.
        GameObject table = Element(f, "LanguageTable", 120, 160, 1000, 920).GameObject;
        string[] heads = ["62012", "62013", "62014"];
        float[] columns = [0, 140, 520];
        // Headings and row cells share these offsets and widths by index, so the arrays must keep
        // the same length and order. The cells span 0-120, 140-500 and 520-980, inside the
        // 1000-wide row.
        float[] widths = [120, 360, 460];
        for (int i = 0; i < heads.Length; i++)
        {
            Label(table, "Head" + i, heads[i], columns[i], 0, widths[i], 60, 34, Palette.Ash, TextAlign.Left);
        }
        ScrollRect view = UiFactory.CreateScrollView(table, "View", Vector2.Zero, Vector2.Zero, new Vector2(1000, 700));
        // Replaces the zero position given at creation: the view starts at 70, under the 60-high
        // headings, and ends at 770, above the Add button at 800.
        view.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 70), new Vector2(1000, 700));
        view.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        view.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 6;
        // Must exist before the record sections are built, because they fill its sizedTexts.
        LanguageManager manager = panel.AddComponent<LanguageManager>();
        manager.Content = view.Content.GameObject;
        // Runs once per call, not here, and keeps using the captured columns and widths.
        manager.rowPrefab = parent =>
        {
            GameObject row = Element(parent, "Row", 0, 0, 1000, 56).GameObject;
            row.AddComponent<LayoutElement>().PreferredHeight = 56;
            string[] names = ["Id", "Chinese", "English"];
            for (int i = 0; i < names.Length; i++)
            {
                Text cell = Label(row, names[i], null, columns[i], 0, widths[i], 56, 32, Palette.Ink, TextAlign.Left);
                cell.Language = names[i] == "English" ? "en" : null;
            }
            return row;
        };
        manager.AddBtn = TextButton(table, "Add", "62015", 0, 800, 420, 96, small: true);
        manager.Status = Label(table, "Status", null, 400, 800, 600, 96, 32, Palette.Ash, TextAlign.Left);
        manager.Status.Wrap = true;

        // Right: the configuration framework's template records, read through its cache.
        GameObject records = Element(f, "TemplateData", 1200, 160, 900, 920).GameObject;
        // A null result still builds the panel: both sections then get an empty list and show only
        // their headings.
        MonsterData? data = ConfigerManager.Instance.FindData<MonsterData>(CFG.TABLE_MONSTER);
        float y = 0;
        y = RecordSection(records, "Spirits", "62016", data?.AllMonster ?? [], y, manager.sizedTexts);
        // The kings are copied into a new list because a List of a derived type can't be passed as
        // a List<MonsterBase>.
        RecordSection(records, "Bosses", "62017", data?.AllKing.Cast<MonsterBase>().ToList() ?? [], y + 30, manager.sizedTexts);

        TextButton(f, "Close", CloseText, (EditorW - 360) / 2f, EditorH - 130, 360, 96, small: true).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A titled list of template records: picture, name (its cell grows when the name wraps), level, rarity, height and, for kings, hit points.</summary>
    private static float RecordSection(GameObject parent, string name, string titleId, List<MonsterBase> monsters, float y, List<ShowTextContent> sized)
    {
        GameObject section = Element(parent, name, 0, y, 900, 60).GameObject;
        Label(section, "Title", titleId, 0, 0, 900, 60, 36, Palette.Ink, TextAlign.Left);
        string[] heads = ["62018", "62019", "62020", "62021", "62022"];
        // The first offset clears the 70-wide picture and belongs to the name, so value i sits in
        // column i + 1.
        float[] columns = [90, 380, 520, 660, 780];
        for (int i = 0; i < heads.Length; i++)
        {
            Label(section, "Head" + i, heads[i], columns[i], 60, i == 0 ? NameW : 130, 50, 28, Palette.Ash, TextAlign.Left);
        }
        // Rows hang from the parent, not the section, so this y includes the section's own. The
        // headings end at y + 110, leaving a gap of 10.
        float rowY = y + 120;
        foreach (MonsterBase monster in monsters)
        {
            GameObject row = Element(parent, name + monster.Id.ToString(CultureInfo.InvariantCulture), 0, rowY, 900, 80).GameObject;
            Img(row, "OutLook", 0, 0, 70, 80, monster.OutLook, Color.White).RaycastTarget = false;
            Text label = Label(row, "Name", monster.Name, columns[0], 0, NameW, CellH, 30, Palette.Ink, TextAlign.Left);
            label.Wrap = true;
            // Relies on Label having attached a ShowTextContent, since nothing here adds one.
            sized.Add(label.GetComponent<ShowTextContent>()!);
            string[] values =
            [
                monster.Level.ToString(CultureInfo.InvariantCulture),
                monster.Rare.ToString(CultureInfo.InvariantCulture),
                monster.Height.ToString("0.00", CultureInfo.InvariantCulture),
                monster is KingBase king ? king.Hp.ToString(CultureInfo.InvariantCulture) : "—",
            ];
            for (int i = 0; i < values.Length; i++)
            {
                // The figures are set through Value, with no text id, because they are already
                // finished strings.
                Label(row, "Value" + i, null, columns[i + 1], 0, 130, CellH, 30, Palette.Ink, TextAlign.Left).Value = values[i];
            }
            rowY += 90;
        }
        // Two records from y = 0 stand at 120 and 210 and give 300, so the bosses start at 330; an
        // empty list gives 120.
        return rowY;
    }
}
