/*
 * Feeds JSON messages to the SDK's receiver and checks which handler runs, what is logged and
 * whether the player counts as logged in. A message is an object with a type, given as a number or
 * its digits as text, and a msg for the handler of that type. Messages go in either through
 * recieveMessageFromAndroid, which handles them within the call, or through the bed's Post, which
 * needs a Step to deliver them. Handlers sit in slots of the shared OrvikSDKInterface instance;
 * the table tests watch them with a SlotRecorder, the others set a single slot themselves.
 */
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Tests.Sdk;

public class MessageDecodingTests
{
    /// <summary>
    /// The recorder is attached to the handler slots after the bed is up. The caller owns the bed
    /// and must dispose it; a deconstructed variable cannot be declared with using, hence the
    /// second variable _bed in the tests.
    /// </summary>
    private static (SdkTestBed Bed, OrvikSDKCallback Receiver, SlotRecorder Slots) Start()
    {
        var bed = new SdkTestBed(new RecordingHost());
        var receiver = OrvikSDKCallback.InitCallback();
        var slots = new SlotRecorder(OrvikSDKInterface.Instance);
        return (bed, receiver, slots);
    }

    /// <summary>
    /// A null call or line means that nothing is expected: codes such as 4, 5, 11 and the negative
    /// ones are well formed but reach no slot. Type text is read as a number, so 007 is 7. A msg
    /// that is no string arrives as its JSON text, such as true or 0. For code 6 the msg is itself
    /// JSON, decoded a second time; a missing inner msg becomes empty and a numeric propType of 7
    /// becomes the text 7.
    /// </summary>
    public static TheoryData<string, string?, string?> Dispatch => new()
    {
        // message, handler call expected, information line expected
        { """{"type":0,"msg":""}""", "InitSDKSuccessful()", "InitSDKSuccessful==========TavikSDK==========调用成功" },
        { """{"type":"0","msg":""}""", "InitSDKSuccessful()", "InitSDKSuccessful==========TavikSDK==========调用成功" },
        { """{"type":1,"msg":""}""", "InitSDKFail()", "InitSDKFail==========TavikSDK==========调用失败" },
        { """{"type":"1","msg":"x"}""", "InitSDKFail()", "InitSDKFail==========TavikSDK==========调用失败" },
        { """{"type":2,"msg":""}""", "LoginSuccess()", "LoginSuccess==========TavikSDK==========调用成功" },
        { """{"type":"2","msg":""}""", "LoginSuccess()", "LoginSuccess==========TavikSDK==========调用成功" },
        { """{"type":3,"msg":""}""", "LoginFail()", "LoginFail==========TavikSDK==========调用失败" },
        { """{"type":"3","msg":""}""", "LoginFail()", "LoginFail==========TavikSDK==========调用失败" },
        { """{"type":4,"msg":""}""", null, null },
        { """{"type":"4","msg":"bye"}""", null, null },
        { """{"type":5,"msg":"1"}""", null, null },
        { """{"type":6,"msg":"{\"propNumber\":3,\"propType\":\"gold\",\"msg\":\"ok\"}"}""", "RedeemResult(3,gold,ok)", null },
        { """{"type":"6","msg":"{\"propNumber\":-2,\"propType\":7}"}""", "RedeemResult(-2,7,)", null },
        { """{"type":7,"msg":"1"}""", "RewardVideo(1)", null },
        { """{"type":"7","msg":"1"}""", "RewardVideo(1)", null },
        { """{"type":7,"msg":0}""", "RewardVideo(0)", null },
        { """{"type":"007","msg":"1"}""", "RewardVideo(1)", null },
        { """{"type":"-2147483648","msg":"1"}""", null, null },
        { """{"type":8,"msg":"data"}""", "ResourceResult(data)", null },
        { """{"type":8,"msg":{"a":[1,2]}}""", "ResourceResult({\"a\":[1,2]})", null },
        { """{"type":"8","msg":true}""", "ResourceResult(true)", null },
        { """{"type":9,"msg":""}""", "LoginOut()", null },
        { """{"type":"9","msg":""}""", "LoginOut()", null },
        { """{"type":10,"msg":""}""", "SwitchAccount()", null },
        { """{"type":"10","msg":""}""", "SwitchAccount()", null },
        { """{"type":11,"msg":""}""", null, null },
        { """{"type":-1,"msg":"1"}""", null, null },
        { """{"type":"-7","msg":"1"}""", null, null },
        { """{"type":2147483647,"msg":""}""", null, null },
        { """{"msg":"1","type":7,"extra":[null]}""", "RewardVideo(1)", null },
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void Valid_messages_reach_their_slot_once_and_log_as_the_code_says(string message, string? call, string? info)
    {
        var (bed, _, slots) = Start();
        using var _bed = bed;
        bed.Post(message);
        bed.Step();

        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, slots.Calls);
        // Compares the whole log, so one line too many fails as well as a missing one.
        Assert.Equal(info == null ? Array.Empty<string>() : new[] { info }, Log.Entries.Select(e => e.Text));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Broken JSON, roots that are no object, absent or null keys and wrong types. Key names are
    /// case-sensitive, and a number has to be written as an integer: 7.0 and 7e0 are refused
    /// although they equal 7.
    /// </summary>
    public static TheoryData<string?> Malformed => new()
    {
        null, "", "   ", "7", "\"text\"", "[]", "[{\"type\":7,\"msg\":\"1\"}]", "null", "true",
        "{", "{\"type\":7,\"msg\":\"1\"", "{\"type\":7 \"msg\":\"1\"}", "{'type':7,'msg':'1'}",
        "{}", "{\"type\":7}", "{\"msg\":\"1\"}", "{\"type\":null,\"msg\":\"1\"}", "{\"type\":7,\"msg\":null}",
        "{\"type\":7.0,\"msg\":\"1\"}", "{\"type\":7.5,\"msg\":\"1\"}", "{\"type\":7e0,\"msg\":\"1\"}",
        "{\"type\":\"seven\",\"msg\":\"1\"}", "{\"type\":\" 7\",\"msg\":\"1\"}", "{\"type\":\"7 \",\"msg\":\"1\"}",
        "{\"type\":\"\",\"msg\":\"1\"}", "{\"type\":true,\"msg\":\"1\"}", "{\"type\":[7],\"msg\":\"1\"}",
        "{\"type\":{\"v\":7},\"msg\":\"1\"}", "{\"type\":2147483648,\"msg\":\"1\"}", "{\"type\":\"99999999999\",\"msg\":\"1\"}",
        "{\"Type\":7,\"Msg\":\"1\"}", "{\"type\":7,\"msg\":\"1\"} trailing",
        // code 6 with a payload that is not an object holding an integer propNumber
        "{\"type\":6,\"msg\":\"\"}", "{\"type\":6,\"msg\":\"[1]\"}", "{\"type\":6,\"msg\":\"{\\\"propType\\\":\\\"a\\\"}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":\\\"3\\\"}\"}", "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":3.5}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":null}\"}", "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":1e3}\"}",
        "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":3\"}", "{\"type\":6,\"msg\":5}",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_messages_are_dropped_with_one_error_and_change_nothing(string? message)
    {
        var (bed, receiver, slots) = Start();
        using var _bed = bed;
        // Called directly, so even null reaches the decoder, and the outcome can be checked
        // without a frame.
        receiver.recieveMessageFromAndroid(message!);

        Assert.Empty(slots.Calls);
        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.Equal(0, Log.Count(LogLevel.Info));
        Assert.False(receiver.IsLogin);
    }

