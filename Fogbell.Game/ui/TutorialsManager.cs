using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The tutorial: eleven steps (<see cref="ConstPara.teachContent"/>), one at a time, each shown by a
/// pointing hand and a pulsing dot over the control or scene object to use next (on the desktop the run
/// and mask steps show the key-hint panel instead). The component that performs the taught action ends
/// the step (<see cref="TutorialsEnd"/>), which records its name in the player's finishedTeach, so a
/// finished step never starts again. Ending the first-person step starts the item-details step 0.1 s later.
/// The use-item hand travels from the tool's slot to the point it opens (point 6) every 2 s, and waits
/// on the slot while the player walks. The notebook step points at the notebook button, then at the
/// page-turn button (the notebook turns by its buttons, not by dragged pages), and once a page is
/// turned at the open page, whose click ends it.
/// </summary>
public sealed class TutorialsManager : InstanceComponent<TutorialsManager>
{
    public const string MissingTool = "道具不存在或已被使用";
    public const string HandSprite = "ui_tutorial_hand", DotSprite = "ui_tutorial_dot";

    public GameObject? hand;
    public GameObject? dot;
    public GameObject? shield;
    public bool isTutorials;
    public bool istool;
    public bool isPlayerMove;
    public ConstPara.teachContent TeachContent;
    public bool isAddListener = true;
    public bool isDragBook;
    public bool isfirst;
    public bool isOpen;
    public bool isplay;

    /// <summary>The open notebook's page and page-turn button carry the step's listeners.</summary>
    private bool bookListening;

    /// <summary>The world position of point 6, where the use-item hand travels to.</summary>
    public Vector3 InteractPos;

    /// <summary>The use-item hand's looping travel, or none.</summary>
    public Tween? tween;

    /// <summary>Seconds of one travel of the use-item hand from the slot to the point.</summary>
    public const float TravelTime = 2f;

    /// <summary>The steps started, in order.</summary>
    public readonly List<ConstPara.teachContent> started = new();

    /// <summary>The listeners the steps added, removed again at the teardown.</summary>
    private readonly List<(UiEvent evt, Action action)> added = new();

    private GameObject? anchor;

    /// <summary>The scene object the pointers follow (<see cref="SceneInsProfab"/>), or none.</summary>
    private GameObject? sceneTarget;

    /// <summary>The panels over play that were open when the pointers were placed (the one they point into among them).</summary>
    private readonly HashSet<GameObject> openWhenPlaced = new();

    private static Canvas_Main? Canvas => Canvas_Main.instance;

    private PlatformInfo Platform => GamePlatform.Of(World);

