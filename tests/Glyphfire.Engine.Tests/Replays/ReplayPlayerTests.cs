/*
 * Records a headless run of 400 frames, plays it again and checks where the two agree or part.
 * Record drives a scripted pointer through a recording one and passes the result through the file
 * format. Play gives the replay to a new host with the same seed, calling BeginFrame, Step and
 * EndFrame for each frame and Finish at the end. Both build the same Follower, whose position and
 * random numbers depend on the input, so a changed reading shows in a hash or a mark.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Replays;

public sealed class ReplayPlayerTests
{
    /// <summary>
    /// Strokes start at frames 10, 130, 250 and 370, and the last is let go on frame 400 itself, so
    /// the run holds four touches.
    /// </summary>
    private const int Frames = 400;

    // Follows the finger, and draws a random number (noted as a mark) at each new touch.
    private sealed class Follower : Component
    {
        public Action<string>? Note { get; set; }

        protected override void OnUpdate()
        {
            // Without a touch the object stays where the last one left it, so a changed release
            // still shows in later hashes.
            if (Host.Input.TouchCount == 0)
            {
                return;
            }

            var touch = Host.Input.GetTouch(0);
            Transform.Position = new Vector3(touch.Position / 100f, 0f);
            if (touch.Phase == TouchPhase.Began)
            {
                // While Note is null the argument is not evaluated and no random number is drawn.
                // Both runs must therefore set it, or their random sequences would differ.
                Note?.Invoke($"touch {Host.Random.Range(0, 1000)}");
            }
        }
    }

    private static Follower Build(EngineHost host, Action<string> note)
    {
        var follower = host.CreateObject("Follower").AddComponent<Follower>();
        follower.Note = note;
        return follower;
    }

    // Three strokes at a 60 Hz frame time, then one frame that took longer.
    private static Replay Record()
    {
        var script = new ScriptedPointer();
        var recorder = new ReplayRecorder(new ReplayHeader { Build = "test", Seed = 11 });
        var host = HeadlessHost.Create(11);
        // The wrapper passes the script's readings on to the host and notes them in the recorder.
        // The host's seed must match the header's, because playback takes its seed from there.
        host.Pointer = new RecordingPointer(script, recorder);
        Build(host, recorder.Mark);
        for (var f = 1; f <= Frames; f++)
        {
            var stroke = f % 120;
            if (stroke == 10)
            {
                script.Press(new Vector2(100f + f, 200f));
            }
            else if (stroke is > 10 and < 40)
            {
                script.MoveTo(script.Position + new Vector2(7.25f, -3.5f));
            }
            else if (stroke == 40)
            {
                script.Release();
            }

            var dt = f == Frames ? 0.05f : HeadlessHost.DefaultFrameTime;
            // The recorder's frame is opened before the step and closed after it, so that the
            // readings and marks made during the step belong to this frame.
            recorder.BeginFrame(dt, 540, 960, focused: true, []);
            host.Step(dt);
            recorder.EndFrame(host);
        }

        // 400 is not a multiple of the 180 frames between hashes, so without this one the 40
        // frames after 360 would go unchecked.
        recorder.NoteHash(host);
        return ReplayReader.Read(new MemoryStream(recorder.ToFile()));
    }

    private static ReplayPlayer Play(Replay replay, bool hashes = true)
    {
        var player = new ReplayPlayer(replay) { CheckHashes = hashes };
        var host = HeadlessHost.Create(replay.Header.Seed);
        host.Pointer = player;
        Build(host, player.Mark);
        // BeginFrame returns null when no frames are left, which ends the loop.
        while (player.BeginFrame() is { } frame)
        {
            host.Step(frame.DeltaTime);
            player.EndFrame(host);
        }

        player.Finish(host);
        return player;
    }

    [Fact]
    public void ARecordedRun_PlayedAgain_AgreesAtEveryHashAndEveryMark_ToTheEnd()
    {
        var replay = Record();
        Assert.Equal(Frames, replay.Frames.Count);
        Assert.Equal(4, replay.Marks.Count(m => m.Text.StartsWith("touch ", StringComparison.Ordinal)));

        var player = Play(replay);

        Assert.Null(player.Parting);
        Assert.Equal(3, player.HashesAgreed); // frames 180 and 360, and the end
        Assert.Equal(replay.LastHash!.Value.Hash, player.EndHash);
        Assert.Equal(Frames, player.AgreedAt);
    }

    [Fact]
    public void OneReadingMoved_PartsAtTheFirstHashAfterIt_AndSaysWhereTheyLastAgreed()
    {
        var replay = Record();
        var frames = replay.Frames.ToArray();
        // Frame 280 lets go of the third stroke, where the follower is left standing.
        var f = frames[279];
        // Only the release moves, by 50. The follower stands there until the next press at 370, so
        // the hash at 180 still agrees and the one at 360 is the first to differ.
        frames[279] = f with { Samples = [f.Samples[0] with { Position = f.Samples[0].Position + new Vector2(0f, 50f) }] };

        var parting = Play(replay with { Frames = frames }).Parting;

        Assert.NotNull(parting);
        Assert.Equal(360, parting.Frame);
        Assert.Equal(180, parting.AgreedAt);
        Assert.StartsWith("hash ", parting.Recorded, StringComparison.Ordinal);
        Assert.Contains("parts from the run at frame 360", parting.Describe(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressDropped_PartsAtItsFrame_WhereTheRunNotedItsTouch_WithOrWithoutHashes(bool hashes)
    {
        var replay = Record();
        var frames = replay.Frames.ToArray();
        // Frame 250 is the third stroke's press: held up there, the touch begins a frame later.
        frames[249] = frames[249] with { Samples = [frames[249].Samples[0] with { Down = false }] };

        var parting = Play(replay with { Frames = frames }, hashes).Parting;

        Assert.NotNull(parting);
        Assert.Equal(250, parting.Frame);
        Assert.StartsWith("touch ", parting.Recorded, StringComparison.Ordinal);
        // The recorded touch mark has no counterpart in the replay at frame 250, so the replayed
        // side is null. This is found by comparing marks, and so does not depend on hashes.
        Assert.Null(parting.Replayed);
    }

    [Fact]
    public void WithoutHashes_OnlyTheOutcomesAreCompared()
    {
        var replay = Record();
        var frames = replay.Frames.ToArray();
        // The release is thrown far off, which changes the position but neither the number of
        // touches nor the random numbers. The marks therefore still match, and with hashes off
        // nothing else is compared.
        frames[279] = frames[279] with { Samples = [frames[279].Samples[0] with { Position = new Vector2(-500f, -500f) }] };

        var player = Play(replay with { Frames = frames }, hashes: false);

        Assert.Null(player.Parting);
        Assert.Equal(0, player.HashesAgreed);
    }
}
