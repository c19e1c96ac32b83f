/*
 * Checks which services the start-up scene switches on and how the social layer reports back to
 * the game. Most tests build a ServiceRun, which loads the start scene and steps the world until
 * the main scene is active, then read the clients back from the static ServiceHub. Casting those
 * clients to their logging types gives access to counters and switches such as Activations and
 * RefuseLogin. The failed-start test sets up a bare WorldScope instead, because it has to put its
 * own client in place before the social start runs.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;

namespace Tidefall.Game.Tests.Interface;

public class ServiceStartupTests
{
    [Fact]
    public void On_the_desktop_the_main_scene_loads_and_no_service_starts()
    {
        using var run = new ServiceRun(services: false);
        Assert.Equal(SDKInit.MainSceneName, run.World.Scenes.ActiveScene.Name);
        Assert.False(SDKInit.isOpenSDKs);
        Assert.False(((LoggingAttributionClient)ServiceHub.Attribution).IsStarted);
        Assert.False(ServiceHub.Social.IsInitialized);
    }

    [Fact]
    public void The_phone_path_starts_social_analytics_and_attribution_without_logging_the_key()
    {
        using var run = new ServiceRun(services: true);
        Assert.True(SDKInit.isOpenSDKs);
        var attribution = (LoggingAttributionClient)ServiceHub.Attribution;
        Assert.True(attribution.IsStarted);
        Assert.True(attribution.HasDevKey);
        Assert.Equal("com.quillmoor.plankrush", attribution.AppId);
        Assert.Equal(SDKInit.DefaultAttributionDevKey, SDKInit.attributionDevKey);
        // ServiceRun opens its log recorder before it loads the start scene, so this search covers
        // the lines written during start-up too.
        Assert.DoesNotContain(run.Log.Lines, l => l.message.Contains(SDKInit.DefaultAttributionDevKey));
        var social = (LoggingSocialClient)ServiceHub.Social;
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.Activations);
        Assert.Equal(SDKInit.MainSceneName, run.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_failed_social_start_is_only_logged()
    {
        using var scope = new WorldScope();
        var social = new LoggingSocialClient { FailInit = true };
        // The client must be swapped in before init is called, since init works on whatever
        // ServiceHub.Social holds at that moment.
        ServiceHub.Social = social;
        using var log = new LogRecorder();
        SocialSdk.init();
        Assert.Equal(0, social.Activations);
        Assert.True(log.Contains("Failed to Initialize the social SDK"));
    }

    [Fact]
    public void Login_reports_through_the_last_registered_callback_and_logout_forgets_the_user()
    {
        using var run = new ServiceRun(services: true);
        var social = (LoggingSocialClient)ServiceHub.Social;
        var first = new List<int>();
        var second = new List<int>();
        // Registering a second callback replaces the first one: the list behind the first stays
        // empty through the whole test.
        SocialSdk.addLoginResultDelegate(first.Add);
        SocialSdk.addLoginResultDelegate(second.Add);

        SocialSdk.login();
        Assert.Equal(["public_profile", "email"], social.LastPermissions);
        Assert.Equal(("local-user", "local-token"), (SocialSdk.userId, SocialSdk.token));

        // Changing the local user shows where the second result comes from.
        social.LocalUser = new SocialAccessToken("other", "t2");
        SocialSdk.login(); // already logged in: no new screen, the stored user reports at once
        Assert.Equal(["public_profile", "email"], social.LastPermissions);
        Assert.Empty(first);
        Assert.Equal([0, 0], second);

        SocialSdk.logout();
        Assert.Equal(("", ""), (SocialSdk.userId, SocialSdk.token));

        // The refusal can only be reached after the logout above, because a logged-in user is
        // reported without asking again. Result 0 stands for a login that worked and -1 for a
        // cancelled one.
        social.RefuseLogin = true;
        SocialSdk.login();
        Assert.Equal([0, 0, -1], second);
        Assert.True(run.Log.Contains("User cancelled login"));
    }

    [Fact]
    public void A_login_result_without_a_callback_is_logged_not_thrown()
    {
        using var run = new ServiceRun(services: true);
        SocialSdk.addLoginResultDelegate(null);
        SocialSdk.login();
        ((LoggingSocialClient)ServiceHub.Social).RefuseLogin = true;
        SocialSdk.logout();
        SocialSdk.login();
        // One warning comes from the successful login and one from the refused login. The logout
        // between them is what makes the second login ask again.
        Assert.Equal(2, run.Log.Messages(LogLevel.Warning).Count(m => m.Contains("no result callback")));
    }

    [Fact]
    public void The_cover_callback_pauses_and_resumes_time_without_creating_a_game_manager()
    {
        using var run = new ServiceRun(services: true);
        var social = (LoggingSocialClient)ServiceHub.Social;
        // False means the game is covered and stops time, true means it is visible again. The run
        // has an empty main scene, so a GameManager found at the end could only have been created
        // by the callback itself.
        social.SimulateCover(false);
        Assert.Equal(0f, Time.TimeScale);
        social.SimulateCover(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(run.World.Scenes.FindComponent<GameManager>());
    }
}
