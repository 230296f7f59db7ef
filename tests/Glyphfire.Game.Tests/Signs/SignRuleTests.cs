/*
 * Checks the rules between a sign's patterns, the recognizer and the shot. The first tests add
 * signs through the director and read the recognizer's ActivePatterns, which a section start
 * empties. The later ones skip drawing: they hand a finished RecognitionResult to the scene's
 * GestureHandler and listen on the static ActionBase events for the key and the shot. Signs are
 * known by index in the director and by text key in the recognizer and the events.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Tests.Core;
using RecordingAudio = Glyphfire.Game.Tests.Player.PlayerWorld.RecordingAudio;

namespace Glyphfire.Game.Tests.Signs;

public sealed class SignRuleTests
{
    /// <summary>
    /// A sign can have several patterns under one key. The setUsed flag is what stops a second add
    /// from doubling them, so it has to be cleared together with the patterns.
    /// </summary>
    [Fact]
    public void AddGroupMagic_AddsEachSignsPatternsOnceUntilTheNextReset()
    {
        var rig = GameRig.Start(level: 1);
        var director = rig.Director;
        var recognizer = director._Recognizer!;
        Assert.Empty(recognizer.ActivePatterns);

        director.AddGroupMagic(4);
        // This is the number of patterns that sign 4 has, not the number four.
        var four = recognizer.ActivePatterns.Count;
        Assert.True(four > 0);
        Assert.All(recognizer.ActivePatterns, p => Assert.Equal("4", p.Id));
        director.AddGroupMagic(4);
        Assert.Equal(four, recognizer.ActivePatterns.Count);
        director.AddGroupMagic(30);
        Assert.Contains(recognizer.ActivePatterns, p => p.Id == "30");
        // Both collections hold the same object, so a flag set through one is seen through the
        // other.
        Assert.Same(director._GroupMagicType[4], director._GroupMagicTypeValue[4]);
        Assert.True(director._GroupMagicType[4].setUsed);

        // The tap starts the first section, which clears patterns and flags. The enemies of this
        // rig bring no signs of their own, so the list stays empty.
        rig.Tap();
        Assert.Empty(recognizer.ActivePatterns);
        Assert.False(director._GroupMagicType[4].setUsed);
        // Had the flag outlived the reset, this add would be skipped and the sign could no longer
        // be drawn.
        director.AddGroupMagic(4);
        Assert.Equal(four, recognizer.ActivePatterns.Count);
    }

    /// <summary>
    /// The library is loaded a second time here to supply the expected values. The tap lies between
    /// the build and the checks so that they also cover a pattern reset.
    /// </summary>
    [Fact]
    public void TheGamesRecognizer_CarriesTheContentsAcceptance_AndKeepsItOverPatternResets()
    {
        var rig = GameRig.Start(level: 1);
        var recognizer = rig.Director._Recognizer!;
        var library = Glyphfire.Game.Content.Signs.SignLibrary.Load();
        var star = library.Find("star")!;

        rig.Tap();

        Assert.Equal(library.Acceptance.ThresholdOf(star.Index), recognizer.ThresholdOf(star.Key));
        // The star's threshold differs from the general one, so the check above cannot pass by
        // falling back to the default.
        Assert.NotEqual(library.Acceptance.Threshold, recognizer.ThresholdOf(star.Key));
        Assert.Equal(library.Acceptance.Threshold, recognizer.Threshold);
        Assert.Equal(library.Acceptance.Margin, recognizer.Margin);
        Assert.Equal(library.Acceptance.RivalMargin, recognizer.RivalMargin);
        Assert.Contains(library.Find("check")!.Key, recognizer.RivalsOf(library.Find("v")!.Key));
    }

    /// <summary>
    /// The add stands in for a trap that registers its sign while the level is built, before any
    /// section runs.
    /// </summary>
    [Fact]
    public void SectionStart_EmptiesThePatternsTheTrapsAddedAtTheBuild()
    {
        var rig = GameRig.Start(level: 1);
        rig.Director.AddGroupMagic(7);
        rig.Director.StartSecsionEnemy();
        Assert.Empty(rig.Director._Recognizer!.ActivePatterns);
    }

    /// <summary>
    /// Indexes 0 to 41 must each give a picture, and no two signs may share one.
    /// </summary>
    [Fact]
    public void GetUiMagic_GivesEachSignsPicture()
    {
        var rig = GameRig.Start(level: 1);
        var pictures = Enumerable.Range(0, 42).Select(rig.Director.getUiMagic).ToList();
        Assert.All(pictures, Assert.NotNull);
        Assert.Equal(42, pictures.Distinct().Count());
    }

    /// <summary>
    /// 0.625 and 0.875 are exact as floats, so both are true halves as percentages. 87.5 becomes 88
    /// under either way of rounding halves, and only the 62 row tells rounding to even from
    /// rounding up.
    /// </summary>
    public static TheoryData<string, float, string> Results => new()
    {
        { "12", 0.874f, "12\n87%" },
        { "3", 0.625f, "3\n62%" }, // 62.5 rounds to the even neighbour
        { "3", 0.875f, "3\n88%" },
        { "41", 1f, "41\n100%" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Recognition_ShowsKeyAndScore_ThenBroadcastsTheKeyAndTheShot(string id, float score, string text)
    {
        var rig = GameRig.Start(level: 1);
        var handler = rig.Host.Roots.Single(r => r.Name == "GestureHandler").GetComponent<GestureHandler>()!;
        var heard = new List<string>();
        // Both events write to one list, so the final comparison checks their order as well as
        // their content.
        ActionBase.CheckKeyMagic.Subscribe(k => heard.Add("key " + k));
        ActionBase.Ac_Shoot.Subscribe(() => heard.Add("shoot"));

        handler.OnRecognize(new RecognitionResult(new StrokeTemplate(id, [Vector2.Zero, new Vector2(50f, 0f), new Vector2(50f, 50f)]), score));

        Assert.Equal(text, handler.textResult!.Value);
        Assert.Equal(["key " + id, "shoot"], heard);
    }

    [Fact]
    public void EmptyRecognition_ClearsTheTextAndShootsNothing_WithASoftRefusal()
    {
        var rig = GameRig.Start(level: 1);
        var sound = new RecordingAudio();
        rig.Host.Audio.Out = sound;
        var handler = rig.Host.Roots.Single(r => r.Name == "GestureHandler").GetComponent<GestureHandler>()!;
        // Old text is put in first, so that an empty text afterwards proves it was cleared.
        handler.textResult!.Value = "5\n90%";
        var raised = 0;
        ActionBase.CheckKeyMagic.Subscribe(_ => raised++);
        ActionBase.Ac_Shoot.Subscribe(() => raised++);

        handler.OnRecognize(RecognitionResult.Empty);

        Assert.Equal(string.Empty, handler.textResult.Value);
        Assert.Equal(0, raised);
        var refusal = AudioManager.Instance!.Sound_Refused!;
        Assert.Equal([refusal], sound.Played);

        // A real recognition follows, to show that it does not add another refusal. Other sounds
        // may play, so only the refusal is counted.
        handler.OnRecognize(new RecognitionResult(new StrokeTemplate("3", [Vector2.Zero, new Vector2(50f, 0f)]), 0.9f));
        Assert.Single(sound.Played, c => c == refusal);
        Assert.True(refusal.Samples.Max(MathF.Abs) < AudioManager.Instance.SoundPistol[0].Samples.Max(MathF.Abs) / 2, "the refusal is softer than a shot");
    }

    /// <summary>
    /// No target carries this key, yet the shot is raised: the handler does not wait for anyone to
    /// claim the sign.
    /// </summary>
    [Fact]
    public void Recognition_WithNoTargetListening_StillRaisesTheShot()
    {
        var rig = GameRig.Start(level: 1);
        var handler = rig.Host.Roots.Single(r => r.Name == "GestureHandler").GetComponent<GestureHandler>()!;
        var shots = 0;
        ActionBase.Ac_Shoot.Subscribe(() => shots++);
        handler.OnRecognize(new RecognitionResult(new StrokeTemplate("not-a-sign", [Vector2.Zero, new Vector2(40f, 40f)]), 0.9f));
        Assert.Equal(1, shots);
    }
}
