namespace Fogbell.Game.VeskSdk;

/// <summary>An SDK callback: the result's code, message and data (the data as the mapper writes it again, or absent).</summary>
public delegate void VeskBack(int code, string? msg, string? dataStr);