    // Texts of "type" that are not an optional minus sign and ASCII digits within the int range. Each is tried as
    // the login code and as the rewarded-video code, whose handlers would log the player in or pay.
    public static TheoryData<string> JunkTypeTexts => new()
    {
        "{0}\\u0000", "\\u0000{0}", "{0}\\u0000\\u0000", "{0} ", " {0}", "{0}\\t", "{0}\\n", "{0}\\u00a0", "\\u3000{0}",
        "+{0}", "{0}.0", "{0}.", "{0}e0", "0x{0}", "{0}-", "--{0}", "-", "+", "", "{0}\\u0660",
        "\\uff10{0}", "\\u0660", "\\u0662", "\\u0667", "\\uff12", "\\uff17", "\\u0968", "\\ud835\\udfd0",
        "99999999999", "2147483648", "-2147483649", "4294967298", "4294967303", "{0},", "{0}a", "1_{0}",
    };

    /// <summary>
    /// Some texts aim at number parsing rather than stray characters: 4294967298 is 2 to the power
    /// of 32 plus 2, and 4294967303 is the same plus 7, so a parser that kept the low 32 bits would
    /// read the codes 2 and 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(JunkTypeTexts))]
    public void A_type_text_with_anything_but_a_minus_sign_and_digits_is_malformed(string pattern)
    {
        foreach (var code in new[] { "2", "7" })
        {
            // Disposed at the end of each pass, so the error count for the second code starts from
            // zero.
            var (bed, receiver, slots) = Start();
            using var _bed = bed;
            string message = "{\"type\":\"" + pattern.Replace("{0}", code) + "\",\"msg\":\"1\"}";
            receiver.recieveMessageFromAndroid(message);

            Assert.Empty(slots.Calls);
            Assert.Equal(1, Log.Count(LogLevel.Error));
            Assert.Equal(0, Log.Count(LogLevel.Info));
            Assert.False(receiver.IsLogin);
        }
    }

