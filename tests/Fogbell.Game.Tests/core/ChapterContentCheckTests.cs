/*
 * Reads the shipped chapter bundles and tables and checks one against the other without playing.
 * ChapterPacks gives the packs by name, each with the scenes its manager lists and the templates
 * it holds; a test walks these, gathers a line per mismatch and fails at the end with the whole
 * list. SceneScriptCheck and SceneItemStates do the finer checks of scripts and item states. Tests
 * with small fixture bundles show that the checks do find faults, so that an empty list from the
 * shipped content means something.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Physics;

namespace Fogbell.Game.Tests;

/// <summary>
/// The shipped chapter bundles against the tables: every scene template reads, holds what the play hub
/// looks up in it, and places only points that exist; every scene a script switches to is one its
/// chapter's manager lists, of the kind the script enters it as; every object a script names is in the
/// scene shown when the command runs and can do what the command asks of it, a waited-for animation
/// included (the rule is written on <see cref="SceneScriptCheck"/>); every scene item's states act on
/// its object (<see cref="SceneItemStates"/>); every ferry lamp leads to a scene with an arrival.
/// </summary>
public sealed class ChapterContentCheckTests : GameTestBase, IDisposable
{
    /// <summary>
    /// Loaded anew for each test, as the test class is built once per test, and released in
    /// Dispose.
    /// </summary>
    private readonly ChapterPacks packs;

    public ChapterContentCheckTests()
    {
        // Comes first, as the next line takes the bundle folder from JSONParser.contentRoot and
        // the tests look records up in Data.
        LoadShippedContent();
        packs = ChapterPacks.Load(Path.Combine(JSONParser.contentRoot, "StreamingAssets"));
    }

    [Fact]
    public void EveryBundleReadsAndItsManagerListsOnlyItsOwnTemplates()
    {
        var problems = new List<string>(packs.Problems);
        // Without one bundle known to exist, an empty folder would pass this and the other loops
        // over the packs with nothing checked.
        Assert.Contains("chacpter_1", packs.Bundles.Keys);
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            // A name in the manager's list without a template is a scene the game could be sent to
            // but not build. The reverse, a template that is not listed, is not reported here.
            problems.AddRange(pack.Scenes.Where(s => !pack.Templates.ContainsKey(s))
                .Select(s => $"{pack.Name}: the manager lists {s}, which is not a template of the bundle"));
            problems.AddRange(pack.Scenes.GroupBy(s => s).Where(g => g.Count() > 1).Select(g => $"{pack.Name}: the manager lists {g.Key} twice"));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void SceneTemplatesHoldWhatTheHubLooksUp()
    {
        var problems = new List<string>();
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (var (name, scene) in pack.Templates)
            {
                string at = $"{pack.Name}/{name}";
                // The root's component decides what else is asked for: a FirstPersonScene needs
                // its HUD, any other SceneObj counts as a side scene with confines and a start.
                var root = scene.GetComponent<SceneObj>();
                if (root == null)
                {
                    problems.Add($"{at}: the root has no SceneObj");
                }
                else if (root is FirstPersonScene fp)
                {
                    if (scene.FindChild("HUD") == null)
                    {
                        problems.Add($"{at}: a first-person scene needs a child \"HUD\"");
                    }
                    // An overlay is known by its eid, so "Scene_" + eid has to be its own name:
                    // eid "9_1" belongs in Scene_9_1. Scenes that are not overlays are not held to
                    // this.
                    if (fp.isExtend && "Scene_" + fp.eid != name)
                    {
                        problems.Add($"{at}: the overlay's eid \"{fp.eid}\" is not its own scene id");
                    }
                }
                else
                {
                    // The pattern fails for a missing "Board" as well as for one with another
                    // number of children. The confines are read by index further down, so two are
                    // needed there.
                    if (scene.FindChild("Board") is not { ChildCount: 2 })
                    {
                        problems.Add($"{at}: a side scene needs \"Board\" with exactly two children, the confines");
                    }
                    if (scene.Find("Other/OrginPos") == null)
                    {
                        problems.Add($"{at}: a side scene needs \"Other/OrginPos\"");
                    }
                    // The funeral road moves its confines with its segments: its points lie beyond the first ones.
                    if (scene.FindChild("Board") is { ChildCount: 2 } board && scene.GetComponent<MapUpdateChacpter1>() == null)
                    {
                        // The player walks between the confines: a point or the start outside them is never reached.
                        float left = MathF.Min(board.GetChild(0).Transform.Position.X, board.GetChild(1).Transform.Position.X);
                        // The smaller and the larger x are taken because the two children may
                        // stand in either order. A point exactly on a confine still counts as
                        // inside.
                        float right = MathF.Max(board.GetChild(0).Transform.Position.X, board.GetChild(1).Transform.Position.X);
                        // The start "OrginPos" is held to the same limits as the interaction
                        // points, since a player set down outside the confines is no better off
                        // than a point there.
                        foreach (GameObject o in ChapterPacks.Descendants(scene).Where(o => o.GetComponent<InteractPoint>() != null || o.Name == "OrginPos"))
                        {
                            if (o.Transform.Position.X < left || o.Transform.Position.X > right)
                            {
                                problems.Add($"{at}: \"{o.Path}\" stands at x {o.Transform.Position.X}, outside the confines {left} to {right}");
                            }
                        }
                    }
                }
                // From here on the rules hold for side scenes and first-person scenes alike.
                foreach (GameObject o in ChapterPacks.Descendants(scene))
                {
                    var point = o.GetComponent<InteractPoint>();
                    // Tag and component have to go together, and both directions are checked: a
                    // tag without the component here, the component without the tag below.
                    if (o.Tag == InteractPoint.Tag && point == null)
                    {
                        problems.Add($"{at}: \"{o.Path}\" is tagged {InteractPoint.Tag} but has no InteractPoint");
                    }
                    if (point != null)
                    {
                        if (o.Tag != InteractPoint.Tag)
                        {
                            problems.Add($"{at}: the point \"{o.Path}\" is not tagged {InteractPoint.Tag}, so the scene loader never starts it");
                        }
                        // The point carries just an id; what it does is in the table's record, so
                        // an id without a record leaves it with nothing to run.
                        if (!Data.interacts.ContainsKey(point.iid))
                        {
                            problems.Add($"{at}: the point \"{o.Path}\" names the record \"{point.iid}\", which InteractiveConfig lacks");
                        }
                        // The pattern also fails when there is no collider at all, so a missing
                        // one and a solid one give the same line.
                        if (o.GetComponent<BoxCollider2D>() is not { IsTrigger: true })
                        {
                            problems.Add($"{at}: the point \"{o.Path}\" needs a trigger BoxCollider2D");
                        }
                        if (point.type == 1 && o.FindChild("sealEffect") == null)
                        {
                            // The Steward's showing and hiding seal every sealable point of the scene and show its effect.
                            problems.Add($"{at}: the sealable point \"{o.Path}\" (type 1) has no child \"sealEffect\"");
                        }
                    }
                    // Any kind of 2D collider will do for a check point, whereas an interaction
                    // point must have a box.
                    if (o.Tag == "CheckPoint" && o.GetComponent<Collider2D>() is not { IsTrigger: true })
                    {
                        problems.Add($"{at}: the check point \"{o.Path}\" needs a trigger collider");
                    }
                    if (o.GetComponent<SceneItem>() is { } item && !Data.sceneItems.ContainsKey(item.siid))
                    {
                        problems.Add($"{at}: the scene item \"{o.Path}\" names \"{item.siid}\", which SceneItemConfig lacks");
                    }
                }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryScriptSwitchesToScenesOfItsChapterAndNamesObjectsOfTheSceneItRunsIn()
    {
        var problems = new List<string>();
        // Ids of the records found on a point in some template. What is left over after the first
        // loop is checked without a scene in the second.
        var placed = new HashSet<string>();
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (GameObject scene in pack.Templates.Values)
            {
                foreach (InteractPoint point in ChapterPacks.Descendants(scene).Select(o => o.GetComponent<InteractPoint>()).OfType<InteractPoint>())
                {
                    // A point with an unknown id is passed over here, as the template test reports
                    // it. A record placed in several scenes is checked against each of them, for
                    // its objects must exist wherever it can start.
                    if (Data.interacts.TryGetValue(point.iid, out InteractiveModle? record))
                    {
                        placed.Add(record.id);
                        // Scripts and their conditions are matched by index. There may be fewer
                        // conditions than scripts, so the index is tested before a condition is
                        // read.
                        for (int i = 0; i < record.cmds.Count; i++)
                        {
                            // A script that waits for a puzzle's end is the follow-up of that puzzle:
                            // it starts over the puzzle's close-up, not in the scene that holds the point.
                            bool afterPuzzle = i < record.terms.Count && record.terms[i].Contains("finishedGame*", StringComparison.Ordinal);
                            // A null scene and pack tell the check that the starting scene is not
                            // known, so objects are not looked for in the scene that holds the
                            // point.
                            SceneScriptCheck.Check(record.id, record.cmds[i], afterPuzzle ? null : scene, afterPuzzle ? null : pack, packs, problems);
                        }
                    }
                }
            }
        }
        // Points no template holds (follow-ups, tool uses, letters) may run anywhere: their scenes must
        // be listed by some chapter.
        foreach (InteractiveModle record in Data.interacts.Values.Where(r => !placed.Contains(r.id)))
        {
            foreach (string script in record.cmds)
            {
                SceneScriptCheck.Check(record.id, script, null, null, packs, problems);
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void TheNewGameStartsInASideSceneOfItsChapter()
    {
        var template = (ConfigObject)JSONParser.Parsing("Config/newPlayerJson")!;
        var save = (ConfigObject)template["save"]!;
        string chapter = save.GetString("chacpter", "");
        string scene = "Scene_" + save.GetString("sceneID", "");
        // Chapter 4 has no bundle name of its own here and is looked up in that of chapter 3;
        // other chapters use their own number.
        ChapterPacks.Pack pack = packs.Bundles["chacpter_" + (chapter == "4" ? "3" : chapter)];
        Assert.Contains(scene, pack.Scenes);
        // A side scene is one whose mode is hor, and the type saved with it must be 0. The default
        // of -1 makes a missing sceneType fail instead of passing for 0.
        Assert.Equal(ConstPara.GameMode.hor, pack.Templates[scene].GetComponent<SceneObj>()!.mode);
        Assert.Equal(0, save.GetInt("sceneType", -1));
    }

    [Fact]
    public void NoPointOfASideSceneStandsWhollyInsideAnotherThatStaysBesideIt()
    {
        List<string> problems = NestedPoints(packs);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The shipped content should give no problem, so a fixture proves that the search can find
        // one. Door is centred on 2 with width 3 and spans 0.5 to 3.5; Latch is centred on 2.5
        // with width 1 and spans 2 to 3, wholly inside it.
        using var fixture = new ChapterPacks();
        fixture.Add("chacpter_9", ["Scene_9_0"], """
            { "name": "Scene_9_0", "components": [ { "type": "SceneObj", "fields": { "mode": "hor" } } ], "children": [
                { "name": "Door", "transform": { "position": [2, 0, 0] }, "tag": "InteractPoint", "components": [
                    { "type": "BoxCollider2D", "fields": { "Size": [3, 2], "IsTrigger": true } }, { "type": "InteractPoint", "fields": { "iid": "1070" } } ] },
                { "name": "Latch", "transform": { "position": [2.5, 0, 0] }, "tag": "InteractPoint", "components": [
                    { "type": "BoxCollider2D", "fields": { "Size": [1, 2], "IsTrigger": true } }, { "type": "InteractPoint", "fields": { "iid": "150" } } ] } ] }
            """);
        Assert.Contains(NestedPoints(fixture), p => p.Contains("\"Scene_9_0(Clone)/Latch\" (2 to 3) stands within \"Scene_9_0(Clone)/Door\" (0.5 to 3.5)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Points of side scenes whose area lies wholly within another's: the heroine's current point is the
    /// last one she walked into, leaving the inner one forgets the outer, and two equal areas are entered
    /// in one frame, so one of them is never hers. Points a scene item or a destroy condition can switch
    /// off are left to their chapter.
    /// </summary>
    private static List<string> NestedPoints(ChapterPacks packs)
    {
        var problems = new List<string>();
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            // First-person scenes are left out whatever their mode, as nobody walks in them.
            foreach (var (name, scene) in pack.Templates.Where(t => t.Value.GetComponent<SceneObj>() is { mode: ConstPara.GameMode.hor } and not FirstPersonScene))
            {
                // Takes points with a box, a known record without a destroy condition, no scene
                // item and an object shown in the template. Unknown ids fall out here too and are
                // reported by the template test.
                var areas = ChapterPacks.Descendants(scene)
                    .Where(o => o.GetComponent<InteractPoint>() is { } p && o.GetComponent<SceneItem>() == null && o.GetComponent<BoxCollider2D>() != null
                        && DataManager.Instance.interacts.TryGetValue(p.iid, out InteractiveModle? r) && r.desTerms == null && SceneScriptCheck.ShownInTemplate(o, scene))
                    .Select(o =>
                    {
                        var box = o.GetComponent<BoxCollider2D>()!;
                        // Offset and size are in the object's own units and are scaled to the
                        // world. The width uses the absolute scale, since a mirrored object has a
                        // negative one and would swap its left and right edges; the offset keeps
                        // the sign, because mirroring moves it to the other side.
                        float scale = o.Transform.LossyScale.X, x = o.Transform.Position.X + box.Offset.X * scale, half = box.Size.X * MathF.Abs(scale) / 2f;
                        return (o, left: x - half, right: x + half);
                    }).ToList();
                foreach (var a in areas)
                {
                    // The margin of 0.001 keeps rounding from hiding areas that share an edge. Two
                    // equal areas each lie within the other and so give two lines; the test on the
                    // object keeps a point from being compared with itself.
                    foreach (var b in areas.Where(b => b.o != a.o && b.left >= a.left - 1e-3f && b.right <= a.right + 1e-3f))
                    {
                        // The invariant format keeps the decimal point whatever the machine's
                        // culture, which the text expected in the fixture check relies on.
                        problems.Add(FormattableString.Invariant(
                            $"{pack.Name}/{name}: \"{b.o.Path}\" ({b.left:0.##} to {b.right:0.##}) stands within \"{a.o.Path}\" ({a.left:0.##} to {a.right:0.##})"));
                    }
                }
            }
        }
        return problems;
    }

    [Fact]
    public void EveryFerryLampLeadsToASideSceneOfItsChapterWithAnArrival()
    {
        var problems = new List<string>();
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (var (name, scene) in pack.Templates)
            {
                foreach (TransformPoint stop in ChapterPacks.Descendants(scene).Select(o => o.GetComponent<TransformPoint>()).OfType<TransformPoint>())
                {
                    string target = "Scene_" + stop.aeraName;
                    string at = $"{pack.Name}/{name} \"{stop.GameObject.Path}\" TransformPoint.aeraName \"{stop.aeraName}\"";
                    // The three questions are asked in turn and the first failure is the one
                    // reported: the target must be listed and have a template, be a side scene,
                    // and hold an arrival. The later ones need the template found here.
                    if (!pack.Scenes.Contains(target) || !pack.Templates.TryGetValue(target, out GameObject? place))
                    {
                        problems.Add($"{at}: {target} is not a scene of {pack.Name}, so the ferry cannot take her there");
                    }
                    else if (place.GetComponent<SceneObj>() is not { mode: ConstPara.GameMode.hor } or FirstPersonScene)
                    {
                        problems.Add($"{at}: {target} is not a side scene");
                    }
                    else if (!ChapterPacks.Descendants(place).Any(o => o.Name == OrlMapManager.ArrivalName))
                    {
                        problems.Add($"{at}: {target} has no \"{OrlMapManager.ArrivalName}\" for her to arrive at");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The enumeration fields of a scene's components: a field marked <see cref="EnumFlags"/> holds a
    /// combination of its flags, any other one of its enumeration's named values.
    /// </summary>
    private static void CheckEnumerations(string where, GameObject scene, List<string> problems)
    {
        foreach (GameObject o in ChapterPacks.Descendants(scene))
        {
            foreach (Component c in o.Components)
            {
                // Public instance fields are read, inherited ones included, so a field declared in
                // a base component is checked on its subclasses too.
                foreach (System.Reflection.FieldInfo field in c.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
                {
                    if (!field.FieldType.IsEnum || field.GetValue(c) is not Enum value)
                    {
                        continue;
                    }
                    bool flags = field.IsDefined(typeof(EnumFlags), inherit: false);
                    long bits = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
                    // Joins the bits of the enumeration's named values into one mask, against
                    // which a combination of flags is held.
                    long all = Enum.GetValues(field.FieldType).Cast<Enum>().Aggregate(0L, (a, v) => a | Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
                    // A flags value passes when it has no bit outside the mask. With a mask of 15,
                    // 5 passes as 5 & ~15 = 0, while 16 leaves 16 and fails. A plain field must
                    // equal one named value, for a sum of two values would mean nothing there.
                    bool named = flags ? (bits & ~all) == 0 : Enum.IsDefined(field.FieldType, value);
                    if (!named)
                    {
                        problems.Add($"{where} \"{o.Path}\": {c.GetType().Name}.{field.Name} holds {bits}, {(flags ? "not a combination of" : "none of")} {string.Join(", ", Enum.GetNames(field.FieldType))}");
                    }
                }
            }
        }
    }

    [Fact]
    public void EveryEnumerationFieldOfASceneHoldsANamedValueOrAFlagsFieldACombination()
    {
        var problems = new List<string>();
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (var (name, scene) in pack.Templates)
            {
                CheckEnumerations($"{pack.Name}/{name}", scene, problems);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The same kind of number is judged by the field it stands in: passDir takes 15 although that
    /// is a combination, but not 16, and snType takes 0 but not 7. An empty problem means that the
    /// row must pass.
    /// </summary>
    [Theory]
    [InlineData("\"passDir\": 15, \"snType\": 0", "")]
    [InlineData("\"passDir\": 16, \"snType\": 0", "LianXianGrid.passDir holds 16, not a combination of")]
    [InlineData("\"passDir\": 5, \"snType\": 7", "LianXianGrid.snType holds 7, none of")]
    public void TheEnumerationCheckTellsAFlagsFieldFromAValueField(string fields, string problem)
    {
        using var fixture = new ChapterPacks();
        // In the raw string with two dollar signs single braces are plain JSON and the doubled
        // ones insert the row's fields.
        ChapterPacks.Pack pack = fixture.Add("chacpter_9", ["Scene_9_0"], $$"""
            { "name": "Scene_9_0", "components": [ { "type": "SceneObj", "fields": { "mode": "hor" } } ], "children": [
                { "name": "Cell", "components": [ { "type": "LianXianGrid", "fields": { {{fields}} } } ] } ] }
            """);
        var problems = new List<string>();
        CheckEnumerations("rope", pack.Templates["Scene_9_0"], problems);
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void EverySceneItemStateDoesSomethingToItsObject()
    {
        var problems = new List<string>();
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (var (name, scene) in pack.Templates)
            {
                foreach (GameObject o in ChapterPacks.Descendants(scene))
                {
                    // An item whose siid has no row is passed over, as the template test already
                    // names it.
                    if (o.GetComponent<SceneItem>() is { } item && Data.sceneItems.TryGetValue(item.siid, out SceneItemModle? row))
                    {
                        SceneItemStates.Check($"{pack.Name}/{name} \"{o.Path}\" (SceneItemConfig {row.id})", o, item, row, problems);
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A state is a list of commands parted by "%", with "*" before each argument. The first row
    /// holds commands that suit the lamp built below; each other row breaks one rule. Pictures
    /// count from 0, so of the lamp's two exSprite*1 is the last and exSprite*2 is one too far.
    /// </summary>
    [Theory]
    [InlineData("setAlpha*0.5%exSprite*1%setInteract*true%setChildActive*Flame*false%setCmd*gameOver", "")]
    [InlineData("exSprite*2", "picture 2 of its 2")]
    [InlineData("setChildActive*Smoke*true", "no child \"Smoke\"")]
    [InlineData("setCmd*gameWon", "unknown item command \"gameWon\"")]
    [InlineData("setSpineAnim*open", "has no SpineAnimator")]
    [InlineData("setLight*3", "has no GlowLight")]
    [InlineData("setInteractID*99999", "point \"99999\" is not in InteractiveConfig")]
    [InlineData("glow*1", "unknown state \"glow\"")]
    public void TheItemStateCheckFindsAStateThatDoesNothing(string state, string problem)
    {
        using var fixture = new ChapterPacks();
        ChapterPacks.Pack pack = fixture.Add("chacpter_9", ["Scene_9_0"], """
            { "name": "Scene_9_0", "components": [ { "type": "SceneObj", "fields": { "mode": "hor" } } ], "children": [
                { "name": "Lamp", "components": [ { "type": "SpriteRenderer" }, { "type": "SceneItem", "fields": { "siid": "900", "sprites": ["a", "b"] } } ],
                  "children": [ { "name": "Flame" } ] } ] }
            """);
        // The lamp has a sprite renderer, two pictures and a single child "Flame", and neither
        // skeleton nor light, which is what the failing rows run into.
        GameObject lamp = pack.Templates["Scene_9_0"].FindChild("Lamp")!;
        // The row is built from JSON like a shipped one, so the state text goes through the
        // table's own reading before it is checked.
        var row = new SceneItemModle((Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse(
            $$"""{ "id": "900", "relatedIIDs": [ { "relatedIID": "iid*6*0" } ], "itemStates": [ { "itemState": "{{state}}" } ] }"""));
        var problems = new List<string>();
        SceneItemStates.Check("lamp", lamp, lamp.GetComponent<SceneItem>()!, row, problems);
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.StartsWith("lamp", StringComparison.Ordinal) && p.Contains(problem, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The side scene the scripts start in. Its objects differ in what they can do: Lamp has a
    /// sprite and one child, Uncle is a role without sprite or skeleton, Cabinet has a skeleton,
    /// and Ghost sits under an inactive parent and so is not shown.
    /// </summary>
    private const string Side = """
        { "name": "Scene_9_0", "components": [ { "type": "SceneObj", "fields": { "mode": "hor" } } ], "children": [
            { "name": "Other", "children": [ { "name": "OrginPos" } ] },
            { "name": "Board", "children": [ { "name": "L" }, { "name": "R" } ] },
            { "name": "Lamp", "components": [ { "type": "SpriteRenderer" } ], "children": [ { "name": "Flame" } ] },
            { "name": "Uncle", "components": [ { "type": "RoleManager" } ] },
            { "name": "Wick", "components": [ { "type": "LampFlame" } ] },
            { "name": "Cabinet", "components": [ { "type": "Puppet", "fields": { "DataName": "cabinet" } }, { "type": "SpineAnimator" } ] },
            { "name": "Hidden", "active": false, "children": [ { "name": "Ghost" } ] } ] }
        """;

    /// <summary>
    /// An overlay as it should be: its eid matches its name. It holds Coffin but no Lamp, so a
    /// script that opens it can be caught naming an object of the scene beneath.
    /// </summary>
    private const string Overlay = """
        { "name": "Scene_9_1", "components": [ { "type": "FirstPersonScene", "fields": { "isExtend": true, "eid": "9_1" } } ],
          "children": [ { "name": "HUD" }, { "name": "Coffin" } ] }
        """;

    /// <summary>
    /// An overlay whose eid, 9_5, is not its own id, for the row that opens it.
    /// </summary>
    private const string Stray = """
        { "name": "Scene_9_2", "components": [ { "type": "FirstPersonScene", "fields": { "isExtend": true, "eid": "9_5" } } ],
          "children": [ { "name": "HUD" } ] }
        """;

    /// <summary>
    /// The rows with an empty problem must pass and set the limits for the rest. While the overlay
    /// is open names are looked up in it, so Coffin is found and Lamp is not, until desFpScene
    /// closes it and Lamp is found again. A path has to start at the root:
    /// "Scene_9_0(Clone)/Lamp/Flame" is found, "Lamp/Flame" is not. followCamera looks for Nowhere
    /// when its third argument is false, but not when it is true. Child indices start at 0, so 1 is
    /// too far for Lamp's single child.
    /// </summary>
    [Theory]
    [InlineData("spCMD*SetSpriteAlpha*Lamp*0.5%cmdRole*Uncle*des%spCMD*SetActive*Lamp*0*false", "")]
    [InlineData("changeScene*9_1*1*true%setPlayerPos*Coffin%spCMD*desFpScene%setPlayerPos*Lamp", "")]
    [InlineData("setPlayerPos*Scene_9_0(Clone)/Lamp/Flame%followCamera*Nowhere*1*true*1", "")]
    [InlineData("exchangeChacpter*9", "")]
    [InlineData("changeScene*9_7*0*false", "Scene_9_7 is not a scene of the manager of chacpter_9")]
    [InlineData("changeScene*9_3*0*false", "lists Scene_9_3, but the bundle has no such template")]
    [InlineData("changeScene*9_1*0*false", "entered as a side scene but is a first-person scene")]
    [InlineData("changeScene*9_0*1*true", "opened as an overlay but is not one")]
    [InlineData("changeScene*9_2*1*true", "has eid \"9_5\"")]
    [InlineData("changeScene*9_1*1*true%spCMD*SetSpriteAlpha*Lamp*0.5", "no shown object \"Lamp\"")]
    [InlineData("setPlayerPos*Ghost", "no shown object \"Ghost\"")]
    [InlineData("playAudio*bell*0*Nowhere*false", "no shown object \"Nowhere\"")]
    [InlineData("followCamera*Nowhere*1*false*1", "no shown object \"Nowhere\"")]
    [InlineData("setPlayerPos*Lamp/Flame", "no shown object \"Lamp/Flame\"")]
    [InlineData("cmdRole*Lamp*move$1$walk$1", "\"Lamp\" in Scene_9_0 has no RoleManager")]
    [InlineData("playAnim*Uncle*Wave", "has no animation controller")]
    [InlineData("playAnim*Wick*Open", "\"Wick\" never raises the end event of \"Open\"")]
    [InlineData("playSpineAnim*Uncle*bow", "has no SpineAnimator")]
    [InlineData("playSpineAnim*Cabinet*runeFlash", "")]
    [InlineData("playSpineAnim*Cabinet*dance", "the skeleton \"cabinet\" has no animation \"dance\"")]
    [InlineData("spCMD*SetSpriteAlpha*Uncle*0", "has no sprite renderer")]
    [InlineData("spCMD*SetActive*Lamp*1*true", "has no child 1 (it has 1)")]
    [InlineData("spCMD*desFpScene", "closes a first-person scene while none is open")]
    [InlineData("exchangeChacpter*8", "Scene_8_0, which the manager of chacpter_8 does not list")]
    public void TheScriptCheckFindsWhatWouldFailInTheGame(string script, string problem)
    {
        using var fixture = new ChapterPacks();
        // Scene_9_3 is listed without a template, while Scene_9_7 is in neither place, so that the
        // check has to tell a scene missing from the bundle from one missing from the manager's
        // list.
        ChapterPacks.Pack pack = fixture.Add("chacpter_9", ["Scene_9_0", "Scene_9_1", "Scene_9_2", "Scene_9_3"], Side, Overlay, Stray);
        var problems = new List<string>();
        // The script starts in the side scene, and the fixture is passed as the set of all packs.
        // It has no chacpter_8, which is what the row changing to chapter 8 needs.
        SceneScriptCheck.Check("9001", script, pack.Templates["Scene_9_0"], pack, fixture, problems);
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The class names IDisposable again so that a dispose through the interface, as the test
    /// runner makes it, comes here and releases the packs as well. The plain Dispose() below is the
    /// inherited method, not this one, since an explicit implementation cannot be called by its
    /// simple name; so there is no endless call.
    /// </summary>
    void IDisposable.Dispose()
    {
        packs.Dispose();
        Dispose();
    }
}
