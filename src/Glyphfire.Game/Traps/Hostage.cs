using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;

namespace Glyphfire.Game.Traps;

/// <summary>A hostage at a section: captive until the section is cleared, then freed and cheering.</summary>
public sealed class Hostage : Component
{
    /// <summary>Seconds of game time between the section's clearing and the cheer.</summary>
    public const float CheerDelay = 0.3f;

    /// <summary>The captive look, shown as placed.</summary>
    public GameObject? Cry;

    /// <summary>The freed look, hidden as placed.</summary>
    public GameObject? Happy;

    /// <summary>Frees the hostage; the level director calls it when the hostage's section is cleared.</summary>
    public void happy()
    {
        StartRoutine(timeSoundLetgo(), nameof(timeSoundLetgo));
        Cry?.SetActive(false);
        Happy?.SetActive(true);
    }

    private IEnumerator<object?> timeSoundLetgo()
    {
        yield return Wait.Seconds(CheerDelay);
        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySound(audio.Sound_Letsgo);
        }
    }
}
