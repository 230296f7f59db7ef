namespace Glyphfire.Engine.Replays;

/// <summary>
/// Something the run did, noted after the inputs of frame <paramref name="Frame"/> (0: before the
/// first frame): its state hash ("hash 0123..."), an advertisement's outcome ("ad ..."), an
/// analytics event ("event ..."). A replay must note the same at the same frame.
/// </summary>
public readonly record struct ReplayMark(long Frame, string Text)
{
    public const string HashPrefix = "hash ";

    public bool IsHash => Text.StartsWith(HashPrefix, StringComparison.Ordinal);
}
