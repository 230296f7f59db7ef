namespace Glyphfire.Game.Services;

/// <summary>App-open advertisements over the local stand-in service, which never has one loaded.</summary>
public sealed class AppOpenAdManager
{
    private static AppOpenAdManager? instance;

    private AppOpenAdManager()
    {
    }

    /// <summary>The single instance, made on first use.</summary>
    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    /// <summary>False: the stand-in loads nothing.</summary>
    public bool IsAdAvailable => false;

    /// <summary>Times the HUD asked; nothing is shown.</summary>
    public int Requests { get; private set; }

    public void ShowAdIfAvailable() => Requests++;

    internal static void ResetStatics() => instance = null;
}
