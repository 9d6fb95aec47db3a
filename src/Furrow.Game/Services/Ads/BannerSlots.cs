/*
 * Static description of the banner slots: what size and position each has, which ad type it logs,
 * and which slots share a screen position. Lookups are plain array indexing by enum value, so the
 * enum order and the row order of both tables form one contract and must change together. SizeOf
 * then turns a slot's size kind into the actual ad size.
 */
using Furrow.Sdk.Ads;

namespace Furrow.Game.Services.Ads;

/// <summary>The 18 banner slots, in the order of the manager's fields.</summary>
internal enum BannerSlot
{
    /// <summary>
    /// The numeric value, from 0 here to 17 for the last slot, is the row in Table. Inserting or
    /// moving a member without moving its row gives every slot in between the wrong data.
    /// </summary>
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    RectangleTopLeft,
    RectangleTopRight,
    RectangleBottomLeft,
    RectangleBottomRight,
    FullAdaptiveTop,
    FullAdaptiveBottom,
    CustomWidthAdaptiveTop,
    CustomWidthAdaptiveBottom,
    CustomWidthAdaptiveTopLeft,
    CustomWidthAdaptiveTopRight,
    CustomWidthAdaptiveBottomLeft,
    CustomWidthAdaptiveBottomRight,
}

internal enum BannerSizeKind
{
    Standard,
    MediumRectangle,
    FullWidthAdaptive,
    CustomWidthAdaptive,
}

/// <param name="ImpressionAdType">The ad type logged when a loaded banner is shown again; null when none is.</param>
internal readonly record struct BannerSlotInfo(BannerSizeKind Kind, AdPosition Position, string? ImpressionAdType);

internal static class BannerSlots
{
    /// <summary>
    /// Must equal the number of slots and of Table rows; nothing here derives it from them.
    /// </summary>
    public const int Count = 18;

    /// <summary>Width of the custom-width adaptive banners.</summary>
    public const int CustomAdaptiveWidth = 500;

    /// <summary>
    /// Row n describes the slot with value n. Only the four standard corner banners carry an ad
    /// type, so only they log an impression when shown again.
    /// </summary>
    private static readonly BannerSlotInfo[] Table =
    [
        new(BannerSizeKind.Standard, AdPosition.Top, null),
        new(BannerSizeKind.Standard, AdPosition.Bottom, null),
        new(BannerSizeKind.Standard, AdPosition.TopLeft, "TopLeft_Banner"),
        new(BannerSizeKind.Standard, AdPosition.TopRight, "TopRight_Banner"),
        new(BannerSizeKind.Standard, AdPosition.BottomLeft, "BottomLeft_Banner"),
        new(BannerSizeKind.Standard, AdPosition.BottomRight, "BottomRight_Banner"),
        new(BannerSizeKind.MediumRectangle, AdPosition.TopLeft, null),
        new(BannerSizeKind.MediumRectangle, AdPosition.TopRight, null),
        new(BannerSizeKind.MediumRectangle, AdPosition.BottomLeft, null),
        new(BannerSizeKind.MediumRectangle, AdPosition.BottomRight, null),
        new(BannerSizeKind.FullWidthAdaptive, AdPosition.Top, null),
        new(BannerSizeKind.FullWidthAdaptive, AdPosition.Bottom, null),
        new(BannerSizeKind.CustomWidthAdaptive, AdPosition.Top, null),
        new(BannerSizeKind.CustomWidthAdaptive, AdPosition.Bottom, null),
        new(BannerSizeKind.CustomWidthAdaptive, AdPosition.TopLeft, null),
        new(BannerSizeKind.CustomWidthAdaptive, AdPosition.TopRight, null),
        new(BannerSizeKind.CustomWidthAdaptive, AdPosition.BottomLeft, null),
        new(BannerSizeKind.CustomWidthAdaptive, AdPosition.BottomRight, null),
    ];

    /// <summary>The three slots of each position (indexed by <see cref="AdPosition"/>), in the order a hide visits them.</summary>
    private static readonly BannerSlot[][] ByPosition =
    [
        [BannerSlot.Top, BannerSlot.FullAdaptiveTop, BannerSlot.CustomWidthAdaptiveTop],
        [BannerSlot.Bottom, BannerSlot.FullAdaptiveBottom, BannerSlot.CustomWidthAdaptiveBottom],
        [BannerSlot.TopLeft, BannerSlot.RectangleTopLeft, BannerSlot.CustomWidthAdaptiveTopLeft],
        [BannerSlot.TopRight, BannerSlot.RectangleTopRight, BannerSlot.CustomWidthAdaptiveTopRight],
        [BannerSlot.BottomLeft, BannerSlot.RectangleBottomLeft, BannerSlot.CustomWidthAdaptiveBottomLeft],
        [BannerSlot.BottomRight, BannerSlot.RectangleBottomRight, BannerSlot.CustomWidthAdaptiveBottomRight],
    ];

    /// <summary>
    /// For example, RectangleTopRight has the value 7 and so reads the eighth row: medium
    /// rectangle, top right, no ad type.
    /// </summary>
    public static BannerSlotInfo Info(BannerSlot slot) => Table[(int)slot];

    /// <summary>
    /// Returns the shared inner array itself, so callers must only read it. The lookup relies on
    /// AdPosition counting from 0 as Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight.
    /// </summary>
    public static BannerSlot[] AtPosition(AdPosition position) => ByPosition[(int)position];

    /// <summary>
    /// Adaptive sizes are computed on each call because they depend on the current orientation; a
    /// stored result could be out of date after a rotation. The last arm takes CustomWidthAdaptive
    /// and any undefined value.
    /// </summary>
    public static AdSize SizeOf(BannerSizeKind kind) => kind switch
    {
        BannerSizeKind.Standard => AdSize.Banner,
        BannerSizeKind.MediumRectangle => AdSize.MediumRectangle,
        BannerSizeKind.FullWidthAdaptive => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth),
        _ => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(CustomAdaptiveWidth),
    };
}
