namespace Glyphfire.Engine.Services;

/// <summary>
/// An app-open advertisement service, with the application-state notifier it comes with.
/// Completions and notifications arrive on the main thread.
/// </summary>
public interface IAppOpenAds
{
    /// <summary>Raised when the application goes to the background or returns to the foreground.</summary>
    event Action<AppState>? AppStateChanged;

    void Initialize(Action initialized);

    /// <summary>
    /// Loads one advertisement for <paramref name="adUnit"/> in portrait or landscape;
    /// <paramref name="done"/> receives it, or null and an error message.
    /// </summary>
    void Load(string adUnit, bool portrait, Action<IAppOpenAd?, string?> done);
}
