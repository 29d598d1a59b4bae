/*
 * Holds one position, the parts of its address and a list of nearby places. The single values are
 * nullable text, and poiList holds TencentLocationPOI records of its own. Like the other records
 * it is filled by hand or from JSON text, where the implicit conversion leads to the string
 * constructor and on to the inherited fromJson. Table describes the fields by name, getter and
 * setter, and Properties returns it.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: a location with its address and the points of interest near it.</summary>
public class TencentLocationData : VeskParam
{
    /// <summary>
    /// Built once for the type. The last row differs from the rest: its value is a list of records,
    /// not text, so code that walks Properties must not assume strings.
    /// </summary>
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<TencentLocationData, string?>(nameof(latitude), e => e.latitude, (e, v) => e.latitude = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(longitude), e => e.longitude, (e, v) => e.longitude = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(altitude), e => e.altitude, (e, v) => e.altitude = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(accuracy), e => e.accuracy, (e, v) => e.accuracy = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(name), e => e.name, (e, v) => e.name = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(address), e => e.address, (e, v) => e.address = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(nation), e => e.nation, (e, v) => e.nation = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(province), e => e.province, (e, v) => e.province = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(city), e => e.city, (e, v) => e.city = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(district), e => e.district, (e, v) => e.district = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(town), e => e.town, (e, v) => e.town = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(village), e => e.village, (e, v) => e.village = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(street), e => e.street, (e, v) => e.street = v),
        VeskProperty.Of<TencentLocationData, string?>(nameof(streetNo), e => e.streetNo, (e, v) => e.streetNo = v),
        VeskProperty.Of<TencentLocationData, List<TencentLocationPOI>?>(nameof(poiList), e => e.poiList, (e, v) => e.poiList = v));

    public TencentLocationData()
    {
    }

    public TencentLocationData(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator TencentLocationData(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    /// <summary>
    /// The coordinates, altitude and accuracy stay as text; a caller that calculates with them must
    /// parse them, handle null and choose the number format itself.
    /// </summary>
    public string? latitude { get; set; }

    public string? longitude { get; set; }

    public string? altitude { get; set; }

    public string? accuracy { get; set; }

    public string? name { get; set; }

    public string? address { get; set; }

    public string? nation { get; set; }

    public string? province { get; set; }

    public string? city { get; set; }

    public string? district { get; set; }

    public string? town { get; set; }

    public string? village { get; set; }

    public string? street { get; set; }

    public string? streetNo { get; set; }

    /// <summary>
    /// Null until it is set, not an empty list, so check it before looping.
    /// </summary>
    public List<TencentLocationPOI>? poiList { get; set; }
}
