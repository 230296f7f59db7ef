using System.Globalization;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Replays;

namespace Glyphfire.Desktop;

/// <summary>
/// --replay FILE --headless: plays a recorded run again without a window, as fast as the machine
/// goes, checking every state hash and outcome the run noted. Exits 0 when the replay agrees
/// to the end, 1 at the first frame where it parts (and says which), 2 for a file it cannot play.
/// </summary>
internal static class ReplayRun
{
    public static int Check(string path, Log log)
    {
        if (ReplayStage.Open(path, log) is not { } stage)
        {
            return 2;
        }

        try
        {
            var host = stage.Host;
            var player = stage.Player;
            SceneChoice.RegisterGame(new DesktopOptions(), host);
            var controls = new PlayControls(host, stage.MakeAids());
            host.Scenes.Load(0);
            while (player.Parting is null && player.BeginFrame() is { } frame)
            {
                controls.Step(frame);
                player.EndFrame(host);
            }

            if (player.Parting is null)
            {
                player.Finish(host);
            }

            if (player.Parting is { } parting)
            {
                Console.WriteLine(parting.Describe());
                return 1;
            }

            var recorded = stage.Replay.LastHash;
            var ended = recorded is { } last && last.Frame == player.Frame ? $" (the run's own: {last.Hash})" : string.Empty;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The replay agrees with the run: {player.Frame} frames, {player.HashesAgreed} state hashes checked; end state hash {player.EndHash} at frame {player.Frame}{ended}."));
            return 0;
        }
        finally
        {
            stage.Clear();
        }
    }
}
