using System.Globalization;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Services;

/// <summary>
/// The one gateway to analytics and attribution. Every operation is static and does nothing
/// until the service's start-up check has succeeded; events raised before are lost.
/// </summary>
public sealed class EventController : Component
{
    private static int ready;

    /// <summary>The service in use: the local recorder.</summary>
    public static AnalyticsRecorder? app { get; private set; }

    /// <summary>True once the service reported its dependencies available. Written from the service's thread.</summary>
    public static bool analyticsInitDone => Volatile.Read(ref ready) == 1;

    protected override void OnStart()
    {
        if (app is not null)
        {
            return;
        }

        var service = new AnalyticsRecorder(Host.Log);
        var log = Host.Log;
        service.CheckDependencies(ok =>
        {
            if (ok)
            {
                app = service;
                Volatile.Write(ref ready, 1);
            }
            else
            {
                log.Error("Could not resolve all analytics dependencies: unavailable");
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

    public static void SPEND_CURRENCY(int val, string val1) =>
        Log("earn_virtual_currency", new AnalyticsParameter("coin", string.Empty), new AnalyticsParameter("value", (long)val), new AnalyticsParameter("item_name", val1 ?? string.Empty));

    /// <summary>Forgets the service, as at process start. Tests only.</summary>
    internal static void ResetStatics()
    {
        app = null;
        Volatile.Write(ref ready, 0);
    }

    private static void Log(string name, params AnalyticsParameter[] parameters)
    {
        if (!analyticsInitDone || app is null)
        {
            return;
        }

        app.LogEvent(name, parameters);
    }

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
