namespace Glyphfire.Engine.Gestures;

/// <summary>
/// What one finished stroke was recognised as: the best active pattern and a score from 0 to 1,
/// or the empty result (<see cref="IsEmpty"/>) when nothing matched well enough.
/// </summary>
public readonly record struct RecognitionResult(StrokeTemplate? Pattern, float Score)
{
    public static RecognitionResult Empty => default;

    /// <summary>How far the score stood above the best pattern of any other active id (0 to 1; 0 when unknown).</summary>
    public float Lead { get; init; }

    public bool IsEmpty => Pattern is null;

    /// <summary>The matched pattern's id, or null for the empty result.</summary>
    public string? Id => Pattern?.Id;

    public override string ToString() => IsEmpty ? "(no match)" : $"{Id} {Score:0.000}";
}
