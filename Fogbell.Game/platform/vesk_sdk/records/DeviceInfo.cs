/*
 * Holds the host's description of the device as nullable text, filled by hand or from JSON text.
 * The string constructor hands its text to the inherited fromJson, and the implicit conversion
 * goes through that constructor, so a plain string can be assigned where a DeviceInfo is wanted.
 * The static Table pairs each name with a getter and a setter, and Properties offers it to code
 * that handles the record by name.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK record: the device as the host describes it. Its JSON keys are the property names, read without regard to case.</summary>
public class DeviceInfo : VeskParam
{
    /// <summary>
    /// Built once and shared by the instances, as the delegates take the instance to work on. A new
    /// property needs a row here, or Properties does not list it.
    /// </summary>
    private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
        VeskProperty.Of<DeviceInfo, string?>(nameof(deviceId), e => e.deviceId, (e, v) => e.deviceId = v),
        VeskProperty.Of<DeviceInfo, string?>(nameof(deviceName), e => e.deviceName, (e, v) => e.deviceName = v),
        VeskProperty.Of<DeviceInfo, string?>(nameof(deviceType), e => e.deviceType, (e, v) => e.deviceType = v),
        VeskProperty.Of<DeviceInfo, string?>(nameof(appVersion), e => e.appVersion, (e, v) => e.appVersion = v),
        VeskProperty.Of<DeviceInfo, string?>(nameof(sdkVersion), e => e.sdkVersion, (e, v) => e.sdkVersion = v),
        VeskProperty.Of<DeviceInfo, string?>(nameof(osVersion), e => e.osVersion, (e, v) => e.osVersion = v),
        VeskProperty.Of<DeviceInfo, string?>(nameof(networkName), e => e.networkName, (e, v) => e.networkName = v),
        VeskProperty.Of<DeviceInfo, string?>(nameof(operatorName), e => e.operatorName, (e, v) => e.operatorName = v),
        VeskProperty.Of<DeviceInfo, string?>(nameof(packageName), e => e.packageName, (e, v) => e.packageName = v));

    public DeviceInfo()
    {
    }

    public DeviceInfo(string? text) => fromJson(text);

    /// <summary>A new record read from <paramref name="text"/>.</summary>
    public static implicit operator DeviceInfo(string? text) => new(text);

    public override IReadOnlyList<VeskProperty> Properties => Table;

    public string? deviceId { get; set; }

    public string? deviceName { get; set; }

    public string? deviceType { get; set; }

    public string? appVersion { get; set; }

    public string? sdkVersion { get; set; }

    public string? osVersion { get; set; }

    public string? networkName { get; set; }

    public string? operatorName { get; set; }

    public string? packageName { get; set; }
}
