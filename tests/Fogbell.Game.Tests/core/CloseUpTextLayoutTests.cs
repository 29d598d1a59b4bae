using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;

namespace Fogbell.Game.Tests;

/// <summary>
/// The layout check of the texts the close-ups draw in the world (their how-to lines, labels, plates
/// and verdicts): every close-up the chapters ship is opened in a loaded game in each language, as
/// its point opens it (every tool gained, so it shows what it shows once its pieces are found), and
/// each text it shows must stay on the screen, stay on the plate it is the label of (a button's
/// "Label", also one shown only later, between its plate's diamonds) or within the sides of the sprite it is set on (a seat's name), not break a word, not lie on another text, on another
/// button, under the way back or, where the close-up lets the backpack open, under the backpack's
/// row; a button's plate whose label is empty is named too; the tips and toasts that pop up over it keep off its texts and pieces. Texts a close-up shows only later in its
/// play are given each of their texts (<see cref="LaterTexts"/>). The last test holds every text row
/// to some layout check.
/// </summary>
public sealed class CloseUpTextLayoutTests : BoardPuzzleTestBase
{
    private static readonly ConstPara.Language[] Languages =
        [ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English];

    /// <summary>How far a text may reach past its plate or the screen's edge, in world units (two pixels).</summary>
    private const float Slack = 0.02f;

    public CloseUpTextLayoutTests()
    {
        var backend = new HeadlessBackend(2560, 1440);
        var sprites = new SpriteLibrary(backend);
        sprites.AddFolder(System.IO.Path.Combine(JSONParser.contentRoot, "sprites"));
        new RenderSystem(backend, new FontLibrary(backend, FontFactAttribute.Fonts), sprites).Install(World);
        UiTexts.Merge(Data);
    }

