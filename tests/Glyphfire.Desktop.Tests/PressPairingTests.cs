/*
 * Plays out, frame by frame, how two views of one pointer button are merged: the window's own
 * state and position, and a separate watch that can see a press the window missed. Each Read is
 * one frame and yields its samples in the order they happened. The pairing remembers what came
 * before, so the tests begin with a Read that sets the starting state, and the order of calls is
 * part of each case.
 */
using System.Numerics;
using Glyphfire.Engine.Input;

namespace Glyphfire.Desktop.Tests;

public class PressPairingTests
{
    private static readonly Vector2 Old = new(270, 240);
    private static readonly Vector2 Pressed = new(425, 360);

    /// <summary>
    /// Collects one frame's samples in a fresh list, so nothing from earlier frames shows up in a
    /// result. In the readings passed, 1, 1, false is a whole click and 1, 0, true a press still
    /// held.
    /// </summary>
    private static List<PointerSample> Read(PressPairing pairing, ButtonReading watched, bool down, Vector2 now, bool recover = true)
    {
        var into = new List<PointerSample>();
        pairing.Read(watched, down, now, recover, into);
        return into;
    }

    [Fact]
    public void AClickTheWindowMissed_IsPressedAndReleasedWhereTheWatchSawThePointer()
    {
        var pairing = new PressPairing();
        Read(pairing, default, false, Old);

        // The pointer jumped and clicked during the wait: the window still says up, at the old place.
        var samples = Read(pairing, new ButtonReading(1, 1, false, Pressed), false, Old);

        Assert.Equal([new PointerSample(true, Pressed), new PointerSample(false, Pressed)], samples);
        // Next frame the window has caught up: no second click.
        Assert.Equal([new PointerSample(false, Pressed)], Read(pairing, default, false, Pressed));
    }

    [Fact]
    public void APressTheWindowShowsAFrameLate_StartsTheStrokeAtThePressPoint()
    {
        var pairing = new PressPairing();
        Read(pairing, default, false, Old);
        Assert.Equal([new PointerSample(false, Old)], Read(pairing, new ButtonReading(1, 0, true, Pressed), false, Old));

        // By its next poll the pointer had moved on, held down.
        var moved = Pressed + new Vector2(40, 10);
        Assert.Equal([new PointerSample(true, Pressed), new PointerSample(true, moved)], Read(pairing, default, true, moved));
    }

    [Fact]
    public void AWatchedPress_IsForgottenAfterAFrame_SoALaterPressStartsWhereTheWindowSaysAndNotThere()
    {
        var pairing = new PressPairing();
        Read(pairing, default, false, Old);
        Read(pairing, new ButtonReading(1, 0, true, Pressed), false, Old);
        // This quiet frame uses up the remembered press point; without it the next Read would
        // start the stroke at Pressed, as in the test above.
        Read(pairing, default, false, Old);

        Assert.Equal([new PointerSample(true, Old)], Read(pairing, default, true, Old));
    }

    [Theory]
    [InlineData(false, true)] // no watch point (no answer from the display): the window's position, as before
    [InlineData(true, false)] // a click elsewhere on the display: nothing
    public void WithoutAPressPoint_OrOffTheWindow_TheWindowsPositionAndStateStand(bool pointKnown, bool overWindow)
    {
        var pairing = new PressPairing();
        Read(pairing, default, false, Old);
        var samples = Read(pairing, new ButtonReading(1, 1, false, pointKnown ? Pressed : null), false, Old, overWindow);

        Assert.Equal(
            overWindow ? [new PointerSample(true, Old), new PointerSample(false, Old)] : [new PointerSample(false, Old)],
            samples);
    }

    [Fact]
    public void ALiftAndPressWhileHeld_EndsTheStrokeWhereItWas_AndStartsTheNextAtThePressPoint()
    {
        var pairing = new PressPairing();
        Read(pairing, default, true, Old);

        // The window says down in both frames and alone would show one unbroken stroke. The counts
        // match those of a click, but the button ends held, so the release comes first and the
        // press second.
        var samples = Read(pairing, new ButtonReading(1, 1, true, Pressed), true, Old);

        Assert.Equal([new PointerSample(false, Old), new PointerSample(true, Pressed)], samples);
    }
}
