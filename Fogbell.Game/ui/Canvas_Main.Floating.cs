using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The interface's floaters keep off what the screen shows under them: the tool-gained popup's title
/// and description off the labels of the panel it opens over (the shop's title and its Back), the HUD's icon
/// bar shown only while its corner is clear of every open panel (it lay on the recall log's top), and the
/// tips and the toasts each in the clear place nearest their own (<see cref="ClearPlace"/>, fed by
/// <see cref="ShownMarks"/> with the open panels and the close-up on top). A new toast or tip is placed as
/// it opens; when a panel or a close-up opens or closes, all of them are placed again (<see cref="FloatingPlacer"/>).
/// </summary>
public sealed partial class Canvas_Main
{
    /// <summary>How far the floaters keep from the screen's edges.</summary>
    public const float FloatMargin = 20f;

    /// <summary>The names of the tips, in the order they are placed (the saved and failed tips share a place, the note's is under it).</summary>
    public static readonly string[] TipNames = ["SaveTips", SaveFailedTipsName, "GainNoteTips"];

    private readonly ClearPlace places = new();
    private long shownSignature = long.MinValue;
    private bool placeAgain;

    /// <summary>The gained popup's shift from its own place, and whether the icon bar's corner is clear.</summary>
    public float GainedPopupShift { get; private set; }

    public bool IsIconBarClear { get; private set; } = true;

    /// <summary>
    /// Places the floaters again when a panel or something of the close-up has shown or hidden since
    /// they were last placed (<see cref="FloatingPlacer"/> asks before the pointer's events and after the late update).
    /// </summary>
    public void PlaceFloatersIfShownChanged()
    {
        long signature = ShownSignature();
        if (signature != shownSignature || placeAgain)
        {
            // Once more at the next asking, when what the change let go of is gone and the lists it filled are laid out.
            placeAgain = signature != shownSignature;
            shownSignature = signature;
            PlaceFloaters();
        }
    }

    /// <summary>Places every floater shown anew: the gained popup, the icon bar, the tips, then the toasts.</summary>
    public void PlaceFloaters()
    {
        if (World.Services.Find<UiSystem>() is { } ui)
        {
            ui.UpdateLayout();
        }
        PlaceGainedPopup();
        PlaceIconBar();
        if (!AnyShown(commonPanle) && !AnyShown(MoneyHintPanle))
        {
            return;
        }
        // Each tip and toast in turn, clear of those placed before it.
        Gather(includeHud: true, floating: false);
        foreach (string name in TipNames)
        {
            if (commonPanle?.FindChild(name) is { ActiveSelf: true } tip)
            {
                PlaceTip(tip);
            }
        }
        if (MoneyHintPanle != null)
        {
            var lines = MoneyHintPanle.Children;
            for (int row = 0; row < lines.Count; row++)
            {
                if (lines[row].ActiveSelf)
                {
                    PlaceHintLine(lines[row], row);
                }
            }
        }
    }

