namespace Glyphfire.Game.Autoplay;

/// <summary>How quickly and how well the autoplayer plays.</summary>
public enum AutoplayPace
{
    /// <summary>Quick, faultless strokes the moment a target shows: for soaks and play-throughs.</summary>
    Fast,

    /// <summary>
    /// A person's pace: a reaction before each new target or sign, a second or so per stroke,
    /// a sign misdrawn now and then, and no revives: for judging how hard a level is.
    /// </summary>
    Human,
}
