namespace Fogbell.Game.VeskSdk;

/// <summary>
/// One public property of an entity type as the JSON mapping sees it: its name, declared value type,
/// getter, setter and key attributes. Entity types publish these in a table, in declaration order, so
/// the written JSON keeps that order whatever reflection would report.
/// </summary>
public sealed class VeskProperty
{
    private VeskProperty(string name, Type valueType, Func<VeskEntity, object?> getter, Action<VeskEntity, object?> setter, Attribute[] attributes)
    {
        Name = name;
        ValueType = valueType;
        Getter = getter;
        Setter = setter;
        Attributes = attributes;
    }

    /// <summary>The name of the entity's keyed accessor, which every walk skips.</summary>
    public const string ItemName = "Item";

    public string Name { get; }

    public Type ValueType { get; }

    public IReadOnlyList<Attribute> Attributes { get; }

    private Func<VeskEntity, object?> Getter { get; }

    private Action<VeskEntity, object?> Setter { get; }

    public object? GetValue(VeskEntity entity) => Getter(entity);

    /// <summary>Sets the value; a value the property cannot hold throws (the mapper logs it).</summary>
    public void SetValue(VeskEntity entity, object? value) => Setter(entity, value);

    /// <summary>A property of <typeparamref name="TEntity"/> holding <typeparamref name="TValue"/>.</summary>
    public static VeskProperty Of<TEntity, TValue>(string name, Func<TEntity, TValue> get, Action<TEntity, TValue> set, params Attribute[] attributes)
        where TEntity : VeskEntity =>
        new(name, typeof(TValue), e => get((TEntity)e), (e, v) => set((TEntity)e, (TValue)v!), attributes);

    /// <summary>The keyed accessor of the base entity (reads and writes go through get and put).</summary>
    internal static VeskProperty NewItem() => new(ItemName, typeof(string), _ => null, (_, _) => throw new InvalidOperationException("the keyed accessor takes a key"), []);
}
