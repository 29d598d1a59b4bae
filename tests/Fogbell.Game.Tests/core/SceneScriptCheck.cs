using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// Follows a command script through the scenes it runs in and reports every scene it switches to that
/// its chapter's manager does not list, and every object it names that the scene shown at that moment
/// does not hold.
/// <para>The rule: a script starts in the scene whose template holds its point. "changeScene" to a main
/// scene replaces it, an overlay goes on top (the scenes below are hidden, and the interpreter finds
/// only shown objects), "spCMD*desFpScene" takes the top overlay off again. Once the scene is not
/// known (a close that leaves the point's own overlay, a chapter switch, a point no template holds)
/// names are no longer checked. A name with '/' is a path from a scene's root, as the interpreter
/// reads it. The objects the hub itself keeps (<see cref="HubObjects"/>) are found anywhere.</para>
/// </summary>
internal static class SceneScriptCheck
{
    /// <summary>Objects outside the scene templates that scripts may name.</summary>
    public static readonly string[] HubObjects = [];

    /// <summary>
    /// Scenes a shipped script opens whose templates come with work not merged yet; a switch to one of
    /// them is not checked. Take a name out once its template ships.
    /// </summary>
    public static readonly string[] PendingScenes = [];

    /// <summary>
    /// Checks <paramref name="script"/> of point <paramref name="point"/> started in <paramref name="scene"/>
    /// (an instance of a template of <paramref name="pack"/>, or none when no template holds the point).
    /// </summary>
    public static void Check(string point, string script, GameObject? scene, ChapterPacks.Pack? pack, ChapterPacks packs, List<string> problems)
    {
        // The shown scenes, the top last; empty when the scene is not known.
        var shown = new List<GameObject>();
        if (scene != null)
        {
            shown.Add(scene);
        }
        foreach (string command in script.Split('%'))
        {
            string[] f = command.Split('*');
            string where = $"point {point} \"{command}\"";
            string Field(int i) => i < f.Length ? f[i] : "";
            switch (f[0])
            {
                case "changeScene":
                    ChangeScene(Field(1), Field(2), Field(3), pack, packs, shown, where, problems);
                    break;
                case "exchangeChacpter":
                    string chapter = Field(1);
                    string bundle = "chacpter_" + (chapter == "4" ? "3" : chapter);
                    if (!packs.Bundles.TryGetValue(bundle, out ChapterPacks.Pack? target) || !target.Scenes.Contains($"Scene_{chapter}_0"))
                    {
                        problems.Add($"{where}: chapter {chapter} starts in Scene_{chapter}_0, which the manager of {bundle} does not list");
                    }
                    shown.Clear();
                    break;
                case "cmdRole":
                    Need<RoleManager>(Field(1), shown, where, "RoleManager", problems);
                    break;
                case "playAnim":
                    if (Need<Transform>(Field(1), shown, where, null, problems) is not { } animated)
                    {
                        break;
                    }
                    if (!HasController(animated))
                    {
                        problems.Add($"{where}: \"{Field(1)}\" in {Plain(shown[^1])} has no animation controller");
                    }
                    else if (!RaisesEnd(animated, Field(2)))
                    {
                        problems.Add($"{where}: \"{Field(1)}\" never raises the end event of \"{Field(2)}\" the stage waits for "
                            + "(its animator needs that clip with an end event, and a SceneItem to hand it to the stage)");
                    }
                    break;
                case "playSpineAnim":
                    if (Need<SpineAnimator>(Field(1), shown, where, "SpineAnimator", problems) is { } skeleton && skeleton.GetComponent<SpineAnimator>() != null
                        && SceneItemStates.AnimationProblem(skeleton, Field(2)) is { } missing)
                    {
                        problems.Add($"{where}: \"{Field(1)}\": {missing}");
                    }
                    break;
                case "setPlayerPos":
                    Need<Transform>(Field(1), shown, where, null, problems);
                    break;
                case "playAudio":
                    Need<Transform>(Field(3), shown, where, null, problems);
                    break;
                case "followCamera" when !TermLanguage.TryBool(Field(3), out bool back) || !back:
                    Need<Transform>(Field(1), shown, where, null, problems);
                    break;
                case "spCMD" when Field(1) == "SetSpriteAlpha":
                    Need<SpriteRenderer>(Field(2), shown, where, "sprite renderer", problems);
                    break;
                case "spCMD" when Field(1) == "SetActive":
                    if (Need<Transform>(Field(2), shown, where, null, problems) is { } parent
                        && TermLanguage.TryInt(Field(3), out int index) && (index < 0 || index >= parent.ChildCount))
                    {
                        problems.Add($"{where}: \"{Field(2)}\" has no child {index} (it has {parent.ChildCount})");
                    }
                    break;
                case "spCMD" when Field(1) == "desFpScene":
                    if (shown.Count > 0)
                    {
                        bool overlay = shown[^1].GetComponent<FirstPersonScene>() is { isExtend: true };
                        shown.RemoveAt(shown.Count - 1);
                        if (!overlay)
                        {
                            problems.Add($"{where}: closes a first-person scene while none is open");
                        }
                    }
                    break;
            }
        }
    }

