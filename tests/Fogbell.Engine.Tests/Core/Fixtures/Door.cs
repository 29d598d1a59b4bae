/*
 * Gives tests a component with fields of many kinds: numbers, text, an enum, vectors, object and
 * component references, lists and a parsable value.
 */
using System.Numerics;

namespace Fogbell.Engine.Tests.Core;

public class Door : Component
{
    public int code;
    public float speed;
    public string label = "";
    public DoorKind kind;
    public bool locked;
    public Vector2 offset;
    public Vector3 anchor;
    public GameObject? handle;
    public Latch? latch;
    public Transform? hinge;
    public Door? self;
    public List<int> steps = [];
    public string[] keys = [];
    public FakeSprite? sprite;
    public Shade shade;
    public List<Waypoint> route = [];

    /// <summary>What Awake saw: every field and reference is set before the first Awake.</summary>
    public string? SeenInAwake { get; private set; }

    /// <summary>
    /// Private, so the attribute is what sets it apart; -1 shows through Secret while nothing has
    /// written it.
    /// </summary>
    [TemplateField]
    private int secret = -1;

    public int Secret => secret;

    /// <summary>
    /// A null handle, latch or pin leaves a gap in the text instead of throwing.
    /// </summary>
    protected internal override void Awake() =>
        SeenInAwake = $"{code} {handle?.Name} {latch?.teeth} {GameObject.Find("Handle/Pin")?.ActiveSelf}";
}
