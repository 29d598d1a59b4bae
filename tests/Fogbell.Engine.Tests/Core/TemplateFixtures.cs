/*
 * Supplies the components, value types and asset resolver that the template tests fill from JSON.
 * Door's field names are the keys in that JSON, so renaming one breaks the templates. Its Awake
 * records what had been set by then, and FakeSprites turns sprite names into assets during
 * instantiation.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

namespace Fogbell.Engine.Tests.Core;

public enum DoorKind
{
    Wood,
    Stone,
}

/// <summary>A drawing handed out by the test asset resolver.</summary>
public sealed record FakeSprite(string Name);

/// <summary>A value type that reads itself from text, as a colour type would ("#RRGGBB").</summary>
public readonly record struct Shade(byte R, byte G, byte B) : IParsable<Shade>
{
    public static Shade Parse(string s, IFormatProvider? provider) =>
        TryParse(s, provider, out var shade) ? shade : throw new FormatException($"\"{s}\" is not #RRGGBB");

    /// <summary>
    /// "#C8102E" is read as 0xC8102E, and shifting by 16, 8 and 0 with a cast to byte gives C8, 10
    /// and 2E. Null, a wrong length or a missing # returns false with a default result.
    /// </summary>
    public static bool TryParse([NotNullWhen(true)] string? s, IFormatProvider? provider, out Shade result)
    {
        result = default;
        if (s is not { Length: 7 } || s[0] != '#' || !uint.TryParse(s[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        result = new Shade((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}

/// <summary>
/// A class, so two copies that shared an instance would both change when one is edited.
/// </summary>
public sealed class Waypoint
{
    public string name = "";
    public Vector2 at;
}

public class Latch : Component
{
    public int teeth;
}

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
    /// The attribute marks a private field for filling; -1 shows when that did not happen.
    /// </summary>
    [TemplateField]
    private int secret = -1;

    public int Secret => secret;

    /// <summary>
    /// Null parts print as nothing, so a reference missing at this point changes the string.
    /// </summary>
    protected internal override void Awake() =>
        SeenInAwake = $"{code} {handle?.Name} {latch?.teeth} {GameObject.Find("Handle/Pin")?.ActiveSelf}";
}

public sealed class FakeSprites : IAssetResolver
{
    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        asset = assetType == typeof(FakeSprite) && name.StartsWith("door", StringComparison.Ordinal) ? new FakeSprite(name) : null;
        return asset is not null;
    }
}
