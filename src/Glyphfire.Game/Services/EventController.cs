using System.Globalization;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Services;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Services;

/// <summary>
/// The one gateway to analytics and attribution, and the one place where event names and
/// parameters are defined. Every operation is static and does nothing until the service's
/// start-up check has succeeded; events raised before are lost, and after a failed check every
/// event of the run is. Where both services hear of a thing, analytics goes first.
/// </summary>
public sealed class EventController : Component
{
    /// <summary>The services' application object, kept once the start-up check succeeded.</summary>
    public static AnalyticsRecorder? app => Session.Current.Analytics;

    /// <summary>True once the service reported its dependencies available. Written from the service's thread.</summary>
    public static bool analyticsInitDone => Session.Current.AnalyticsReady;

    protected override void OnStart()
    {
        if (app is not null)
        {
            return;
        }

        // The check answers on the service's thread, where no session is current: the answer
        // goes to the session that asked.
        var session = Session.Current;
        var services = Host.Services;
        var log = Host.Log;
        session.AnalyticsFaultLog = log;
        services.Analytics.CheckAndFixDependencies(status =>
        {
            if (status == AnalyticsStatus.Available)
            {
                session.AnalyticsStarted(new AnalyticsRecorder(services.Analytics, services.Attribution));
            }
            else
            {
                log.Error("Could not resolve all analytics dependencies: " + status);
            }
        });
    }

    public static void CHECKPOINT(int val)
    {
        var name = "checkpoint_" + Dec(val);
        Log(name, new AnalyticsParameter(name, (long)val));
    }

    public static void LEVEL_START(int val, int Coin) =>
        Log("level_start", new AnalyticsParameter("level", (long)val), new AnalyticsParameter("current_gold", (long)Coin));

    public static void LEVEL_COMPLETE(int val, float time) =>
        Log("level_complete", new AnalyticsParameter("level", (long)val), new AnalyticsParameter("timeplayed", (double)time));

    public static void LEVEL_COMPLETE(string val, float time) =>
        Log("level_complete", new AnalyticsParameter("level", val ?? string.Empty), new AnalyticsParameter("timeplayed", (double)time));

    public static void LEVEL_FAIL(int val, int val1) =>
        Log("level_fail", new AnalyticsParameter("level", (long)val), new AnalyticsParameter("failcount", (long)val1));

    public static void EARN_CURRENCY(int val, string val1) =>
        Log("earn_virtual_currency", new AnalyticsParameter("coin", string.Empty), new AnalyticsParameter("value", (long)val), new AnalyticsParameter("source", val1 ?? string.Empty));

    /// <summary>Logged under the earning event's name; only the "item_name" parameter tells it apart.</summary>
    public static void SPEND_CURRENCY(int val, string val1) =>
        Log("earn_virtual_currency", new AnalyticsParameter("coin", string.Empty), new AnalyticsParameter("value", (long)val), new AnalyticsParameter("item_name", val1 ?? string.Empty));

    /// <summary>A rewarded advertisement was asked for and none was ready.</summary>
    public static void REWARD_OFFER(string val)
    {
        Log("ads_reward_offer", Placement(val));
        Attribute("af_rewarded_api_called");
    }

    /// <summary>Every rewarded request, first thing.</summary>
    public static void REWARD_CLICK(string val)
    {
        Log("ads_reward_click", Placement(val));
        Attribute("af_rewarded_ad_eligible");
    }

    /// <summary>A rewarded advertisement is on screen.</summary>
    public static void REWARD_DISPLAY() => Attribute("af_rewarded_displayed");

    /// <summary>A ready rewarded advertisement is being shown.</summary>
    public static void REWARD_SHOW(string val) => Log("ads_reward_show", Placement(val));

    /// <summary>A rewarded advertisement failed to load, with the placement of the latest request and the error code.</summary>
    public static void REWARD_FAIL(string val, string valErroer) =>
        Log("ads_reward_fail", Placement(val), new AnalyticsParameter("errormsg", valErroer ?? string.Empty));

    /// <summary>A rewarded advertisement that granted its reward has closed.</summary>
    public static void REWARD_COMPLETE(string val)
    {
        Log("ads_reward_complete", Placement(val));
        Attribute("af_rewarded_ad_called");
    }

    /// <summary>An interstitial failed to load, with the error code.</summary>
    public static void INTER_FAIL(string val) => Log("ad_inter_fail", new AnalyticsParameter("errormsg", val ?? string.Empty));

    /// <summary>Every interstitial load request.</summary>
    public static void INTER_LOAD()
    {
        Log("ad_inter_load", new AnalyticsParameter("ad_inter_load", string.Empty));
        Attribute("af_inters_api_called");
    }

    /// <summary>A ready interstitial is being shown.</summary>
    public static void INTER_SHOW() => Log("ad_inter_show", new AnalyticsParameter("ad_inter_show", string.Empty));

    /// <summary>Every interstitial request that passes its cooldown gate.</summary>
    public static void INTER_CLICK()
    {
        Log("ad_inter_click", new AnalyticsParameter("ad_inter_click", string.Empty));
        Attribute("af_inters_ad_eligible");
    }

    /// <summary>An interstitial is on screen; nothing in the game reports it.</summary>
    public static void INTER_DISPLAY_AF() => Attribute("af_inters_displayed");

    private static void Log(string name, params AnalyticsParameter[] parameters)
    {
        if (analyticsInitDone && app is { } a)
        {
            try
            {
                a.LogEvent(name, parameters);
            }
            catch (Exception e)
            {
                Fault(name, e);
            }
        }
    }

    /// <summary>An attribution event whose one entry is its own name with an empty value.</summary>
    private static void Attribute(string name)
    {
        if (analyticsInitDone && app is { } a)
        {
            try
            {
                a.SendAttribution(name, new Dictionary<string, string> { [name] = string.Empty });
            }
            catch (Exception e)
            {
                Fault(name, e);
            }
        }
    }

    /// <summary>A service that throws loses that event and never the caller's flow.</summary>
    private static void Fault(string name, Exception e)
    {
        var session = Session.Current;
        if (!session.AnalyticsFaulted)
        {
            session.AnalyticsFaulted = true;
            session.AnalyticsFaultLog?.Warning($"Analytics could not take the event \"{name}\" ({e.GetType().Name}: {e.Message}); events that fail are dropped.");
        }
    }

    private static AnalyticsParameter Placement(string val) => new("placement", val ?? string.Empty);

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
