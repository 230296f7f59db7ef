using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Logging;

namespace Glyphfire.Desktop.Audio;

/// <summary>The file behind <c>--audio-out</c>: opened before the window, so a bad path stops the run before it starts.</summary>
internal static class RecordingFile
{
    /// <summary>Creates the file (and its folder); null with <paramref name="error"/> set when it cannot be written.</summary>
    public static FileStream? Create(string path, out string error)
    {
        error = string.Empty;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var file = new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
            try
            {
                // A disk already full says so now, before the run, rather than at the first sound.
                file.Write(new byte[44]);
                file.Flush();
                file.SetLength(0);
                return file;
            }
            catch (IOException)
            {
                // Its close tries the failed write again, and fails as it did.
                try
                {
                    file.Dispose();
                }
                catch (IOException)
                {
                }

                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Glyphfire cannot record sound to {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>The recorder over <paramref name="file"/>, passing every sound on to <paramref name="card"/>.</summary>
    public static AudioRecorder? Start(FileStream? file, IAudioOut? card, Log log) => file is null ? null : new AudioRecorder(file, card) { Log = log };
}
