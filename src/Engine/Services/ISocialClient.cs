namespace Tidefall.Engine.Services;

/// <summary>A social-network service: initialisation, app activation, log-in and log-out.</summary>
public interface ISocialClient
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>Null while nobody is logged in.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>
    /// <paramref name="onInitComplete"/> runs when initialisation ends (successful or not);
    /// <paramref name="onHideGame"/> runs with false when the service's own screens cover the game and with true when they uncover it.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();

    /// <summary><paramref name="onResult"/> runs once with the outcome; <see cref="IsLoggedIn"/> tells whether it succeeded.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);

    void LogOut();
}
