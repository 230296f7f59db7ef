namespace Glyphfire.Game.Levels;

/// <summary>Which level data a level index plays, and how a win moves the index on.</summary>
public static class LevelSelection
{
    /// <summary>Regular levels after which play cycles; the list must be longer than this.</summary>
    public const int CycleStart = 5;

    /// <summary>The regular entry for a level index, cycling through entries 5 onward past the end.</summary>
    public static int RegularEntry(int indexLevel, int totalLevel)
    {
        if (totalLevel <= 0)
        {
            return -1;
        }

        if (indexLevel < totalLevel)
        {
            return Math.Max(indexLevel, 0);
        }

        if (totalLevel <= CycleStart)
        {
            // The content check refuses such a list; cycle through all of it rather than divide by zero.
            return indexLevel % totalLevel;
        }

        return (indexLevel % (totalLevel - CycleStart)) + CycleStart;
    }

    /// <summary>
    /// True when the index plays a bonus level first: the index is 7, 17, 27, ... and the bonus
    /// counter says exactly the bonus levels before it were won. Once every bonus level is won,
    /// no index plays one, so the HUD and the director both count the win as a regular one.
    /// </summary>
    public static bool IsBonus(int indexLevel, int bonusCounter, int bonusLevels) =>
        indexLevel >= 7 && indexLevel % 10 == 7 && bonusCounter == (indexLevel - 7) / 10 && bonusCounter < bonusLevels;

    /// <summary>The data a build plays: a bonus entry or a regular one.</summary>
    public static (bool Bonus, int Entry) Select(int indexLevel, int totalLevel, int bonusCounter, int bonusLevels) =>
        IsBonus(indexLevel, bonusCounter, bonusLevels)
            ? (true, bonusCounter)
            : (false, RegularEntry(indexLevel, totalLevel));

    /// <summary>
    /// The index and bonus counter after a win: a bonus win raises the counter and keeps the
    /// index (its regular level is played next); any other win advances the index.
    /// </summary>
    public static (int IndexLevel, int BonusCounter) Advance(int indexLevel, int bonusCounter, int bonusLevels) =>
        IsBonus(indexLevel, bonusCounter, bonusLevels) && indexLevel < 10 * bonusLevels
            ? (indexLevel, bonusCounter + 1)
            : (indexLevel + 1, bonusCounter);
}
