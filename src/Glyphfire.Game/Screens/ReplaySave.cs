using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The outcome screens' small "save replay" button: it asks the program for a copy of the run
/// so far in a file of its own and then says where it went (or why it could not be written).
/// Where nothing records the run (tests, tools) there is no button.
/// </summary>
public sealed class ReplaySave : Component
{
    /// <summary>What the copy is named after: "won" or "lost".</summary>
    public string outcome = "run";

    /// <summary>The line under the button that says where the copy went.</summary>
    public Text? txtSaved;

    /// <summary>The button's own node.</summary>
    public GameObject? btnSave;

    private int? ticket;

    /// <summary>The button and its line on a full-screen popup, at the foot of the screen above the banner.</summary>
    public static ReplaySave Add(EngineHost host, GameObject screen, string outcome)
    {
        var save = screen.AddComponent<ReplaySave>();
        save.outcome = outcome;
        var button = Button(host, screen, "BtnSaveReplay", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(340f, 84f), Slate, "SAVE REPLAY", 38f);
        button.Clicked += save.OnSave;
        save.btnSave = button.GameObject;
        var line = Label(host, screen, "txtReplaySaved", new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(1040f, 80f), string.Empty, 28f);
        line.Outline = Ink;
        save.txtSaved = line;
        return save;
    }

    protected override void OnEnable()
    {
        ticket = null;
        btnSave?.SetActive(Host.RunSaver is not null);
        if (txtSaved is not null)
        {
            txtSaved.Value = string.Empty;
        }
    }

    protected override void OnUpdate()
    {
        if (ticket is { } t && Host.RunSaver?.Copy(t) is { } copy)
        {
            ticket = null;
            if (txtSaved is not null)
            {
                txtSaved.Value = copy.Message;
            }
        }
    }

    /// <summary>The button: one copy asked for, the line says so until the program answers.</summary>
    public void OnSave()
    {
        if (Host.RunSaver is not { } saver || ticket is not null)
        {
            return;
        }

        ticket = saver.RequestCopy(outcome);
        if (txtSaved is not null)
        {
            txtSaved.Value = "Saving the replay...";
        }
    }
}
