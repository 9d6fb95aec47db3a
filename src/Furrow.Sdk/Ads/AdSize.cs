namespace Furrow.Sdk.Ads;

public enum AdSizeKind
{
    /// <summary>A fixed width and height.</summary>
    Fixed,

    /// <summary>Anchored adaptive: the network picks the height for the width and the screen orientation.</summary>
    AnchoredAdaptive,
}

/// <summary>
/// A banner size in density-independent units (the UI's reference units). Anchored adaptive sizes carry only
/// their width (or <see cref="FullWidth"/>); the network settles the height when it creates the view.
/// </summary>
public readonly record struct AdSize(AdSizeKind Kind, int Width, int Height)
{
    /// <summary>Width of an adaptive size that spans the whole screen.</summary>
    public const int FullWidth = -1;

    /// <summary>The standard banner, 320x50.</summary>
    public static AdSize Banner { get; } = new(AdSizeKind.Fixed, 320, 50);

    /// <summary>The medium rectangle, 300x250.</summary>
    public static AdSize MediumRectangle { get; } = new(AdSizeKind.Fixed, 300, 250);

    /// <summary>The anchored adaptive size for the current screen orientation at <paramref name="width"/> (or <see cref="FullWidth"/>).</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new(AdSizeKind.AnchoredAdaptive, width, 0);

    public bool IsFullWidth => Kind == AdSizeKind.AnchoredAdaptive && Width == FullWidth;
}
