using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// Dragging tools: a press on a backpack slot followed by a move makes a dimmed copy of the tool's
/// icon that follows the pointer (the mouse on the desktop, one finger on the phones, where the copy
/// and the tested point sit <see cref="ConstPara.TouchSkewingSpeed"/> of the screen height above the
/// finger, except on a slot of the row or drawer still up, where the copy lies on that slot and the
/// lift lays it there). Released over an interaction point it uses the tool there (<see cref="MainManager.UseItem"/>),
/// over another tool's slot it combines the two (<see cref="MainManager.ComposeItem"/>). Slots and the
/// scene's points answer the same 2D point query: a slot's collider follows its rectangle
/// (<see cref="UiCollider"/>) nearer the camera than the scene.
/// <para>A mouse drag starts once the pointer is <see cref="Mindelta"/> pixels along x or y from where it
/// was pressed, counted from the press, so a slow hand or a fast frame rate starts it all the same.</para>
/// </summary>
public sealed class ToolUIManager : InstanceComponent<ToolUIManager>
{
    public const string ToolTag = "Tool";
    public const string ToolLayer = "Tool";
    public const string PointTag = "InteractPoint";

    /// <summary>The object layer the backpack slots lie on.</summary>
    public const int ToolLayerIndex = 8;

    public static readonly Color Dim = new(77, 77, 77);
    public static readonly Color Bright = Color.White;

    /// <summary>The drag copy while a drag is in progress.</summary>
    public GameObject? tempObj;

    /// <summary>Whether tools may be dragged; stages and popups switch it off, the end of a stage on.</summary>
    public static bool isCanCtr = true;

    /// <summary>iPhone: open the drawer again when the current drag ends (if the drag took it down).</summary>
    public static bool isUseToRemove;

    /// <summary>Where the mouse was pressed (desktop).</summary>
    public Vector3 lastDeltaV;

    /// <summary>Pixels along x or y from the press that start a mouse drag.</summary>
    public float Mindelta = 5f;

    /// <summary>The object under the mouse when the button went down (desktop).</summary>
    public GameObject? hitObj;

    /// <summary>The mouse drag has started (desktop).</summary>
    public bool isCanMove;

    /// <summary>The finger that drags (phones); −1 when none.</summary>
    public int moveTocID = -1;

    /// <summary>How often a drag was cancelled from outside (<see cref="desBagUI"/>).</summary>
    public int desBagCount;

    /// <summary>The tool the copy shows.</summary>
    public ToolModle? dragTool;

    private GameObject? lastStrayHit;
    private Camera? mainCamera;

    /// <summary>The copy's object, switched off between drags and shown again at the next: a drag's start makes nothing.</summary>
    private GameObject? keptCopy;

    /// <summary>
    /// A panel that held dragging off has closed: dragging comes back unless a stage plays or another
    /// such panel (the settings, a tool's inspect popup) is still open.
    /// </summary>
    public static void GiveBackDragging()
    {
        if (StageManager.instance is { stage: not null } || Canvas_Main.instance is { SetPanle.ActiveInHierarchy: true } or { AcquirePanle.ActiveInHierarchy: true })
        {
            return;
        }
        isCanCtr = true;
    }

    /// <summary>Sets the switch that allows dragging.</summary>
    public void SetCtrState(bool state) => isCanCtr = state;

    protected override void LateUpdate() => InputUpdate();

    /// <summary>One frame of the pointer (desktop) or the fingers (phones).</summary>
    public void InputUpdate()
    {
        if (!isCanCtr)
        {
            return;
        }
        PlatformInfo platform = GamePlatform.Of(World);
        InputService input = InputService.Of(World);
        if (tempObj != null && !StillHeld(input, platform))
        {
            // Let go while dragging was held off (the settings opened mid-drag): the drag ends where it
            // froze, with no drop, rather than hanging until the next click drops it somewhere else.
            desBagUI();
            return;
        }
        if (platform.IsPhone)
        {
            moblieInputUpdate();
        }
        else if (platform.IsWindows)
        {
            MouseUpdate(input);
        }
    }

    /// <summary>The phones' part of a frame: the fingers drag and drop tools.</summary>
    public void moblieInputUpdate() => TouchUpdate(InputService.Of(World), GamePlatform.Of(World).Platform == RuntimePlatform.IPhonePlayer);

