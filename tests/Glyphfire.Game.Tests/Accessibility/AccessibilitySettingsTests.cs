/*
 * Drives the accessibility page of a running game and checks the effect on the board, clock, HUD,
 * camera and captions. Game starts a game on a given store, Tap opens the page and clicks a row,
 * and the other helpers read what the game then shows. To prove that a setting is saved, most
 * tests start a second game on the same store. The helpers reach the game through static
 * instances, which belong to the game started last, so objects fetched before a restart have to be
 * fetched again after it.
 */
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Accessibility;

/// <summary>
/// The settings' accessibility page: each row, tapped, changes what the game shows (or how fast
/// it runs), and the game started again on the same save still does.
/// </summary>
public sealed class AccessibilitySettingsTests
{
    [Fact]
    public void EveryRow_StartsAsTheGameAlwaysWas_AndShowsItsValue()
    {
        var rig = Game(new MemorySettingsStore());
        var page = Open();
        // The order is that of the array in Values: safe plates, plate size, game speed,
        // left-handed, reduced motion, captions.
        Assert.Equal(["OFF", "NORMAL", "NORMAL", "OFF", "OFF", "OFF"], Values(page));
        Assert.Equal(1f, rig.Host.Time.Speed);
        Assert.Equal(1f, Board().Scale);
        Assert.False(CanvasManager.Instance!.SettingManager!.ActiveSelf, "the page stands in place of the settings panel");

        // The back key leaves the page for the settings panel, as its back button does.
        rig.Host.RequestBack();
        // The back request takes effect as the host steps, so a frame has to pass before the
        // check.
        rig.Host.StepFrames(1);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.True(CanvasManager.Instance.SettingManager.ActiveSelf, "back leads to the settings panel");
        Assert.False(rig.Host.Paused);
    }

