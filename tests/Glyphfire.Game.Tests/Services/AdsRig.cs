using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Services;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Services;

/// <summary>
/// The services object of the main scene (the event gateway and the ad manager) on a headless
/// host, over the local ad stand-in or a scripted service of the test's own.
/// </summary>
internal sealed class AdsRig
{
    private AdsRig(HeadlessHost host, adsManager manager, LocalAdMediation? local)
    {
        Host = host;
        Manager = manager;
        Local = local;
    }

    public HeadlessHost Host { get; }

    public adsManager Manager { get; }

    /// <summary>The local stand-in, when the rig runs over it.</summary>
    public LocalAdMediation? Local { get; }

    public StandInCard? Card => Host.Services.Stage?.Card;

    /// <summary>Every event sent since the rig started, attribution events marked "af:".</summary>
    public static List<string> Sent => [.. EventController.app!.Events.Select(e => e.Channel == AnalyticsChannel.Attribution ? "af:" + e.Name : e.Name)];

    public static IReadOnlyList<AnalyticsEvent> Events => EventController.app!.Events;

    /// <summary>Starts the services, lets the first loads settle, and clears the journal.</summary>
    public static AdsRig Start(AdFault fault = AdFault.Fill, IAdMediation? scripted = null, string? eventsFile = null)
    {
        GameSession.Start();
        LocalAdMediation? local = null;
        var host = HeadlessHost.Create(1, services: h =>
        {
            var services = OutsideServices.Local(h, fault, eventsFile: eventsFile);
            local = services.Ads as LocalAdMediation;
            return scripted is null ? services : services with { Ads = scripted };
        });
        var obj = host.CreateObject("Services");
        obj.AddComponent<EventController>();
        var manager = obj.AddComponent<adsManager>();
        host.StepFrames(2);
        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        EventController.app!.Clear();
        return new AdsRig(host, manager, scripted is null ? local : null);
    }

    /// <summary>Waits for the card's countdown in real time, then presses its close button.</summary>
    public void WatchAndClose()
    {
        var card = Card!;
        Host.StepSeconds(card.Remaining + 0.05f);
        Close();
    }

    /// <summary>Presses the close button of the card on screen.</summary>
    public void Close()
    {
        Card!.CloseButton!.Click();
        Host.StepFrames(1);
    }
}
