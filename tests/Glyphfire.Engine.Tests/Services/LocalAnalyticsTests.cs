/*
 * Tests the analytics service that keeps events in a local file, one JSON object a line. LogEvent
 * and SendEvent both write there, told apart by the service field, "analytics" or "attribution".
 * The tests cover the line format, appending by two instances on one path, the start-up check and
 * streams that fail. The clock and, where needed, the stream opener are passed in, so times are
 * fixed and a full disk can be played without one.
 */
using System.Text.Json;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Services;

namespace Glyphfire.Engine.Tests.Services;

public sealed class LocalAnalyticsTests
{
    [Fact]
    public void EventLine_IsOneJsonObject_WithTimeServiceNameAndKindedParameters()
    {
        var line = LocalAnalytics.ToJsonLine(2.34567, "analytics", "level_complete",
            [new AnalyticsParameter("level", "Bonus_8"), new AnalyticsParameter("count", 3L), new AnalyticsParameter("timeplayed", 12.5), new AnalyticsParameter("odd", double.NaN)]);

        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        // Times are rounded to three decimals: 2.34567 comes back as 2.346.
        Assert.Equal(2.346, root.GetProperty("time").GetDouble());
        Assert.Equal("analytics", root.GetProperty("service").GetString());
        Assert.Equal("level_complete", root.GetProperty("name").GetString());
        var p = root.GetProperty("parameters").EnumerateArray().ToList();
        Assert.Equal(["string", "integer", "double", "double"], p.Select(x => x.GetProperty("kind").GetString()));
        Assert.Equal("Bonus_8", p[0].GetProperty("value").GetString());
        Assert.Equal(3, p[1].GetProperty("value").GetInt64());
        Assert.Equal(12.5, p[2].GetProperty("value").GetDouble());
        // JSON has no number for NaN, so the value is written as text while its kind stays
        // "double".
        Assert.Equal("NaN", p[3].GetProperty("value").GetString());
    }

    [Fact]
    public void Events_AreAppendedAndFlushedOneALine_AcrossRuns()
    {
        // A new name per run keeps leftovers out of the counts. The folder is not created here;
        // the service has to make it.
        var folder = Path.Combine(Path.GetTempPath(), "glyphfire-analytics-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, LocalAnalytics.FileName);
        try
        {
            using (var first = new LocalAnalytics(AnalyticsMode.On, path, () => 1.0, Log.Silent))
            {
                first.LogEvent("a", []);
                first.SendEvent("b", new Dictionary<string, string> { ["b"] = string.Empty });

                // Readable while the game still runs: nothing waits for the end.
                Assert.Equal(2, ReadShared(path).Length);
            }

            using (var second = new LocalAnalytics(AnalyticsMode.On, path, () => 2.0, Log.Silent))
            {
                second.LogEvent("c", [new AnalyticsParameter("x", 1L)]);
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(["analytics a", "attribution b", "analytics c"], lines.Select(l =>
            {
                using var doc = JsonDocument.Parse(l);
                return doc.RootElement.GetProperty("service").GetString() + " " + doc.RootElement.GetProperty("name").GetString();
            }));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(AnalyticsMode.On, AnalyticsStatus.Available)]
    [InlineData(AnalyticsMode.Off, AnalyticsStatus.Available)]
    [InlineData(AnalyticsMode.Fail, AnalyticsStatus.Unavailable)]
    public void StartUpCheck_AnswersAsTheModeSays(AnalyticsMode mode, AnalyticsStatus status)
    {
        // No path is needed for this check. Off still answers Available; of the three modes Fail
        // alone answers Unavailable. The answer comes inside the call, since heard is read right
        // after it.
        using var service = new LocalAnalytics(mode, null, () => 0, Log.Silent);
        AnalyticsStatus? heard = null;
        service.CheckAndFixDependencies(s => heard = s);
        Assert.Equal(status, heard);
    }

    public static TheoryData<string> Faults => ["write", "flush", "write and dispose", "open"];

    /// <summary>
    /// A full disk fails the write and then the close as well (the close writes what is still
    /// buffered): the events are lost, one line says so, and nothing reaches the game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void AStreamThatFails_CostsOneLine_AndNeverThrows(string fault)
    {
        var recorder = new LogRecorder();
        // The last argument opens the stream in place of a real file, so the "open" fault throws
        // before there is a stream at all.
        using var service = new LocalAnalytics(AnalyticsMode.On, "events.jsonl", () => 0, recorder.Log, _ =>
            fault == "open" ? throw new IOException("No space left on device") : new FailingStream(fault));

        for (var i = 0; i < 5; i++)
        {
            service.LogEvent("level_start", [new AnalyticsParameter("level", (long)i)]);
            service.SendEvent("af_inters_api_called", new Dictionary<string, string> { ["af_inters_api_called"] = string.Empty });
        }

        // Closes before the checks, so that a failure on close counts towards the one line allowed
        // for all ten events. The using declaration disposes a second time at the end, which must
        // not throw either.
        service.Dispose();
        Assert.Equal(0, service.Written);
        var line = Assert.Single(recorder.Lines);
        Assert.Contains("No space left on device", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EventsOntoDevFull_CostOneLine_AndNeverThrow()
    {
        // A Linux device that can be opened but refuses writes as a full disk does. Where it does
        // not exist the test ends here.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var recorder = new LogRecorder();
        var service = new LocalAnalytics(AnalyticsMode.On, "/dev/full", () => 0, recorder.Log);
        for (var i = 0; i < 3; i++)
        {
            service.LogEvent("ad_inter_load", [new AnalyticsParameter("ad_inter_load", string.Empty)]);
        }

        service.Dispose();
        Assert.Single(recorder.Lines);
    }

    /// <summary>Takes writes into a buffer and fails as a full disk does: on write, on flush, and again on dispose.</summary>
    private sealed class FailingStream(string fault) : MemoryStream
    {
        /// <summary>
        /// The fault sits in this overload: writes through the byte array overload go to the memory
        /// stream as usual.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (fault.StartsWith("write", StringComparison.Ordinal))
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
        }

        /// <summary>
        /// For the "flush" fault the write has gone through by now, and the event still must not
        /// count as written.
        /// </summary>
        public override void Flush()
        {
            if (fault == "flush")
            {
                throw new IOException("No space left on device");
            }
        }

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            if (disposing && fault != "flush")
            {
                throw new IOException("No space left on device, again");
            }
        }
    }

    private static string[] ReadShared(string path)
    {
        // The service still has the file open for writing, so the reader must share write access
        // or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Dropping empty pieces keeps a closing newline from counting as one more line.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