    /// <summary>Starts the step, or shows it again at the player's stage of it; a finished step is ignored.</summary>
    public void TutorialsStart(int step)
    {
        var content = (ConstPara.teachContent)step;
        if (DataManager.Instance.player?.finishedTeach.Contains(content.ToString()) == true)
        {
            return;
        }
        isTutorials = true;
        TeachContent = content;
        started.Add(content);
        bool phone = Platform.IsPhone;
        Canvas_Main? canvas = Canvas;
        switch (content)
        {
            case ConstPara.teachContent.horMove:
                if (Camera() is { } camera)
                {
                    PointAtWorld(camera.Position + (phone ? new Vector3(-3, -4, 0) : new Vector3(5, 0, 0)));
                }
                break;
            case ConstPara.teachContent.horInterract:
                if (phone)
                {
                    InsProfab(canvas?.PlayerInteractive);
                }
                break;
            case ConstPara.teachContent.firstPersonInterract:
                if (DataManager.Instance.save?.sceneType == ConstPara.GameMode.firstPerson && Point("5") is { } five)
                {
                    if (isfirst)
                    {
                        InsProfabBeside(canvas?.ExplainPanle, canvas?.ExplainPanle?.GetComponent<Explain>()?.Eimage);
                    }
                    else
                    {
                        SceneInsProfab(five.GameObject);
                    }
                }
                break;
            case ConstPara.teachContent.useItem:
                KillTween();
                ToolStep("2", onCell: null);
                if (istool)
                {
                    Travel();
                }
                break;
            case ConstPara.teachContent.itemDetail:
                if (isOpen && HasTool("1"))
                {
                    // The popup was read: the hand on the way out of the backpack, which ends the step.
                    RaiseDrawer();
                    PointWithEnd(Platform.Platform == RuntimePlatform.IPhonePlayer ? BackPackManager.instance?.BackDownBut : canvas?.BackPack);
                    break;
                }
                ToolStep("1", onCell: () =>
                {
                    isOpen = true;
                    InsProfabBeside(canvas?.AcquirePanle, canvas?.AcquirePanle?.GetComponent<Acquire>()?.Timage);
                    Listen(canvas?.AcquirePanle?.GetComponent<Button>()?.OnClick, ShowAgainNow);
                });
                break;
            case ConstPara.teachContent.fileDetail:
                if (isOpen && HasTool("0"))
                {
                    RaiseDrawer();
                    InsProfab((Platform.Platform == RuntimePlatform.IPhonePlayer ? BackPackManager.instance?.BackDownBut : canvas?.BackPack)?.GameObject);
                    break;
                }
                ToolStep("0", onCell: () =>
                {
                    isOpen = true;
                    Button? details = canvas?.AcquirePanle?.GetComponent<Acquire>()?.Details;
                    InsProfab(details?.GameObject);
                    Listen(canvas?.AcquirePanle?.GetComponent<Button>()?.OnClick, ShowAgainNow);
                    Listen(details?.OnClick, () =>
                    {
                        if (isTutorials && TeachContent == ConstPara.teachContent.fileDetail) TutorialsEnd();
                    });
                });
                break;
            case ConstPara.teachContent.notebook:
                NotebookStep(canvas);
                break;
            case ConstPara.teachContent.run:
                KeyStep(phone, canvas?.PlayerStatus, "Left Shift", "648");
                break;
            case ConstPara.teachContent.mask:
                KeyStep(phone, canvas?.MaskBut, "X", "647");
                break;
            case ConstPara.teachContent.accessCabinet:
                if (Point("217") is { } wardrobe)
                {
                    SceneInsProfab(wardrobe.GameObject);
                }
                break;
            case ConstPara.teachContent.stele:
                if (MainManager.instance?.Scene is { } scene && scene.Name.Replace("(Clone)", string.Empty) == "Scene_1_1"
                    && FindNamed(scene, "LightingTower") is { } tower)
                {
                    SceneInsProfab(tower);
                }
                break;
        }
    }

    /// <summary>
    /// The notebook step: the notebook button; once the notebook is open, the page-turn button (a click
    /// on the page shows the step again); once a page is turned, the open page, whose click ends the step.
    /// </summary>
    private void NotebookStep(Canvas_Main? canvas)
    {
        Button? page = canvas?.BookPanel?.GetComponent<Button>();
        if (isDragBook)
        {
            InsProfab(canvas?.BookPanel?.Find("Book/Right"));
            Listen(page?.OnClick, () =>
            {
                if (isTutorials && TeachContent == ConstPara.teachContent.notebook) TutorialsEnd();
                isDragBook = false;
            });
            return;
        }
        if (canvas?.BookPanel is { ActiveInHierarchy: true })
        {
            BookOpen(canvas, page);
            return;
        }
        InsProfab(canvas?.NoteBookBut?.GameObject);
        Listen(canvas?.NoteBookBut?.OnClick, () =>
        {
            if (isTutorials && TeachContent == ConstPara.teachContent.notebook) BookOpen(canvas, page);
        });
    }

    /// <summary>The notebook is open: the hand on the page-turn button, no dot.</summary>
    private void BookOpen(Canvas_Main? canvas, Button? page)
    {
        GameObject? turn = canvas?.BookPanel?.FindChild("Next");
        InsProfab(turn);
        if (dot != null)
        {
            World.Destroy(dot);
            dot = null;
        }
        if (bookListening)
        {
            return;
        }
        bookListening = true;
        Listen(page?.OnClick, () =>
        {
            if (isTutorials) TutorialsStart((int)TeachContent);
        });
        // A turned page: the step shows again at its last stage.
        Listen(turn?.GetComponent<Button>()?.OnClick, () =>
        {
            if (!isTutorials) return;
            isDragBook = true;
            TutorialsStart((int)TeachContent);
        });
    }

