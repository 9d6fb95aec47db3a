/*
 * Tests the simulated consent service on an engine with a fresh data folder. The usual path is
 * Update, which settles whether consent is needed, then a form on the overlay, a pressed button,
 * and a decision stored in consent.json. Answers come through callbacks, so the tests run a frame
 * or more before they check them. A second service on the same folder plays the next run of the
 * game. Other cases plant a damaged, oversized or unusual file in the folder before the service is
 * built.
 */
using System.Text;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Input;
using Furrow.Platform.Ui;
using Furrow.Sdk.Ads.Simulated;
using Furrow.Sdk.Consent;
using Furrow.Sdk.Consent.Simulated;
using Furrow.Sdk.Tests.Support;

namespace Furrow.Sdk.Tests.Consent;

public class SimulatedConsentServiceTest
{
    private static readonly ConsentRequestParameters Adult = new() { TagForUnderAgeOfConsent = false };

    private static SimulatedConsentService Service(SdkHarness h, AdNetworkSettings? settings = null) => new(h.Engine, settings ?? new AdNetworkSettings());

    /// <summary>
    /// Calls Update, runs one frame and returns the error from the callback, null on success. In a
    /// fresh folder the status is Unknown until this has run, so tests call it before they ask for
    /// a form.
    /// </summary>
    private static FormError? Update(SdkHarness h, IConsentService service, ConsentRequestParameters? parameters = null)
    {
        var answered = false;
        FormError? error = null;
        service.Update(parameters ?? Adult, e => (answered, error) = (true, e));
        h.Frames(1);
        // Without this check, a callback that never came would look like success, since error
        // starts as null.
        Assert.True(answered);
        return error;
    }

    [Theory]
    [InlineData("Accept", true)]
    [InlineData("Decline", false)]
    public void FreshDataFolder_AsksWithTwoEqualButtons_AndTheAnswerIsStoredForTheNextRun(string command, bool allowsAds)
    {
        using var h = new SdkHarness();
        var service = Service(h);
        Assert.Equal(ConsentStatus.Unknown, service.ConsentStatus);
        Assert.Null(Update(h, service));
        Assert.Equal(ConsentStatus.Required, service.ConsentStatus);
        Assert.False(service.CanRequestAds());

        // A counter, not a flag, so that a callback raised twice is noticed.
        var dismissed = 0;
        service.LoadAndShowConsentFormIfRequired(e =>
        {
            Assert.Null(e);
            dismissed++;
        });
        Assert.True(service.IsFormShowing);
        var buttons = h.OverlayButtons();
        Assert.Equal(["Accept", "Decline"], buttons.Keys.Order());
        // Distinct leaves a single entry only if both buttons have the same size, and the colour
        // check works likewise, so the form favours neither answer.
        var sizes = buttons.Values.Select(b => b.SceneObject.GetComponent<UiRect>()!.Size).Distinct();
        Assert.Single(sizes);
        Assert.Single(buttons.Values.Select(b => b.SceneObject.GetComponent<UiImage>()!.Color).Distinct());
        Assert.True(h.OverlayComponents<UiCanvas>()[0].SortOrder >= UiCanvas.OverlayLayer);

        h.Press(command);
        h.Frames(1);
        Assert.Equal(1, dismissed);
        Assert.False(service.IsFormShowing);
        Assert.Empty(h.OverlayButtons());
        Assert.Equal((ConsentStatus.Obtained, allowsAds), (service.ConsentStatus, service.CanRequestAds()));

        // No Update is called on this service, so its status and its answer about ads can come
        // only from the stored decision.
        var nextRun = new SimulatedConsentService(h.NewEngine(), new AdNetworkSettings());
        Assert.Equal((ConsentStatus.Obtained, allowsAds), (nextRun.ConsentStatus, nextRun.CanRequestAds()));
    }

    [Fact]
    public void FormWhenNotRequired_AnswersAtOnceWithoutShowing()
    {
        using var h = new SdkHarness();
        var service = Service(h, new AdNetworkSettings { ConsentRequired = false });
        Update(h, service);
        Assert.True(service.CanRequestAds());

        var dismissed = false;
        // The callback must come even though no form appears, or a game that waits for it before
        // going on would stall.
        service.LoadAndShowConsentFormIfRequired(_ => dismissed = true);
        h.Frames(1);
        Assert.True(dismissed);
        Assert.Empty(h.OverlayButtons());
    }

    [Fact]
    public void UnderAgeUser_GetsNoFormAndNoAds()
    {
        using var h = new SdkHarness();
        var service = Service(h);
        Update(h, service, new ConsentRequestParameters { TagForUnderAgeOfConsent = true });

        // Update has run with the under-age tag, so a form that is asked for must stay away, and
        // ads stay refused without any decision by the user.
        service.LoadAndShowConsentFormIfRequired(_ => { });
        h.Frames(1);
        Assert.Empty(h.OverlayButtons());
        Assert.False(service.CanRequestAds());
    }

    [Fact]
    public void UpdateFailure_AnswersWithAnError_AndChangesNothing()
    {
        using var h = new SdkHarness();
        var service = Service(h, new AdNetworkSettings { ConsentUpdateFails = true });
        var error = Update(h, service);
        Assert.NotNull(error);
        Assert.False(string.IsNullOrEmpty(error.Message));
        // A failed update must not pass for an answer: the status stays Unknown rather than
        // becoming Required.
        Assert.Equal(ConsentStatus.Unknown, service.ConsentStatus);
    }

