/*
 * Drives the director's kill counter in a running game and checks which sound and praise come out
 * when the counting window closes. Each test reports kills through getCountMultiSound with a
 * sign's key, then steps the host's frames so that the window can run out. A recorder put in place
 * of the audio output counts the clips played, and the praise label is read from the play layer.
 * Two kills by one sign give the double clip, three or more the multi clip, and a lone kill
 * nothing.
 */
using Glyphfire.Engine.Audio;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Tests.Core;

namespace Glyphfire.Game.Tests.Signs;

public sealed class MultiKillTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the rig and the recorder's counts start
    /// afresh every time.
    /// </summary>
    private readonly GameRig rig;
    private readonly ClipRecorder sound = new();

    public MultiKillTests()
    {
        rig = GameRig.Start(level: 1);
        // The recorder goes in only after the start, so clips played while the level starts are
        // not counted.
        rig.Host.Audio.Out = sound;
    }

    /// <summary>
    /// This has to be the very object the game plays, because the recorder compares clips by
    /// reference.
    /// </summary>
    private AudioClip Double => AudioManager.Instance!.Sound_KillDouble!;

    private AudioClip Multi => AudioManager.Instance!.Sound_KillMullti!;

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(5, 0, 1)]
    public void KillsBySameSignWithinTheWindow_GiveOneSound(int kills, int doubles, int multis)
    {
        for (var i = 0; i < kills; i++)
        {
            rig.Director.getCountMultiSound("6");
            rig.Host.StepFrames(6);
        }

        // 1.5 s is longer than the 0.8 s window, so the count has closed by now and SignDouble
        // must be empty again.
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(doubles, sound.Count(Double));
        Assert.Equal(multis, sound.Count(Multi));
        Assert.Empty(rig.Director.SignDouble);
    }

    [Fact]
    public void KillsByDifferentSigns_GiveNoSound()
    {
        // Kills are counted per key: "6" and "7" each reach only one, which is too few for a
        // sound.
        rig.Director.getCountMultiSound("6");
        rig.Director.getCountMultiSound("7");
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(0, sound.Count(Double) + sound.Count(Multi));
    }

    [Fact]
    public void SecondKill_AfterTheWindow_StartsAFreshCount()
    {
        rig.Director.getCountMultiSound("6");
        // 0.85 s is just past the window, so the first count closes at one and the next kill opens
        // a new count, also of one.
        rig.Host.StepSeconds(0.85f);
        rig.Director.getCountMultiSound("6");
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(0, sound.Count(Double));
    }

    [Fact]
    public void Window_EndsOnTheFrameItsSumReachesEightTenths()
    {
        // The first kill's frame counts: with 0.125 s frames the sum is 0.75 after six frames
        // and reaches 0.8 in the seventh.
        rig.Host.StepFrames(1, 0.125f);
        rig.Director.getCountMultiSound("6");
        rig.Host.StepFrames(5, 0.125f);
        // The sum is now 0.125 for the first kill's frame plus 5 × 0.125, which is 0.75, so this
        // kill still joins the count. The next frame brings it to 0.875 and the sound plays.
        rig.Director.getCountMultiSound("6");
        Assert.Equal(0, sound.Count(Double));
        rig.Host.StepFrames(1, 0.125f);
        Assert.Equal(1, sound.Count(Double));
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, KillPraise.DoubleKill)]
    [InlineData(3, KillPraise.MultiKill)]
    [InlineData(5, KillPraise.MultiKill)]
    public void Praise_ComesUpWithTheSound_AndGoesAgain(int kills, string praise)
    {
        // The tap must come first: without it the play layer stays down and no praise is shown.
        rig.Tap();
        var label = Praise.Label!;
        for (var i = 0; i < kills; i++)
        {
            rig.Director.getCountMultiSound("6");
            rig.Host.StepFrames(6);
        }

        Assert.Equal(string.Empty, label.Value);
        // Stepping one frame at a time stops on the very frame the sound plays, so the label is
        // checked at that moment. A single kill never makes a sound; there the loop ends when
        // SignDouble empties.
        while (sound.Count(Double) + sound.Count(Multi) == 0 && rig.Director.SignDouble.Count > 0)
        {
            rig.Host.StepFrames(1);
        }

        Assert.Equal(praise, label.Value);
        rig.Host.StepSeconds(KillPraise.ShowTime + 0.1f);
        Assert.Equal(string.Empty, label.Value);
        Assert.False(Praise.Showing);
    }

    [Fact]
    public void Praise_WithThePlayLayerDown_IsNotShown()
    {
        // Two kills with no frame between them still count as two. The sound plays even though the
        // praise stays hidden.
        rig.Director.getCountMultiSound("6");
        rig.Director.getCountMultiSound("6");
        rig.Host.StepSeconds(1f);

        Assert.Equal(1, sound.Count(Double));
        Assert.Equal(string.Empty, Praise.Label!.Value);
    }

    /// <summary>
    /// Inactive objects are searched too, since the label is also read while the play layer is
    /// down.
    /// </summary>
    private static KillPraise Praise => CanvasManager.Instance!.GamePlay!.GetComponentInChildren<KillPraise>(includeInactive: true)!;

    private sealed class ClipRecorder : IAudioOut
    {
        private readonly List<AudioClip> played = [];

        public int Count(AudioClip clip) => played.Count(c => ReferenceEquals(c, clip));

        public void PlayOnce(AudioClip clip, float volume) => played.Add(clip);

        /// <summary>
        /// Loops are not recorded, so looping sounds cannot change the counts.
        /// </summary>
        public int StartLoop(AudioClip clip, float volume) => 0;

        public void SetLoopVolume(int handle, float volume)
        {
        }

        public void StopLoop(int handle)
        {
        }
    }
}
