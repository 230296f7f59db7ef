using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Player;
using Glyphfire.Game.Tests.Player;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

/// <summary>The hostage of the rig map's first section, as the real level build places it.</summary>
public sealed class HostageTests
{
    [Fact]
    public void ClearingItsSection_FreesTheHostage_SaysYay_AndCheersThreeTenthsOfASecondLater()
    {
        var rig = GameRig.Start(level: 1);
        var sound = new PlayerWorld.RecordingAudio();
        rig.Host.Audio.Out = sound;
        var hostage = rig.Director.EnemySecsion[0].hostage!;
        var letsGo = AudioManager.Instance!.Sound_Letsgo;
        rig.Tap();
        Assert.Equal("hostage help", Bubble(hostage.Cry!));
        Assert.True(hostage.Cry!.ActiveSelf);
        Assert.False(hostage.Happy!.ActiveSelf);

        var enemies = rig.Section(0).ToList();
        enemies[0].Die();
        Assert.True(hostage.Cry.ActiveSelf, "a hostage stays captive while its section has enemies left");

        enemies[1].Die();
        Assert.False(hostage.Cry.ActiveSelf, "the director frees the hostage when the section's last enemy dies");
        Assert.True(hostage.Happy.ActiveSelf);
        Assert.Equal("hostage yay", Bubble(hostage.Happy));
        Assert.DoesNotContain(letsGo, sound.Played);

        // The player is already on its way to the next stop; the cheer does not wait for it.
        rig.StepSeconds(Hostage.CheerDelay - 0.05f);
        Assert.DoesNotContain(letsGo, sound.Played);
        rig.StepSeconds(0.1f);
        Assert.Single(sound.Played, c => ReferenceEquals(c, letsGo));
        Assert.True(PlayerController.Instance!.GetComponent<Engine.Paths.PathFollower>()!.Speed > 0f, "the player has moved on");

        rig.StepSeconds(2f);
        Assert.Single(sound.Played, c => ReferenceEquals(c, letsGo));
    }

    /// <summary>The name of the speech bubble shown over a look of the hostage, or null when none is shown.</summary>
    private static string? Bubble(GameObject look)
    {
        var bubbles = new List<Billboard>();
        look.GetComponentsInChildren(bubbles);
        return bubbles.SingleOrDefault(b => b.IsActiveAndEnabled)?.Sprite?.Name;
    }
}