    private static bool AnyShown(GameObject? group)
    {
        if (group == null)
        {
            return false;
        }
        var children = group.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Places one tip that is opening, clear of what is shown and of the tips and toasts already up.</summary>
    private void PlaceOpeningTip(GameObject tip)
    {
        Gather(includeHud: true, floating: true, except: tip);
        PlaceTip(tip);
    }

    /// <summary>Places one toast that is opening (the pool's <paramref name="row"/>), clear of what is shown and of the tips and toasts already up.</summary>
    private void PlaceOpeningHintLine(GameObject line, int row)
    {
        Gather(includeHud: true, floating: true, except: line);
        PlaceHintLine(line, row);
    }

    private bool OnIPhone => GamePlatform.Of(World).Platform == RuntimePlatform.IPhonePlayer;

    /// <summary>The screen the floaters stand in (on iPhone clear of the sensor housing at either side).</summary>
    private RectF FloatArea
    {
        get
        {
            float side = FloatMargin + (OnIPhone ? CanvasBuilder.IPhoneTipInset : 0f);
            return new RectF(side, FloatMargin, ShownMarks.ScreenW - 2 * side, ShownMarks.ScreenH - 2 * FloatMargin);
        }
    }

    private void PlaceTip(GameObject tip)
    {
        RectTransform rect = RectTransform.Ensure(tip);
        Vector2 home = CanvasBuilder.TipHome(tip.Name != "GainNoteTips", OnIPhone);
        RectF at = places.Find(new RectF(home.X, home.Y, rect.Width, rect.Height), FloatArea) ?? new RectF(home.X, home.Y, rect.Width, rect.Height);
        // Through the platform's adapter, which puts the tip in its place each time it shows.
        if (tip.GetComponent<UIPositionAdapter>() is { } adapter)
        {
            adapter.otherPos = adapter.iphonePos = new Vector2(at.X, at.Y);
            adapter.positionAdapter();
        }
        else
        {
            rect.AnchoredPosition = new Vector2(at.X, at.Y);
        }
        places.Marks.Add(at);
    }

    /// <summary>A toast on its one line where there is room for it, else on two lines of a narrower strip, else (no room at all) in its own row.</summary>
    private void PlaceHintLine(GameObject line, int row)
    {
        RectTransform rect = RectTransform.Ensure(line);
        FitHintLine(line);
        RectF home = HintLineHome(rect, row);
        RectF? at = places.Find(home, FloatArea);
        if (at == null && FitHintLine(line, twoLines: true))
        {
            at = places.Find(HintLineHome(rect, row), FloatArea);
            if (at == null)
            {
                FitHintLine(line);
            }
        }
        RectF place = at ?? home;
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(place.X, place.Y), new Vector2(place.Width, place.Height));
        places.Marks.Add(place);
    }

    private static RectF HintLineHome(RectTransform rect, int row) =>
        new((ShownMarks.ScreenW - rect.Width) / 2f, CanvasBuilder.HintLineTop + row * CanvasBuilder.HintLineStep, rect.Width, rect.Height);

    /// <summary>
    /// Gathers what the floaters keep clear of: every open panel of the interface (with the HUD and the
    /// close-up on top, or without them; but <c>exceptPanel</c>) and, with <paramref name="floating"/>, the tips
    /// and toasts already up but <paramref name="except"/>.
    /// </summary>
    private void Gather(bool includeHud, bool floating, GameObject? except = null)
    {
        Gather(includeHud, floating, except, exceptPanel: null);
    }

    private void Gather(bool includeHud, bool floating, GameObject? except, GameObject? exceptPanel)
    {
        places.Clear();
        var panels = GameObject.Children;
        for (int i = 0; i < panels.Count; i++)
        {
            GameObject panel = panels[i];
            // The fade passes: what it darkens for a moment is what the floaters keep clear of once it has.
            if (panel != commonPanle && panel != MoneyHintPanle && panel != exceptPanel && panel != FadeObject && (includeHud || panel != playPanle))
            {
                ShownMarks.AddPanel(places, panel);
            }
        }
        if (includeHud && TopCloseUp() is { } scene && MainCameraOf(World) is { } camera)
        {
            ShownMarks.AddCloseUp(places, scene, camera);
        }
        if (floating)
        {
            AddShown(commonPanle, except);
            AddShown(MoneyHintPanle, except);
        }
    }