    [Fact]
    public void PrivacyOptions_ChangeOrKeepTheDecision_AndResetForgetsIt()
    {
        using var h = new SdkHarness();
        var service = Service(h, new AdNetworkSettings { ConsentRequired = true });
        Update(h, service);
        service.LoadAndShowConsentFormIfRequired(_ => { });
        h.Press("Accept");

        service.ShowPrivacyOptionsForm(_ => { });
        Assert.True(h.OverlayShowsText("You allowed ads."));
        // Close leaves the stored answer as it was, so ads stay allowed; the second visit uses
        // Decline to replace it.
        h.Press("Close");
        Assert.True(service.CanRequestAds());
        service.ShowPrivacyOptionsForm(_ => { });
        h.Press("Decline");
        Assert.False(service.CanRequestAds());

        service.Reset();
        Assert.Equal(ConsentStatus.Unknown, service.ConsentStatus);
        // Reset has to remove the file too, or the next run would read the old decision back.
        Assert.False(File.Exists(Path.Combine(h.DataDirectory, "consent.json")));
    }

    [Fact]
    public void Forms_AreModal_EscClosesThePrivacyOptionsButNotTheConsentForm()
    {
        using var h = new SdkHarness();
        var service = Service(h);
        Update(h, service);
        service.LoadAndShowConsentFormIfRequired(_ => { });
        Assert.NotEmpty(h.OverlayComponents<UiModal>());
        // The consent form needs an answer, so Esc must leave it open. Only Accept or Decline ends
        // it.
        h.Engine.Input.TapKey(Key.Escape);
        h.Frames(2);
        Assert.True(service.IsFormShowing);
        h.Press("Accept");
        h.Frames(1);

        var dismissed = false;
        // Here a decision already exists, so Esc may close the form. It still raises the callback
        // and leaves the earlier Accept in force.
        service.ShowPrivacyOptionsForm(_ => dismissed = true);
        h.Engine.Input.TapKey(Key.Escape);
        h.Frames(2);

        Assert.True(dismissed);
        Assert.False(service.IsFormShowing);
        Assert.True(service.CanRequestAds());
    }

    [Fact]
    public void CorruptStoredDecision_IsSetAsideWithAWarning_AndConsentIsAskedAgain()
    {
        using var h = new SdkHarness();
        var path = Path.Combine(h.DataDirectory, "consent.json");
        File.WriteAllText(path, "{ not json");
        var service = Service(h);

        Assert.Equal(ConsentStatus.Unknown, service.ConsentStatus);
        // The unreadable file is kept under a new name, not deleted, and this happens without any
        // call to Update.
        Assert.True(File.Exists(path + ".bad"));
        Assert.Contains(h.Log.Messages(LogLevel.Warning), w => w.Contains("set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredDecisionWithAByteOrderMark_IsRead()
    {
        using var h = new SdkHarness();
        // This encoding puts three marker bytes before the opening brace, which a JSON reader fed
        // the raw bytes would reject.
        File.WriteAllText(Path.Combine(h.DataDirectory, "consent.json"), """{"version": 1, "adsAllowed": true}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(ConsentStatus.Obtained, Service(h).ConsentStatus);
        // An empty log shows that the file was not taken for a corrupt one on the way.
        Assert.Empty(h.Log.Lines);
    }

    [Fact]
    public void StoredDecisionFarLargerThanARecord_IsRefusedUnreadAndSetAside()
    {
        using var h = new SdkHarness();
        var path = Path.Combine(h.DataDirectory, "consent.json");
        // Spaces after the closing brace are legal JSON, so the content is valid and only the
        // size, just over 1 MB against a limit of 64 KB, can cause the refusal.
        File.WriteAllText(path, """{"version": 1, "adsAllowed": true}""" + new string(' ', 1024 * 1024));

        Assert.Equal(ConsentStatus.Unknown, Service(h).ConsentStatus);
        Assert.Contains("more than the 64 KB such a file may hold", Assert.Single(h.Log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.True(File.Exists(path + ".bad"));
    }

    [Fact]
    public void Decision_WrittenOverALinkPlantedAtTheTemporaryName_LeavesTheLinkTargetAlone()
    {
        using var h = new SdkHarness();
        var path = Path.Combine(h.DataDirectory, "consent.json");
        var target = Path.Combine(h.DataDirectory, "victim.txt");
        File.WriteAllText(target, "keep me");
        // A decision written through this link would land in victim.txt and replace its text.
        File.CreateSymbolicLink(path + ".tmp", target);
        var service = Service(h, new AdNetworkSettings { ConsentRequired = true });
        Update(h, service);
        service.LoadAndShowConsentFormIfRequired(_ => { });
        h.Press("Accept");

        Assert.Equal("keep me", File.ReadAllText(target));
        // A new service reads the decision back, which shows that it was really saved and not
        // skipped because of the link.
        Assert.Equal(ConsentStatus.Obtained, Service(h).ConsentStatus);
    }

    [Fact]
    public void SecondFormWhileOneShows_AnswersWithAnError()
    {
        using var h = new SdkHarness();
        var service = Service(h);
        Update(h, service);
        service.LoadAndShowConsentFormIfRequired(_ => { });
        FormError? error = null;
        // The first form is still open because no button was pressed. The refusal must arrive
        // through the callback, not as an exception.
        service.ShowPrivacyOptionsForm(e => error = e);
        h.Frames(1);
        Assert.NotNull(error);
    }
}