    [Fact]
    public void PlateSize_GoesNormalLargeLargerAndRound_AndLargerPlatesAreDrawnLarger()
    {
        var store = new MemorySettingsStore();
        var rig = Game(store);
        // Plates must be on screen before they can be measured, so play starts and runs for a
        // second first.
        rig.Tap();
        rig.StepSeconds(1f);
        var normal = PlateHeights();

        // Each tap moves one size on: NORMAL to LARGE, then to LARGER at scale 1.5. The third tap,
        // after the restart, wraps round to NORMAL.
        Tap("BtnPLATE_SIZE");
        Tap("BtnPLATE_SIZE");
        Assert.Equal("LARGER", Open().txtPlateSize!.Value);
        Assert.Equal(1.5f, Board().Scale);
        rig.Host.StepFrames(1);
        var larger = PlateHeights();
        // Plates are compared pair by pair and none may shrink. The total needs to grow by just
        // over a fifth, not by the full half of the scale: a sum of 100 must pass 120.
        Assert.True(larger.Zip(normal).All(p => p.First >= p.Second) && larger.Sum() > normal.Sum() * 1.2f, "the plates grow on screen");

        var again = Game(store);
        Assert.Equal(1.5f, Board().Scale);
        Assert.Equal("LARGER", Open().txtPlateSize!.Value);
        Tap("BtnPLATE_SIZE");
        Assert.Equal("NORMAL", Open().txtPlateSize!.Value);
        Assert.Equal(1f, Board().Scale);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, again.Store.GetInt(KeySave.PlateSize, -1));
    }

    [Fact]
    public void SlowerSpeed_RunsTheGamesClockAtFourFifths_WhateverTheTimeScaleDoes()
    {
        var store = new MemorySettingsStore();
        var rig = Game(store);
        Tap("BtnGAME_SPEED");
        var start = rig.Host.Time.Time;
        rig.Host.StepFrames(60);
        // Sixty frames are one second of real time, so at speed 0.8 the game clock moves 0.8 s.
        // The thirty frames further down give 0.4 s in the same way.
        Assert.Equal(0.8, rig.Host.Time.Time - start, 4);

        // A game started again on the same save runs slower from its first frame.
        var again = Game(store);
        Assert.Equal("SLOWER", Open().txtGameSpeed!.Value);
        Assert.Equal(Glyphfire.Game.Core.Accessibility.SlowerSpeed, again.Host.Time.Speed);

        // An advertisement's stop and restart set the time scale; the player's speed stays.
        again.Host.Time.TimeScale = 0f;
        // Speed and TimeScale are separate factors of the clock. Putting the scale back to 1 must
        // not wipe out the player's choice.
        again.Host.Time.TimeScale = 1f;
        // The second game has its own clock, so the starting point is read anew.
        start = again.Host.Time.Time;
        again.Host.StepFrames(30);
        Assert.Equal(0.4, again.Host.Time.Time - start, 4);
        Assert.Equal(1f, again.Host.Time.TimeScale);

        Tap("BtnGAME_SPEED");
        Assert.Equal(1f, again.Host.Time.Speed);
    }

    [Fact]
    public void LeftHanded_MirrorsTheCornerButtons_AndKeepsThemThereAfterARestart()
    {
        var store = new MemorySettingsStore();
        var rig = Game(store);
        // Measured before the tap, as both later checks mirror these same positions.
        var before = Centres(rig);
        Assert.All(before, x => Assert.True(x > rig.Host.Screen.Width / 2f, "as built the corner buttons suit a right hand"));
        Tap("BtnLEFT-HANDED");
        rig.Host.StepFrames(1);
        // Mirroring turns x into width minus x: on a screen 1000 wide, a button centred at 900
        // must end up at 100. Near allows for less than a pixel of difference.
        Assert.Equal(before.Select(x => rig.Host.Screen.Width - x), Centres(rig), new Near());

        var again = Game(store);
        Assert.Equal(before.Select(x => again.Host.Screen.Width - x), Centres(again), new Near());
    }

    [Fact]
    public void ReducedMotion_KeepsTheCameraStill_OnAKillAndOnAShot()
    {
        var store = new MemorySettingsStore();
        Game(store);
        var rig = AnimCamera.Instance!.Anim!;
        rig.SetTrigger(AnimCamera.KickTrigger);
        // Shows first that the kick does happen with the setting off; otherwise the zeros below
        // would prove nothing.
        Assert.True(rig.KickRemaining > 0f, "without the setting a kill kicks the camera");

        Tap("BtnREDUCED_MOTION");
        var again = Game(store);
        // The restart built a new camera rig, so the one held from the first game would say
        // nothing about this one.
        var still = AnimCamera.Instance!.Anim!;
        AnimCamera.Instance.KickCamera();
        AnimCamera.Instance.ShakeCamera();
        // Frames pass so that any kick or shake would have had time to move the camera from its
        // resting place.
        again.Host.StepFrames(3);
        Assert.Equal(0f, still.KickRemaining);
        Assert.Equal(0f, still.Remaining);
        Assert.Equal(System.Numerics.Vector3.Zero, still.Transform.LocalPosition);
    }

    [Fact]
    public void Captions_WriteTheSoundsThatCarryMeaning_OnlyWhenAskedFor()
    {
        var store = new MemorySettingsStore();
        var rig = Game(store);
        var audio = AudioManager.Instance!;
        var captions = Captions();
        audio.PlaySound(audio.Sound_Explosion);
        // With captions off, the very sound that is captioned later leaves the line empty.
        Assert.Empty(captions.Showing);

        Tap("BtnCAPTIONS");
        var again = Game(store);
        audio = AudioManager.Instance!;
        captions = Captions();
        // An empty recognition result makes the game refuse the drawing, which brings the first
        // caption through the gesture handler, not through a direct call to the audio manager.
        GestureHandlerOf(again).OnRecognize(RecognitionResult.Empty);
        audio.PlaySound(audio.Sound_Explosion);
        Assert.Equal([AudioManager.RefusedCaption, AudioManager.BlastCaption], captions.Showing);
        Assert.True(captions.Back!.ActiveInHierarchy);
        audio.PlaySound(audio.Sound_Letsgo);
        audio.PlaySound(audio.SoundBtn);
        // Of the two sounds just played, one adds a caption and the other none. The new caption
        // pushes out the oldest, leaving the latest two in order of arrival.
        Assert.Equal([AudioManager.BlastCaption, AudioManager.FreedCaption], captions.Showing);

        // Captions go after a few seconds of real time, at any game speed.
        again.Host.StepSeconds(CaptionLine.ShowSeconds + 0.1f);
        Assert.Empty(captions.Showing);
        Assert.False(captions.Back.ActiveInHierarchy);
    }

    [Fact]
    public void ColourSafePlates_AreKeptAfterARestart()
    {
        var store = new MemorySettingsStore();
        Game(store);
        Tap("BtnCOLOUR-SAFE_PLATES");
        var again = Game(store, probes: false);
        Assert.Equal("ON", Open().txtSafePlates!.Value);
        // Closing the page leads back to the settings panel, so that is hidden as well before the
        // tap that starts play.
        Open().close();
        CanvasManager.Instance!.SettingManager!.SetActive(false);
        again.Tap();
        again.StepSeconds(1f);
        Assert.Contains(PlateBoard.Plates(again.Host), p => p.Ringed);
    }

    [Theory]
    [InlineData(0, 1f, 0, 1f)]
    [InlineData(1, 1.25f, 1, 0.8f)]
    [InlineData(2, 1.5f, 0, 1f)]
    [InlineData(3, 1f, 2, 1f)]
    [InlineData(-1, 1f, -1, 1f)]
    public void StrangeStoredValues_ReadAsTheGameAlwaysWas(int size, float scale, int speed, float multiplier)
    {
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.PlateSize, size);
        store.SetInt(KeySave.GameSpeed, speed);
        Assert.Equal(scale, Glyphfire.Game.Core.Accessibility.PlateScale(store));
        Assert.Equal(multiplier, Glyphfire.Game.Core.Accessibility.Speed(store));
    }

    /// <summary>A game on <paramref name="store"/> with every sign already met, so no card comes between.</summary>
    private static GameRig Game(ISettingsStore store, bool probes = false) => GameRig.Start(level: 2, probes: probes, store: store, saved: s =>
    {
        // This runs again when a second game starts on the same store. It writes only the sign
        // keys, so the settings under test survive.
        for (var i = 0; i < KeySave.TotalSigns; i++)
        {
            s.SetInt(KeySave.SignTaughtKey(i), 1);
        }
    });

    /// <summary>
    /// Can be called while the page is already open, as Tap does on each click. It leaves the page
    /// open, so a test that goes on to play has to close it.
    /// </summary>
    private static AccessibilityPanel Open()
    {
        // The page claims its instance once it was first shown; until then it is found on the HUD.
        var page = CanvasManager.Instance!.GameObject.GetComponentInChildren<AccessibilityPanel>(includeInactive: true)!;
        page.open();
        return page;
    }

    /// <summary>The player taps a row of the accessibility page.</summary>
    private static void Tap(string row)
    {
        var page = Open();
        // The row is found by its object name under Body. A wrong or renamed row gives null and
        // fails the test here, so a tap cannot silently miss.
        var button = page.Transform.Find("Body")!.Find(row)!.GameObject.GetComponent<Button>()!;
        button.Click();
    }

    /// <summary>
    /// The first test compares this array by position, so a new row has to be added in the same
    /// place in both.
    /// </summary>
    private static string[] Values(AccessibilityPanel page) =>
        [.. new[] { page.txtSafePlates, page.txtPlateSize, page.txtGameSpeed, page.txtLeftHanded, page.txtReducedMotion, page.txtCaptions }.Select(t => t!.Value)];

    /// <summary>
    /// The board is a component on the main camera of the current player's host. Without a game
    /// flow this throws a clear error instead of failing on a null further along.
    /// </summary>
    private static PlateBoard Board() => Session.Current.Flow is not null ? PlayerController.Instance!.Host.MainCamera!.GetComponent<PlateBoard>()! : throw new InvalidOperationException("no game");

    /// <summary>
    /// Dimmed plates, fixed plates and those without a screen rectangle are left out, so a
    /// comparison before and after covers only plates drawn in the ordinary way.
    /// </summary>
    private static float[] PlateHeights() => [.. PlateBoard.Plates(PlayerController.Instance!.Host).Where(p => !p.Dimmed && !p.Fixed && p.ScreenRect is not null).Select(p => p.ScreenRect!.Value.Height)];

    private static CaptionLine Captions() => CanvasManager.Instance!.GameObject.GetComponentInChildren<CaptionLine>(includeInactive: true)!;

    /// <summary>
    /// Looks at root objects only, and Single throws unless exactly one of them carries a handler.
    /// </summary>
    private static GestureHandler GestureHandlerOf(GameRig rig) => rig.Host.Roots.Select(r => r.GetComponent<GestureHandler>()).Single(h => h is not null)!;

    /// <summary>Screen x of the middle of each corner button: the start screen's shop and settings, the coins, the pause.</summary>
    private static float[] Centres(GameRig rig)
    {
        var hud = CanvasManager.Instance!;
        var start = hud.StartGamePlay!.Transform;
        var coins = hud.LayerCoin!.Transform.Find("Coins")!.GameObject.GetComponent<RectTransform>()!;
        var pause = hud.GamePlay!.Transform.Find("BtnPause")!.GameObject.GetComponent<RectTransform>()!;
        RectTransform[] corners = [start.Find("BtnShop")!.GameObject.GetComponent<RectTransform>()!, start.Find("BtnSetting")!.GameObject.GetComponent<RectTransform>()!];
        var xs = corners.Select(c => rig.Host.Ui.ScreenRectOf(c)!.Value).Select(r => r.X + (r.Width / 2f)).ToList();

        // The coins face the settings button across the top, so they sit on the other side: counted mirrored.
        var coin = rig.Host.Ui.ScreenRectOf(coins)!.Value;
        xs.Add(rig.Host.Screen.Width - (coin.X + (coin.Width / 2f)));
        // The pause button lies under GamePlay, which is switched on just long enough to measure
        // it. It is left off afterwards whatever its state was before, so call this from the start
        // screen, not during play.
        hud.GamePlay.SetActive(true);
        var p = rig.Host.Ui.ScreenRectOf(pause)!.Value;
        hud.GamePlay.SetActive(false);
        xs.Add(p.X + (p.Width / 2f));
        return [.. xs];
    }

    /// <summary>
    /// Compares screen positions with a tolerance of under one pixel: 100.0 and 100.9 count as
    /// equal, 100 and 101 do not.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1f;

        /// <summary>
        /// Equal items must share a hash code, and with a tolerance no hash of the value itself can
        /// promise that, so all share one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
