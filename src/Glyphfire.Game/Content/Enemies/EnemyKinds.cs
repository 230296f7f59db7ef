using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Content.Enemies;

/// <summary>
/// The enemy kinds "Enemys/0" to "Enemys/9": three stickmen and three soldiers of rising
/// toughness, and the tutorial enemy (one kind per tutorial step).
/// </summary>
public static class EnemyKinds
{
    /// <summary>Every enemy kind, by template number.</summary>
    public static readonly IReadOnlyList<EnemyKind> All =
    [
        new(0, EnemyKindClass.StickMan, new EnemyLook("Runner", EnemyBuild.Stick, 1f, Color.FromHex("#E8453C"), Color.FromHex("#F7D2B0"), Color.FromHex("#222222")), 1, [[(0, 12)]], 10),
        new(1, EnemyKindClass.StickMan, new EnemyLook("Brawler", EnemyBuild.Stick, 1.15f, Color.FromHex("#8E44D8"), Color.FromHex("#EFC49C"), Color.FromHex("#222222")), 2, [[(0, 12)], [(0, 23)]], 15),
        new(2, EnemyKindClass.StickMan, new EnemyLook("Brute", EnemyBuild.Stick, 1.4f, Color.FromHex("#2FA85A"), Color.FromHex("#D9A77C"), Color.FromHex("#222222")), 3, [[(12, 33)], [(0, 12), (23, 33)]], 25),
        new(3, EnemyKindClass.Army, new EnemyLook("Rifleman", EnemyBuild.Soldier, 1f, Color.FromHex("#5D7A3A"), Color.FromHex("#F1C9A5"), Color.FromHex("#3B4A26")), 1, [[(0, 12)]], 15),
        new(4, EnemyKindClass.Army, new EnemyLook("Desert Gunner", EnemyBuild.Soldier, 1.1f, Color.FromHex("#C9A66B"), Color.FromHex("#C68E63"), Color.FromHex("#6E5330")), 2, [[(0, 23)], [(12, 33)]], 20),
        new(5, EnemyKindClass.Army, new EnemyLook("Night Commando", EnemyBuild.Soldier, 1.25f, Color.FromHex("#2E3F73"), Color.FromHex("#E0B48E"), Color.FromHex("#151B30")), 4, [[(0, 12), (33, 42)], [(12, 23), (33, 42)], [(23, 42)]], 40),
        new(6, EnemyKindClass.Toturial, new EnemyLook("Trainee", EnemyBuild.Stick, 1.05f, Color.FromHex("#F2B705"), Color.FromHex("#F7D2B0"), Color.FromHex("#222222")), 1, [[(0, 12)]], 10),

        // The tutorial's steps: each trainee carries the one sign its step teaches (v, dash, circle).
        new(7, EnemyKindClass.Toturial, new EnemyLook("Trainee", EnemyBuild.Stick, 1.05f, Color.FromHex("#F2B705"), Color.FromHex("#F7D2B0"), Color.FromHex("#222222")), 1, [[(0, 1)]], 10),
        new(8, EnemyKindClass.Toturial, new EnemyLook("Trainee", EnemyBuild.Stick, 1.05f, Color.FromHex("#F2B705"), Color.FromHex("#F7D2B0"), Color.FromHex("#222222")), 1, [[(4, 5)]], 10),
        new(9, EnemyKindClass.Toturial, new EnemyLook("Trainee", EnemyBuild.Stick, 1.05f, Color.FromHex("#F2B705"), Color.FromHex("#F7D2B0"), Color.FromHex("#222222")), 1, [[(2, 3)]], 10),
    ];
}
