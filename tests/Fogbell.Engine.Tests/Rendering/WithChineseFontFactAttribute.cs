using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>A test that needs a Chinese system font: skipped, with the reason, where there is none.</summary>
public sealed class WithChineseFontFactAttribute : FactAttribute
{
    public WithChineseFontFactAttribute()
    {
        if (SystemFontTests.Found.Value.Simplified is null)
            Skip = $"No Chinese font on this machine (install {FontLocator.CjkFontPackage}).";
    }
}
