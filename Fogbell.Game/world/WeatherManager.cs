using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>Rain, snow and lightning. For now it keeps the weather and the lightning layers asked for.</summary>
public sealed class WeatherManager : InstanceComponent<WeatherManager>
{
    public int weatherType;
    public float intensity;

    /// <summary>Lightning layer → shown.</summary>
    public readonly Dictionary<int, bool> lightning = new();

    public void changeWeather(int type, float weatherIntensity)
    {
        weatherType = type;
        intensity = weatherIntensity;
    }

    public void LightningPlay(int layer, bool isShow) => lightning[layer] = isShow;
}