    /// <summary>
    /// Texts a close-up shows only later in its play (a verdict, the card table's round and prompt, a
    /// stall's play button), by scene: the text, and the texts it takes (a row, or rows joined with numbers).
    /// </summary>
    private static readonly (string Scene, Func<GameObject?> Text, Func<DataManager, IEnumerable<(string Row, string Value)>> Values)[] LaterTexts =
    [
        ("2_30", () => RiverCrossingManager.instance?.OverText, d => Rows(d, FerryCrossing.LostLeftText, FerryCrossing.LostRightText)),
        ("3_29", () => WeighGameManager.instance?.OverText, d => Rows(d, ScaleWeighing.WrongText)),
        ("2_39", () => ElevatorManager.instance?.GameOverUI?.Find("GameOverText"), d => Rows(d, LiftRules.LostText)),
        ("3_22", () => GoldenFlowerManager.instance?.RoundIndexText, d => [("text 1663", string.Format(System.Globalization.CultureInfo.InvariantCulture, T(d, "1663"), 10)), ("text 44520", T(d, "44520"))]),
        ("3_22", () => GoldenFlowerManager.instance?.Explain, d => Rows(d, "1665", "1666", "1667")),
        ("3_22", () => GoldenFlowerManager.instance?.RoundIndexText, d => [("text 1744 with text 44520 and text 44523", string.Format(System.Globalization.CultureInfo.InvariantCulture, T(d, "1744"), T(d, "44520") + " " + T(d, "44523")))]),
        ("3_22", () => GoldenFlowerManager.instance?.JackpotText, d => [("text 44515", string.Format(System.Globalization.CultureInfo.InvariantCulture, T(d, "44515"), 1000))]),
        ("3_22", () => GoldenFlowerManager.instance?.CallJettonText, d => [("text 44516", string.Format(System.Globalization.CultureInfo.InvariantCulture, T(d, "44516"), 1000))]),
        ("3_23", () => FerruleManager.instance?.PlayBut?.Find("Label"), d => Rows(d, "44550")),
        ("3_24", () => ThrowDartManager.instance?.PlayBut?.Find("Label"), d => Rows(d, "44550")),
        ("3_25", () => BouncyBallManager.instance?.PlayBut?.Find("Label"), d => Rows(d, "44550")),
        // The story cards' names under them, each card taking every name a card may come to bear.
        ("3_26", () => TaleRetoldManager.instance?.Cards.FirstOrDefault()?.GameObject.FindChild("Canvas"), d => Rows(d, [.. Enumerable.Range(43050, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))])),
        // Paper Street's tiles of every stage (a tile shows its name and price, and its kind above it).
        ("3_33", () => ShopingManager.instance?.World.FindObjectOfType<Shop>()?.GameObject.FindChild("Name"),
            d => (ShopingManager.instance?.Shops ?? []).Select(s => ($"text {s.name}", T(d, s.name) + "  " + s.price))),
        ("3_33", () => ShopingManager.instance?.World.FindObjectOfType<Shop>()?.GameObject.FindChild("Text"), d => Rows(d, Shop.NatureTexts)),
    ];

    /// <summary>Rows shown in a way no box of the checks stands for, and where (or why they are not shown).</summary>
    private static readonly Dictionary<string, string> ShownElsewhere = new(StringComparer.Ordinal)
    {
        ["10100"] = "an NPC record's name: the menu shows the NPC's picture, not the name",
        ["15020"] = "an NPC record's name", ["15021"] = "an NPC record's name", ["41550"] = "an NPC record's name",
        ["42040"] = "an NPC record's name", ["44560"] = "an NPC record's name", ["44561"] = "an NPC record's name", ["44562"] = "an NPC record's name",
        ["30202"] = "not shown: a death draws one of two game-over pictures at random, which name no cause",
        ["30203"] = "not shown: a death draws one of two game-over pictures at random, which name no cause",
        ["30206"] = "not shown: the damage warning has no line on the screen",
        ["30016"] = "not shown yet: kept for the settings' slot list",
        ["30023"] = "not shown yet: kept for the settings' terms row",
        ["16017"] = "not shown yet: kept for the settings' slot list",
    };

    private static string T(DataManager d, string id) => d.languageModles.TryGetValue(id, out LanguageModle? row) ? row.getContent(d.language) : string.Empty;

    private static IEnumerable<(string, string)> Rows(DataManager d, params string[] ids) => ids.Select(id => ($"text {id}", T(d, id)));

    /// <summary>The rows the close-ups show that their templates' fields name (labels, how-to lines, song lines, seat and card names).</summary>
    public static IEnumerable<string> NamedRows()
    {
        var rows = new List<string>();
        SceneFields.Walk(JSONParser.contentRoot, (file, path, type, fields) =>
        {
            foreach (System.Text.Json.JsonProperty field in fields.EnumerateObject())
            {
                if (SceneFields.Kind(type, field.Name) == ContentReferences.Ref.Text)
                {
                    rows.AddRange(SceneFields.Values(field.Value));
                }
            }
        });
        return rows;
    }

    /// <summary>The close-ups the chapter bundles ship, by scene id, with their chapter and whether they let the backpack open.</summary>
    private static List<(string Scene, string Chapter, bool Backpack)> CloseUps()
    {
        var found = new List<(string, string, bool)>();
        SceneFields.Walk(JSONParser.contentRoot, (file, path, type, fields) =>
        {
            if (type == nameof(FirstPersonScene) && !path.Contains('/'))
            {
                string scene = path.Replace("Scene_", "", StringComparison.Ordinal);
                bool backpack = !fields.TryGetProperty("isShowBackpack", out var show) || show.GetBoolean();
                found.Add((scene, scene.Split('_')[0], backpack));
            }
        });
        return found;
    }

    [FontFact]
    public void EveryCloseUpTextStaysOnTheScreenAndOnItsPlateInEveryLanguage()
    {
        List<string> problems = OpenEveryCloseUp(shown: null);
        Assert.True(problems.Count == 0, $"{problems.Count} close-up texts do not fit:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>A how-to line made too long runs off the screen; a label made too long spills off its plate.</summary>
    [FontFact]
    public void ACloseUpRowMadeTooLongFails()
    {
        Data.exchangeLanguage(ConstPara.Language.English);
        Data.languageModles["44552"].english = string.Join(" ", Enumerable.Repeat("Hold to gather strength, release to toss the ring.", 12));
        Data.languageModles["10401"].english = "Startthewholeboardagain";
        Load("3", "3_0");
        hub.LoadScene("3_23", ConstPara.GameMode.firstPerson, true);
        host.Step(20);
        Assert.Contains(Problems(hub.extendScenes[^1], backpack: false), p => p.StartsWith("\"Game/Hint\"", StringComparison.Ordinal) && p.Contains("runs off the screen", StringComparison.Ordinal));
        CloseAll();
        Load("1", "1_7");
        hub.LoadScene("1_14", ConstPara.GameMode.firstPerson, true);
        host.Step(20);
        Assert.Contains(Problems(hub.extendScenes[^1], backpack: false), p => p.Contains("(\"Startthewholeboardagain\") spills off its plate", StringComparison.Ordinal));
    }

    /// <summary>
    /// Every plate a close-up sets a label on is one the game fits its labels to (<see cref="PlateLabels"/>),
    /// with a share no wider than the room its own drawing leaves between its diamonds; the interface's
    /// button shares keep to their plates' rooms the same way. A plate whose diamonds stood further in
    /// leaves less room than the share and is flagged.
    /// </summary>
    [Fact]
    public void EveryPlateKeepsItsLabelsToTheRoomItsDrawingLeavesBetweenItsOrnaments()
    {
        var sprites = new Dictionary<string, string>(StringComparer.Ordinal);
        var labels = new HashSet<string>(StringComparer.Ordinal);
        SceneFields.Walk(JSONParser.contentRoot, (file, path, type, fields) =>
        {
            if (type == nameof(SpriteRenderer) && fields.TryGetProperty("Sprite", out var sprite) && sprite.GetString() is { } name)
            {
                sprites[file + ":" + path] = name;
            }
            if (type == nameof(TextRenderer) && path.EndsWith("/Label", StringComparison.Ordinal))
            {
                labels.Add(file + ":" + path[..path.LastIndexOf('/')]);
            }
        });
        var plates = labels.Where(sprites.ContainsKey).Select(p => (Where: p, Sprite: sprites[p])).ToList();
        Assert.NotEmpty(plates);
        var problems = new List<string>();
        problems.AddRange(plates.Where(p => !PlateLabels.LabelShares.ContainsKey(p.Sprite)).Select(p => $"{p.Where}: its plate \"{p.Sprite}\" is not among the plates the game fits labels to"));
        var shares = PlateLabels.LabelShares.Select(s => (s.Key, s.Value))
            .Append(("ui_button_small_normal", CanvasBuilder.SmallButtonLabelShare)).Append(("ui_button_menu_normal", CanvasBuilder.MenuButtonLabelShare))
            .Append(("ui_toast_strip", CanvasBuilder.ToastTextShare));
        foreach (var (sprite, share) in shares)
        {
            problems.AddRange(ShareProblem(sprite, PlateRoom.Of(sprite), share) is { } problem ? [problem] : []);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // A plate drawn with its diamonds further in leaves less room than the share: flagged.
        var inward = Fogbell.Engine.Rendering.VectorSpriteLoader.Parse("""
            {"name": "inward", "shapes": [
              {"rect": [-1.3, -0.45, 2.6, 0.9], "fill": "#00000000"},
              {"polygon": [[-1.3, -0.45], [1.3, -0.45], [1.3, 0.45], [-1.3, 0.45]], "fill": "ink", "stroke": "gold", "width": 0.035},
              {"polygon": [[-0.8, 0.08], [-0.72, 0], [-0.8, -0.08], [-0.88, 0]], "fill": "cinnabar"},
              {"polygon": [[0.8, 0.08], [0.88, 0], [0.8, -0.08], [0.72, 0]], "fill": "cinnabar"}]}
            """, "inward");
        Assert.NotNull(ShareProblem("inward", PlateRoom.Of(inward), PlateLabels.LabelShares["ch1_loft_button"]));
        Assert.Null(ShareProblem("ch1_loft_button", PlateRoom.Of("ch1_loft_button"), PlateLabels.LabelShares["ch1_loft_button"]));
    }

    private static string? ShareProblem(string sprite, RectF? room, float share) =>
        room is not { } r ? $"\"{sprite}\" has no ornaments to keep its label between"
            : share > r.Width + 0.001f ? $"\"{sprite}\": its labels take {share:0.000} of its width, its diamonds leave {r.Width:0.000}"
            : null;

    /// <summary>
    /// Every row of the text tables is laid out by one of the layout checks: a label of the interface, a
    /// box of <see cref="InterfaceBoxes"/>, a text a close-up shows (here), a cut-scene's
    /// (<see cref="CutSceneTextLayoutTests"/>), or it is named in <see cref="ShownElsewhere"/> with where it
    /// shows. A new row that nothing lays out fails here.
    /// </summary>
    [FontFact]
    public void EveryTextRowIsLaidOutByTheCheck()
    {
        var shown = new List<(ConstPara.Language, string)>();
        OpenEveryCloseUp(shown);
        GameObject root = Canvas_Main.instance!.GameObject;
        var covered = new HashSet<string>(StringComparer.Ordinal);
        foreach (InterfaceBoxes.Box box in InterfaceBoxes.All(root, Data))
        {
            covered.UnionWith(box.Rows());
        }
        covered.UnionWith(root.GetComponentsInChildren<ShowTextContent>(includeInactive: true).Select(l => l.lid));
        covered.UnionWith(NamedRows());
        covered.UnionWith(LaterTexts.SelectMany(l => l.Values(Data)).SelectMany(v => System.Text.RegularExpressions.Regex.Matches(v.Row, @"text (\d+)").Select(m => m.Groups[1].Value)));
        covered.UnionWith(CutSceneTextLayoutTests.Rows());
        covered.UnionWith(TextLayoutCheckTests.CurrencyRows);
        covered.UnionWith(ShownElsewhere.Keys);
        // The labels only the phones or the editor build (laid out there by TextLayoutCheckTests); last, as it builds another interface.
        covered.UnionWith(TextLayoutCheckTests.EditorStatusRows);
        covered.UnionWith(TextLayoutCheckTests.KeysRows);
        covered.UnionWith(TextLayoutCheckTests.PhoneKeysRows);
        foreach (RuntimePlatform platform in new[] { RuntimePlatform.Android, RuntimePlatform.WindowsEditor })
        {
            covered.UnionWith(BuildInterfaceFor(platform).GetComponentsInChildren<ShowTextContent>(includeInactive: true).Select(l => l.lid));
        }
        var missing = new List<string>();
        foreach (TextRows.Row row in TextRows.Shipped().Where(r => !covered.Contains(r.Id)))
        {
            // A close-up showed it: the row's text stands in one of the close-ups' texts, in that language.
            // (A row with places, "Moves allowed: {0}", stands with its places filled.)
            if (!shown.Any(s => Content(row, s.Item1) is { Length: >= 2 } text && Filled(text).IsMatch(s.Item2)))
            {
                missing.Add($"{row.Where}: \"{row.English}\"");
            }
        }
        Assert.True(missing.Count == 0, $"{missing.Count} rows no layout check lays out (show them in a box the check knows, or name where they show in ShownElsewhere):\n" + string.Join("\n", missing));
    }

    private static System.Text.RegularExpressions.Regex Filled(string row) =>
        new(System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Escape(row), @"\\\{\d+}", ".*"), System.Text.RegularExpressions.RegexOptions.Singleline);

    private static string Content(TextRows.Row row, ConstPara.Language language) => row.Column(language switch
    {
        ConstPara.Language.English => Glossary.Column.English,
        ConstPara.Language.TraditionalChinese => Glossary.Column.TraditionalChinese,
        _ => Glossary.Column.Chinese,
    }).Trim();

    /// <summary>Opens every close-up in every language and lists what does not fit; with <paramref name="shown"/>, also collects every text the close-ups hold.</summary>
    private List<string> OpenEveryCloseUp(List<(ConstPara.Language, string)>? shown)
    {
        var problems = new List<string>();
        foreach (var chapter in CloseUps().GroupBy(c => c.Chapter))
        {
            foreach (ConstPara.Language language in Languages)
            {
                Data.exchangeLanguage(language);
                Load(chapter.Key, chapter.Key + "_0", "\"gainedTools\": [" + string.Join(", ", Data.tools.Keys.Select(t => $"\"{t}\"")) + "]");
                // The card table seats only a purse of its stake.
                Data.save!.daoCurrency.setValue(400, false);
                foreach (var (scene, _, backpack) in chapter)
                {
                    hub.LoadScene(scene, ConstPara.GameMode.firstPerson, true);
                    host.Step(40);   // the card table deals its seats half a second after it opens
                    if (hub.extendScenes.Count > 0 && hub.extendScenes[^1].Name == $"Scene_{scene}(Clone)")
                    {
                        GameObject overlay = hub.extendScenes[^1];
                        problems.AddRange(Problems(overlay, backpack).Select(p => $"Scene_{scene} in {language}: {p}"));
                        problems.AddRange(Later(scene, overlay, shown).Select(p => $"Scene_{scene} in {language}: {p}"));
                        shown?.AddRange(overlay.GetComponentsInChildren<TextRenderer>(includeInactive: true).Select(t => (language, t.Text)));
                        CloseAll();
                    }
                    else
                    {
                        problems.Add($"Scene_{scene} in {language}: the close-up did not open");
                    }
                }
            }
        }
        return problems;
    }

    private void CloseAll()
    {
        while (hub.extendScenes.Count > 0)
        {
            GameObject top = hub.extendScenes[^1];
            top.GetComponent<FirstPersonScene>()?.desSelf();
            if (hub.extendScenes.Count > 0 && hub.extendScenes[^1] == top)
            {
                hub.extendScenes.RemoveAt(hub.extendScenes.Count - 1);
                World.DestroyImmediate(top);
            }
            host.Step(2);
        }
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
    }

    /// <summary>The texts the close-up shows later, each given every text it takes.</summary>
    private List<string> Later(string scene, GameObject overlay, List<(ConstPara.Language, string)>? shown)
    {
        var problems = new List<string>();
        Vector3 eye = World.FindWithTag("MainCamera")!.Transform.Position;
        foreach (var (_, find, values) in LaterTexts.Where(l => l.Scene == scene))
        {
            if (find()?.GetComponent<TextRenderer>() is not { } text)
            {
                problems.Add("a text it shows later is missing");
                continue;
            }
            string was = text.Text;
            foreach (var (row, value) in values(Data))
            {
                text.Text = value;
                text.Language = ShowTextContent.FontLanguage(Data.language);
                shown?.Add((Data.language, value));
                if (text.WorldBounds is { Width: > 0 } box)
                {
                    problems.AddRange(TextProblems(text, box, overlay, eye, null).Select(p => $"{p} (shown later, {row})"));
                    // A name under a card keeps within the card's sides, clear of the next card's name, and off the card.
                    if (text.GameObject.Parent?.GetComponent<SpriteRenderer>() is { WorldBounds: { } card }
                        && (box.X < card.X - Slack || box.Right > card.Right + Slack || (!card.Contains(new Vector2(text.Transform.Position.X, text.Transform.Position.Y)) && Overlap(box, card) > 0.01f)))
                    {
                        problems.Add($"\"{Path(text.GameObject, overlay)}\" (\"{value.Replace("\n", " ")}\") runs past the sides of its card or onto it ({Pixels(box, eye)} under {Pixels(card, eye)}) (shown later, {row})");
                    }
                }
            }
            text.Text = was;
        }
        return problems;
    }

    /// <summary>What is wrong with the texts of an open close-up.</summary>
    private List<string> Problems(GameObject overlay, bool backpack)
    {
        var problems = new List<string>();
        Vector3 eye = World.FindWithTag("MainCamera")!.Transform.Position;
        var texts = overlay.GetComponentsInChildren<TextRenderer>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Enabled && t.Text.Trim().Length > 0 && t.WorldBounds is { Width: > 0 })
            .ToList();
        // A button's plate: the sprite of an object whose child "Label" names it.
        var plates = overlay.GetComponentsInChildren<TextRenderer>()
            .Where(t => t.GameObject.Name == "Label" && t.GameObject.Parent?.GetComponent<SpriteRenderer>() is { } plate && plate.GameObject.ActiveInHierarchy && plate.Enabled)
            .Select(t => (Label: t, Plate: t.GameObject.Parent!.GetComponent<SpriteRenderer>()!))
            .ToList();
        foreach (var (label, plate) in plates.Where(p => p.Label.Text.Trim().Length == 0))
        {
            problems.Add($"the button \"{Path(plate.GameObject, overlay)}\" has no label");
        }
        // A button shown later in the play (hidden now) is held to its plate too; a panel's text to its panel.
        foreach (TextRenderer later in overlay.GetComponentsInChildren<TextRenderer>(includeInactive: true)
            .Where(t => !t.GameObject.ActiveInHierarchy && t.Text.Trim().Length > 0 && (t.GameObject.Name == "Label" || t.MaxWidth > 0) && t.GameObject.Parent?.GetComponent<SpriteRenderer>() != null))
        {
            SpriteRenderer plate = later.GameObject.Parent!.GetComponent<SpriteRenderer>()!;
            if (later.WorldBounds is { Width: > 0 } b && plate.WorldBounds is { } pb && !Within(b, pb))
            {
                problems.Add($"\"{Path(later.GameObject, overlay)}\" (\"{later.Text.Replace("\n", " ")}\", shown later) spills off its plate ({Pixels(b, eye)} on {Pixels(pb, eye)})");
            }
            else if (later.WorldBounds is { Width: > 0 } inner && plate.WorldBounds is { } outer && Room(plate.Sprite, outer) is { } room && !Within(inner, room))
            {
                problems.Add($"\"{Path(later.GameObject, overlay)}\" (\"{later.Text.Replace("\n", " ")}\", shown later) runs onto its plate's ornaments ({Pixels(inner, eye)}, the room between them {Pixels(room, eye)})");
            }
        }
        foreach (TextRenderer text in texts)
        {
            problems.AddRange(TextProblems(text, text.WorldBounds!.Value, overlay, eye, plates.FirstOrDefault(p => p.Label == text).Plate));
            string what = $"\"{Path(text.GameObject, overlay)}\" (\"{text.Text.Replace("\n", " ")}\")";
            RectF box = text.WorldBounds!.Value;
            // A text set on a sprite (a seat's name and purse, a key's digit) keeps within the sprite's sides.
            if (text.GameObject.Parent?.GetComponent<SpriteRenderer>() is { Enabled: true, WorldBounds: { } held }
                && held.Contains(new Vector2(text.Transform.Position.X, text.Transform.Position.Y))
                && (box.X < held.X - Slack || box.Right > held.Right + Slack))
            {
                problems.Add($"{what} runs past the sides of \"{Path(text.GameObject.Parent!, overlay)}\" ({Pixels(box, eye)} on {Pixels(held, eye)})");
            }
            if (text.GameObject.Parent?.GetComponent<SpriteRenderer>() is { Enabled: true, WorldBounds: { } on }
                && on.Contains(new Vector2(text.Transform.Position.X, text.Transform.Position.Y))
                && (box.Y < on.Y - Slack || box.Bottom > on.Bottom + Slack))
            {
                problems.Add($"{what} runs past the top or bottom of \"{Path(text.GameObject.Parent!, overlay)}\" ({Pixels(box, eye)} on {Pixels(on, eye)})");
            }
            foreach (TextRenderer other in texts.Where(o => o != text && string.CompareOrdinal(Path(o.GameObject, overlay), Path(text.GameObject, overlay)) > 0))
            {
                if (Overlap(box, other.WorldBounds!.Value) > 0.01f)
                {
                    problems.Add($"{what} lies on \"{Path(other.GameObject, overlay)}\" (\"{other.Text.Replace("\n", " ")}\")");
                }
            }
            foreach (var (_, plate) in plates.Where(p => p.Label != text && p.Plate.WorldBounds is not null))
            {
                if (Overlap(box, plate.WorldBounds!.Value) > 0.01f && !IsAncestor(plate.GameObject, text.GameObject))
                {
                    problems.Add($"{what} lies on the button \"{Path(plate.GameObject, overlay)}\"");
                }
            }
        }
        // The tips and the toasts pop up over any close-up (a point that saves as it opens one, a puzzle's
        // verdict, a game's settlement): the three tips and three toasts of the longest words lie on none of
        // its texts and pieces (its beam and hook, its cards, its plates), nor on one another.
        Canvas_Main canvas = Canvas_Main.instance!;
        canvas.OpenSaveTips();
        canvas.OpenSaveFailedTips();
        canvas.OpenGainNoteTips();
        foreach (string toast in InterfaceBoxes.ToastRows.Where(Data.languageModles.ContainsKey).Select(Data.getTextByLanguage).OrderByDescending(t => t.Length).Take(3))
        {
            canvas.OpenHintLine(toast, string.Empty);
        }
        host.Step();
        var floating = FloatCheck.Floating(canvas);
        problems.AddRange(FloatCheck.Overlaps(floating, FloatCheck.Shown(overlay, World.FindWithTag("MainCamera")!.GetComponent<Camera>()!)));
        problems.AddRange(floating.SelectMany((f, i) => FloatCheck.Overlaps([f], floating.Skip(i + 1))));
        foreach (GameObject up in canvas.commonPanle!.Children.Concat(canvas.MoneyHintPanle!.Children))
        {
            up.SetActive(false);
        }
        if (backpack)
        {
            // The backpack's row across the bottom, where the close-up lets it open (with the band above it
            // that catches a drop): a button under it cannot be pressed.
            var row = new RectF(CanvasBuilder.BarX, CanvasBuilder.BarY - 100f, CanvasBuilder.BarW, CanvasBuilder.BarH + 100f);
            foreach (var (label, plate) in plates.Where(p => p.Plate.WorldBounds is not null))
            {
                if (ToPixels(plate.WorldBounds!.Value, eye).Intersects(row))
                {
                    problems.Add($"the button \"{Path(plate.GameObject, overlay)}\" (\"{label.Text}\") lies under the backpack's row ({Pixels(plate.WorldBounds!.Value, eye)})");
                }
            }
        }
        return problems;
    }

    /// <summary>One text's own problems: off the screen, off its plate, a word broken, under the way back.</summary>
    private static List<string> TextProblems(TextRenderer text, RectF box, GameObject overlay, Vector3 eye, SpriteRenderer? plate)
    {
        var problems = new List<string>();
        var view = new RectF(eye.X - 12.8f, eye.Y - 7.2f, 25.6f, 14.4f);
        string what = $"\"{Path(text.GameObject, overlay)}\" (\"{text.Text.Replace("\n", " ")}\")";
        if (!Within(box, view))
        {
            problems.Add($"{what} runs off the screen ({Pixels(box, eye)} of 2560 x 1440)");
        }
        if (text.Layout is { } lines && TextFit.Lonely(lines) is { } lonely)
        {
            problems.Add($"{what} leaves \"{lonely}\" alone on a line");
        }
        if (text.Layout is { } layout && TextFit.Broken(layout, Fogbell.Engine.Text.TextMarkup.Concat(Fogbell.Engine.Text.TextMarkup.Parse(text.Text))) is { } word)
        {
            problems.Add($"{what} breaks \"{word}\" between two lines");
        }
        if (plate?.WorldBounds is { } mine && !Within(box, mine))
        {
            problems.Add($"{what} spills off its plate ({Pixels(box, eye)} on {Pixels(mine, eye)})");
        }
        else if (plate is { WorldBounds: { } plain } && Room(plate.Sprite, plain) is { } room && !Within(box, room))
        {
            problems.Add($"{what} runs onto its plate's ornaments ({Pixels(box, eye)}, the room between them {Pixels(room, eye)})");
        }
        // The way back: the interface draws its arrow over the point's box.
        foreach (Fogbell.Engine.Physics.Collider2D way in overlay.GetComponentsInChildren<Fogbell.Engine.Physics.Collider2D>()
            .Where(c => c.GameObject.Name == "Back" && c.GameObject.ActiveInHierarchy && c.GameObject.GetComponent<InteractPoint>() != null))
        {
            if (Overlap(box, new RectF(way.Bounds.Min.X, way.Bounds.Min.Y, way.Bounds.Size.X, way.Bounds.Size.Y)) > 0.01f)
            {
                problems.Add($"{what} lies under the way back");
            }
        }
        return problems;
    }

    /// <summary>The room a plate's art leaves its label (<see cref="PlateRoom"/>: between its ornaments, inside its rule), in world units (y up), or null.</summary>
    private static RectF? Room(string? sprite, RectF plate) => PlateRoom.Of(sprite) is { } f
        ? new RectF(plate.X + f.X * plate.Width, plate.Y + plate.Height * (1f - f.Y - f.Height), f.Width * plate.Width, f.Height * plate.Height)
        : null;

    private static bool Within(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Right <= outer.Right + Slack && inner.Y >= outer.Y - Slack && inner.Bottom <= outer.Bottom + Slack;

    private static bool IsAncestor(GameObject a, GameObject b)
    {
        for (GameObject? o = b.Parent; o != null; o = o.Parent)
        {
            if (o == a) return true;
        }
        return false;
    }

    private static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X), h = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }

    /// <summary>A world box in reference pixels (2560 x 1440, y down) around the camera.</summary>
    private static RectF ToPixels(RectF box, Vector3 eye) =>
        new((box.X - eye.X) * 100f + 1280f, 720f - (box.Bottom - eye.Y) * 100f, box.Width * 100f, box.Height * 100f);

    private static string Pixels(RectF box, Vector3 eye)
    {
        RectF p = ToPixels(box, eye);
        return $"x {p.X:0}..{p.Right:0}, y {p.Y:0}..{p.Bottom:0}";
    }

    private static string Path(GameObject o, GameObject root) => o == root || o.Parent == null ? "" : (Path(o.Parent, root) is { Length: > 0 } p ? p + "/" : "") + o.Name;
}
