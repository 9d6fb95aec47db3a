using System.Numerics;
using Furrow.Platform.Ui;

namespace Furrow.Sdk.Ads.Simulated;

/// <summary>Where and how large a banner is drawn, in the UI's reference units.</summary>
internal static class BannerLayout
{
    /// <summary>Anchored adaptive height for a width: about a sixth of a 320-wide banner's ratio, from 50 to 90 tall.</summary>
    public static int AdaptiveHeight(int width) => Math.Clamp((int)MathF.Round(width / 6.4f), 50, 90);

    /// <summary>The size with its height settled; a full-width adaptive banner is sized at the reference width.</summary>
    public static AdSize Resolve(AdSize size)
    {
        if (size.Kind != AdSizeKind.AnchoredAdaptive)
            return size;
        var width = size.IsFullWidth ? (int)UiCanvas.ReferenceWidth : Math.Max(1, size.Width);
        return size with { Height = AdaptiveHeight(width) };
    }

    /// <summary>Anchor (and pivot) of a position: the banner's own corner or edge sits on the screen's.</summary>
    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        _ => new Vector2(1f, 1f),
    };
}
