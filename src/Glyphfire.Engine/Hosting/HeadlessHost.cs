using Glyphfire.Engine.Input;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Engine.Hosting;

/// <summary>
/// A host without a window: tests and tools step it with a fixed frame time. It records its log
/// and owns a scripted pointer, so a run depends only on its seed and its inputs.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private HeadlessHost(HostOptions options, LogRecorder recorder, ScriptedPointer pointer)
        : base(options with { Log = recorder.Log, Pointer = pointer })
    {
        Recorder = recorder;
        ScriptedPointer = pointer;

        // Tests step this host: a flow that leaves the game frozen fails them at once.
        StrictTimeStops = true;
    }

    public LogRecorder Recorder { get; }

    public ScriptedPointer ScriptedPointer { get; }

    /// <param name="services">Makes the outside services; null gives the local stand-ins, every advertisement filled and no events file.</param>
    /// <param name="echo">Where log lines also go (a program's console); the host keeps its own record either way.</param>
    /// <param name="dataFolder">The folder for the player's other files; null keeps them in memory.</param>
    public static HeadlessHost Create(int seed = 1, ISettingsStore? settings = null, Func<EngineHost, OutsideServices>? services = null, Log? echo = null, string? dataFolder = null) =>
        new(new HostOptions { Seed = seed, Settings = settings, Services = services, DataFolder = dataFolder }, new LogRecorder(echo), new ScriptedPointer());

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> real seconds each.</summary>
    public void StepFrames(int frames, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        var target = Time.RealTime + seconds - 1e-6;
        while (Time.RealTime < target)
        {
            Step(frameTime);
        }
    }
}
