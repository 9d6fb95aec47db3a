/*
 * Checks how ConsentManager turns the consent service's callbacks into an answer for its caller.
 * Create builds a manager inside a small scene and returns it with a fake service that records
 * requests. The tests call the manager and then answer those requests by hand, so they decide when
 * each step of the flow ends and with what error. Each call to Create makes a new engine, so
 * nothing carries over from one test to the next.
 */
using Furrow.Game.Services.Ads;
using Furrow.Game.Tests.Services.Ads.Support;
using Furrow.Platform;
using Furrow.Platform.Scenes;
using Furrow.Sdk.Consent;

namespace Furrow.Game.Tests.Services.Ads;

public class ConsentManagerTest
{
    /// <summary>
    /// The fake is returned even when withService is false; it is then not registered, so the
    /// manager finds no service in the engine.
    /// </summary>
    private static (ConsentManager Manager, FakeConsentService Service) Create(bool withService = true)
    {
        var engine = new Engine();
        var service = new FakeConsentService();
        if (withService)
            engine.Services.Register<IConsentService>(service);
        // Filled by the scene plan's lambda, so it stays null until the scene is built; the
        // null-forgiving return below relies on the load and the frame having run.
        ConsentManager? manager = null;
        engine.Scenes.Register(new SceneDefinition("S", 0, () => new CodeScenePlan(s => manager = s.CreateObject("C").AddComponent<ConsentManager>())));
        engine.Scenes.Load(0);
        engine.RunFrame(1.0 / 60);
        return (manager!, service);
    }

    /// <summary>update error, ads allowed after the update, form error, form shown, the message passed on.</summary>
    [Theory]
    [InlineData("offline", false, null, false, "offline")]
    [InlineData(null, true, null, false, null)]
    [InlineData(null, false, null, true, null)]
    [InlineData(null, false, "form broke", true, "form broke")]
    public void GatherConsent_AnswersWithTheErrorOfTheStepThatEndedIt(string? updateError, bool allowed, string? formError, bool formShown, string? expected)
    {
        var (manager, service) = Create();
        var answers = new List<string?>();
        manager.GatherConsent(answers.Add);

        Assert.False(service.Updates[0].Parameters.TagForUnderAgeOfConsent);
        // Set before the update is answered, because the manager then decides whether a form is
        // needed: true ends the flow without a form, false opens one.
        service.AdsAllowed = allowed;
        service.AnswerUpdate(updateError is null ? null : new FormError(1, updateError));
        Assert.Equal(formShown, service.ConsentForms.Count == 1);
        if (formShown)
            service.AnswerForm(allowAds: true, formError is null ? null : new FormError(2, formError));

        // Comparing the whole list also catches a callback that runs twice or not at all, which a
        // single captured variable would miss.
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void PrivacyOptionsAndReset_ReachTheService_AndAnswerWithTheFormError()
    {
        var (manager, service) = Create();
        string? answer = "unset";
        manager.ShowPrivacyOptionsForm(e => answer = e);
        service.PrivacyForms[0](new FormError(4, "closed badly"));
        // A null callback must be accepted: the service still gets a second request, and answering
        // it leaves the first answer as it was.
        manager.ShowPrivacyOptionsForm(null);
        service.PrivacyForms[1](null);
        manager.ResetConsentInformation();

        Assert.Equal("closed badly", answer);
        Assert.Equal(1, service.ResetCount);
    }

    [Fact]
    public void WithoutAConsentService_AnswersWithAnError_AndAdsCannotBeRequested()
    {
        var (manager, _) = Create(withService: false);
        string? answer = null;
        manager.GatherConsent(e => answer = e);
        manager.ResetConsentInformation();

        // No frame runs after the call, so the error has to arrive synchronously.
        Assert.Equal(ConsentManager.NoServiceMessage, answer);
        Assert.False(manager.CanRequestAds);
    }
}
