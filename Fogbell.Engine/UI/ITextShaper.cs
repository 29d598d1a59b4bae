namespace Fogbell.Engine.UI;

/// <summary>
/// Lays out text for the UI: wrapping, line alignment and per-character boxes. The renderer
/// registers one that uses the real font's metrics; without one the UI uses
/// <see cref="MonospaceTextShaper"/>, so layout stays the same headless and in tests.
/// </summary>
public interface ITextShaper
{
    UiTextLayout Layout(IReadOnlyList<UiTextRun> runs, UiTextSettings settings);
}
