/*
 * Tests when an app-open advertisement loads, appears and goes away, using a headless host whose
 * frames and clock are stepped by hand. Most tests call Start, which builds a host with a chosen
 * advertisement fault and a manager, then Foreground, which pauses and resumes the application so
 * that a loaded advertisement can appear. The outcome is read from the stage's card, the manager's
 * flags, the service's count of load requests and the host's time scale. The boot test goes
 * through the real scenes instead.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Services;

public sealed class AppOpenAdManagerTests
{
    private const string AppOpenKind = "App-open advertisement";

    [Fact]
    public void GameStart_ShowsTheAdvertisementLoadedDuringBoot_AndClosingItStartsTheGameAgain()
    {
        GameSession.Start();
        var host = HeadlessHost.Create(1, new MemorySettingsStore());
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.BootScene);
        // Steps until the game scene's canvas exists. The cap of 600 frames makes a boot that
        // never finishes fail at an assertion below instead of looping forever.
        for (var i = 0; i < 600 && CanvasManager.Instance is null; i++)
        {
            host.StepFrames(1);
        }

        host.StepFrames(2);
        var card = host.Services.Stage!.Card;
        Assert.True(card is not null, "an app-open card is up when the game scene starts");
        Assert.Equal(AppOpenKind, card.Look.Kind);
        Assert.Equal("Welcome", card.Look.Headline);
        Assert.True(AppOpenAdManager.Instance!.isShowingAd);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(AppOpenAdManager.Instance.GameObject.KeptAcrossScenes);

        // The close button is pressed only once CardSeconds have run out, with 0.05 seconds to
        // spare.
        host.StepSeconds(LocalAppOpenAds.CardSeconds + 0.05f);
        card.CloseButton!.Click();
        host.StepFrames(1);
        Assert.Null(host.Services.Stage.Card);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(AppOpenAdManager.Instance.isShowingAd);
    }

    [Fact]
    public void HudStartingBeforeTheFirstLoad_ShowsNothing_AndTheAdvertisementWaitsForTheForeground()
    {
        // A slow load is still pending after Start's wait, so the request finds nothing to show.
        // It is not remembered either: when the load arrives the card stays null until the next
        // foreground.
        var (host, manager, service) = Start(AdFault.Slow);
        manager.ShowAdIfAvailable();
        host.StepFrames(1);
        Assert.Null(host.Services.Stage!.Card);

        host.StepSeconds(LocalAdMediation.SlowLoadSeconds);
        Assert.True(manager.IsAdAvailable);
        Assert.Null(host.Services.Stage.Card);

        Foreground(host);
        Assert.Equal(AppOpenKind, host.Services.Stage.Card!.Look.Kind);
        Assert.Equal(1, service.LoadRequests);
    }

    [Fact]
    public void ForegroundWhileOneIsShowing_ShowsNothingNew()
    {
        var (host, manager, service) = Start(AdFault.Fill);
        Foreground(host);
        var card = host.Services.Stage!.Card!;
        Assert.True(manager.isShowingAd);

        Foreground(host);
        Foreground(host);
        // Compares identity, so a second card with the same look would fail too.
        Assert.Same(card, host.Services.Stage.Card);
        Assert.True(manager.isShowingAd);
        Assert.True(manager.IsAdAvailable, "the advertisement on screen stays until it is dismissed");
        Assert.Equal(1, service.LoadRequests);
    }

    /// <summary>
    /// The time scale found on opening is given back, 0.5 as 0.5, except that 0 comes back as 1,
    /// since restoring 0 would leave game time stopped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void AfterADismissal_TheNextLoadsAtOnce_AndShowsAtTheNextForeground_WithTheTimeScaleGivenBack(float found, float after)
    {
        var (host, manager, service) = Start(AdFault.Fill);
        host.Time.TimeScale = found;
        Foreground(host);
        Assert.Equal(0f, host.Time.TimeScale);
        host.StepSeconds(LocalAppOpenAds.CardSeconds + 0.05f);
        host.Services.Stage!.Card!.CloseButton!.Click();

        // No frame is stepped after the click, so the dismissal must do all this within it. The
        // second request is already counted, but its load still needs LoadSeconds.
        Assert.Equal(after, host.Time.TimeScale);
        Assert.False(manager.isShowingAd);
        Assert.False(manager.IsAdAvailable);
        Assert.Equal(2, service.LoadRequests);

        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        Foreground(host);
        Assert.Equal(AppOpenKind, host.Services.Stage.Card!.Look.Kind);
        Assert.Equal("Welcome back", host.Services.Stage.Card.Look.Headline);
    }

    [Fact]
    public void FailedFirstLoad_MeansNoAppOpenAdvertisementForTheRestOfTheRun()
    {
        var (host, manager, service) = Start(AdFault.FailLoad);
        // From here a load would succeed, so the count staying at 1 shows that neither time, a
        // foreground nor a direct request starts another.
        service.Fault = AdFault.Fill;
        host.StepSeconds(120f);
        Foreground(host);
        manager.ShowAdIfAvailable();
        host.StepFrames(1);

        Assert.Null(host.Services.Stage!.Card);
        Assert.False(manager.IsAdAvailable);
        Assert.Equal(1, service.LoadRequests);
    }

    [Fact]
    public void AdvertisementThatFailsToPresent_IsDropped_AndTheNextIsLoaded()
    {
        var (host, manager, service) = Start(AdFault.FailShow);
        Foreground(host);

        Assert.Null(host.Services.Stage!.Card);
        Assert.False(manager.isShowingAd);
        Assert.Equal(2, service.LoadRequests);
        Assert.Equal(1f, host.Time.TimeScale);
        // This fault spoils only the presenting; the replacement still loads in the normal time.
        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        Assert.True(manager.IsAdAvailable);
    }

    /// <summary>An app-open manager started with the application, its first load settled.</summary>
    private static (HeadlessHost Host, AppOpenAdManager Manager, LocalAppOpenAds Service) Start(AdFault fault)
    {
        GameSession.Start();
        var host = HeadlessHost.Create(1, services: h => OutsideServices.Local(h, fault));
        var manager = host.CreateObject("AppOpenAdManager").AddComponent<AppOpenAdManager>();
        // Two frames let the component start, then the clock passes a normal load. Under
        // AdFault.Slow the load is still running on return.
        host.StepFrames(2);
        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        Assert.Same(manager, AppOpenAdManager.Instance);
        return (host, manager, (LocalAppOpenAds)host.Services.AppOpenAds);
    }

    /// <summary>The window loses focus and regains it.</summary>
    private static void Foreground(HeadlessHost host)
    {
        host.SetApplicationPaused(true);
        host.SetApplicationPaused(false);
        host.StepFrames(1);
    }
}