    private void AddShown(GameObject? group, GameObject? except)
    {
        if (group == null)
        {
            return;
        }
        var children = group.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i] != except)
            {
                places.Marks.Add(RectTransform.Ensure(children[i]).CanvasRect);
            }
        }
    }

    private GameObject? FadeObject => (fadeCanvasAtr as Component)?.GameObject;

    /// <summary>The close-up shown over the scene, or none.</summary>
    private static GameObject? TopCloseUp() =>
        MainManager.instance?.extendScenes is { Count: > 0 } scenes && scenes[^1] is { IsDestroyed: false, ActiveInHierarchy: true } top ? top : null;

    private static Camera? MainCameraOf(World world) =>
        (world.FindWithTag(AudioManager.MainCameraTag) ?? world.FindObjectOfType<Camera>()?.GameObject)?.GetComponent<Camera>();

    /// <summary>The icon bar shows while its corner is clear of every open panel, its frame included; it never moves.</summary>
    private void PlaceIconBar()
    {
        if (IconBar?.GetComponent<CanvasGroup>() is not { } group)
        {
            return;
        }
        Gather(includeHud: false, floating: false);
        IsIconBarClear = places.IsClear(RectTransform.Ensure(IconBar).CanvasRect);
        group.Alpha = IsIconBarClear ? 1f : 0f;
        group.BlocksRaycasts = IsIconBarClear;
        group.Interactable = IsIconBarClear;
    }

    /// <summary>
    /// The tool-gained popup, open over another panel (the shop after a purchase), moves up or down as a
    /// whole, as little as it must, so its title and its description lie on none of that panel's labels;
    /// where no such place is (a shop full of goods), its shade deepens so the panel under it no longer
    /// shows through its words.
    /// </summary>
    private void PlaceGainedPopup()
    {
        if (ExplainPanle is not { ActiveInHierarchy: true } panel || panel.FindChild("Title") is not { } title || panel.FindChild("Frame") is not { } frame)
        {
            return;
        }
        Move(0f);
        Gather(includeHud: false, floating: false, except: null, exceptPanel: panel);
        // Plain loops over a kept list: the first popup of a process compiled the list's and the
        // queries' code over the rectangles (18 methods, 2-3 ms) in its frame.
        List<RectF> words = popupWords;
        words.Clear();
        AddWords(title, words);
        AddWords(frame.FindChild("Des"), words);
        float top = words.Count > 0 ? float.MaxValue : 0f, bottom = words.Count > 0 ? float.MinValue : 0f;
        for (int i = 0; i < words.Count; i++)
        {
            top = MathF.Min(top, words[i].Y);
            bottom = MathF.Max(bottom, words[i].Bottom);
        }
        for (int step = 0; step <= 60; step++)
        {
            float shift = (step % 2 == 0 ? 1 : -1) * ((step + 1) / 2) * 10f;
            if (top + shift < FloatMargin || bottom + shift > ShownMarks.ScreenH - FloatMargin)
            {
                continue;
            }
            if (AllClear(words, shift))
            {
                Move(shift);
                return;
            }
        }
        if (panel.GetComponent<Image>() is { } shade)
        {
            shade.Color = CanvasBuilder.DeepShade;
        }

        void Move(float shift)
        {
            if (panel.GetComponent<Image>() is { } shade)
            {
                shade.Color = CanvasBuilder.Shade;
            }
            GainedPopupShift = shift;
            RectTransform.Ensure(title).AnchoredPosition = new Vector2(RectTransform.Ensure(title).AnchoredPosition.X, CanvasBuilder.GainTitleY + shift);
            RectTransform.Ensure(frame).AnchoredPosition = new Vector2(RectTransform.Ensure(frame).AnchoredPosition.X, CanvasBuilder.GainFrameY + shift);
        }
    }

    private readonly List<RectF> popupWords = new();

    private static void AddWords(GameObject? label, List<RectF> into)
    {
        if (label?.GetComponent<Text>() is { } text && text.PlainText.Trim().Length > 0)
        {
            ShownMarks.AddInk(text, into, new RectF(0, 0, ShownMarks.ScreenW, ShownMarks.ScreenH));
        }
    }

    /// <summary>Whether every word, moved down by <paramref name="shift"/>, lies on no other panel's label.</summary>
    private bool AllClear(List<RectF> words, float shift)
    {
        for (int i = 0; i < words.Count; i++)
        {
            RectF w = words[i];
            if (!places.IsClear(new RectF(w.X, w.Y + shift, w.Width, w.Height), ClearPlace.Gap, withBackdrops: false))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A number that changes when a panel of the interface, or something of the close-up on top, shows or hides
    /// (the tips and toasts themselves left out): the floaters are placed again when it does.
    /// </summary>
    private long ShownSignature()
    {
        long h = 17;
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject panel = children[i];
            if (panel != commonPanle && panel != MoneyHintPanle)
            {
                h = Signature(panel, h, 3);
            }
        }
        if (TopCloseUp() is { } scene)
        {
            h = Signature(scene, h * 31 + scene.GetHashCode(), 2);
        }
        return h;
    }

    private static long Signature(GameObject o, long h, int depth)
    {
        h = h * 31 + (o.ActiveSelf ? 1 : 2);
        if (o.ActiveSelf && depth > 0)
        {
            var children = o.Children;
            for (int i = 0; i < children.Count; i++)
            {
                h = Signature(children[i], h, depth - 1);
            }
        }
        return h;
    }
}
