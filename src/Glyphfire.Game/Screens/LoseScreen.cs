/*
 * Builds the lose screen's object tree once and wires it to the LoseManager that runs it. Build
 * makes the switched-off layer and its manager, then hands both to RevivePopup and LosePopup,
 * which store the widgets the manager drives in its fields and the buttons in the HudLinks.
 * Nothing here decides when a popup shows: the popups come back inactive, and the manager opens
 * them after the layer is enabled.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using static Glyphfire.Game.Screens.ScreenNodes;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The lose screen: the revive popup with its countdown ring, and the lose popup with the
/// replay and the more-health offer, each over a dark veil so its text reads on every sky.
/// </summary>
public static class LoseScreen
{
    private static readonly Color Danger = Color.FromHex("#E8453C");

    /// <summary>Builds the screen under <paramref name="root"/>, inactive; returns its object, which carries the <see cref="LoseManager"/>.</summary>
    public static GameObject Build(EngineHost host, GameObject root, CanvasManager canvas, HudLinks links, GameObject runbar)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(links);
        var lose = Layer(host, root, "LoseManager");
        // Switched off before the manager is added, because LoseManager.OnEnable starts the death
        // wait and works through fields that are filled only below.
        lose.SetActive(false);
        var manager = lose.AddComponent<LoseManager>();
        manager.Runbar = runbar;
        RevivePopup(host, lose, manager, links);
        LosePopup(host, lose, manager, links);
        return lose;
    }

    private static void RevivePopup(EngineHost host, GameObject lose, LoseManager manager, HudLinks links)
    {
        var (popup, panel, _) = PopupParts.Popup(host, lose, "PopupRevive", "REVIVE?", 1000f);
        // Same place and size as the countdown ring, so a faint full circle remains where that
        // ring has drained.
        var track = Icon(host, panel, "Track", new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(380f, 380f), HudIcons.Ring());
        track.Color = Color.White.WithAlpha(0.18f);
        var ring = Icon(host, panel, "imgRevive", new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(380f, 380f), HudIcons.Ring());
        // The radial fill lets the manager's linear tween empty the ring: after 2.5 of its 5
        // seconds FillAmount is 0.5, half a circle.
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        manager.imgRevive = ring;
        var seconds = Label(host, panel, "txtRevive", new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(300f, 240f), "5", 180f);
        seconds.Color = Color.White;
        seconds.Outline = Ink;
        manager.txtRevive = seconds;

        // The click sound is bound ahead of the action. RevivePlayer only requests the
        // advertisement; the revive itself happens in its callback.
        links.Revive = PopupParts.AdButton(host, panel, "BtnRevive", "REVIVE", 72f, manager.OnSoundButton, manager.RevivePlayer);
        var noThanks = PopupParts.NoThanks(host, panel, "btnNoThankRevive", manager.OnSoundButton, manager.ClosePopUpRevive);
        manager.btnNoThankRevive = noThanks.GameObject;
        links.NoRevive = noThanks;
        manager.PopupRevive = popup;
    }

    private static void LosePopup(EngineHost host, GameObject lose, LoseManager manager, HudLinks links)
    {
        var (popup, panel, title) = PopupParts.Popup(host, lose, "Popup", "YOU FELL", 1000f);
        title.Color = Danger;
        title.Shadow = Color.Black.WithAlpha(0.6f);
        Icon(host, panel, "Skull", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(300f, 300f), HudIcons.Skull());

        // Centred 300 units above the panel's bottom and the next button 120, which at 150 high
        // leaves a 30-unit gap.
        var replay = Button(host, panel, "BtnReplay", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(560f, 150f), Danger, "TRY AGAIN", 68f);
        replay.Clicked += manager.OnSoundButton;
        replay.Clicked += manager.Replay;
        links.Replay = replay;

        var more = Button(host, panel, "BtnMoreHealth", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(560f, 150f), Go, "+1 HEART", 60f);
        Icon(host, more.GameObject, "Heart", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(96f, 96f), HudIcons.Heart());
        PopupParts.AdTag(host, more.GameObject);
        more.Clicked += manager.OnSoundButton;
        more.Clicked += manager.OnMoreHealth;
        links.LoseMoreHealth = more;

        // Order matters: timeBtn shows index 0 after 0.15 seconds and index 1 after 0.3.
        manager.btn = [replay.GameObject, more.GameObject];
        ReplaySave.Add(host, popup, "lost");
        manager.Popup = popup;
    }
}
