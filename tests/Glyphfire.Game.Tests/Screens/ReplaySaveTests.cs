using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Screens;

namespace Glyphfire.Game.Tests.Screens;

/// <summary>The outcome screens' "save replay" button, on a popup of its own.</summary>
public sealed class ReplaySaveTests
{
    // Answers each copy one frame after it was asked for, as the program does at the frame's end.
    private sealed class Saver : IRunSaver
    {
        public List<string> Asked { get; } = [];

        public RunCopy? Answer { get; set; }

        public int RequestCopy(string outcome)
        {
            Asked.Add(outcome);
            return Asked.Count;
        }

        public RunCopy? Copy(int ticket) => ticket == Asked.Count ? Answer : null;
    }

    private static (HeadlessHost Host, ReplaySave Save, Button Button) Popup(IRunSaver? saver)
    {
        var host = HeadlessHost.Create();
        host.RunSaver = saver;
        var popup = host.CreateObject("Popup");
        popup.SetActive(false);
        var save = ReplaySave.Add(host, popup, "won");
        popup.SetActive(true);
        host.StepFrames(1);
        return (host, save, save.btnSave!.GetComponent<Button>()!);
    }

    [Fact]
    public void TheButton_AsksForOneCopy_SaysItIsSaving_ThenSaysWhereItWent()
    {
        var saver = new Saver();
        var (host, save, button) = Popup(saver);
        Assert.True(button.IsActiveAndEnabled);

        button.Click();
        button.Click();
        host.StepFrames(1);
        Assert.Equal(["won"], saver.Asked);
        Assert.Equal("Saving the replay...", save.txtSaved!.Value);

        saver.Answer = new RunCopy(true, "Replay saved to\n/tmp/replays/saved/level-3-won.replay");
        host.StepFrames(1);
        Assert.Equal(saver.Answer.Message, save.txtSaved.Value);

        // Once answered, another copy may be asked for; shown again, the line starts empty.
        button.Click();
        Assert.Equal(2, saver.Asked.Count);
        save.GameObject.SetActive(false);
        save.GameObject.SetActive(true);
        Assert.Equal(string.Empty, save.txtSaved.Value);
    }

    [Fact]
    public void WhereNothingRecordsTheRun_ThereIsNoButton()
    {
        var (_, save, button) = Popup(saver: null);

        Assert.False(button.IsActiveAndEnabled);
        save.OnSave();
        Assert.Equal(string.Empty, save.txtSaved!.Value);
    }
}
