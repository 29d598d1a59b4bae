using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Rendering3D;
using Fogbell.Engine.Text;

namespace Fogbell.Game;

/// <summary>
/// Runs the 3D close-ups' physics once, with a chapter's loading, in a world of its own that is thrown
/// away after and drawn on a headless backend: a ball falls on a box and a mesh, rolls through a
/// trigger and is cast at; the post is the pin's twin, so the 3D pass lights two shapes alike once (the
/// key's comparison, otherwise compiled in a close-up's first frame). The board sets every property of
/// the 3D components that a shipped close-up sets (<see cref="SettersNotWarmed"/>): the runtime builds
/// a property setter's fast call for a template on its second call, and one that only a close-up's
/// board called was built in the frame that showed it. The first 3D
/// close-up of a process otherwise compiled the physics library's tree, contacts and dictionaries over
/// its own value types, the collections of the meshes and the setters the templates fill, in the
/// frame that showed it (some 150 methods). Done once a process, when a chapter with a 3D close-up
/// (a scene with a 3D camera) is loaded.
/// </summary>
public static class CloseUpWarmup
{
    private const string Board = """
        {
         "name": "Warm-up",
         "children": [
          { "name": "Camera", "transform": { "position": [0, 12, 0], "rotation": [90, 0, 0] },
            "components": [ { "type": "Camera3D", "fields": { "FieldOfView": 40, "Depth": 1, "Background": "#15100e", "FarClip": 50, "CullingMask": -1 } } ] },
          { "name": "Lamp", "transform": { "rotation": [50, -30, 0] },
            "components": [ { "type": "DirectionalLight", "fields": { "Intensity": 0.9 } } ] },
          { "name": "Spot", "transform": { "position": [0, 6, 0], "rotation": [90, 0, 0] },
            "components": [ { "type": "SpotLight3D", "fields": { "Radius": 0.5, "CullingMask": 0 } } ] },
          { "name": "Gate", "transform": { "position": [-3, 0.5, -3] },
            "components": [ { "type": "BoxCollider3D", "fields": { "Size": [1, 1, 1], "IsTrigger": true } } ] },
          { "name": "Floor", "transform": { "position": [0, -0.5, 0] },
            "components": [
             { "type": "ShapeMesh", "fields": { "shape": "box", "size": [8, 1, 8], "collider": false } },
             { "type": "TextRenderer", "fields": { "Text": "1", "MaxWidth": 8.4 } },
             { "type": "BoxCollider3D", "fields": { "Size": [8, 1, 8], "Friction": 0.05 } } ] },
          { "name": "Ramp", "transform": { "position": [2, 0, 0] },
            "components": [
             { "type": "ShapeMesh", "fields": { "shape": "extrude", "outline": [[0, 0], [2, 0], [0, 1]], "size": [1, 1, 2], "meshCollider": true } } ] },
          { "name": "Pin", "transform": { "position": [0, 0.5, 1] },
            "components": [
             { "type": "ShapeMesh", "fields": { "shape": "cylinder", "size": [0.4, 1, 0.4], "collider": true } },
             { "type": "SphereCollider3D", "fields": { "Radius": 0.7, "Friction": 0.1, "IsTrigger": true } } ] },
          { "name": "Post", "transform": { "position": [-2, 0.5, 1] },
            "components": [
             { "type": "ShapeMesh", "fields": { "shape": "cylinder", "size": [0.4, 1, 0.4], "collider": false } } ] },
          { "name": "Ball", "transform": { "position": [0, 1.5, 0.5] },
            "components": [
             { "type": "Rigidbody3D", "fields": { "Mass": 26, "UseGravity": true, "IsKinematic": false, "AngularDrag": 0.05 } },
             { "type": "SphereCollider3D", "fields": { "Radius": 0.5, "Friction": 0.05, "Bounciness": 0.4 } },
             { "type": "ShapeMesh", "fields": { "shape": "sphere", "size": [1, 1, 1], "collider": false } } ] }
         ]
        }
        """;

    private static bool warmed;

    /// <summary>Whether one of the scenes has a 3D camera (a close-up drawn in 3D).</summary>
    public static bool AnyCloseUp(IEnumerable<Template> scenes) => scenes.Any(s => s is not null && IsCloseUp(s));

    /// <summary>
    /// Reads the flat drawings a close-up's objects name (its sprites, images and masks, inactive ones
    /// too), as the render system reads a scene's when it is switched to: done with the loading of the
    /// scene that opens it, so the close-up's first frame reads none.
    /// </summary>
    public static void ReadDrawings(Template closeUp, SpriteLibrary sprites) => ReadDrawings(closeUp.Root, sprites);

