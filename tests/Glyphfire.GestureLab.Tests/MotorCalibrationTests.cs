/*
 * Tests the motor profiles that shape generated strokes. The first test compares points and times
 * exactly, the second compares low own-sign scores between two profiles, and the last needs the
 * people's stroke files and is skipped without them unless they are required.
 */
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.GestureLab.Tests;

public sealed class MotorCalibrationTests
{
    [Fact]
    public void DefaultProfile_DrawsWhatTheGeneratorDrawsByDefault()
    {
        var polyline = SignLibrary.Load().Find("star")!.Polyline;
        var plain = new LognormalStrokes(new RandomSource(4)).Draw(polyline);
        // Seeded like the plain generator and shared by generator and profile, so an extra random
        // number taken before or during the drawing would shift the result and break the equality.
        var random = new RandomSource(4);

        var profiled = MotorProfile.Default.Draw(new LognormalStrokes(random), polyline, random);

        Assert.Equal(plain.Points, profiled.Points);
        Assert.Equal(plain.Times, profiled.Times);
    }

    [Fact]
    public void LooserProfile_LowersTheOwnScoreTail()
    {
        var library = SignLibrary.Load();
        int[] signs = [library.Find("check")!.Index, library.Find("left square bracket")!.Index, library.Find("arrow")!.Index];
        float Tail(MotorProfile profile)
        {
            // Only own-sign scores are read here, so zero junk avoids scoring the default 20000
            // generated scribbles and walks.
            var trials = new HumanTrials(library, MotorCalibration.Model(library, signs, profile, perSign: 60, seed: 3), seed: 3, junk: 0);
            return MotorCalibration.Spreads(trials, _ => true).Average(s => s.OwnP10);
        }

        Assert.True(Tail(MotorProfile.People with { LoosenessMin = 3f, LoosenessMax = 3f }) < Tail(MotorProfile.Default) - 0.01);
    }

    [DevSetFact]
    public void CalibratedProfile_ScoresCloserToPeopleThanTheDefault()
    {
        var fit = MotorCalibration.Run(SignLibrary.Load(), DevSet.Read(DevSet.Files), seed: 1, candidates: [MotorProfile.People]);

        // Measured: a gap of 0.018 against the default's 0.025.
        Assert.Equal(MotorProfile.People, fit.Chosen);
        // The measured gaps differ by 0.007, so the 0.003 bar leaves 0.004 of room.
        Assert.True(fit.Distance < fit.DefaultDistance - 0.003, $"gap {fit.Distance:0.0000}, default {fit.DefaultDistance:0.0000}");
    }
}
