using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Services;

/// <summary>
/// Where the local advertisement stand-ins show themselves: one canvas over every other, kept
/// across scene loads and made on first use, with at most one card on it at a time. It also
/// gives the stand-ins a tick of real time each frame for their loads.
/// </summary>
public sealed class StandInStage
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 10_000;

    private readonly EngineHost host;
    private readonly List<(double Due, Action Action)> timers = [];
    private GameObject? root;
    private GameObject? banners;
    private GameObject? cards;

    public StandInStage(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    /// <summary>Raised once a frame, in the per-frame pass, after the timers that fell due.</summary>
    public event Action? Tick;

    /// <summary>The card on screen, or null.</summary>
    public StandInCard? Card { get; private set; }

    /// <summary>The stage's canvas object, made on first use.</summary>
    public GameObject Root
    {
        get
        {
            if (root is { Exists: true })
            {
                return root;
            }

            root = host.CreateObject("Advertisement stand-ins");
            root.AddComponent<Canvas>().SortOrder = SortOrder;
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent<StandInTicker>().Stage = this;
            // Banners first, so that a card always comes down over them.
            banners = host.CreateObject("Banners", root.Transform);
            banners.AddComponent<RectTransform>().Stretch();
            cards = host.CreateObject("Cards", root.Transform);
            cards.AddComponent<RectTransform>().Stretch();
            host.KeepAcrossScenes(root);
            return root;
        }
    }

    /// <summary>The layer banners hang under, below every card.</summary>
    public GameObject Banners
    {
        get
        {
            _ = Root;
            return banners!;
        }
    }

    /// <summary>Puts a card up; it reports its end through its own callbacks and leaves the stage when closed.</summary>
    public StandInCard Open(StandInCardLook look, Action? finished, Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(closed);
        _ = Root;
        var card = StandInCard.Build(host, cards!, look);
        card.Finished += finished;
        card.Closed += done =>
        {
            if (ReferenceEquals(Card, card))
            {
                Card = null;
            }

            closed(done);
        };
        Card = card;
        return card;
    }

    /// <summary>Runs <paramref name="action"/> in the per-frame pass once <paramref name="realSeconds"/> of real time have passed.</summary>
    public void After(float realSeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _ = Root;
        timers.Add((host.Time.RealTime + realSeconds, action));
    }

    internal void RaiseTick()
    {
        var now = host.Time.RealTime + 1e-6;
        for (var i = 0; i < timers.Count; i++)
        {
            if (timers[i].Due <= now)
            {
                var action = timers[i].Action;
                timers.RemoveAt(i--);
                action();
            }
        }

        Tick?.Invoke();
    }
}