    private static void ChangeScene(string sid, string mode, string extend, ChapterPacks.Pack? pack, ChapterPacks packs, List<GameObject> shown,
        string where, List<string> problems)
    {
        string name = "Scene_" + sid;
        // A point no template holds may run in any chapter: the scene must be listed by one of them.
        ChapterPacks.Pack? owner = pack != null
            ? (pack.Scenes.Contains(name) ? pack : null)
            : packs.Bundles.Values.FirstOrDefault(p => p.Scenes.Contains(name));
        if (owner == null && PendingScenes.Contains(name))
        {
            shown.Clear();
            return;
        }
        if (owner == null)
        {
            problems.Add($"{where}: {name} is not a scene of {(pack != null ? "the manager of " + pack.Name : "any chapter's manager")}");
            shown.Clear();
            return;
        }
        if (!owner.Templates.TryGetValue(name, out GameObject? target))
        {
            problems.Add($"{where}: the manager of {owner.Name} lists {name}, but the bundle has no such template");
            shown.Clear();
            return;
        }
        bool isExtend = TermLanguage.TryBool(extend, out bool e) && e;
        var root = target.GetComponent<SceneObj>();
        var firstPerson = root as FirstPersonScene;
        if (isExtend && firstPerson is not { isExtend: true })
        {
            problems.Add($"{where}: {name} is opened as an overlay but is not one (its FirstPersonScene needs isExtend)");
        }
        else if (isExtend && firstPerson!.eid != sid)
        {
            problems.Add($"{where}: the overlay {name} has eid \"{firstPerson.eid}\"; closing it would leave \"{sid}\" in the save");
        }
        else if (!isExtend && mode == "0" && root != null && (root.mode != ConstPara.GameMode.hor || firstPerson != null))
        {
            problems.Add($"{where}: {name} is entered as a side scene but is a first-person scene");
        }
        else if (!isExtend && mode == "1" && firstPerson == null)
        {
            problems.Add($"{where}: {name} is entered as a first-person scene but has no FirstPersonScene");
        }
        if (!isExtend)
        {
            shown.Clear();
        }
        shown.Add(target);
    }

    /// <summary>The object a verb names, looked up as the interpreter does among the shown scene; reports it missing or without the component.</summary>
    private static GameObject? Need<T>(string name, List<GameObject> shown, string where, string? what, List<string> problems)
        where T : class
    {
        if (shown.Count == 0 || HubObjects.Contains(name))
        {
            return null;
        }
        GameObject top = shown[^1];
        GameObject? found = name.Contains('/')
            ? Resolve(top, name)
            : ChapterPacks.Descendants(top).FirstOrDefault(o => o.Name == name && ShownInTemplate(o, top));
        if (found == null)
        {
            problems.Add($"{where}: the shown scene {Plain(top)} has no shown object \"{name}\"");
            return null;
        }
        if (what != null && found.GetComponent<T>() == null)
        {
            problems.Add($"{where}: \"{name}\" in {Plain(top)} has no {what}");
        }
        return found;
    }

    /// <summary>
    /// Whether "playAnim" on <paramref name="o"/> with <paramref name="trigger"/> ever completes: the stage
    /// waits for the object's <see cref="SceneItem"/> to pass on the end event of the clip the trigger starts.
    /// </summary>
    private static bool RaisesEnd(GameObject o, string trigger)
    {
        if (o.GetComponent<IStageAnimator>() is { } animator)
        {
            return o.GetComponent<SceneItem>() != null && animator is UiAnim ui && ui.clips.TryGetValue(trigger, out UiClip? end) && end.end != null;
        }
        // A scene's clip animator: the trigger's state plays a clip whose event hands the end to the item, or
        // that shows a clip of a scene's video, whose end goes on with the stage that waited when it was shown.
        if (o.GetComponent<Animator>()?.ControllerName is not { } name || SceneClips.Value.FindController(name) is not { } controller)
        {
            return false;
        }
        foreach (AnimatorTransition step in controller.Transitions.Where(t => t.Conditions.Any(c => c.Parameter == trigger)))
        {
            if (controller.FindState(step.To)?.Clip is not { } clipName || SceneClips.Value.FindClip(clipName) is not { } clip)
            {
                continue;
            }
            if (o.GetComponent<SceneItem>() != null && clip.Events.Any(e => e.Handler == nameof(SceneItem.playNextCmd)))
            {
                return true;
            }
            if (clip.Tracks.Any(t => t.Property == "active" && o.Find(t.Path)?.GetComponentsInChildren<SceneItemVideo>(includeInactive: true).Count > 0))
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasController(GameObject o) => o.GetComponent<IStageAnimator>() != null || o.GetComponent<Animator>() != null;

    /// <summary>The clips and state machines of the scenes' animated objects, as the interface loads them (content/cartoons/clips).</summary>
    internal static readonly Lazy<AnimationLibrary> SceneClips = new(() =>
    {
        var library = new AnimationLibrary();
        library.LoadDirectory(Path.Combine(JSONParser.contentRoot, CanvasBuilder.CutSceneFolder, "clips"));
        return library;
    });

    /// <summary>A path from the scene's root: the first part is the root's name as the world sees it ("Scene_1_0(Clone)").</summary>
    private static GameObject? Resolve(GameObject scene, string path)
    {
        string[] parts = path.Split('/', 2);
        if (parts[0] != scene.Name)
        {
            return null;
        }
        GameObject? found = parts.Length == 1 ? scene : scene.Find(parts[1]);
        return found != null && ShownInTemplate(found, scene) ? found : null;
    }

    /// <summary>Whether the object and its parents up to the scene root start shown (the root itself is switched off by the check).</summary>
    internal static bool ShownInTemplate(GameObject o, GameObject root)
    {
        for (GameObject? p = o; p != null && p != root; p = p.Parent)
        {
            if (!p.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    private static string Plain(GameObject scene) => scene.Name.Replace("(Clone)", "", StringComparison.Ordinal);
}
