/*
 * Checks that the privacy button reaches the consent service through the ad manager, and that it
 * only logs a warning when there is no manager. Both tests take their engine, consent service and
 * log from an AdsFixture.
 */
using Furrow.Game.Flow;
using Furrow.Game.Services.Ads;
using Furrow.Game.Tests.Services.Ads.Support;
using Furrow.Platform.Diagnostics;
using Furrow.Sdk.Consent;

namespace Furrow.Game.Tests.Flow;

[Collection(GameStatics.Collection)]
public sealed class PrivacyOptionsButtonTest
{
    [Fact]
    public void Press_OpensTheConsentServicesFormThroughTheAdManager_AndLogsAFormError()
    {
        var ads = new AdsFixture();
        var button = ads.Engine.CreateObject("PrivacyOptions").AddComponent<PrivacyOptionsButton>();

        button.ShowPrivacyOptions();
        // PrivacyForms holds the callbacks of opened forms. Single fails unless exactly one was
        // opened, and calling it plays the part of the service reporting an error.
        ads.Consent.PrivacyForms.Single()(new FormError(3, "form unavailable"));

        Assert.Contains(ads.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("form unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void Press_WithoutAnAdManager_OnlyWarns()
    {
        var ads = new AdsFixture();
        var button = ads.Engine.CreateObject("PrivacyOptions").AddComponent<PrivacyOptionsButton>();
        // Comes after the fixture, which sets up the ad manager: the reset removes it while the
        // engine and the button stay usable.
        GameStatics.Reset();

        button.ShowPrivacyOptions();

        Assert.Empty(ads.Consent.PrivacyForms);
        Assert.Contains(ads.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("privacy options:", StringComparison.Ordinal));
    }
}