    // "propNumber" of a redemption result: JSON numbers whose text is more than a minus sign and digits.
    [Theory]
    [InlineData("3.0")]
    [InlineData("-0.0")]
    [InlineData("3e0")]
    [InlineData("3E+0")]
    [InlineData("30e-1")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    public void A_redeem_number_with_a_fraction_exponent_or_beyond_int_is_malformed(string number)
    {
        var (bed, receiver, slots) = Start();
        using var _bed = bed;
        // JSON inside a JSON string, hence the escaped quotes. For 3.0 the inner text is
        // {"propNumber":3.0,"propType":"gold"}; 30e-1 equals 3 and is refused all the same,
        // because the written form counts.
        string inner = "{\\\"propNumber\\\":" + number + ",\\\"propType\\\":\\\"gold\\\"}";
        receiver.recieveMessageFromAndroid("{\"type\":6,\"msg\":\"" + inner + "\"}");

        Assert.Empty(slots.Calls);
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }


    /// <summary>
    /// Length does not decide: a long run of leading zeros still gives 2147483647, while that
    /// number plus one fails. The negative side reaches one further, to -2147483648. On failure the
    /// out value is 0.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("7", true, 7)]
    [InlineData("-7", true, -7)]
    [InlineData("-0", true, 0)]
    [InlineData("0042", true, 42)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("000000000000000000002147483647", true, int.MaxValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("-2147483649", false, 0)]
    [InlineData("9999999999999999999999", false, 0)]
    [InlineData("+7", false, 0)]
    [InlineData("7\0", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("-", false, 0)]
    [InlineData("\u0667", false, 0)]
    [InlineData("\uff17", false, 0)]
    public void Host_numbers_are_an_optional_minus_sign_and_ascii_digits_within_int(string text, bool ok, int value)
    {
        Assert.Equal(ok, OrvikSDKCallback.TryParseHostNumber(text, out int parsed));
        Assert.Equal(value, parsed);
    }

    [Fact]
    public void Login_success_sets_IsLogin_only_after_its_handler_and_only_with_one_installed()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        var receiver = OrvikSDKCallback.InitCallback();
        receiver.recieveMessageFromAndroid("""{"type":2,"msg":""}""");
        Assert.False(receiver.IsLogin);

        // Starts as true, so the check below passes only if the handler ran and saw IsLogin still
        // false.
        bool seenDuringHandler = true;
        OrvikSDKInterface.Instance.OnLoginSuccess = () => seenDuringHandler = receiver.IsLogin;
        receiver.recieveMessageFromAndroid("""{"type":"2","msg":""}""");
        Assert.False(seenDuringHandler);
        Assert.True(receiver.IsLogin);
    }

    /// <summary>
    /// A slot holds one handler, and assigning replaces the earlier one. It stays installed after a
    /// result, so both messages reach it in order.
    /// </summary>
    [Fact]
    public void A_reward_result_goes_to_the_handler_installed_last_each_time_it_arrives()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        var receiver = OrvikSDKCallback.InitCallback();
        var first = new List<string>();
        var last = new List<string>();
        OrvikSDKInterface.Instance.OnRewardVideo = first.Add;
        OrvikSDKInterface.Instance.OnRewardVideo = last.Add;

        receiver.recieveMessageFromAndroid("""{"type":"7","msg":"1"}""");
        receiver.recieveMessageFromAndroid("""{"type":7,"msg":"0"}""");
        Assert.Empty(first);
        Assert.Equal(new[] { "1", "0" }, last);
    }

    /// <summary>
    /// An exception leaving the receiver would fail the test at the call; it has to end as an error
    /// line that contains its message.
    /// </summary>
    [Fact]
    public void A_failing_handler_is_logged_and_does_not_escape_the_message_path()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        var receiver = OrvikSDKCallback.InitCallback();
        OrvikSDKInterface.Instance.OnRewardVideo = _ => throw new InvalidOperationException("boom");
        receiver.recieveMessageFromAndroid("""{"type":7,"msg":"1"}""");
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    [Fact]
    public void Messages_posted_by_the_host_arrive_at_VeltorReceive_on_the_next_frame()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        var receiver = OrvikSDKCallback.InitCallback();
        var got = new List<string>();
        OrvikSDKInterface.Instance.OnRewardVideo = got.Add;
        bed.Post("""{"type":7,"msg":"1"}""");
        // Post queues the message; the handler runs within the next Step.
        Assert.Empty(got);
        bed.Step();
        Assert.Equal(new[] { "1" }, got);
        Assert.Equal("VeltorReceive", receiver.SceneObject.Name);
    }
}
