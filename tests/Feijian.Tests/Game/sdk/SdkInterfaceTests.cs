/*
 * Checks the SDK interface in its two forms and the creation of the message receiver. Whether the
 * bed gets a host decides which form OrvikSDKInterface.Instance returns: SDKInterfaceAndroid
 * passes each request to the host as a numeric code with a text, and SDKInterfaceDefault only
 * writes a log line. Two data tables name the operations, and Invoke() turns a name into the call,
 * so the same operations run against both forms. The bed has to be built before Instance or
 * InitCallback() is used, because both belong to the running engine.
 */
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Tests.Sdk;

public class SdkInterfaceTests
{
    /// <summary>
    /// Each row holds the operation, its code and its text. The text is both the argument and the
    /// expected second value at the host, so operations without a parameter must have an empty one.
    /// </summary>
    public static TheoryData<string, int, string> Requests => new()
    {
        { "Login", 1, "" },
        { "Gift", 6, "CODE-42" },
        { "ShowBanner", 4, "0" },
        { "HideBanner", 14, "" },
        { "ShowSplash", 11, "" },
        { "ShowInters", 3, "" },
        { "ShowReward", 5, "" },
        { "Exit", 8, "" },
        { "queryGameData", 12, "file:///data" },
        { "Openforum", 13, "" },
        { "showBigNative", 19, "" },
        { "hideBigNative", 16, "" },
        { "checkBigNative", 17, "" },
        { "OpenMoreGame", 18, "" },
    };

