using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The editor's panel of the developer's language table (<see cref="ReadWriteJson.LanguageConfig2"/>):
/// each time it is shown it lists one row per id "0" up to the count less one (the id, the Simplified
/// Chinese and the English text). Its add button shows a new row with the next id, no Chinese text and
/// the English "none", adds the record to the table and writes the whole table into the data folder
/// (<see cref="ReadWriteJson.WrittenPath"/>), where the next start reads it. Each time it is shown it
/// also sizes the texts beside it that grow with their language (<see cref="sizedTexts"/>: the template
/// records' names). Reached from the main menu on the editor platform.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>The parent of the rows.</summary>
    public GameObject? Content;

    /// <summary>Makes a row under the given parent, with the texts "Id", "Chinese" and "English".</summary>
    public Func<GameObject, GameObject>? rowPrefab;

    public Button? AddBtn;

    /// <summary>Says where the table was written, or why it was not.</summary>
    public Text? Status;

    /// <summary>Texts sized to their text in the language shown (<see cref="ShowTextContent.CalculateSize"/>).</summary>
    public List<ShowTextContent> sizedTexts = new();

    private bool wired;

    protected override void OnEnable()
    {
        if (!wired && AddBtn != null)
        {
            wired = true;
            AddBtn.OnClick.AddListener(Add);
        }
        ShowRows();
        foreach (ShowTextContent text in sizedTexts)
        {
            // Its own refresh may come after this one: the text of the language first, then its size.
            text.UpdateShow();
            text.CalculateSize();
        }
    }

    /// <summary>The rows of ids "0" to the count less one.</summary>
    public void ShowRows()
    {
        if (Content == null || ReadWriteJson.instance is not { } tables)
        {
            return;
        }
        foreach (GameObject row in Content.Children.ToArray())
        {
            World.DestroyImmediate(row);
        }
        for (int i = 0; i < tables.LanguageConfig2.Count; i++)
        {
            if (tables.LanguageConfig2.TryGetValue(i.ToString(CultureInfo.InvariantCulture), out LanguageModle? text))
            {
                ShowRow(text.id, text.chinese, text.english);
            }
        }
    }

    /// <summary>The add button: a new row with the next id, written to the table at once.</summary>
    public void Add()
    {
        if (ReadWriteJson.instance is not { isLoaded: true } tables)
        {
            return;
        }
        int next = tables.LanguageConfig2.Count;
        while (tables.LanguageConfig2.ContainsKey(next.ToString(CultureInfo.InvariantCulture)))
        {
            next++;
        }
        string id = next.ToString(CultureInfo.InvariantCulture);
        ShowRow(id, string.Empty, "none");
        ConfigObject record = new ConfigObject()
            .Add("id", new ConfigString(id))
            .Add("chinese", new ConfigString(string.Empty))
            .Add("english", new ConfigString("none"));
        tables.languageRows.Add(record);
        tables.LanguageConfig2[id] = new LanguageModle(record);
        string path = tables.WrittenPath(ReadWriteJson.LanguageTable);
        try
        {
            ReadWriteJson.Createfile(path, ConfigJson.Write(tables.languageRows));
            SetStatus("62023");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Error("the editor's language table cannot be written: " + e.Message);
            SetStatus("62024");
        }
    }

    private void ShowRow(string id, string chinese, string english)
    {
        if (Content == null || rowPrefab == null)
        {
            return;
        }
        GameObject row = rowPrefab(Content);
        SetText(row.FindChild("Id"), id);
        SetText(row.FindChild("Chinese"), chinese);
        SetText(row.FindChild("English"), english);
    }

    private void SetStatus(string lid)
    {
        if (Status != null)
        {
            Status.Value = DataManager.Instance.languageModles.TryGetValue(lid, out LanguageModle? row) ? row.getContent(DataManager.Instance.language) : string.Empty;
            Status.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        }
    }

    private static void SetText(GameObject? o, string value)
    {
        if (o?.GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