    private static bool HasTool(string toolId) => DataManager.Instance.player?.hasTools.Contains(toolId) == true;

    /// <summary>On iPhone the backpack is a drawer: a step that points into it raises it when it is down.</summary>
    private void RaiseDrawer()
    {
        if (Platform.Platform == RuntimePlatform.IPhonePlayer && BackPackManager.instance is { BackisOn: false } pack
            && Canvas?.BackPackPanle is { ActiveSelf: true })
        {
            pack.BackUpButDown();
        }
    }

    /// <summary>A listener that shows the current step again, while one is current.</summary>
    private void ShowAgainNow()
    {
        if (isTutorials)
        {
            TutorialsStart((int)TeachContent);
        }
    }

    /// <summary>Steps 3 to 5: the backpack button, then the tab, then the slot of the tool.</summary>
    private void ToolStep(string toolId, Action? onCell)
    {
        if (!HasTool(toolId))
        {
            DestroyPointers();
            GameLog.Info(MissingTool);
            return;
        }
        Canvas_Main? canvas = Canvas;
        BackPackManager? pack = BackPackManager.instance;
        if (canvas?.BackPackPanle is not { ActiveSelf: true } || pack == null)
        {
            InsProfab(canvas?.BackPack?.GameObject);
            if (isAddListener && canvas?.BackPack is { } button)
            {
                isAddListener = false;
                Listen(button.OnClick, () => StartRoutine(ShowAgain()));
            }
            return;
        }
        RaiseDrawer();
        bool files = toolId == "0";
        GameObject? page = files ? pack.ToolFile : pack.ToolCanUse;
        if (page is not { ActiveInHierarchy: true })
        {
            istool = false;
            InsProfab((files ? pack.File : pack.CanUse)?.GameObject);
            return;
        }
        foreach (GameObject cell in (files ? pack.Toolfile : pack.ToolcanUse)?.Children ?? [])
        {
            if (cell.GetComponent<Tool>()?.tool?.id == toolId)
            {
                InsProfab(cell);
                istool = toolId == "2";
                if (istool && Point("6") is { } door)
                {
                    InteractPos = door.Transform.Position;
                }
                if (onCell != null)
                {
                    Listen(cell.GetComponent<Button>()?.OnClick, () =>
                    {
                        if (isTutorials) onCell();
                    });
                }
            }
        }
    }

    private IEnumerator ShowAgain()
    {
        yield return null;
        if (isTutorials)
        {
            TutorialsStart((int)TeachContent);
        }
    }

    private void PointWithEnd(Button? button)
    {
        InsProfab(button?.GameObject);
        Listen(button?.OnClick, () =>
        {
            if (isTutorials) TutorialsEnd();
        });
    }

    private void KeyStep(bool phone, GameObject? control, string key, string function)
    {
        if (phone)
        {
            control?.SetActive(true);
            InsProfab(control);
            return;
        }
        if (Canvas?.Tutorials is not { } panel)
        {
            return;
        }
        DataManager data = DataManager.Instance;
        SetText(panel.FindChild("Text"), data.getTextByLanguage("649"));
        SetText(panel.FindChild("Key"), key);
        SetText(panel.Find("Key/bk/KeyCode"), key);
        SetText(panel.FindChild("Function"), data.getTextByLanguage(function));
        panel.SetActive(true);
    }

    private static void SetText(GameObject? o, string value)
    {
        if (o?.GetComponent<Text>() is { } text)
        {
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
            text.Value = value;
        }
    }

    /// <summary>Ends the current step: the teardown, the step recorded as finished, then the chaining.</summary>
    public void TutorialsEnd()
    {
        DelInit();
        List<string>? finished = DataManager.Instance.player?.finishedTeach;
        string name = TeachContent.ToString();
        if (finished != null && !finished.Contains(name))
        {
            finished.Add(name);
        }
        StartRoutine(Chain());
    }

    private IEnumerator Chain()
    {
        yield return new WaitForSeconds(0.1f);
        if (TeachContent == ConstPara.teachContent.firstPersonInterract)
        {
            TutorialsStart((int)ConstPara.teachContent.itemDetail);
        }
    }