    private static void ReadDrawings(TemplateNode node, SpriteLibrary sprites)
    {
        foreach (TemplateComponent component in node.Components)
        {
            if ((component.Type == typeof(SpriteRenderer) || component.Type == typeof(Engine.UI.Image) || component.Type == typeof(SpriteMask))
                && component.TryGetConstant(nameof(SpriteRenderer.Sprite), out object? name) && name is string { Length: > 0 } drawing)
            {
                sprites.FindVector(drawing);
            }
        }
        foreach (TemplateNode child in node.Children)
        {
            ReadDrawings(child, sprites);
        }
    }

    /// <summary>Whether a scene has a 3D camera (a close-up drawn in 3D).</summary>
    public static bool IsCloseUp(Template scene) => HasCamera3D(scene.Root);

    /// <summary>
    /// When <paramref name="scenes"/> hold a 3D close-up: warms the close-ups' code once a process, and
    /// asks <paramref name="drawing"/> (the window's 3D pass) to warm its depth-tested drawing in the
    /// next frame drawn, which it does once.
    /// </summary>
    public static void RunFor(IEnumerable<Template> scenes, ComponentRegistry registry, Scene3DPass? drawing = null)
    {
        if (!AnyCloseUp(scenes))
        {
            return;
        }
        drawing?.WarmDepthDrawing();
        if (warmed)
        {
            return;
        }
        warmed = true;
        foreach (string fault in Run(registry))
        {
            GameLog.Error("close-up warm-up: " + fault);
        }
    }

    /// <summary>Plays the warm-up board for a second of frames in a world of its own, then lets it go; gives what its world logged as warnings or errors.</summary>
    public static List<string> Run(ComponentRegistry registry)
    {
        var host = new HeadlessHost();
        var faults = new List<string>();
        host.Log.MessageLogged += m =>
        {
            if (m.Level != LogLevel.Info)
            {
                faults.Add(m.Text);
            }
        };
        var backend = new HeadlessBackend(320, 180) { LogDraws = false };
        new RenderSystem(backend, new FontLibrary(backend, new SystemFonts(null, null, null), log: _ => { }), new SpriteLibrary(backend)).Install(host.World);
        PhysicsWorld3D physics = PhysicsWorld3D.Of(host.World);
        try
        {
            Template board = Template.Parse(Board, "close-up warm-up", registry);
            // Three times: the runtime builds the setters' fast calls only for a setter called again.
            host.World.Destroy(board.Instantiate(host.World));
            host.World.Destroy(board.Instantiate(host.World));
            GameObject made = board.Instantiate(host.World);
            host.Step(60);
            physics.RaycastAll(new Vector3(0, 5, 0.5f), -Vector3.UnitY, 10f);
            physics.Raycast(new Vector3(0, 5, 0.5f), -Vector3.UnitY, 10f);
            host.World.Destroy(made);
            host.Step();
        }
        finally
        {
            physics.Dispose();
        }
        return faults;
    }

    /// <summary>
    /// The properties of the 3D components (cameras, lights, bodies and colliders) that
    /// <paramref name="closeUps"/> set and the warm-up board does not, as "Type.Property". Fields are
    /// set without a built call and are not counted.
    /// </summary>
    public static List<string> SettersNotWarmed(IEnumerable<Template> closeUps, ComponentRegistry registry)
    {
        var warm = new HashSet<string>(StringComparer.Ordinal);
        PropertiesSet(Template.Parse(Board, "close-up warm-up", registry).Root, warm);
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Template closeUp in closeUps)
        {
            PropertiesSet(closeUp.Root, set);
        }
        set.ExceptWith(warm);
        return [.. set];
    }

    private static void PropertiesSet(TemplateNode node, ISet<string> into)
    {
        foreach (TemplateComponent component in node.Components)
        {
            Type type = component.Type;
            bool of3D = type.Namespace == typeof(Camera3D).Namespace || (type.Namespace == typeof(Rigidbody3D).Namespace && type.Name.EndsWith("3D", StringComparison.Ordinal));
            if (!of3D)
            {
                continue;
            }
            foreach (string name in component.FieldNames)
            {
                if (type.GetProperty(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) is not null)
                {
                    into.Add(type.Name + "." + name);
                }
            }
        }
        foreach (TemplateNode child in node.Children)
        {
            PropertiesSet(child, into);
        }
    }

    private static bool HasCamera3D(TemplateNode node)
    {
        foreach (TemplateComponent component in node.Components)
        {
            if (component.Type == typeof(Engine.Rendering3D.Camera3D))
            {
                return true;
            }
        }
        foreach (TemplateNode child in node.Children)
        {
            if (HasCamera3D(child))
            {
                return true;
            }
        }
        return false;
    }
}
