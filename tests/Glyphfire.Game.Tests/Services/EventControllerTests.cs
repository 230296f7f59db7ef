/*
 * Checks which analytics and attribution events each EventController operation sends, and what
 * happens when the start-up check is late, fails, answers on another thread or the events file
 * can't be written. Start opens a fresh session, builds a headless host that writes to a temporary
 * file and steps one frame so the check can finish. The table of operations holds calls as text:
 * Call parses a row and invokes the matching static method, while Describe and DescribeLine turn
 * the events in memory and the lines on disk into the same notation for comparison.
 * EventController is reached through static members, so each test starts a session before creating
 * its host.
 */
using System.Text.Json;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Services;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Services;

public sealed class EventControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder name of its own and never
    /// reads another test's events. Nothing is created on disk here.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphfire-events-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below are written with
    /// their full name.
    /// </summary>
    private string File => Path.Combine(folder, LocalAnalytics.FileName);

    /// <summary>Each operation, and what it must send: "name(param:kind=value,...)", attribution as "af:name(name:string=)".</summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { "CHECKPOINT(3)", ["checkpoint_3(checkpoint_3:integer=3)"] },
        { "LEVEL_START(4, 250)", ["level_start(level:integer=4,current_gold:integer=250)"] },
        { "LEVEL_COMPLETE(5, 12.5)", ["level_complete(level:integer=5,timeplayed:double=12.5)"] },
        { "LEVEL_COMPLETE(Bonus_8, 30.25)", ["level_complete(level:string=Bonus_8,timeplayed:double=30.25)"] },
        { "LEVEL_FAIL(2, 3)", ["level_fail(level:integer=2,failcount:integer=3)"] },
        { "EARN_CURRENCY(150, Claim_Win)", ["earn_virtual_currency(coin:string=,value:integer=150,source:string=Claim_Win)"] },
        { "SPEND_CURRENCY(-1000, BuyGun_4)", ["earn_virtual_currency(coin:string=,value:integer=-1000,item_name:string=BuyGun_4)"] },
        { "REWARD_OFFER(GET_COIN_SHOP)", ["ads_reward_offer(placement:string=GET_COIN_SHOP)", "af:af_rewarded_api_called(af_rewarded_api_called:string=)"] },
        { "REWARD_CLICK(WIN_CLAIMCOIN)", ["ads_reward_click(placement:string=WIN_CLAIMCOIN)", "af:af_rewarded_ad_eligible(af_rewarded_ad_eligible:string=)"] },
        { "REWARD_DISPLAY()", ["af:af_rewarded_displayed(af_rewarded_displayed:string=)"] },
        { "REWARD_SHOW(GitGiftGun)", ["ads_reward_show(placement:string=GitGiftGun)"] },
        { "REWARD_FAIL(POPUP_LOSE_REVIVE, 204)", ["ads_reward_fail(placement:string=POPUP_LOSE_REVIVE,errormsg:string=204)"] },
        { "REWARD_COMPLETE(POPUP_LOSE_MOREHEALTH)", ["ads_reward_complete(placement:string=POPUP_LOSE_MOREHEALTH)", "af:af_rewarded_ad_called(af_rewarded_ad_called:string=)"] },
        { "INTER_FAIL(-1)", ["ad_inter_fail(errormsg:string=-1)"] },
        { "INTER_LOAD()", ["ad_inter_load(ad_inter_load:string=)", "af:af_inters_api_called(af_inters_api_called:string=)"] },
        { "INTER_SHOW()", ["ad_inter_show(ad_inter_show:string=)"] },
        { "INTER_CLICK()", ["ad_inter_click(ad_inter_click:string=)", "af:af_inters_ad_eligible(af_inters_ad_eligible:string=)"] },
        { "INTER_DISPLAY_AF()", ["af:af_inters_displayed(af_inters_displayed:string=)"] },
    };

    /// <summary>
    /// The folder is missing after tests in which nothing was written, hence the check before
    /// deleting.
    /// </summary>
    public void Dispose()
    {
        GameSession.Start();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void EveryOperation_SendsItsEventsWithTheirExactNamesAndParameters_AnalyticsFirst(string operation, string[] expected)
    {
        var host = Start(AnalyticsMode.On);
        Call(operation);

        // The comparison covers order and count, so a row with two entries demands the analytics
        // event first, then the attribution one, and nothing more.
        Assert.Equal(expected, EventController.app!.Events.Select(Describe));
        // The file holds the same events in the same order, each on its own line.
        Assert.Equal(expected, System.IO.File.ReadAllLines(File).Select(DescribeLine));
        Assert.Empty(host.Recorder.Errors);
    }

    [Fact]
    public void EventsBeforeTheStartUpCheck_AreLost_EvenAttributionOnlyOnes()
    {
        GameSession.Start();
        var host = HeadlessHost.Create(1, services: h => OutsideServices.Local(h, eventsFile: File));
        host.CreateObject("Services").AddComponent<EventController>();
        // No frame has been stepped yet, so the component has not run its start-up check when
        // these three calls are made.
        EventController.REWARD_DISPLAY();
        EventController.INTER_DISPLAY_AF();
        EventController.LEVEL_START(1, 0);
        Assert.False(EventController.analyticsInitDone);

        host.StepFrames(1);
        Assert.True(EventController.analyticsInitDone);
        // The check has succeeded by now, so an empty list means the early events were dropped and
        // not queued for later.
        Assert.Empty(EventController.app!.Events);
        Assert.False(System.IO.File.Exists(File));
    }

    [Fact]
    public void AStartUpCheckAnsweredOnTheServicesThread_ReadiesTheGameThatAsked()
    {
        GameSession.Start();
        // The wrapper needs a working analytics service before the tested host exists, so it
        // borrows one from a separate host created just for that.
        var service = new AnsweringOnAThread(OutsideServices.Local(HeadlessHost.Create(1)).Analytics);
        var host = HeadlessHost.Create(1, services: h => OutsideServices.Local(h, eventsFile: File) with { Analytics = service });
        host.CreateObject("Services").AddComponent<EventController>();
        host.StepFrames(1);
        // Waits for the answer before asserting, which removes the race with the service's thread.
        // If the check was never asked for, Answerer is null and the next assertion fails.
        service.Answerer?.Join();

        Assert.True(EventController.analyticsInitDone, "the answer reached this game's session, not the service thread's");
        EventController.LEVEL_START(1, 0);
        Assert.Single(EventController.app!.Events);
    }

    /// <summary>A service whose start-up check answers on a thread of its own, as a real one may.</summary>
    private sealed class AnsweringOnAThread(IAnalyticsService inner) : IAnalyticsService
    {
        public Thread? Answerer { get; private set; }

        /// <summary>
        /// Returns without waiting, so the callback runs on the new thread, possibly after the
        /// caller has moved on. Answerer is kept so that the test can join it.
        /// </summary>
        public void CheckAndFixDependencies(Action<AnalyticsStatus> done)
        {
            Answerer = new Thread(() => done(AnalyticsStatus.Available));
            Answerer.Start();
        }

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => inner.LogEvent(name, parameters);
    }

    [Fact]
    public void FailedStartUpCheck_LogsOneError_AndNothingIsSentForTheRestOfTheRun()
    {
        var host = Start(AnalyticsMode.Fail);
        // Goes through the whole table, so an operation added there is also covered for the failed
        // state.
        foreach (var row in Operations)
        {
            Call((string)row[0]);
        }

        // Further frames give a repeated check or a second error the chance to show up before
        // exactly one error is demanded.
        host.StepFrames(10);
        Assert.False(EventController.analyticsInitDone);
        Assert.Null(EventController.app);
        var error = Assert.Single(host.Recorder.Errors);
        Assert.StartsWith("Could not resolve all analytics dependencies: ", error, StringComparison.Ordinal);
        Assert.Contains("Unavailable", error, StringComparison.Ordinal);
        Assert.False(System.IO.File.Exists(File));
    }

    [Fact]
    public void AnalyticsOff_WritesNothing()
    {
        Start(AnalyticsMode.Off);
        EventController.LEVEL_START(1, 0);
        EventController.INTER_LOAD();

        // Off differs from Fail: the check still completes and the operations are accepted, yet no
        // file appears.
        Assert.True(EventController.analyticsInitDone);
        Assert.False(System.IO.File.Exists(File));
    }

    [Fact]
    public void ADataFolderThatCannotTakeTheFile_LosesTheEvents_SaysSoOnce_AndTheGameGoesOn()
    {
        Directory.CreateDirectory(folder);
        // A plain file where the events file's folder should be.
        var blocked = Path.Combine(folder, "blocked");
        // A directory can't be created beneath a plain file, so each write to the events path has
        // to fail.
        System.IO.File.WriteAllText(blocked, "not a folder");
        GameSession.Start();
        var host = HeadlessHost.Create(1, services: h => OutsideServices.Local(h, eventsFile: Path.Combine(blocked, LocalAnalytics.FileName)));
        host.CreateObject("Services").AddComponent<EventController>();
        host.StepFrames(1);

        EventController.LEVEL_START(1, 0);
        EventController.LEVEL_FAIL(1, 1);
        host.StepFrames(1);

        // Both events remain in memory although neither reached the disk. Two failed writes give
        // one warning and no error.
        Assert.Equal(2, EventController.app!.Events.Count);
        var warning = Assert.Single(host.Recorder.Lines, l => l.Level == Engine.Logging.LogLevel.Warning);
        Assert.Contains("events are lost", warning.Message, StringComparison.Ordinal);
        Assert.Empty(host.Recorder.Errors);
    }

    [Fact]
    public void EventLines_CarryTheTimeServiceNameAndKindedParameters()
    {
        var host = Start(AnalyticsMode.On);
        // Start has already stepped one frame, so the event's time lies slightly above 1.5; the
        // range up to 1.6 leaves room for that and for rounding to whole frames.
        host.StepSeconds(1.5f);
        EventController.LEVEL_COMPLETE(7, 41.75f);

        using var line = JsonDocument.Parse(System.IO.File.ReadAllLines(File).Single());
        var root = line.RootElement;
        Assert.InRange(root.GetProperty("time").GetDouble(), 1.5, 1.6);
        Assert.Equal("analytics", root.GetProperty("service").GetString());
        Assert.Equal("level_complete", root.GetProperty("name").GetString());
        var p = root.GetProperty("parameters");
        Assert.Equal(JsonValueKind.Number, p[0].GetProperty("value").ValueKind);
        Assert.Equal(7, p[0].GetProperty("value").GetInt64());
        // 41.75 has an exact binary form, so the float passed in equals the double read back
        // without a tolerance.
        Assert.Equal(41.75, p[1].GetProperty("value").GetDouble());
    }

    /// <summary>
    /// The session must come first because the host and EventController then work within it. After
    /// the single frame the check has been answered, whether it succeeded or failed.
    /// </summary>
    private HeadlessHost Start(AnalyticsMode mode)
    {
        GameSession.Start();
        var host = HeadlessHost.Create(1, services: h => OutsideServices.Local(h, analytics: mode, eventsFile: File));
        host.CreateObject("Services").AddComponent<EventController>();
        host.StepFrames(1);
        return host;
    }

    /// <summary>Calls an operation written as in the table.</summary>
    private static void Call(string operation)
    {
        // For "LEVEL_COMPLETE(5, 12.5)" the name is the text before the bracket, and ^1 drops the
        // closing one, leaving "5" and "12.5". Removing empty entries makes "()" an empty array
        // instead of one empty argument.
        var open = operation.IndexOf('(', StringComparison.Ordinal);
        var name = operation[..open];
        var args = operation[(open + 1)..^1].Split(", ", StringSplitOptions.RemoveEmptyEntries);
        // The invariant culture keeps "12.5" readable on machines that use a decimal comma.
        static int I(string s) => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        static float F(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        switch (name)
        {
            case "CHECKPOINT": EventController.CHECKPOINT(I(args[0])); break;
            case "LEVEL_START": EventController.LEVEL_START(I(args[0]), I(args[1])); break;
            // The operation has a number and a text overload. "5" parses and takes this case;
            // "Bonus_8" does not and falls to the next, so the guarded case has to stand first.
            case "LEVEL_COMPLETE" when int.TryParse(args[0], out var level): EventController.LEVEL_COMPLETE(level, F(args[1])); break;
            case "LEVEL_COMPLETE": EventController.LEVEL_COMPLETE(args[0], F(args[1])); break;
            case "LEVEL_FAIL": EventController.LEVEL_FAIL(I(args[0]), I(args[1])); break;
            case "EARN_CURRENCY": EventController.EARN_CURRENCY(I(args[0]), args[1]); break;
            case "SPEND_CURRENCY": EventController.SPEND_CURRENCY(I(args[0]), args[1]); break;
            case "REWARD_OFFER": EventController.REWARD_OFFER(args[0]); break;
            case "REWARD_CLICK": EventController.REWARD_CLICK(args[0]); break;
            case "REWARD_DISPLAY": EventController.REWARD_DISPLAY(); break;
            case "REWARD_SHOW": EventController.REWARD_SHOW(args[0]); break;
            case "REWARD_FAIL": EventController.REWARD_FAIL(args[0], args[1]); break;
            case "REWARD_COMPLETE": EventController.REWARD_COMPLETE(args[0]); break;
            case "INTER_FAIL": EventController.INTER_FAIL(args[0]); break;
            case "INTER_LOAD": EventController.INTER_LOAD(); break;
            case "INTER_SHOW": EventController.INTER_SHOW(); break;
            case "INTER_CLICK": EventController.INTER_CLICK(); break;
            case "INTER_DISPLAY_AF": EventController.INTER_DISPLAY_AF(); break;
            // A misspelt row fails here by name instead of sending nothing.
            default: throw new ArgumentException("No such operation: " + operation, nameof(operation));
        }
    }

    /// <summary>
    /// Builds the table's notation from an event in memory, for example
    /// "level_complete(level:integer=5,timeplayed:double=12.5)". The kind is lowercased to match
    /// the file's spelling, and a null value prints as nothing after the equals sign.
    /// </summary>
    private static string Describe(AnalyticsEvent e) =>
        (e.Channel == AnalyticsChannel.Attribution ? "af:" : string.Empty) + e.Name + "("
        + string.Join(",", e.Parameters.Select(p => p.Name + ":" + p.Kind.ToString().ToLowerInvariant() + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture))) + ")";

    private static string DescribeLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var parameters = root.GetProperty("parameters").EnumerateArray().Select(p =>
        {
            var v = p.GetProperty("value");
            // Text is unquoted, while numbers keep the exact characters written in the file, so
            // 12.5 compares as "12.5".
            var value = v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
            return p.GetProperty("name").GetString() + ":" + p.GetProperty("kind").GetString() + "=" + value;
        });
        // The parameters are a lazy query over the document; Join reads them here, before the
        // using disposes it.
        return (root.GetProperty("service").GetString() == "attribution" ? "af:" : string.Empty) + root.GetProperty("name").GetString() + "(" + string.Join(",", parameters) + ")";
    }
}
