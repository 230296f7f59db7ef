using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Levels;

/// <summary>The director's sign tables: which signs the recognizer knows, their pictures, and the multi-kill rule.</summary>
public sealed partial class GameManager
{
    /// <summary>Seconds of game time after a first kill in which more kills by the same sign count together.</summary>
    public const float MultiKillWindow = 0.8f;

    /// <summary>The picture of sign <paramref name="index"/>; null for an index without one.</summary>
    public Sprite? getUiMagic(int index) => index >= 0 && index < uiMagic.Length ? uiMagic[index] : null;

    /// <summary>Makes sign <paramref name="index"/> drawable until the next pattern reset; its patterns are added at most once.</summary>
    public void AddGroupMagic(int index)
    {
        if (index < 0 || index >= _GroupMagicTypeValue.Length)
        {
            return;
        }

        var group = _GroupMagicTypeValue[index];
        if (group.setUsed)
        {
            return;
        }

        _Recognizer?.AddPatterns(group.Patterns);
        // The player's own hand counts beside the shipped drawings.
        _Recognizer?.AddPatterns(Handwriting.Of(Host).PatternsOf(index));
        group.setUsed = true;
    }

    /// <summary>Forgets every drawable sign: at each level build and each section start.</summary>
    public void ResetPatterns()
    {
        _GroupMagicTypeValue = new GroupMagicTypeValue[_GroupMagicType.Length];
        _Recognizer?.ClearPatterns();
        for (var i = 0; i < _GroupMagicType.Length; i++)
        {
            _GroupMagicType[i].setUsed = false;
            _GroupMagicTypeValue[i] = _GroupMagicType[i];
        }
    }

    /// <summary>The sign indexes drawable since the last pattern reset, ascending.</summary>
    private List<int> SignsDrawable()
    {
        var signs = new List<int>();
        for (var i = 0; i < _GroupMagicTypeValue.Length; i++)
        {
            if (_GroupMagicTypeValue[i].setUsed)
            {
                signs.Add(i);
            }
        }

        return signs;
    }

    /// <summary>
    /// A bullet kill by sign <paramref name="key"/>: two kills by one sign within 0.8 s of the
    /// first give the double-kill sound, three or more the multi-kill sound.
    /// </summary>
    public void getCountMultiSound(string key)
    {
        SignDouble.Add(key);
        if (CountOf(key) == 1)
        {
            StartRoutine(timeCheckMultiKill(key), nameof(timeCheckMultiKill));
        }
    }

    /// <summary>Counts the kills of one sign over 0.8 s of game time from the frame of the first, then plays their sound.</summary>
    private IEnumerator<object?> timeCheckMultiKill(string key)
    {
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= MultiKillWindow)
            {
                break;
            }

            yield return null;
        }

        var count = CountOf(key);
        var audio = AudioManager.Instance;
        if (count == 2)
        {
            audio?.PlaySound(audio.Sound_KillDouble);
        }
        else if (count >= 3)
        {
            audio?.PlaySound(audio.Sound_KillMullti);
        }

        if (count >= 2)
        {
            ActionBase.MultiKill.Raise(count);
        }

        SignDouble.RemoveAll(k => string.Equals(k, key, StringComparison.Ordinal));
    }

    private int CountOf(string key)
    {
        var n = 0;
        foreach (var k in SignDouble)
        {
            if (string.Equals(k, key, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
