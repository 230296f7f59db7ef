using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Engine.Services;

/// <summary>
/// The app-open advertisement service as it runs on this machine: a load completes after a
/// moment of real time (or fails, or takes long, as <see cref="Fault"/> says), and a shown
/// advertisement is a welcome card on the <see cref="StandInStage"/>. The card stops the game's
/// time while it is up and gives back the time scale it found when it leaves (never 0). The application
/// state follows the window: losing focus is the background, regaining it the foreground.
/// </summary>
public sealed class LocalAppOpenAds : IAppOpenAds
{
    /// <summary>Seconds of real time before the card can be closed.</summary>
    public const float CardSeconds = 2f;

    private readonly EngineHost host;
    private readonly StandInStage stage;

    public LocalAppOpenAds(EngineHost host, StandInStage stage, AdFault fault = AdFault.Fill)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stage);
        this.host = host;
        this.stage = stage;
        Fault = fault;
        host.ApplicationPause.Subscribe(paused => AppStateChanged?.Invoke(paused ? AppState.Background : AppState.Foreground));
    }

    public event Action<AppState>? AppStateChanged;

    public AdFault Fault { get; set; }

    /// <summary>Loads asked for so far.</summary>
    public int LoadRequests { get; private set; }

    public void Initialize(Action initialized)
    {
        ArgumentNullException.ThrowIfNull(initialized);
        _ = stage.Root;
        host.MainThread.Post(initialized);
    }

    public void Load(string adUnit, bool portrait, Action<IAppOpenAd?, string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        LoadRequests++;
        stage.After(Fault == AdFault.Slow ? LocalAdMediation.SlowLoadSeconds : LocalAdMediation.LoadSeconds, () =>
        {
            switch (Fault)
            {
                case AdFault.NoFill:
                    done(null, "No fill (" + LocalAdMediation.NoFillCode + ")");
                    break;
                case AdFault.FailLoad:
                    done(null, "Load error (" + LocalAdMediation.LoadErrorCode + ")");
                    break;
                default:
                    done(new Ad(this), null);
                    break;
            }
        });
    }

    /// <summary>Cards shown this run: the first greets a player who has just started the game, not one coming back.</summary>
    private int shownCards;

    private StandInCardLook Look => new()
    {
        Kind = "App-open advertisement",
        Headline = shownCards++ == 0 ? "Welcome" : "Welcome back",
        Body = "A stand-in app-open card\nof the local ad service.\nYour run is waiting.",
        Accent = Color.FromHex("#B4562E"),
        Seconds = CardSeconds,
        Counting = "Back to the game in {0} s",
        Done = "Ready when you are",
        CloseLabel = "Continue",
        CloseWaitLabel = "Continue in {0}",
    };

    /// <summary>One loaded app-open advertisement.</summary>
    private sealed class Ad(LocalAppOpenAds service) : IAppOpenAd
    {
        private bool shown;

        public event Action? Dismissed;

        public event Action<string>? FailedToPresent;

        public event Action? Presented;

        public event Action? ImpressionRecorded;

        public event Action<long>? Paid;

        public void Show()
        {
            var host = service.host;
            if (shown || service.stage.Card is not null || service.Fault == AdFault.FailShow)
            {
                var why = shown ? "this advertisement was already shown" : service.stage.Card is not null ? "another advertisement is on screen" : "display error (" + LocalAdMediation.DisplayErrorCode + ")";
                host.MainThread.Post(() => FailedToPresent?.Invoke(why));
                return;
            }

            shown = true;
            var scale = host.Time.TimeScale;
            host.Time.TimeScale = 0f;
            service.stage.Open(service.Look, null, _ =>
            {
                // A stopped game found here was stopped by an advertisement just closed, whose owner
                // starts it again meanwhile; giving that 0 back would leave the game stopped for good.
                host.Time.TimeScale = scale > 0f ? scale : 1f;
                Dismissed?.Invoke();
            });
            host.MainThread.Post(() =>
            {
                Presented?.Invoke();
                ImpressionRecorded?.Invoke();
                Paid?.Invoke(1000);
            });
        }
    }
}
