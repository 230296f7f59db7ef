using Glyphfire.Engine.Audio;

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
            return new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Glyphfire cannot record sound to {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>The recorder over <paramref name="file"/>, passing every sound on to <paramref name="card"/>.</summary>
    public static AudioRecorder? Start(FileStream? file, IAudioOut? card) => file is null ? null : new AudioRecorder(file, card);
}
