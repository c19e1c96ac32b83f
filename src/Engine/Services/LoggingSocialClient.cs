using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Services;

/// <summary>
/// The local social client: logs what it is asked. Initialisation succeeds at once; a log-in succeeds with
/// a local user unless <see cref="RefuseLogin"/> is set, and never shows a screen, so the game is never covered.
/// </summary>
public sealed class LoggingSocialClient : ISocialClient
{
    private Action<bool>? _onHideGame;

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => CurrentAccessToken != null;
    public SocialAccessToken? CurrentAccessToken { get; private set; }
    public int Activations { get; private set; }

    /// <summary>When set, log-in attempts end as cancelled.</summary>
    public bool RefuseLogin { get; set; }

    /// <summary>When set, initialisation ends without success.</summary>
    public bool FailInit { get; set; }

    /// <summary>The identity a successful log-in reports.</summary>
    public SocialAccessToken LocalUser { get; set; } = new("local-user", "local-token");

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        _onHideGame = onHideGame;
        IsInitialized = !FailInit;
        Log.Info("[Social] init " + (IsInitialized ? "ok" : "failed"));
        onInitComplete();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("[Social] app activated");
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        LastPermissions = permissions.ToArray();
        Log.Info("[Social] log in with " + string.Join(", ", permissions));
        CurrentAccessToken = RefuseLogin ? null : LocalUser;
        onResult(new SocialLoginResult(Cancelled: RefuseLogin));
    }

    public IReadOnlyList<string>? LastPermissions { get; private set; }

    public void LogOut()
    {
        Log.Info("[Social] log out");
        CurrentAccessToken = null;
    }

    /// <summary>Plays the service covering (false) or uncovering (true) the game, for tests.</summary>
    public void SimulateCover(bool isGameShown) => _onHideGame?.Invoke(isGameShown);
}