    /// <summary>
    /// The text is ignored by operations that take no parameter. A new row in either table needs a
    /// case here.
    /// </summary>
    private static void Invoke(OrvikSDKInterface sdk, string operation, string text)
    {
        switch (operation)
        {
            case "Login": sdk.Login(); break;
            case "Gift": sdk.Gift(text); break;
            case "ShowBanner": sdk.ShowBanner(text); break;
            case "HideBanner": sdk.HideBanner(); break;
            case "ShowSplash": sdk.ShowSplash(); break;
            case "ShowInters": sdk.ShowInters(); break;
            case "ShowReward": sdk.ShowReward(); break;
            case "Exit": sdk.Exit(); break;
            case "queryGameData": sdk.queryGameData(text); break;
            case "Openforum": sdk.Openforum(); break;
            case "showBigNative": sdk.showBigNative(); break;
            case "hideBigNative": sdk.hideBigNative(); break;
            case "checkBigNative": sdk.checkBigNative(); break;
            case "OpenMoreGame": sdk.OpenMoreGame(); break;
            // A misspelt row fails the test instead of passing without a call.
            default: throw new ArgumentException(operation);
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void With_a_host_each_request_is_one_ReciveMessageFromGame_call_with_its_code(string operation, int code, string text)
    {
        var host = new RecordingHost();
        using var bed = new SdkTestBed(host);
        var sdk = OrvikSDKInterface.Instance;
        Assert.IsType<SDKInterfaceAndroid>(sdk);

        Invoke(sdk, operation, text);
        // Exactly one host call: a request that first asked for a flag would fail here.
        var call = Assert.Single(host.Calls);
        Assert.Equal("ReciveMessageFromGame", call.Method);
        Assert.Equal(new object[] { code, text }, call.Args);
    }

    [Theory]
    [InlineData("getIntersFlag")]
    [InlineData("getVideoFlag")]
    public void Flags_are_asked_of_the_host_anew_on_every_call(string flag)
    {
        var host = new RecordingHost();
        using var bed = new SdkTestBed(host);
        var sdk = OrvikSDKInterface.Instance;
        // Binds the method, not its result, so each read() below is a fresh call.
        Func<bool> read = flag == "getIntersFlag" ? sdk.getIntersFlag : sdk.getVideoFlag;

        Assert.True(read());
        host.IntersFlag = host.VideoFlag = false;
        Assert.False(read());
        // Two reads make two host calls without arguments, so no answer is cached between them.
        Assert.Equal(2, host.Calls.Count(c => c.Method == flag && c.Args.Length == 0));
    }

    [Fact]
    public void A_host_flag_of_the_wrong_shape_reads_false_with_an_error()
    {
        // Answers each call with a string where a bool is expected. The flag then reads false and
        // one error is logged; no cast exception reaches the caller.
        var host = new FuncHost((_, _) => "yes");
        using var bed = new SdkTestBed(host);
        Assert.False(OrvikSDKInterface.Instance.getVideoFlag());
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The lines are compared character by character, and the colons differ: Gift and queryGameData
    /// use the full-width one, ShowBanner the ASCII one.
    /// </summary>
    public static TheoryData<string, string, string> DefaultLines => new()
    {
        { "Login", "", "登录" },
        { "Gift", "ABC", "兑换礼品：ABC" },
        { "ShowBanner", "0", "显示Banner:0" },
        { "HideBanner", "", "HideBanner" },
        { "ShowSplash", "", "显示闪屏" },
        { "ShowInters", "", "显示插屏视频" },
        { "ShowReward", "", "显示激励视频" },
        { "Exit", "", "退出" },
        { "queryGameData", "u", "查询游戏数据：u" },
        { "Openforum", "", "打开论坛" },
        { "OpenMoreGame", "", "打开更多游戏" },
        { "showBigNative", "", "showBigNative" },
        { "hideBigNative", "", "hideBigNative" },
        { "checkBigNative", "", "checkBigNative" },
    };

    [Theory]
    [MemberData(nameof(DefaultLines))]
    public void Without_a_host_each_request_only_logs_its_line(string operation, string text, string line)
    {
        using var bed = new SdkTestBed(host: null);
        var sdk = OrvikSDKInterface.Instance;
        Assert.IsType<SDKInterfaceDefault>(sdk);
        // Attached before the request, so that a handler raised during the call or in the frame
        // after it is caught.
        var slots = new SlotRecorder(sdk);

        Invoke(sdk, operation, text);
        // Gives a delayed reply one frame to appear. The single log entry then also shows that
        // creating the interface and running a frame log nothing themselves.
        bed.Step();
        var entry = Assert.Single(Log.Entries);
        Assert.Equal((LogLevel.Info, line), (entry.Level, entry.Text));
        Assert.Empty(slots.Calls);
    }

    [Fact]
    public void Without_a_host_all_four_flags_read_true()
    {
        using var bed = new SdkTestBed(host: null);
        var sdk = OrvikSDKInterface.Instance;
        Assert.True(sdk.getIntersFlag() && sdk.getVideoFlag() && sdk.getBigNativeFlag() && sdk.isSupportExit());
    }

    [Fact]
    public void The_interface_is_created_once_per_engine()
    {
        // The inner block disposes the first engine before the next bed is built. Getting the
        // other type afterwards shows that the instance was not carried over.
        using (var bed = new SdkTestBed(new RecordingHost()))
        {
            Assert.Same(OrvikSDKInterface.Instance, OrvikSDKInterface.Instance);
            Assert.IsType<SDKInterfaceAndroid>(OrvikSDKInterface.Instance);
        }
        using var next = new SdkTestBed(host: null);
        Assert.IsType<SDKInterfaceDefault>(OrvikSDKInterface.Instance);
    }

    [Fact]
    public void InitCallback_creates_one_kept_receiver_and_returns_it_again()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        var first = OrvikSDKCallback.InitCallback();
        var second = OrvikSDKCallback.InitCallback();
        Assert.Same(first, second);
        Assert.Equal("VeltorReceive", first.SceneObject.Name);
        Assert.True(first.SceneObject.KeepAcrossScenes);
        // Looks in the scene itself, since a second receiver could exist there even if both calls
        // returned the first.
        Assert.Single(bed.Engine.Scene.FindComponents<OrvikSDKCallback>());
        Assert.False(first.IsLogin || first.IsShowLogin);
    }

    [Fact]
    public void InitCallback_reuses_a_receiver_the_scene_already_holds_without_keeping_it()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        // Found by its object name and component, the receiver is used as it is; only one that
        // InitCallback creates itself is marked to survive scene changes.
        var existing = new SceneObject("VeltorReceive").AddComponent<OrvikSDKCallback>();
        Assert.Same(existing, OrvikSDKCallback.InitCallback());
        Assert.False(existing.SceneObject.KeepAcrossScenes);
        Assert.Single(bed.Engine.Scene.FindComponents<OrvikSDKCallback>());
    }

    [Fact]
    public void InitCallback_from_two_threads_at_once_makes_one_receiver()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        var results = new OrvikSDKCallback[2];
        // The barrier holds each thread until both have arrived, so the two calls overlap as
        // closely as possible. Each thread writes its own array element, and both are joined
        // before the results are read.
        using var gate = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => { gate.SignalAndWait(); results[i] = OrvikSDKCallback.InitCallback(); })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Same(results[0], results[1]);
    }

    /// <summary>
    /// Answers host calls through a delegate, for replies that RecordingHost cannot give; it
    /// records nothing.
    /// </summary>
    private sealed class FuncHost : IHostBridge
    {
        private readonly Func<string, object?[], object?> _answer;
        public FuncHost(Func<string, object?[], object?> answer) => _answer = answer;
        public object? Call(string method, params object?[] args) => _answer(method, args);
    }
}