    private void MouseUpdate(InputService input)
    {
        Vector2 mouse = input.MousePosition;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            lastDeltaV = new Vector3(mouse, 0f);
            hitObj = TopAt(mouse);
            isCanMove = false;
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            if (hitObj == null)
            {
                return;
            }
            if (MathF.Abs(mouse.X - lastDeltaV.X) >= Mindelta || MathF.Abs(mouse.Y - lastDeltaV.Y) >= Mindelta)
            {
                isCanMove = true;
            }
            if (!isCanMove)
            {
                return;
            }
            // The press must have been on a slot of the page in view; a quick flick that has already left
            // it by the frame the drag starts still drags that slot.
            if (tempObj == null && hitObj is { Tag: ToolTag } pressed && pressed.GetComponent<BoxCollider2D>() is { Enabled: true })
            {
                CreateCopy(pressed, mouse, 0.8f);
            }
            if (tempObj == null)
            {
                return;
            }
            MoveCopy(mouse);
            Tint(mouse, hideOverNothing: true);
        }
        if (input.GetMouseButtonUp(MouseButton.Left) && tempObj != null)
        {
            Drop(mouse);
            EndMouseDrag();
        }
    }

    private void TouchUpdate(InputService input, bool iphone)
    {
        if (input.TouchCount == 0)
        {
            return;
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            if (moveTocID != -1 && touch.FingerId != moveTocID)
            {
                continue;
            }
            Vector2 raised = Raised(touch.Position);
            if (touch.Phase == TouchPhase.Moved)
            {
                if (tempObj == null && getContentnPointTag(ToolTag, ToolLayer, touch.Position.X, touch.Position.Y, 0f) is { } slot)
                {
                    CreateCopy(slot, raised, 1.2f);
                    moveTocID = touch.FingerId;
                }
                if (tempObj != null)
                {
                    // The slot row (Android) or the drawer (iPhone) stays while the finger drags along it,
                    // so a tool can be laid on another's slot (the raised point cannot reach the row at
                    // the screen's foot); it goes once the finger goes up above it into the scene.
                    if (AboveSlotArea(touch.Position, iphone))
                    {
                        HideSlotArea(iphone);
                    }
                    // On a slot of the row the copy lies on that slot, where the lift will lay it;
                    // elsewhere it rides above the finger, where the player can see it.
                    Vector2 at = SlotUnderFinger(touch.Position, iphone) != null ? touch.Position : raised;
                    MoveCopy(at);
                    Tint(at, hideOverNothing: false);
                }
            }
            else if (touch.Phase == TouchPhase.Ended && tempObj != null)
            {
                // Lifted on a slot of the row still shown: onto that slot.
                Drop(SlotUnderFinger(touch.Position, iphone) != null ? touch.Position : raised);
                DestroyCopy();
                if (iphone)
                {
                    if (isUseToRemove)
                    {
                        OpenDrawer();
                        isUseToRemove = false;
                    }
                }
                else
                {
                    ShowBackpack(true);
                }
                moveTocID = -1;
            }
        }
    }

    /// <summary>Whether the drag's button or finger is still down (or going up this very frame).</summary>
    private bool StillHeld(InputService input, PlatformInfo platform)
    {
        if (!platform.IsPhone)
        {
            return input.GetMouseButton(MouseButton.Left) || input.GetMouseButtonUp(MouseButton.Left);
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).FingerId == moveTocID)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A finger's drag point: the copy and the tested point sit above the finger, where the player can see them.</summary>
    public static Vector2 Raised(Vector2 finger) => finger - new Vector2(0f, ConstPara.instance.TouchSkewingSpeed * UiScreen.ReferenceHeight);

    /// <summary>Cancels a drag in progress (a scene change, the return to the menu, game over, the map).</summary>
    public void desBagUI()
    {
        desBagCount++;
        if (tempObj == null)
        {
            return;
        }
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            DestroyCopy();
            if (platform.Platform == RuntimePlatform.IPhonePlayer)
            {
                OpenDrawer();
            }
            else
            {
                ShowBackpack(true);
            }
            moveTocID = -1;
            return;
        }
        EndMouseDrag();
    }

    /// <summary>Gives the controls back after a panel closes (not while a stage plays) and shows the slots again.</summary>
    public void PlayerChange()
    {
        if (StageManager.instance is not { stage: not null })
        {
            PlayerManager.instance?.playerStopCtl(true);
        }
        ShowBackpack(true);
        moveTocID = -1;
    }

    /// <summary>
    /// The object under a screen point on one layer with one tag, or none. A hit on that layer with
    /// another tag is logged (once for each object met, not every frame).
    /// </summary>
    public GameObject? getContentnPointTag(string tag, string layer, float x, float y, float z)
    {
        try
        {
            if (WorldPoint(new Vector2(x, y)) is not { } at)
            {
                return null;
            }
            int mask = LayerNames.Of(World).GetMask(layer);
            if (mask == 0)
            {
                return null;
            }
            RaycastHit2D hit = PhysicsWorld2D.Of(World).Raycast(at, Vector2.Zero, 2000f, mask);
            if (hit.Collider?.GameObject is not { } found)
            {
                return null;
            }
            if (found.Tag == tag)
            {
                return found;
            }
            if (lastStrayHit != found)
            {
                lastStrayHit = found;
                GameLog.Info("碰撞到了其他物体:" + found.Tag);
            }
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            GameLog.Error(e.Message);
            return null;
        }
    }

    /// <summary>The first UI element under the mouse, by the canvas's hit test, whose tag is tag, or none.</summary>
    public GameObject? getContentByScreenPointTag(Fogbell.Engine.UI.Canvas canvas, string tag)
    {
        foreach (UiHit hit in EventSystem.Of(canvas.World).RaycastAll(InputService.Of(World).MousePosition))
        {
            if (hit.GameObject.Tag == tag)
            {
                return hit.GameObject;
            }
        }
        return null;
    }

    /// <summary>The object the all-layer query finds first at a screen point, or none.</summary>
    private readonly List<RaycastHit2D> targetHits = [];

    private GameObject? TopAt(Vector2 screen) =>
        WorldPoint(screen) is { } at ? PhysicsWorld2D.Of(World).Raycast(at, Vector2.Zero, 1000f).Collider?.GameObject : null;

    /// <summary>
    /// What a drop at a screen point falls on: the first point or slot among every collider there (the
    /// floor or the heroine standing in front of a point do not hide it), else the first collider, else none.
    /// </summary>
    public GameObject? TargetAt(Vector2 screen)
    {
        // Asked every frame of a drag: into a kept list.
        if (WorldPoint(screen) is not { } at)
        {
            return null;
        }
        List<RaycastHit2D> hits = targetHits;
        PhysicsWorld2D.Of(World).RaycastAll(at, Vector2.Zero, hits, 1000f);
        foreach (RaycastHit2D hit in hits)
        {
            if (hit.Collider?.GameObject is { Tag: PointTag or ToolTag } o)
            {
                return o;
            }
        }
        return hits.Count > 0 ? hits[0].Collider?.GameObject : null;
    }

    private Vector2? WorldPoint(Vector2 screen)
    {
        if (mainCamera == null || mainCamera.IsDestroyed || !mainCamera.GameObject.ActiveInHierarchy)
        {
            mainCamera = World.FindWithTag(AudioManager.MainCameraTag)?.GetComponent<Camera>();
        }
        if (mainCamera == null)
        {
            return null;
        }
        Vector3 w = mainCamera.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }

    private void CreateCopy(GameObject slot, Vector2 at, float scale)
    {
        if (slot.GetComponent<Tool>()?.tool is not { } tool || Canvas_Main.instance is not { } canvas)
        {
            return;
        }
        RectTransform source = slot.GetComponent<RectTransform>()!;
        var size = new Vector2(source.ScreenRect.Width, source.ScreenRect.Height);
        RectTransform rect;
        Image image;
        if (keptCopy is { IsDestroyed: false } kept && kept.Parent == canvas.GameObject
            && kept.GetComponent<RectTransform>() is { } keptRect && kept.GetComponent<Image>() is { } keptImage)
        {
            // Placed as a new copy is: centred, at the slot's size; the move below puts it under the pointer.
            rect = keptRect;
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            image = keptImage;
            kept.SetActive(true);
        }
        else
        {
            rect = UiFactory.CreateElement(canvas.GameObject, "DragTool", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            rect.GameObject.Layer = UiFactory.UiLayer;
            image = rect.AddComponent<Image>();
            keptCopy = rect.GameObject;
        }
        image.Sprite = slot.GetComponent<Tool>()!.Icon?.Sprite ?? MainManager.instance?.getToolsImageByName(tool.imageName) ?? tool.imageName;
        image.Color = Dim;
        image.RaycastTarget = false;
        rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        rect.GameObject.SetAsLastSibling();
        tempObj = rect.GameObject;
        dragTool = tool;
        MoveCopy(at);
        PlayerManager.instance?.playerStopCtl(false);
    }

    private void MoveCopy(Vector2 at) => tempObj?.GetComponent<RectTransform>()?.SetScreenPosition(at);

    /// <summary>White over a point or another tool's slot, dim elsewhere; over nothing the slot area hides (desktop) so the scene is free for the drop.</summary>
    private void Tint(Vector2 at, bool hideOverNothing)
    {
        if (tempObj?.GetComponent<Image>() is not { } image)
        {
            return;
        }
        GameObject? over = TargetAt(at);
        if (over == null)
        {
            image.Color = Dim;
            if (hideOverNothing)
            {
                ShowBackpack(false);
            }
            return;
        }
        if (over.Tag == PointTag || (over.Tag == ToolTag && over.GetComponent<Tool>()?.tool?.id is { } id && id != dragTool?.id))
        {
            image.Color = Bright;
        }
        else if (hideOverNothing || over.Tag == ToolTag)
        {
            image.Color = Dim;
        }
    }

    private void Drop(Vector2 at)
    {
        if (dragTool is not { } tool || MainManager.instance is not { } hub)
        {
            return;
        }
        GameObject? over = TargetAt(at);
        if (over == null)
        {
            return;
        }
        if (over.Tag == PointTag && hub.Scene != null && over.GetComponent<InteractPoint>() is { } point)
        {
            hub.UseItem(tool.id, point.iid, over);
        }
        else if (over.Tag == ToolTag && over.GetComponent<Tool>()?.tool is { } other && other.id != tool.id)
        {
            hub.ComposeItem(tool.id, other.id);
        }
        else
        {
            return;
        }
        // A used-up tool leaves its slot at once where the backpack stays open (a first-person scene).
        if (BackPackManager.instance is { GameObject.ActiveInHierarchy: true } bag)
        {
            bag.InsProfab();
        }
    }

    private void EndMouseDrag()
    {
        isCanMove = false;
        hitObj = null;
        DestroyCopy();
        ShowBackpack(true);
    }

    /// <summary>
    /// Removes the copy and gives the controls back, unless a stage plays or the drop sent the heroine
    /// on her walk to the point (the hub switched dragging off for it; the point's stage gives them back).
    /// </summary>
    private void DestroyCopy()
    {
        if (tempObj == keptCopy)
        {
            tempObj?.SetActive(false);
        }
        else
        {
            tempObj?.Destroy();
        }
        tempObj = null;
        dragTool = null;
        if (StageManager.instance is not { stage: not null } && isCanCtr)
        {
            PlayerManager.instance?.playerStopCtl(true);
        }
    }

    private static void ShowBackpack(bool show) => BackPackManager.instance?.backpack?.SetActive(show);

    /// <summary>Whether a finger has gone up above the backpack's slot area while it is shown (on iPhone: the drawer open).</summary>
    private static bool AboveSlotArea(Vector2 finger, bool iphone) =>
        SlotAreaShown(iphone) && BackPackManager.instance!.slotBar is { } bar && finger.Y < bar.ScreenRect.Y;

    /// <summary>Whether the slot area is up: the row shown (Android), the drawer open (iPhone).</summary>
    private static bool SlotAreaShown(bool iphone) =>
        BackPackManager.instance is { backpack.ActiveInHierarchy: true } bag && (!iphone || bag.BackisOn);

    /// <summary>The slot under the finger while the slot area is up, or none.</summary>
    private GameObject? SlotUnderFinger(Vector2 finger, bool iphone) =>
        SlotAreaShown(iphone) ? getContentnPointTag(ToolTag, ToolLayer, finger.X, finger.Y, 0f) : null;

    /// <summary>The finger went up into the scene: the row hides (Android), the drawer goes down (iPhone).</summary>
    private static void HideSlotArea(bool iphone)
    {
        if (iphone)
        {
            BackPackManager.instance?.BackDownButDown();
        }
        else
        {
            ShowBackpack(false);
        }
    }

    /// <summary>Opens the iPhone drawer after a drag, unless it is open still (a tool laid on another's slot).</summary>
    private static void OpenDrawer()
    {
        if (BackPackManager.instance is { BackisOn: false } bag)
        {
            bag.BackUpButDown();
        }
    }
}
