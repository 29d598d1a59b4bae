/*
 * Loads the shipped chapter packs and, in each template that has a FirstPersonScene and a "HUD"
 * child, compares the renderers outside the HUD with those inside it. Key turns a renderer into a
 * layer rank and an order, and Over compares two such keys. Clashes are gathered across the packs
 * and asserted once at the end, so one run lists them together.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// The shipped close-ups keep their way back on top: nothing of a scene is drawn over a button of its
/// "HUD". What follows the pointer (the soul lamp) goes anywhere, so it sorts under the buttons; anything
/// else that sorts over them stands clear of them.
/// </summary>
public sealed class SceneDrawingOrderTests : GameTestBase, IDisposable
{
    /// <summary>
    /// Measured in X and Y between transform positions, not picture edges: an offset of (1, 1) is
    /// about 1.41 and is reported, while (2, 0) passes.
    /// </summary>
    private const float Clear = 2f;

    /// <summary>
    /// Back to front, as the index is the rank; a layer not listed gets -1 and ranks below
    /// "Background".
    /// </summary>
    private static readonly string[] Layers = ["Background", SortingLayers.Default, "Mid0", "Foreground"];

    private readonly ChapterPacks packs;

    public SceneDrawingOrderTests()
    {
        LoadShippedContent();
        packs = ChapterPacks.Load(Path.Combine(JSONParser.contentRoot, "StreamingAssets"));
    }

    private static (int Layer, int Order) Key(Renderer r) => (Array.IndexOf(Layers, r.SortingLayer), r.SortingOrder);

    /// <summary>
    /// A tie counts as over: order 3 against order 3 in "Mid0" is true, but order 9 in "Background"
    /// never beats order 0 in "Mid0".
    /// </summary>
    private static bool Over((int Layer, int Order) a, (int Layer, int Order) b) => a.Layer > b.Layer || (a.Layer == b.Layer && a.Order >= b.Order);

    [Fact]
    public void NoSceneObjectIsDrawnOverAButtonOfItsHud()
    {
        var problems = new List<string>();
        foreach (ChapterPacks.Pack pack in packs.Bundles.Values)
        {
            foreach (var (name, scene) in pack.Templates.Where(t => t.Value.GetComponent<FirstPersonScene>() != null))
            {
                if (scene.FindChild("HUD") is not { } hud)
                {
                    continue;
                }
                var buttons = ChapterPacks.Descendants(hud).SelectMany(o => o.GetComponents<Renderer>()).ToList();
                foreach (Renderer r in ChapterPacks.Descendants(scene).Where(o => !Under(o, hud)).SelectMany(o => o.GetComponents<Renderer>()))
                {
                    bool follows = r.GameObject.GetComponentInParent<SheHunLight>() != null;
                    Vector2 at = new(r.Transform.Position.X, r.Transform.Position.Y);
                    foreach (Renderer b in buttons.Where(b => Over(Key(r), Key(b))))
                    {
                        float apart = Vector2.Distance(at, new Vector2(b.Transform.Position.X, b.Transform.Position.Y));
                        if (follows || apart < Clear)
                        {
                            problems.Add($"{pack.Name}/{name}: \"{r.GameObject.Path}\" ({r.SortingLayer} {r.SortingOrder}{(follows ? ", follows the pointer" : "")}) is drawn over \"{b.GameObject.Path}\" ({b.SortingLayer} {b.SortingOrder})");
                        }
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the HUD root counts as under the HUD.
    /// </summary>
    private static bool Under(GameObject o, GameObject root)
    {
        for (GameObject? p = o; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Explicit, so the inner Dispose() call binds to the inherited method and does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        packs.Dispose();
        Dispose();
    }
}
