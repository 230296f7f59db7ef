namespace Glyphfire.Engine.Services;

/// <summary>One loaded app-open advertisement; it can be shown once.</summary>
public interface IAppOpenAd
{
    event Action? Dismissed;

    /// <summary>Raised with the error message when the advertisement could not be presented.</summary>
    event Action<string>? FailedToPresent;

    event Action? Presented;

    event Action? ImpressionRecorded;

    /// <summary>Raised with the amount earned, in millionths of the currency unit.</summary>
    event Action<long>? Paid;

    void Show();
}
