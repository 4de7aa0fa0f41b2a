namespace Dravenhollow.Desktop.Rendering;

/// <summary>How much lighting work each pixel gets: the lamps a draw may take, and their highlights.</summary>
internal enum RenderQuality
{
    Low,
    Medium,
    High,
}

internal static class RenderQualityNames
{
    public static string Name(RenderQuality q) => q switch { RenderQuality.Low => "low", RenderQuality.Medium => "medium", _ => "high" };

    public static bool TryParse(string? text, out RenderQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": quality = RenderQuality.Low; return true;
            case "medium": quality = RenderQuality.Medium; return true;
            case "high": quality = RenderQuality.High; return true;
            default: quality = RenderQuality.High; return false;
        }
    }

    /// <summary>Lamps that may light one draw.</summary>
    public static int LampsPerDraw(RenderQuality q) => q == RenderQuality.Low ? 3 : 4;

    /// <summary>Whether lamps leave a highlight on surfaces.</summary>
    public static bool Highlights(RenderQuality q) => q == RenderQuality.High;
}