    /// <summary>The use-item hand travels from where it points on the slot to point 6's place on the screen, over and over.</summary>
    private void Travel()
    {
        if (tween is { IsActive: true } || hand?.GetComponent<RectTransform>() is not { } rect
            || Point("6") == null || World.FindWithTag(AudioManager.MainCameraTag)?.GetComponent<Camera>() is not { } camera)
        {
            return;
        }
        Vector2 from = PivotOnScreen(rect);
        // The slots' row clips what leaves it: the hand travels above the backpack panel instead.
        if (Canvas?.BackPackPanle is { } panel)
        {
            hand!.SetParent(panel);
            hand.SetAsLastSibling();
            rect.SetScreenPosition(from);
        }
        tween = Tweens.FromTo(World, 0f, 1f, TravelTime, t =>
        {
            if (!rect.IsDestroyed)
            {
                rect.SetScreenPosition(Vector2.Lerp(from, camera.WorldToScreenPoint(InteractPos), t));
            }
        }, this).SetLoops(-1, LoopType.Restart);
    }

    private static Vector2 PivotOnScreen(RectTransform rect)
    {
        RectF r = rect.ScreenRect;
        return new Vector2(r.X + (r.Width * rect.Pivot.X), r.Y + (r.Height * rect.Pivot.Y));
    }

    private void KillTween()
    {
        tween?.Kill();
        tween = null;
    }

    /// <summary>The teardown alone, without recording the step.</summary>
    public void DelInit()
    {
        KillTween();
        isTutorials = false;
        if (shield != null)
        {
            World.Destroy(shield);
            shield = null;
        }
        DestroyPointers();
        istool = false;
        isfirst = false;
        isOpen = false;
        isAddListener = true;
        bookListening = false;
        Canvas?.Tutorials?.SetActive(false);
        foreach (var (evt, action) in added)
        {
            evt.RemoveListener(action);
        }
        added.Clear();
    }

    private void Listen(UiEvent? evt, Action action)
    {
        if (evt != null)
        {
            evt.AddListener(action);
            added.Add((evt, action));
        }
    }

    private void DestroyPointers()
    {
        foreach (GameObject? o in new[] { hand, dot, anchor })
        {
            if (o != null && !o.IsDestroyed)
            {
                World.Destroy(o);
            }
        }
        hand = dot = anchor = sceneTarget = null;
    }

    /// <summary>
    /// Pointers over a scene object show only while it is on the screen: they hide while a close-up
    /// covers its scene and go with it when its scene is left (the step stays current, showing nothing).
    /// Any pointer hides while a panel opened after it was placed is open over play (the hint book over
    /// the walk lesson's hand), unless it points into that panel, and shows again when the panel closes.
    /// </summary>
    private void FollowSceneTarget()
    {
        if (hand == null && dot == null)
        {
            return;
        }
        if (sceneTarget is { IsDestroyed: true })
        {
            DestroyPointers();
            return;
        }
        bool shown = (sceneTarget == null || sceneTarget.ActiveInHierarchy) && !UnderLaterPanel();
        Show(hand, shown);
        Show(dot, shown);
    }

    private static void Show(GameObject? o, bool shown)
    {
        if (o != null && !o.IsDestroyed && o.ActiveSelf != shown)
        {
            o.SetActive(shown);
        }
    }

    /// <summary>A panel over play opened after the pointers were placed is open, and they do not point into it.</summary>
    private readonly List<GameObject> panels = [];

