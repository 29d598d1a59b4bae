/*
 * Describes one place near a location, as found in the poiList of TencentLocationData. It is
 * filled by hand or from JSON text through the string constructor, which the implicit conversion
 * also uses. Properties returns the static Table, through which the fields are reached by name.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: a point of interest near a location. Its JSON keys are the property names, read without regard to case.</summary>
public class TencentLocationPOI : VeskParam
{
    /// <summary>
    /// One list serves the instances, since the delegates receive the record to read or write. A
    /// property without a row here does not appear in Properties.
    /// </summary>
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<TencentLocationPOI, string?>(nameof(name), e => e.name, (e, v) => e.name = v),
        VeskProperty.Of<TencentLocationPOI, string?>(nameof(address), e => e.address, (e, v) => e.address = v),
        VeskProperty.Of<TencentLocationPOI, string?>(nameof(catalog), e => e.catalog, (e, v) => e.catalog = v),
        VeskProperty.Of<TencentLocationPOI, string?>(nameof(distance), e => e.distance, (e, v) => e.distance = v),
        VeskProperty.Of<TencentLocationPOI, string?>(nameof(latitude), e => e.latitude, (e, v) => e.latitude = v),
        VeskProperty.Of<TencentLocationPOI, string?>(nameof(longitude), e => e.longitude, (e, v) => e.longitude = v),
        VeskProperty.Of<TencentLocationPOI, string?>(nameof(uid), e => e.uid, (e, v) => e.uid = v),
        VeskProperty.Of<TencentLocationPOI, string?>(nameof(direction), e => e.direction, (e, v) => e.direction = v));

    public TencentLocationPOI()
    {
    }

    public TencentLocationPOI(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator TencentLocationPOI(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    public string? name { get; set; }

    public string? address { get; set; }

    public string? catalog { get; set; }

    /// <summary>
    /// Text, with no unit stated or checked here; comparing two distances as strings would put
    /// "1000" before "20", so parse them before sorting.
    /// </summary>
    public string? distance { get; set; }

    public string? latitude { get; set; }

    public string? longitude { get; set; }

    public string? uid { get; set; }

    public string? direction { get; set; }
}
