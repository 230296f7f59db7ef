using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Scenes;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Boot;

/// <summary>
/// The boot scene's one component: writes the first-start defaults once per installation, asks
/// for 60 frames per second and loads the main scene in the background, letting it take over
/// after at least one second of game time.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>Build index of the main scene.</summary>
    public const int MainScene = 1;

    /// <summary>The background load of the main scene.</summary>
    public SceneLoadOperation? async;

    /// <summary>Seconds of game time since the load began.</summary>
    public float tece;

    protected override void OnCreate()
    {
        var store = Host.Settings;
        if (store.GetInt(KeySave.IsGameStart, 0) == 0)
        {
            store.SetInt(KeySave.Sound, 1);
            store.SetInt(KeySave.Music, 1);
            store.SetInt(KeySave.Vibrate, 1);
            store.SetInt(KeySave.PistolKey(0), 1);
            store.SetInt(KeySave.Heath, 3);
            store.SetInt(KeySave.IsGameStart, 1);
            for (var g = 0; g < KeySave.totalItemSkin; g++)
            {
                store.SetInt(KeySave.PistolKey(g), 1);
            }
        }

        tece = 0f;
        Time.TargetFrameRate = 60;
    }

    protected override void OnStart()
    {
        StartRoutine(LoadScene(), nameof(LoadScene));
    }

    private IEnumerator<object?> LoadScene()
    {
        async = Host.Scenes.LoadAsync(MainScene);
        async.AllowSceneActivation = false;

        // The second is counted from this first frame on: its own time went by before the boot
        // card was up (the window gives it none). The frame whose time completes the second lets
        // the main scene in at its end; noticing it only on the next would hold the card a frame
        // longer than asked.
        while (tece < 1f)
        {
            yield return null;
            tece += Time.DeltaTime;
        }

        async.AllowSceneActivation = true;
    }
}
