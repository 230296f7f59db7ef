using Glyphfire.Engine.Rendering;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;
using static Glyphfire.Game.Tests.Accessibility.ColourVision;

namespace Glyphfire.Game.Tests.Accessibility;

/// <summary>
/// Colour-safe plates: a plate that can be shot and one that cannot yet must look different to
/// every player, by a clear colour difference (CIEDE2000 of 20 or more) under each common form of
/// colour blindness, or by shape (the ring), and the ring itself must stand out from its plate.
/// </summary>
public sealed class PlateColourTests
{
    /// <summary>What the maps paint behind the plates: sky, grass, road and a hill in shade.</summary>
    private static readonly Color[] Backgrounds = [Color.FromHex("#9CC8EE"), Color.FromHex("#8CD86A"), Color.FromHex("#D9C29A"), Color.FromHex("#4E6B2A")];

    public static TheoryData<Form> Forms => [Form.Protanopia, Form.Deuteranopia, Form.Tritanopia];

    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, -1.3802, -84.2814, 50, 0, -82.7485, 1.0000)]
    [InlineData(50, 2.5, 0, 50, 0, -2.5, 4.3065)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    public void TheColourDifference_MatchesThePublishedPairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000Lab((l1, a1, b1), (l2, a2, b2)), 3);

    [Theory]
    [MemberData(nameof(Forms))]
    public void ShootableAndNotYetShootablePlates_DifferClearly_ForEveryForm(Form form)
    {
        var (shootable, waiting) = PlatesInBothStates(safe: true);
        Assert.All(shootable, p => Assert.True(p.Ringed, "a plate that can be shot wears the ring"));
        Assert.All(waiting, p => Assert.False(p.Ringed, "a plate that cannot be shot yet wears none"));

        foreach (var under in Backgrounds)
        {
            foreach (var a in shootable)
            {
                var ring = Ring(a);
                var plate = Simulate(Over(Backing(a), ring), form);
                var aroundIt = Simulate(Over(ring, under), form);
                var seen = DeltaE2000(plate, aroundIt);
                Assert.True(seen >= 20, $"{form}: the ring differs from its plate by only {seen:0.0}, so it shows no shape");

                foreach (var b in waiting)
                {
                    var colour = DeltaE2000(Simulate(Over(Backing(a), under), form), Simulate(Over(Backing(b), under), form));
                    Assert.True(colour >= 20 || a.Ringed != b.Ringed, $"{form} over {under}: the states differ by {colour:0.0} and not by shape");
                }
            }
        }
    }

    [Fact]
    public void WithoutTheSetting_NoPlateWearsARing()
    {
        var (shootable, waiting) = PlatesInBothStates(safe: false);
        Assert.All(shootable.Concat(waiting), p => Assert.False(p.Ringed));
        Assert.All(shootable.Concat(waiting), p => Assert.Equal(Color.Clear, (p.Inner ?? p.Panel)!.Outline));
    }

    /// <summary>A level under way: the first stop's plates can be shot, the later stops' cannot yet.</summary>
    private static (List<SignPlate> Shootable, List<SignPlate> Waiting) PlatesInBothStates(bool safe)
    {
        var rig = GameRig.Start(level: 2, probes: false, saved: store =>
        {
            store.SetInt(KeySave.PlateSafe, safe ? 1 : 0);
            for (var i = 0; i < KeySave.TotalSigns; i++)
            {
                store.SetInt(KeySave.SignTaughtKey(i), 1);
            }
        });
        rig.Tap();
        rig.StepSeconds(1f);
        var plates = PlateBoard.Plates(rig.Host).Where(p => p.IsActiveAndEnabled && !p.Fixed).ToList();
        var shootable = plates.Where(p => !p.Dimmed).ToList();
        var waiting = plates.Where(p => p.Dimmed).ToList();
        Assert.NotEmpty(shootable);
        Assert.NotEmpty(waiting);
        return (shootable, waiting);
    }

    /// <summary>The plate's own backing, as the ring is drawn under (the sign's, in a trap's frame).</summary>
    private static Color Backing(SignPlate plate) => (plate.Inner ?? plate.Panel)!.Backing;

    private static Color Ring(SignPlate plate) => (plate.Inner ?? plate.Panel)!.Outline;
}
