/*
 * Runs one long test in which Messages() lazily yields the input, Judge() reads each message
 * independently, and the receiver gets the same text by a direct call. The test then compares
 * three observable results with the verdict: new error lines in the log, slots recorded by
 * SlotRecorder, and the IsLogin flag. These are shared across the run, so they are reset or
 * measured as a difference around each message. The generator methods draw from the single seeded
 * _rng, so adding or removing a draw in one of them changes the messages that follow. Mismatches
 * are collected and reported together at the end.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Tests.Sdk;

/// <summary>
/// Feeds generated host messages through the receiver: random bytes, truncated and mutated valid messages, deep
/// nesting and huge strings, mixed with valid ones. Each message is judged by a reference reading of the message
/// rules built on a different JSON reader (JsonNode), and the receiver must agree: a dropped message writes one
/// error, raises no handler and leaves the login state alone; a valid one raises exactly the slot of its code.
/// </summary>
public class MessageFuzzTests
{
    /// <summary>
    /// Unknown is the result when JsonNode fails with something other than a JsonException; such
    /// messages count towards neither the valid nor the invalid total.
    /// </summary>
    private enum Verdict { Invalid, Valid, Unknown }

    /// <summary>
    /// Indexed by the message's type code, 0 to 10. An empty name, as at 4 and 5, marks a code that
    /// is accepted but raises no slot; codes outside the array are treated the same way by Judge.
    /// </summary>
    private static readonly string[] SlotOfCode =
    {
        "InitSDKSuccessful", "InitSDKFail", "LoginSuccess", "LoginFail", "", "", "RedeemResult",
        "RewardVideo", "ResourceResult", "LoginOut", "SwitchAccount",
    };

    /// <summary>
    /// The fixed seed makes a failing message come up again on the next run.
    /// </summary>
    private readonly Random _rng = new(20260301);

    [Fact]
    public void Generated_messages_never_throw_and_only_valid_ones_change_anything()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        var receiver = OrvikSDKCallback.InitCallback();
        var slots = new SlotRecorder(OrvikSDKInterface.Instance);
        var failures = new List<string>();
        int total = 0, valid = 0, invalid = 0;

        foreach (var message in Messages())
        {
            total++;
            var verdict = Judge(message, out string slot);
            // Without these resets, one LoginSuccess would leave IsLogin true and the following
            // messages would be judged wrongly. The log keeps growing, so errors are counted from
            // here.
            slots.Calls.Clear();
            receiver.IsLogin = false;
            int errorsBefore = Log.Count(LogLevel.Error);

            try { receiver.recieveMessageFromAndroid(message); }
            catch (Exception e) { failures.Add($"threw {e.GetType().Name} for {Show(message)}"); continue; }

            int errors = Log.Count(LogLevel.Error) - errorsBefore;
            // A recorded call is text with the slot name before the first parenthesis; only the
            // name is compared, not the arguments.
            var called = slots.Calls.Select(c => c[..c.IndexOf('(')]).ToList();
            switch (verdict)
            {
                case Verdict.Invalid:
                    invalid++;
                    if (errors != 1 || called.Count != 0 || receiver.IsLogin)
                        failures.Add($"invalid but errors={errors} calls=[{string.Join(",", called)}] login={receiver.IsLogin}: {Show(message)}");
                    break;
                case Verdict.Valid:
                    valid++;
                    // Codes without a slot, such as 4 or -3, expect an empty list: accepted with
                    // no error and no handler. Only code 2 may turn IsLogin on.
                    var expected = slot == "" ? new List<string>() : new List<string> { slot };
                    if (errors != 0 || !called.SequenceEqual(expected) || receiver.IsLogin != (slot == "LoginSuccess"))
                        failures.Add($"valid ({slot}) but errors={errors} calls=[{string.Join(",", called)}] login={receiver.IsLogin}: {Show(message)}");
                    break;
                default:
                    // The reference reader refused the text for its own reasons (duplicate keys): only the
                    // all-or-nothing rule is checked.
                    if (errors > 1 || (errors == 1 && (called.Count != 0 || receiver.IsLogin)) || called.Count > 1)
                        failures.Add($"mixed outcome errors={errors} calls=[{string.Join(",", called)}]: {Show(message)}");
                    break;
            }
            // More than 20 failures end the run early. The failure list is asserted before the
            // totals, so the report shows the messages and not a low count.
            if (failures.Count > 20) break;
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // A full run yields 101,040 messages, the sum of the loop counts in Messages(), which
        // leaves 1,040 to spare.
        Assert.True(total >= 100_000, $"only {total} messages");
        // Both outcomes must be well represented, or the generator has gone blind.
        Assert.True(valid > 5_000 && invalid > 50_000, $"valid {valid}, invalid {invalid}");
    }

    // ---- the reference reading of the message rules ----

    private static Verdict Judge(string text, out string slot)
    {
        slot = "";
        JsonNode? root;
        // MaxDepth counts the outer object too, so 63 nested levels inside it still parse and 64
        // do not. The text "null" parses to a null node and is rejected by the object check below.
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 64 }); }
        catch (JsonException) { return Verdict.Invalid; }
        catch (Exception) { return Verdict.Unknown; }
        // Property lookups can throw as well, for example on duplicate keys, so they sit in a try
        // of their own that ends in Unknown.
        try
        {
            if (root is not JsonObject obj) return Verdict.Invalid;
            // A JSON null comes back as a C# null, so "type":null counts as missing, just like an
            // absent key.
            if (!obj.TryGetPropertyValue("type", out var type) || type is null) return Verdict.Invalid;
            if (!obj.TryGetPropertyValue("msg", out var msg) || msg is null) return Verdict.Invalid;
            // A quoted 7 and a bare 7 give the same text here. Other kinds keep their JSON
            // spelling, so 7.0 and true reach IsDecimalInt and are refused there.
            string typeText = type.GetValueKind() == JsonValueKind.String ? type.GetValue<string>() : type.ToJsonString();
            if (!IsDecimalInt(typeText, out int code)) return Verdict.Invalid;
            // An integer outside the table is still a valid message; slot stays empty, so the test
            // expects silence and no error.
            if (code < 0 || code >= SlotOfCode.Length) return Verdict.Valid;
            // Code 6 carries a second JSON document in msg, either quoted as a string or as a
            // plain object. Only propNumber is required: {"propNumber":1} passes, while "1" parses
            // to a number, not an object, and is invalid.
            if (code == 6)
            {
                string inner = msg.GetValueKind() == JsonValueKind.String ? msg.GetValue<string>() : msg.ToJsonString();
                JsonNode? payload;
                try { payload = JsonNode.Parse(inner, documentOptions: new JsonDocumentOptions { MaxDepth = 64 }); }
                catch (JsonException) { return Verdict.Invalid; }
                catch (Exception) { return Verdict.Unknown; }
                // The kind check refuses a quoted "5", and the text check refuses 5.0 and numbers
                // beyond int.
                if (payload is not JsonObject p || !p.TryGetPropertyValue("propNumber", out var n) || n is null
                    || n.GetValueKind() != JsonValueKind.Number || !IsDecimalInt(n.ToJsonString(), out _))
                    return Verdict.Invalid;
            }
            slot = SlotOfCode[code];
            return Verdict.Valid;
        }
        catch (Exception) { return Verdict.Unknown; }
    }

    /// <summary>
    /// Accepts "007" as 7 and "-0" as 0; refuses "", "-", "+5", "1e3" and 2147483648. On refusal
    /// value is 0.
    /// </summary>
    private static bool IsDecimalInt(string s, out int value)
    {
        value = 0;
        // An optional minus sign, ASCII digits, and a value within int: checked here through a wider integer.
        int i = s.Length > 0 && s[0] == '-' ? 1 : 0;
        if (i == s.Length) return false;
        for (int j = i; j < s.Length; j++) if (s[j] < '0' || s[j] > '9') return false;
        // HugeString sends types of 100,000 digits and more, which BigInteger can hold until the
        // range check refuses them. The invariant culture keeps the minus sign independent of the
        // machine's settings.
        if (!System.Numerics.BigInteger.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var big)
            || big < int.MinValue || big > int.MaxValue) return false;
        value = (int)big;
        return true;
    }

    // ---- the generator ----

    private IEnumerable<string> Messages()
    {
        for (int i = 0; i < 20_000; i++) yield return ValidMessage();
        for (int i = 0; i < 20_000; i++) yield return RandomBytes();
        for (int i = 0; i < 25_000; i++)
        {
            var m = ValidMessage();
            // The upper bound is exclusive, so at least the closing brace is lost and each of
            // these 25,000 messages is invalid; the empty string can occur.
            yield return m[.._rng.Next(0, m.Length)];
        }
        for (int i = 0; i < 35_000; i++) yield return Mutate(ValidMessage());
        for (int i = 0; i < 1_000; i++) yield return DeepNesting();
        for (int i = 0; i < 40; i++) yield return HugeString();
    }

    /// <summary>
    /// Order matters: ValidMessage picks the last three entries, indexes 14 to 16, as payloads that
    /// satisfy code 6. Insert new entries with that offset in mind.
    /// </summary>
    private static readonly string[] Payloads =
    {
        "\"\"", "\"1\"", "\"0\"", "1", "0", "-3", "true", "false", "[]", "[1,\"a\"]", "{}", "{\"k\":\"v\"}", "\"中文\"", "\"\\u0041\\n\"",
        "\"{\\\"propNumber\\\":5,\\\"propType\\\":\\\"gold\\\",\\\"msg\\\":\\\"ok\\\"}\"", "\"{\\\"propNumber\\\":1}\"",
        "{\"propNumber\":2,\"propType\":\"knife\"}",
    };

    private string ValidMessage()
    {
        // Covers -3 to 13, that is each code in the table and a few on either side of it.
        int code = _rng.Next(-3, 14);
        string type = _rng.Next(2) == 0 ? code.ToString() : $"\"{code}\"";
        // Code 6 gets a fitting payload two times in three and otherwise a draw from the whole
        // list, so despite the method's name some results are invalid.
        string msg = code == 6 && _rng.Next(3) > 0 ? Payloads[14 + _rng.Next(3)] : Payloads[_rng.Next(Payloads.Length)];
        // The layouts vary key order, spacing and extra properties, none of which may change the
        // outcome.
        return _rng.Next(4) switch
        {
            0 => $"{{\"type\":{type},\"msg\":{msg}}}",
            1 => $"{{\"msg\":{msg},\"type\":{type}}}",
            2 => $"{{ \"extra\": [1, {{\"a\": null}}], \"type\" : {type} , \"msg\" : {msg} }}",
            _ => $"{{\"type\":{type},\"msg\":{msg},\"n\":null}}",
        };
    }

    private string RandomBytes()
    {
        var bytes = new byte[_rng.Next(0, 64)];
        _rng.NextBytes(bytes);
        switch (_rng.Next(3))
        {
            // UTF-8 decoding replaces malformed bytes with U+FFFD, while Latin-1 maps each byte to
            // one character, control characters included.
            case 0: return Encoding.UTF8.GetString(bytes);
            case 1: return Encoding.Latin1.GetString(bytes);
            default:
                // Raw UTF-16 units, lone surrogates included.
                var chars = new char[bytes.Length / 2];
                // Low byte first: 0x41, 0x00 becomes 'A'. An odd last byte is left out.
                for (int i = 0; i < chars.Length; i++) chars[i] = (char)(bytes[2 * i] | bytes[2 * i + 1] << 8);
                return new string(chars);
        }
    }

    /// <summary>
    /// JSON punctuation, number characters, a backslash and the letters of true, false and null, so
    /// that edits land near the grammar's edges; the last two are a non-ASCII letter and a lone
    /// surrogate.
    /// </summary>
    private const string Specials = "{}[]\":,0123456789-+.eE \\ntrufalsn\u00e9\ud800";

    private string Mutate(string m)
    {
        var sb = new StringBuilder(m);
        int edits = _rng.Next(1, 4);
        // Removals can empty the text, and indexing an empty builder would throw, hence the length
        // check. An edit inside a string may leave the message valid, so the verdict comes from
        // Judge and is not assumed.
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = _rng.Next(sb.Length);
            char c = Specials[_rng.Next(Specials.Length)];
            switch (_rng.Next(3))
            {
                case 0: sb[at] = c; break;
                case 1: sb.Insert(at, c); break;
                default: sb.Remove(at, 1); break;
            }
        }
        return sb.ToString();
    }

    private string DeepNesting()
    {
        // Depths run from 1 to 2,999, so most exceed the limit of 64, and one text in four lacks
        // its closing brackets.
        int depth = _rng.Next(1, 3000);
        bool balanced = _rng.Next(4) > 0;
        string open = _rng.Next(2) == 0 ? "[" : "{\"a\":";
        string close = open == "[" ? "]" : "}";
        var inner = new StringBuilder();
        for (int i = 0; i < depth; i++) inner.Append(open);
        inner.Append('1');
        if (balanced) for (int i = 0; i < depth; i++) inner.Append(close);
        // The second form nests inside a property the rules ignore; the depth limit applies to it
        // all the same.
        return _rng.Next(2) == 0
            ? $"{{\"type\":7,\"msg\":{inner}}}"
            : $"{{\"type\":8,\"msg\":\"1\",\"x\":{inner}}}";
    }

    private string HugeString()
    {
        int length = _rng.Next(100_000, 400_000);
        string big = new string((char)('a' + _rng.Next(26)), length);
        // In turn: a valid message with a huge msg, a type far beyond int, and a string that is
        // never closed.
        return _rng.Next(3) switch
        {
            0 => $"{{\"type\":7,\"msg\":\"{big}\"}}",
            1 => $"{{\"type\":\"{new string('9', length)}\",\"msg\":\"1\"}}",
            _ => $"{{\"type\":7,\"msg\":\"{big}",
        };
    }

    /// <summary>
    /// Shortens long messages so that one huge string does not swamp the failure report.
    /// </summary>
    private static string Show(string m) => m.Length > 120 ? m[..120] + $"...({m.Length} chars)" : m;
}
