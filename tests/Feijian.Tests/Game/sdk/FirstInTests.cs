/*
 * Adds a FirstIn component to an object in an SDK test bed and follows what comes of it: requests
 * recorded by the host, flags on the message receiver, log lines and the loaded compliance texts.
 * The texts are read from a folder that the constructor fills anew for each test and Dispose
 * removes. A test builds the bed over that folder first; a login state has to be set before the
 * component is added, since the login request goes out during the adding.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Sdk;
using OrvikSDK;

namespace Feijian.Tests.App;

public class FirstInTests : IDisposable
{
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "feijian-firstin-" + Guid.NewGuid().ToString("N"));

    public FirstInTests()
    {
        Directory.CreateDirectory(_resources);
        // The policy begins with a byte order mark and the agreement does not; the tests expect
        // the policy back without it.
        File.WriteAllText(Path.Combine(_resources, "隐私政策_Corvani.txt"), "\uFEFF隐私政策正文");
        File.WriteAllText(Path.Combine(_resources, "用户协议_Corvani.txt"), "用户协议正文");
    }

    public void Dispose() => Directory.Delete(_resources, recursive: true);

    [Fact]
    public void A_fresh_start_sends_one_login_and_two_seconds_later_one_banner_request()
    {
        var host = new RecordingHost();
        using var bed = new SdkTestBed(host, _resources);
        var boot = new SceneObject("Boot");
        boot.AddComponent<FirstIn>();

        // No frame has run yet: the login request is sent within AddComponent.
        Assert.Equal(new[] { (1, "") }, host.Requests);
        var receiver = OrvikSDKCallback.InitCallback();
        Assert.True(receiver.IsShowLogin);
        Assert.False(receiver.IsLogin);
        Assert.True(boot.KeepAcrossScenes);
        Assert.NotNull(SceneObject.Find("SDKManager"));

        // 1.95 seconds is just short of the two-second wait and 0.1 more passes it, at 2.05; five
        // further seconds would reveal a repeated request.
        bed.RunFor(1.95f);
        Assert.Equal(new[] { (1, "") }, host.Requests);
        bed.RunFor(0.1f);
        Assert.Equal(new[] { (1, ""), (4, "0") }, host.Requests);
        bed.RunFor(5f);
        Assert.Equal(2, host.Requests.Count);
        Assert.Contains(SDKManager.Instance, EventManager.Instance.ListenersOf(ClientEventType.ReturnGame));
    }

    [Fact]
    public void The_installed_handlers_log_and_login_success_marks_the_player_logged_in()
    {
        using var bed = new SdkTestBed(new RecordingHost(), _resources);
        new SceneObject("Boot").AddComponent<FirstIn>();
        // Drops the lines logged during start-up, so the checks below see what the messages cause.
        Log.Clear();

        bed.Post("""{"type":3,"msg":""}""");
        bed.Step();
        Assert.True(SdkTestBed.Logged(LogLevel.Error, "登录失败！"));
        Assert.False(OrvikSDKCallback.InitCallback().IsLogin);

        // Three messages queued together are handled in one frame. Code 2 ends in IsLogin because
        // FirstIn installed a login handler.
        bed.Post("""{"type":1,"msg":""}""");
        bed.Post("""{"type":0,"msg":""}""");
        bed.Post("""{"type":2,"msg":""}""");
        bed.Step();
        Assert.True(SdkTestBed.Logged(LogLevel.Info, "SDK初始化失败！"));
        Assert.True(SdkTestBed.Logged(LogLevel.Info, "初始化成功，登录游戏"));
        Assert.True(SdkTestBed.Logged(LogLevel.Info, "登录成功,进入游戏..."));
        Assert.True(OrvikSDKCallback.InitCallback().IsLogin);
    }

    [Fact]
    public void Already_logged_in_at_creation_requests_nothing_and_is_not_kept_but_loads_the_texts()
    {
        var host = new RecordingHost();
        using var bed = new SdkTestBed(host, _resources);
        OrvikSDKCallback.InitCallback().IsLogin = true;
        var boot = new SceneObject("Boot");
        boot.AddComponent<FirstIn>();
        // Longer than the two-second wait, so a late banner request would be recorded too.
        bed.RunFor(3f);

        Assert.Empty(host.Requests);
        Assert.False(boot.KeepAcrossScenes);
        Assert.False(OrvikSDKCallback.InitCallback().IsShowLogin);
        Assert.Equal("隐私政策正文", PrivacyPolicyTool.PrivacyPolicyContent);
    }

    [Fact]
    public void The_compliance_texts_of_this_builds_publisher_are_loaded_with_their_heights()
    {
        using var bed = new SdkTestBed(new RecordingHost(), _resources);
        PrivacyPolicyTool.LoadUserAgreement();
        Assert.Equal("隐私政策正文", PrivacyPolicyTool.PrivacyPolicyContent);
        Assert.Equal("用户协议正文", PrivacyPolicyTool.UserAgreementContent);
        Assert.Equal(3400, PrivacyPolicyTool.PrivacyPolicyHeight);
        Assert.Equal(16300, PrivacyPolicyTool.UserAgreementHeight);
    }

    /// <summary>
    /// The policy is loaded before the agreement. Without the policy both old texts stay; without
    /// the agreement the new policy is in place and the old agreement stays. Heights are 0 in both
    /// rows, so a loaded policy alone does not get its height.
    /// </summary>
    [Theory]
    [InlineData("隐私政策_Corvani.txt", "old policy", "old agreement")]
    [InlineData("用户协议_Corvani.txt", "隐私政策正文", "old agreement")]
    public void A_missing_compliance_text_stops_the_loading_there_and_later_values_keep_their_contents(
        string missing, string policy, string agreement)
    {
        File.Delete(Path.Combine(_resources, missing));
        using var bed = new SdkTestBed(new RecordingHost(), _resources);
        PrivacyPolicyTool.PrivacyPolicyContent = "old policy";
        PrivacyPolicyTool.UserAgreementContent = "old agreement";
        PrivacyPolicyTool.LoadUserAgreement();
        Assert.Equal(policy, PrivacyPolicyTool.PrivacyPolicyContent);
        Assert.Equal(agreement, PrivacyPolicyTool.UserAgreementContent);
        Assert.Equal(0, PrivacyPolicyTool.PrivacyPolicyHeight);
        Assert.Equal(0, PrivacyPolicyTool.UserAgreementHeight);
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }
}
