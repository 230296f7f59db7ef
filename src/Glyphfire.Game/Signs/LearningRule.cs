namespace Glyphfire.Game.Signs;

/// <summary>
/// When <see cref="Handwriting"/> learns a stroke or holds one back. The game plays with
/// <see cref="Shipped"/>; the gesture lab measures others on people's strokes.
/// </summary>
public sealed record LearningRule
{
    /// <summary>The rule the game plays with, chosen in the gesture lab on 28 people.</summary>
    public static LearningRule Shipped { get; } = new();

    /// <summary>An accepted stroke scoring this much or more, with <see cref="Lead"/>, may become a pattern.</summary>
    public float Score { get; init; } = Handwriting.LearnScore;

    /// <summary>The lead over the best other active sign an accepted stroke needs to be learned.</summary>
    public float Lead { get; init; } = Handwriting.LearnLead;

    /// <summary>An accepted stroke scoring this much or more is already read well and teaches nothing (above 1: none is).</summary>
    public float Covered { get; init; } = 2f;

    /// <summary>Whether a stroke only seen (accepted, not taught or shown) may push an older pattern out at the cap.</summary>
    public bool SeenEvicts { get; init; } = true;

    /// <summary>A refused stroke whose best active sign scores this much (above 1: none) ...</summary>
    public float HeldScore { get; init; } = 0.80f;

    /// <summary>... and leads every other active sign by this much is held back for that sign.</summary>
    public float HeldLead { get; init; } = 0.05f;

    /// <summary>A stroke of the sign scoring this much against a held stroke confirms it.</summary>
    public float Confirm { get; init; } = 0.90f;

    /// <summary>Whether a held or retried stroke must also read as its sign with every sign in play.</summary>
    public bool HeldNeedsAll { get; init; } = true;

    /// <summary>A refused stroke scoring this much against one of the player's own strokes of its best active sign is read as that sign (above 1: never).</summary>
    public float NearRepeat { get; init; } = 0.95f;

    /// <summary>A refused stroke scoring this much against the sign accepted next, soon after, is learned as that sign (above 1: never).</summary>
    public float RetryScore { get; init; } = 0.78f;

    /// <summary>
    /// A candidate pattern that reads more than this many of <see cref="JunkStrokes"/> as its sign,
    /// under the sign's threshold in force, where the shipped patterns refuse them, is turned down
    /// (the set's size or more: no check).
    /// </summary>
    public int JunkAllowed { get; init; }

    /// <summary>Only junk the shipped patterns leave less than this under the threshold is tried (nearly all a pattern lets in).</summary>
    public float JunkNear { get; init; } = 0.08f;

    /// <summary>Whether a pattern that would let junk through is kept out of play, for near repeats only, instead of turned down.</summary>
    public bool JunkAside { get; init; } = true;

    /// <summary>How soon, in seconds, an accepted stroke must follow a refused one to be its retry.</summary>
    public double RetrySeconds { get; init; } = 4.0;
}
