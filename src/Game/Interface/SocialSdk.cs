using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;

namespace Tidefall;

/// <summary>The game's side of the social-network service: start-up, log-in, log-out.</summary>
public static class SocialSdk
{
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    // The signed-in user of each world's run.
    private static readonly WorldLocal<RunState> s_run = new(static () => new RunState());

    private static string _userId { get => s_run.Value.UserId; set => s_run.Value.UserId = value; }
    private static string _token { get => s_run.Value.Token; set => s_run.Value.Token = value; }
    private static bool _isAdvertiseTrackingEnabled => s_run.Value.IsAdvertiseTrackingEnabled;
    private static LoginResultDelegate? loginResultDelegate { get => s_run.Value.LoginResult; set => s_run.Value.LoginResult = value; }

    public static string userId => _userId;
    public static string token => _token;
    public static bool isAdvertiseTrackingEnabled => _isAdvertiseTrackingEnabled;

    private static ISocialClient Client => ServiceHub.Social;

    public static void init()
    {
        if (Client.IsInitialized) Client.ActivateApp();
        else Client.Init(InitCallback, OnHideGame);
    }

    public static void InitCallback()
    {
        if (Client.IsInitialized) Client.ActivateApp();
        else Log.Info("[SocialSdk] Failed to Initialize the social SDK");
    }

    /// <summary>
    /// The service's screens cover (false) or uncover (true) the game. Pausing is the time scale itself, so
    /// this works before the main scene exists and never creates a game manager for it.
    /// </summary>
    public static void OnHideGame(bool isGameShown)
    {
        if (World.Current == null) return;
        Time.TimeScale = isGameShown ? 1f : 0f;
    }

    public static void login()
    {
        if (Client.IsLoggedIn) onLoginSuccessful();
        else Client.LogInWithReadPermissions(ReadPermissions, AuthCallback);
    }

    public static void AuthCallback(SocialLoginResult result)
    {
        if (Client.IsLoggedIn)
        {
            onLoginSuccessful();
            return;
        }
        Log.Info(result.Error != null ? "[SocialSdk] log-in failed: " + result.Error : "[SocialSdk] User cancelled login");
        ReportLoginResult(-1);
    }

    public static void onLoginSuccessful()
    {
        var accessToken = Client.CurrentAccessToken;
        _userId = accessToken?.UserId ?? "";
        _token = accessToken?.TokenString ?? "";
        ReportLoginResult(0);
    }

    /// <summary>Logs out and forgets the stored user id and token.</summary>
    public static void logout()
    {
        Client.LogOut();
        _userId = "";
        _token = "";
    }

    public static void addLoginResultDelegate(LoginResultDelegate? lrDelegate) => loginResultDelegate = lrDelegate;

    private static void ReportLoginResult(int errCode)
    {
        var callback = loginResultDelegate;
        if (callback == null)
        {
            Log.Warning($"[SocialSdk] log-in result {errCode} with no result callback registered");
            return;
        }
        callback(errCode);
    }

    /// <summary>Forgets the user and the callback (a host starting a new run in the same process).</summary>
    public static void ResetRun() => s_run.Value = new RunState();

    private sealed class RunState
    {
        public string UserId = "";
        public string Token = "";
#pragma warning disable CS0649 // nothing turns tracking on yet
        public bool IsAdvertiseTrackingEnabled;
#pragma warning restore CS0649
        public LoginResultDelegate? LoginResult;
    }
}
