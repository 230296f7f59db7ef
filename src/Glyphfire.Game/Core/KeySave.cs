using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Game.Core;

/// <summary>
/// The game's one vocabulary: settings store keys, object tags, animation parameter names,
/// tuning constants, and the sign pools of trap levels.
/// </summary>
public static class KeySave
{
    // Settings store keys. Every read passes a default; 0 unless the reader says otherwise.
    public const string Level = "Level";
    public const string LevelBonus = "LevelBonus";
    public const string Coin = "Coin";
    public const string Process = "Process";
    public const string IndexPistol = "IndexPistol";
    public const string IndexPistolGift = "IndexPistolGift";
    public const string Heath = "Heath";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibrate = "Vibrate";

    /// <summary>Prefix of the loss counter of a level; the 0-based level index is appended.</summary>
    public const string LevelFail = "LevelFail";

    /// <summary>Prefix of the checkpoint flag of a level; the 0-based level index is appended.</summary>
    public const string LevelWin = "LevelWin";

    /// <summary>Prefix of the gun flags, not a tag: "Pistol_0" is 1 once gun 0 is unlocked.</summary>
    public const string tagPistol = "Pistol_";

    // The accessibility settings, each an int (default 0, the game as it always was).
    public const string PlateSafe = "PlateSafe";
    public const string PlateSize = "PlateSize";
    public const string GameSpeed = "GameSpeed";
    public const string LeftHanded = "LeftHanded";
    public const string ReducedMotion = "ReducedMotion";
    public const string Captions = "Captions";

    /// <summary>Prefix of the flag that a sign was taught; the sign index is appended.</summary>
    public const string SignTaught = "SignTaught";

    /// <summary>1 once the first-start defaults have been written.</summary>
    public const string IsGameStart = "ISGAMESTART";

    // Tags.
    public const string tagBullet = "Bullet";
    public const string tagBulletEnemy = "BulletEnemy";
    public const string tagEnemy = "Enemy";
    public const string tagPlayer = "Player";
    public const string tagGround = "Ground";
    public const string tagBoom = "Boom";
    public const string tagFire = "Fire";
    public const string tagNone = "None";
    public const string tagStop = "Stop";
    public const string tagFinish = "FinishWin";
    public const string tagSwingMace = "SwingMace";
    public const string tagDestroy = "Destroy";

    // Animation parameters of the enemy rigs.
    public const string typeAnimDie = "Die";
    public const string typeAnimIdle = "IdleBase";
    public const string typeAnimDead = "Dead";
    public const string typeAnimWalk = "Walk";
    public const string typeAnimRun = "Run";
    public const string typeAnimDance = "Dance";
    public const string typeAnimAttack = "Attack";
    public const string typeAnimPunch = "Punch";
    public const string typeAnimVictory = "Victory";
    public const string typeAnimIdleStick = "IdleStick";
    public const string typeAnimIdleZombie = "IdleZombie";
    public const string typeAnimHit = "Hit";
    public const string typeAnimIdleParachute = "IdleParachute";

    // Tuning.

    /// <summary>Speed of the player's bullets, units per second.</summary>
    public const int speedBuller = 35;

    /// <summary>Cap of the stored maximum health.</summary>
    public const float maxHealth = 10f;

    /// <summary>Price in coins of one random gun unlock.</summary>
    public const int CoinBuySkin = 1000;

    /// <summary>Multiplier on a level's coins when claimed with an advertisement.</summary>
    public const int ClaimWin = 3;

    /// <summary>Number of guns; gun indexes run from 0 to 8.</summary>
    public const int totalItemSkin = 9;

    /// <summary>Coins paid for watching an advertisement in the shop.</summary>
    public const int GetCoinVideoAds = 100;

    /// <summary>Number of signs; sign indexes run from 0 to 41.</summary>
    public const int TotalSigns = 42;

    /// <summary>The loss counter key of a level index ("LevelFail0" for the first level).</summary>
    public static string LevelFailKey(int levelIndex) => LevelFail + levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The checkpoint flag key of a level index.</summary>
    public static string LevelWinKey(int levelIndex) => LevelWin + levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The unlock flag key of a gun index ("Pistol_0").</summary>
    public static string PistolKey(int gunIndex) => tagPistol + gunIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The taught flag key of a sign index ("SignTaught7").</summary>
    public static string SignTaughtKey(int signIndex) => SignTaught + signIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The sign key of a sign index: its decimal text.</summary>
    public static string SignKey(int signIndex) => signIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A new list of the sign indexes a trap of <paramref name="level"/> draws from, in ascending
    /// order, one of the level's alternatives with equal chances; null for a level outside 0-3.
    /// </summary>
    public static List<int>? GetIndexLevelItem(int level, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var pool = new List<int>();
        switch (level)
        {
            case 0:
                AddRange(pool, 0, 11);
                break;
            case 1:
                if (random.Range(0, 2) == 1)
                {
                    AddRange(pool, 0, 11);
                }
                else
                {
                    AddRange(pool, 0, 22);
                }

                break;
            case 2:
                if (random.Range(0, 2) == 1)
                {
                    AddRange(pool, 12, 32);
                }
                else
                {
                    AddRange(pool, 0, 11);
                    AddRange(pool, 23, 32);
                }

                break;
            case 3:
                switch (random.Range(0, 3))
                {
                    case 0:
                        AddRange(pool, 0, 11);
                        AddRange(pool, 33, 41);
                        break;
                    case 1:
                        AddRange(pool, 12, 22);
                        AddRange(pool, 33, 41);
                        break;
                    default:
                        AddRange(pool, 23, 41);
                        break;
                }

                break;
            default:
                return null;
        }

        return pool;
    }

    private static void AddRange(List<int> pool, int first, int last)
    {
        for (var i = first; i <= last; i++)
        {
            pool.Add(i);
        }
    }
}
