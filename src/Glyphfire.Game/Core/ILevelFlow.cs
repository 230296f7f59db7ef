using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Core;

/// <summary>
/// What enemies, traps, the player, the tutorial and the screens ask of the level director.
/// The session hands it out (<see cref="Session.Flow"/>), so none of them names the director.
/// </summary>
public interface ILevelFlow
{
    /// <summary>Index of the level being played (0-based).</summary>
    int IndexLevel { get; }

    /// <summary>An enemy died: clears the section when it was the last one alive.</summary>
    void CheckEnemyDie();

    /// <summary>The player reached the next stop: its section starts.</summary>
    void StepSecsion();

    /// <summary>A sign's patterns join those the recognizer listens for.</summary>
    void AddGroupMagic(int index);

    /// <summary>Counts a bullet kill by the sign <paramref name="key"/> toward the multi-kill sounds.</summary>
    void getCountMultiSound(string key);

    /// <summary>The picture of sign <paramref name="index"/>, or null when there is none.</summary>
    Sprite? getUiMagic(int index);

    /// <summary>Builds the level of the saved index anew.</summary>
    void LoadLevel();

    /// <summary>Builds level <paramref name="val"/> (the level jump).</summary>
    void LoadLevel(int val);

    /// <summary>The revive: the current section's enemies come back.</summary>
    void ReviceSecsions();
}
