/*
 * Keeps one shared director, the sign sprites and the enemy sections, and counts down the current
 * section as deaths are reported.
 */
using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>The level director: only what enemies call, until the director itself lands.</summary>
public class GameManager : Component
{
    public static GameManager? Instance { get; set; }

    public Sprite[] uiMagic = [];

    public EnemySecsion[] EnemySecsion = [];

    public int IndexEnemySecsion;

    protected override void OnCreate() => Instance ??= this;

    public Sprite? getUiMagic(int index) => index >= 0 && index < uiMagic.Length ? uiMagic[index] : null;

    public void AddGroupMagic(int index)
    {
        _ = index;
    }

    public void getCountMultiSound(string key)
    {
        _ = key;
    }

    public void CheckEnemyDie()
    {
        // Once the index has moved past the last section, a reported death is ignored instead of
        // indexing outside the array.
        if (IndexEnemySecsion < EnemySecsion.Length)
        {
            EnemySecsion[IndexEnemySecsion].Count--;
        }
    }
}
