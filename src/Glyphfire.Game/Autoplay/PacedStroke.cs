namespace Glyphfire.Game.Autoplay;

/// <summary>
/// One stroke of the human pace: the sign it was meant to be, whether it was misdrawn on
/// purpose, the seconds of game time from noticing the target to the finger going down
/// (null when an earlier stroke already went at that target, or it showed while the finger was
/// busy with another), the seconds the finger was down, and whose recorded stroke it drew
/// (null for its own).
/// </summary>
public sealed record PacedStroke(int Sign, bool Misdrawn, double? Reaction, double Drawing, string? Person = null);
