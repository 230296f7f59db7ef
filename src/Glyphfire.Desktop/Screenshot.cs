using Glyphfire.Engine.Logging;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>The --screenshot picture: taken once, in the first frame at or after its time.</summary>
internal sealed class Screenshot
{
    private readonly string? path;
    private readonly double after;
    private readonly Log log;

    public Screenshot(string? path, double after, Log log)
    {
        this.path = path;
        this.after = after;
        this.log = log;
        Done = path is null;
    }

    public bool Done { get; private set; }

    /// <summary>Saves the frame drawn so far if it is time; false only when a due picture could not be written.</summary>
    public bool TakeIfDue(double realTime)
    {
        if (Done || realTime < after)
        {
            return true;
        }

        Done = true;
        return Save(path!, log);
    }

    private static bool Save(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                log.Error($"The screenshot could not be written to {full}.");
            }

            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
