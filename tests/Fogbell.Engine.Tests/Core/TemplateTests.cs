/*
 * Follows a template from JSON text to live objects. Template.Parse checks the text against a
 * ComponentRegistry, and World.Instantiate then builds a copy, fetching assets through the
 * resolver set on the world. Unknown types or fields, values that do not fit and broken references
 * fail in Parse; a missing asset or a component that cannot be made fails in Instantiate, which
 * must then leave nothing of the copy behind. Both report a TemplateException with the reason in
 * its message.
 */
using System.Numerics;

namespace Fogbell.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Gives Door a value for each kind of field under test. A single number for scale applies to
    /// all three axes, a single rotation is about Z, a position of two numbers leaves Z at 0, and
    /// the empty ref of "self" leads back to the Door's own object.
    /// </summary>
    private const string DoorJson = """
        {
          // comments and trailing commas are allowed
          "name": "Door",
          "tag": "InteractPoint",
          "layer": 3,
          "transform": { "position": [1, 2], "rotation": 90, "scale": 2 },
          "components": [
            { "type": "Door", "fields": {
                "code": 4217, "speed": 1.5, "label": "west gate", "kind": "Stone", "locked": true,
                "offset": [0.5, -1], "anchor": { "x": 1, "y": 2, "z": 3 },
                "handle": { "ref": "Handle" }, "latch": { "ref": "Handle/Pin" }, "hinge": { "ref": "Handle" },
                "self": { "ref": "" },
                "steps": [3, 1, 2], "keys": ["a", "b"], "sprite": "door_closed", "shade": "#C8102E",
                "route": [ { "name": "in", "at": [0, 0] }, { "name": "out", "at": [5, 0] } ],
                "secret": 7,
            } }
          ],
          "children": [
            { "name": "Handle", "transform": { "position": [0.5, 0, 0] }, "children": [
                { "name": "Pin", "active": false, "components": [ { "type": "Latch", "enabled": false, "fields": { "teeth": 5 } } ] }
            ] },
            { "name": "Frame" },
          ],
        }
        """;

    /// <summary>
    /// Builds a new registry on each call, because some tests add types or converters to theirs.
    /// </summary>
    private static ComponentRegistry Registry() => new ComponentRegistry().Register<Door>().Register<Latch>();

    /// <summary>
    /// The resolver has to be in place before Instantiate, which is when sprite names are looked
    /// up.
    /// </summary>
    private static World WorldWithSprites()
    {
        var world = new HeadlessHost().World;
        world.Services.Set<IAssetResolver>(new FakeSprites());
        return world;
    }

    [Fact]
    public void InstantiatesIndependentCopiesWithFieldsAndReferences()
    {
        var template = Template.Parse(DoorJson, "door.json", Registry());
        var world = WorldWithSprites();
        var first = world.Instantiate(template);
        // This overload sets the position itself, so (10, 0, 0) takes the place of the template's
        // (1, 2).
        var second = world.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);

        // Only the root gets the suffix; the children keep their names, and so paths such as
        // "Handle/Pin" work in each copy.
        Assert.Equal("Door(Clone)", first.Name);
        Assert.Equal("Door(Clone)", second.Name);
        Assert.Equal("Door", template.Name);
        Assert.Equal("InteractPoint", first.Tag);
        Assert.Equal(3, first.Layer);
        Assert.Equal(new Vector3(10, 0, 0), second.Transform.Position);

        var door = first.GetComponent<Door>()!;
        var other = second.GetComponent<Door>()!;
        Assert.Equal((4217, 1.5f, "west gate", DoorKind.Stone, true), (door.code, door.speed, door.label, door.kind, door.locked));
        Assert.Equal((new Vector2(0.5f, -1), new Vector3(1, 2, 3)), (door.offset, door.anchor));
        Assert.Equal(new Shade(0xC8, 0x10, 0x2E), door.shade);
        Assert.Equal(new FakeSprite("door_closed"), door.sprite);
        Assert.Equal(7, door.Secret);
        Assert.Equal(["in", "out"], door.route.Select(w => w.name));
        Assert.Equal(new Vector2(5, 0), door.route[1].at);

        // References point inside their own copy.
        Assert.Same(first.Find("Handle"), door.handle);
        Assert.Same(second.Find("Handle"), other.handle);
        Assert.Same(first.Find("Handle/Pin")!.GetComponent<Latch>(), door.latch);
        Assert.Same(first.Find("Handle")!.Transform, door.hinge);
        Assert.Same(door, door.self);
        Assert.False(door.latch!.Enabled);
        Assert.False(first.Find("Handle/Pin")!.ActiveSelf);

        // Lists and records are the copy's own.
        door.steps.Add(9);
        // Waypoint is a class, so copying the list alone would leave both doors with the same
        // items, and this change would reach the other copy.
        door.route[0].name = "changed";
        Assert.Equal([3, 1, 2], other.steps);
        Assert.Equal("in", other.route[0].name);
        Assert.NotSame(door.keys, other.keys);

        // Recorded during Awake: the code, the handle's name, the latch's teeth and the state of
        // the inactive Pin show that fields, references and children were in place before it ran.
        Assert.Equal("4217 Handle 5 False", door.SeenInAwake);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);
        Assert.Equal(90f, first.Transform.RotationZ, 3);
        Assert.Equal(new Vector3(2), first.Transform.LocalScale);
    }

    [Fact]
    public void ACopyMadeAfterACollectionCompilesNothingOnItsThread()
    {
        // A scene built long after the last one with a list of the same kind (a close-up's outlines)
        // compiled the call that made its lists in the frame that built it.
        var template = Template.Parse(DoorJson, "door.json", Registry());
        var world = WorldWithSprites();
        // The first copies compile what instantiation needs, so the second loop can be held to
        // zero.
        for (int i = 0; i < 3; i++) world.Destroy(world.Instantiate(template));
        // Drops whatever is held only weakly, so a cached call kept in that way would have to be
        // compiled again below.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Only this thread is counted, since the runtime may recompile busy methods on a
        // background thread at any moment, which would make a total for the process vary.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        for (int i = 0; i < 3; i++) world.Destroy(world.Instantiate(template));
        Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before);
    }

    [Fact]
    public void NumbersReadTheSameUnderACommaDecimalCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // In German notation the point groups digits, so parsing by the current culture would turn
        // "1.5" into 15.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var door = WorldWithSprites().Instantiate(Template.Parse(DoorJson, "door.json", Registry())).GetComponent<Door>()!;
            Assert.Equal((1.5f, new Vector2(0.5f, -1)), (door.speed, door.offset));
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is put
            // back even when an assertion fails.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AnInactiveTemplateObjectIsAwokenWhenActivated()
    {
        var world = WorldWithSprites();
        var door = world.Instantiate(Template.Parse(DoorJson, "door.json", Registry()));
        var pin = door.Find("Handle/Pin")!;
        Assert.False(pin.GetComponent<Latch>()!.IsActiveAndEnabled);
        // The template leaves the Pin inactive and its Latch disabled, so both switches are needed
        // before the component counts as active.
        pin.SetActive(true);
        pin.GetComponent<Latch>()!.Enabled = true;
        Assert.True(pin.GetComponent<Latch>()!.IsActiveAndEnabled);
    }

    /// <summary>
    /// Each row holds the JSON, the path of the object to blame and a part of the reason. For a
    /// broken or unfit reference the path is that of the object holding the field, "Box", not of
    /// the target. The last row breaks off in mid-object, so there is no path to give.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        {
            """{ "name": "Box", "children": [ { "name": "Lid", "components": [ { "type": "Hinge" } ] } ] }""",
            "Box/Lid", "unknown component type \"Hinge\""
        },
        {
            """{ "name": "Box", "children": [ { "name": "Lid", "components": [ { "type": "Latch", "fields": { "teth": 3 } } ] } ] }""",
            "Box/Lid", "no field \"teth\""
        },
        {
            """{ "name": "Box", "components": [ { "type": "Door", "fields": { "handle": { "ref": "Lid/Knob" } } } ], "children": [ { "name": "Lid" } ] }""",
            "Box", "broken reference \"Lid/Knob\""
        },
        {
            """{ "name": "Box", "components": [ { "type": "Door", "fields": { "latch": { "ref": "Lid" } } } ], "children": [ { "name": "Lid" } ] }""",
            "Box", "\"Box/Lid\" has no Latch"
        },
        {
            """{ "name": "Box", "components": [ { "type": "Door", "fields": { "code": 1.5 } } ] }""",
            "Box", "field \"code\""
        },
        {
            """{ "name": "Box", "components": [ { "type": "Door", "fields": { "kind": "Paper" } } ] }""",
            "Box", "\"Paper\" is not a DoorKind"
        },
        {
            """{ "name": "Box", "components": [ { "type": "Door", "fields": { "shade": "red" } } ] }""",
            "Box", "not a valid Shade"
        },
        {
            """{ "name": "Box", "colour": "red" }""",
            "Box", "unknown key \"colour\""
        },
        { """{ "name": "Box", """, "", "not valid JSON" },
    };

    /// <summary>
    /// Parse alone has to throw, with no world involved, so these mistakes come to light before
    /// anything is built.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void ABadTemplateFailsNamingTheFileAndTheObject(string json, string path, string reason)
    {
        var ex = Assert.Throws<TemplateException>(() => Template.Parse(json, "content/box.json", Registry()));
        Assert.StartsWith("content/box.json: ", ex.Message);
        Assert.Equal(path, ex.ObjectPath);
        if (path.Length > 0)
        {
            Assert.Contains($"object \"{path}\"", ex.Message);
        }

        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void AMissingAssetFailsAtInstantiationAndLeavesNothingBehind()
    {
        var json = """{ "name": "Box", "components": [ { "type": "Door", "fields": { "sprite": "lantern" } } ], "children": [ { "name": "Lid" } ] }""";
        // Parsing succeeds although there is no sprite "lantern", because asset names are not
        // looked up until a world with a resolver builds the copy.
        var template = Template.Parse(json, "box.json", Registry());
        var world = WorldWithSprites();
        var ex = Assert.Throws<TemplateException>(() => world.Instantiate(template));
        Assert.Contains("box.json: object \"Box\"", ex.Message);
        Assert.Contains("unknown FakeSprite \"lantern\"", ex.Message);
        Assert.Empty(world.RootObjects);
        // Inactive objects are included so that a leftover cannot hide by never having been
        // activated.
        Assert.Empty(world.FindObjectsOfType<Door>(includeInactive: true));

        // The world still works afterwards.
        var host = new HeadlessHost();
        // The same template fails with a reason of its own when the world has no resolver at all,
        // which tells a missing setup from an unknown name.
        var noResolver = Assert.Throws<TemplateException>(() => host.World.Instantiate(template));
        Assert.Contains("no asset resolver", noResolver.Message);
        // A step after the failed copy shows that new components still get their Update in this
        // world.
        host.World.CreateObject("Later").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("?:Update", host.World.FindActive("Later")!.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void AComponentThatCannotBeMadeLeavesNoHalfBuiltCopyBehind()
    {
        // Brittle sits on the child, below a Box that has a Latch of its own, so the failure comes
        // from deep in the tree and the parts around it must not survive.
        var json = """{ "name": "Box", "components": [ { "type": "Latch" } ], "children": [ { "name": "Lid", "components": [ { "type": "Brittle" } ] } ] }""";
        var template = Template.Parse(json, "box.json", Registry().Register<Brittle>());
        var world = new HeadlessHost().World;
        var parent = world.CreateObject("Shelf");

        var ex = Assert.Throws<TemplateException>(() => world.Instantiate(template, parent));

        // The text of the component's own exception has to reach the TemplateException, or the
        // cause would be lost.
        Assert.Contains("brittle cannot be made", ex.Message);
        Assert.Empty(parent.Children);
        Assert.Empty(world.FindObjectsOfType<Latch>(includeInactive: true));
    }

    [Fact]
    public void TheRegistryScansAnAssemblyReportsAmbiguityAndTakesConverters()
    {
        var registry = new ComponentRegistry();
        Assert.True(registry.RegisterAssembly(typeof(Door).Assembly) >= 3);
        Assert.True(registry.TryGet("Door", out var type));
        Assert.Equal(typeof(Door), type);
        Assert.True(registry.TryGet(typeof(Latch).FullName!, out _));

        // A second type with the short name Latch makes that name useless: the lookup fails with a
        // reason and does not pick one of the two. Full names still tell them apart.
        registry.Register(typeof(Other.Latch));
        Assert.False(registry.TryGet("Latch", out _, out var error));
        Assert.Contains("ambiguous", error);
        Assert.True(registry.TryGet(typeof(Other.Latch).FullName!, out _));

        // The converter reads a number where Shade's own parser expects text, so a 9 in the JSON
        // becomes (0, 0, 9). It is registered before the template is parsed.
        registry.AddConverter(e => new Shade(0, 0, (byte)e.GetInt32()));
        var template = Template.Parse("""{ "name": "D", "components": [ { "type": "Door", "fields": { "shade": 9 } } ] }""", "d.json", registry);
        Assert.Equal(new Shade(0, 0, 9), new HeadlessHost().World.Instantiate(template).GetComponent<Door>()!.shade);
    }
}