    private bool UnderLaterPanel()
    {
        GameObject? pointer = hand ?? dot;
        panels.Clear();
        Canvas?.PanelsOverPlay(panels);
        foreach (GameObject panel in panels)
        {
            if (panel.ActiveInHierarchy && !openWhenPlaced.Contains(panel) && !Within(pointer, panel))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Within(GameObject? o, GameObject panel)
    {
        for (GameObject? at = o; at != null; at = at.Parent)
        {
            if (at == panel)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Places the hand and the dot over an interface element.</summary>
    public void InsProfab(GameObject? parent)
    {
        if (parent == null)
        {
            return;
        }
        DestroyPointers();
        openWhenPlaced.Clear();
        openWhenPlaced.UnionWith(Canvas?.PanelsOverPlay().Where(p => p.ActiveInHierarchy) ?? []);
        dot = Pointer(parent, "Dot", DotSprite, new Vector2(90, 90), Vector2.Zero);
        hand = Pointer(parent, "Hand", HandSprite, new Vector2(140, 140), new Vector2(40, 40));
    }

    /// <summary>The hand's fingertip in its box (reference pixels from the top left): it points down and to the left.</summary>
    private const float FingertipX = 15f, FingertipY = 125f;

    /// <summary>Reference pixels between a popup's picture and the dot's ring beside it.</summary>
    private const float BesideGap = 20f;

    /// <summary>
    /// Places the hand and the dot in a popup, beside the picture of its item: the dot's ring just right
    /// of the picture at its middle, the hand's fingertip on the ring and its palm up and to the right,
    /// so neither covers the picture or the name on its band under it. Without a picture, over the popup.
    /// </summary>
    public void InsProfabBeside(GameObject? popup, Graphic? picture)
    {
        InsProfab(popup);
        if (picture?.RectTransform is not { Canvas: { } canvas } item || dot == null || hand == null)
        {
            return;
        }
        RectF box = item.CanvasRect;
        Vector2 dotSize = dot.GetComponent<RectTransform>()!.Size, handSize = hand.GetComponent<RectTransform>()!.Size;
        Vector2 ring = new(box.Right + BesideGap + (dotSize.X / 2f), box.Y + (box.Height / 2f));
        // Both are placed by their middles (their pivot).
        dot.GetComponent<RectTransform>()!.SetScreenPosition(canvas.CanvasToScreen(ring));
        hand.GetComponent<RectTransform>()!.SetScreenPosition(canvas.CanvasToScreen(ring + (handSize / 2f) - new Vector2(FingertipX, FingertipY)));
    }

    /// <summary>Places the hand and the dot over a scene object (they follow it on the screen).</summary>
    public void SceneInsProfab(GameObject target)
    {
        if (Canvas?.GameObject is not { } root)
        {
            return;
        }
        InsProfab(root);
        sceneTarget = target;
        foreach (GameObject? o in new[] { hand, dot })
        {
            if (o != null)
            {
                SpaceFollower follow = o.AddComponent<SpaceFollower>();
                follow.WorldTarget = target.Transform;
                follow.ScreenOffset = o == hand ? new Vector2(30, 30) : Vector2.Zero;
            }
        }
    }

    private void PointAtWorld(Vector3 at)
    {
        anchor ??= World.CreateObject("TutorialAnchor");
        anchor.Transform.Position = at;
        GameObject keep = anchor;
        anchor = null;
        SceneInsProfab(keep);
        anchor = keep;
    }

    private static GameObject Pointer(GameObject parent, string name, string sprite, Vector2 size, Vector2 offset)
    {
        RectTransform rect = UiFactory.CreateElement(parent, name, new Vector2(0.5f, 0.5f), offset - size / 2f, size);
        Image image = rect.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = Color.White;
        image.RaycastTarget = false;
        UiAnim pulse = rect.AddComponent<UiAnim>();
        pulse.Add("click", new UiClip(0.4f, 1f, 0.5f, 0.3f));
        pulse.SetTrigger("click");
        rect.GameObject.SetAsLastSibling();
        return rect.GameObject;
    }

    private static InteractPoint? Point(string id) => MainManager.instance?.interactPoints.GetValueOrDefault(id);

    private Transform? Camera() => World.FindWithTag(AudioManager.MainCameraTag)?.Transform;

    private static GameObject? FindNamed(GameObject root, string name)
    {
        foreach (GameObject child in root.Children)
        {
            if (child.Name.StartsWith(name, StringComparison.Ordinal))
            {
                return child;
            }
            if (FindNamed(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    protected override void Update()
    {
        FollowSceneTarget();
        if (!istool)
        {
            return;
        }
        if (isPlayerMove)
        {
            // She walks: the hand goes back to the slot (where the dot is) and waits there.
            if (tween != null)
            {
                KillTween();
                if (hand?.GetComponent<RectTransform>() is { } rect && dot?.GetComponent<RectTransform>() is { } slot)
                {
                    rect.SetScreenPosition(PivotOnScreen(slot));
                }
            }
            isplay = true;
        }
        else if (isplay)
        {
            isplay = false;
            TutorialsStart((int)ConstPara.teachContent.useItem);
        }
    }
}
