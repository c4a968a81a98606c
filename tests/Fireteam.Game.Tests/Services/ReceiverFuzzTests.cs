/*
 * Feeds thousands of generated replies to the Android receiver and compares the slots it fires
 * with an independent prediction. Next builds a message and may attach a fixed outcome; without
 * one, Oracle works out the expected calls from the text. A SlotRecorder holds what really fired
 * and is cleared before each message. Part of the traffic is then replayed through the host's
 * message bus, and a rewarded video at the end shows that the services still work.
 */
using System.Text;
using System.Text.Json;
using Fireteam.Engine;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

/// <summary>
/// Random and mutated replies fed to the receiver with a fixed seed. Each message's expected
/// effect comes from a small oracle of the reply rules written here; type-14 envelopes with
/// payloads the oracle does not judge are only checked for not throwing.
/// </summary>
public class ReceiverFuzzTests
{
    private const int Messages = 12_000;

    /// <summary>
    /// All randomness comes from one seeded source, so a failing message number can be reproduced.
    /// The draws share one sequence: adding, removing or reordering a single one changes all later
    /// messages and can shift the counts checked at the end of the test.
    /// </summary>
    private sealed class Gen
    {
        private readonly RandomSource _r;
        public Gen(ulong seed) => _r = new RandomSource(seed);

        public int Int(int a, int bInclusive) => _r.IntInclusive(a, bInclusive);
        public bool Chance(float p) => _r.Value01() < p;
        public T Pick<T>(IReadOnlyList<T> list) => _r.Pick(list);

        /// <summary>
        /// Pieces of JSON syntax and of the reply format itself, which hit the parser's edge cases
        /// far more often than plain random characters would.
        /// </summary>
        private static readonly string[] Specials = { "\"", "\\", "{", "}", "[", "]", ":", ",", "_", "0", "7", "-", ".", "e", " ", "\n", "null", "true", "false", "\\u" };

        /// <summary>Random text; with <paramref name="loneSurrogates"/> it may hold halves of pairs.</summary>
        public string Text(int maxLength, bool loneSurrogates)
        {
            int n = Int(0, maxLength);
            var sb = new StringBuilder(n);
            // The limit is a target, not a cap: a piece can be longer than the room left. With n =
            // 1, an emoji gives two chars and "false" gives five.
            while (sb.Length < n)
            {
                switch (Int(0, 7))
                {
                    case 0: sb.Append((char)Int(0x20, 0x7E)); break;
                    case 1: sb.Append((char)Int(0x00, 0x1F)); break;
                    case 2: sb.Append((char)Int(0x4E00, 0x9FFF)); break;
                    case 3: sb.Append(char.ConvertFromUtf32(Int(0x1F300, 0x1FAFF))); break;
                    case 4: sb.Append(Pick(Specials)); break;
                    // Stops at 0xD7FF, just below the surrogate range, so that halves of pairs
                    // come only from the next case.
                    case 5: sb.Append((char)Int(0xA0, 0xD7FF)); break;
                    // When halves are not allowed this adds nothing, and the loop simply draws
                    // again.
                    case 6: if (loneSurrogates) sb.Append((char)Int(0xD800, 0xDFFF)); break;
                    default: sb.Append("中文"); break;
                }
            }
            return sb.ToString();
        }
    }

    /// <summary>
    /// Turns null into the JSON word null and quotes and escapes strings. Applied to a text that is
    /// itself JSON, it yields the nested form that type 14 needs.
    /// </summary>
    private static string Json(object? value) => JsonSerializer.Serialize(value);

    /// <summary>
    /// Takes ready-made JSON fragments and not values, so callers can choose between 7 and "7" or
    /// put in something that is not valid at all.
    /// </summary>
    private static string Envelope(string typeJson, string msgJson) => "{\"type\":" + typeJson + ",\"msg\":" + msgJson + "}";

    /// <summary>
    /// Holds no 14. A type-14 message reaches Oracle only by accident, such as an edit that puts a
    /// 4 behind a 1, which keeps the unjudged share small.
    /// </summary>
    private static readonly int[] Types = { 0, 1, 2, 3, 4, 7, 8, 9, 10, 11, 12, 13, 99, -5 };

    /// <summary>
    /// Near misses for a type: fractions, exponents, overflow, blanks, a plus sign and digits from
    /// other scripts. A lone minus even breaks the JSON around it. None of them may be read as a 7.
    /// </summary>
    private static readonly string[] BadTypes =
    {
        "{}", "[]", "[7]", "true", "null", "7.5", "7e0", "1e3", "\"7x\"", "\"\"", "\" 7\"", "\"0x7\"", "99999999999", "\"٧\"", "\"７\"", "-", "\"+7\"", "\"7.0\"",
    };

    /// <summary>
    /// Well-formed JSON of the wrong kind, since only a string or null counts as a message.
    /// </summary>
    private static readonly string[] BadMsgs = { "1", "0", "true", "{}", "{\"a\":\"1\"}", "[\"1\"]", "-0.5" };

    /// <summary>One generated message and whether the oracle should judge it.</summary>
    private static (string Text, string? Fixed) Next(Gen g)
    {
        string validMsg() => g.Chance(0.1f) ? "null" : Json(g.Text(40, loneSurrogates: false));
        string validType() => g.Chance(0.3f) ? "\"" + g.Pick(Types) + "\"" : g.Pick(Types).ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (g.Int(0, 11))
        {
            // Three out of four draws of 10 end here as ordinary envelopes; the rest fall through
            // to the plain case 10 below. The costly huge texts are thus only about one message in
            // 48.
            case 10 when !g.Chance(0.25f):
                return (Envelope(validType(), validMsg()), null);
            case 0:
                return (g.Text(120, loneSurrogates: true), null);
            case 1:
            case 2:
            {
                // A valid envelope with a few random edits.
                var sb = new StringBuilder(Envelope(validType(), validMsg()));
                for (int k = g.Int(1, 4); k > 0 && sb.Length > 0; k--)
                {
                    // Computed anew for each edit because the length changes; the loop condition
                    // stops before an empty text could give a range ending at -1.
                    int at = g.Int(0, sb.Length - 1);
                    switch (g.Int(0, 2))
                    {
                        case 0: sb.Remove(at, 1); break;
                        case 1: sb.Insert(at, g.Text(2, loneSurrogates: true)); break;
                        // Text(1) may come back empty, hence the 'x'. Taking only its first char
                        // can leave half of an emoji behind, which is a wanted kind of damage.
                        default: sb[at] = g.Text(1, loneSurrogates: true) is { Length: > 0 } c ? c[0] : 'x'; break;
                    }
                }
                return (sb.ToString(), null);
            }
            case 3:
            {
                var full = Envelope(validType(), validMsg());
                // Cuts off at least the closing brace, so the result is never a complete envelope;
                // a length of 0 gives an empty message.
                return (full[..g.Int(0, full.Length - 1)], null);
            }
            case 4:
                return (Envelope(g.Pick(BadTypes), validMsg()), null);
            case 5:
                return (Envelope(validType(), g.Pick(BadMsgs)), null);
            case 6:
                // Right pieces in the wrong frame: no type, no msg, a capitalised key, and an
                // envelope wrapped in an array.
                return (g.Int(0, 3) switch
                {
                    0 => "{\"msg\":" + validMsg() + "}",
                    1 => "{\"type\":" + validType() + "}",
                    2 => "{\"Type\":" + validType() + ",\"msg\":" + validMsg() + "}",
                    _ => "[" + Envelope(validType(), validMsg()) + "]",
                }, null);
            case 7:
            {
                // Word filter replies: sometimes two booleans in any case, mostly not.
                string part() => g.Chance(0.5f) ? g.Pick(new[] { "true", "False", "TRUE", "fAlSe", "yes", "", "1" }) : g.Text(6, false);
                // A random part may contain an underscore itself, so the number of parts is not
                // known here and is left for Oracle to find by splitting.
                string msg = g.Chance(0.2f) ? part() : part() + "_" + part() + (g.Chance(0.3f) ? "_" + part() : "");
                return (Envelope(g.Chance(0.5f) ? "13" : "\"13\"", Json(msg)), null);
            }
            case 8:
                return BadAdReport(g);
            case 9:
                return GoodAdReport(g);
            case 10:
            {
                // Huge texts and deep nesting.
                return g.Int(0, 3) switch
                {
                    0 => (Envelope("7", Json(g.Text(150_000, false))), null),
                    1 => (Envelope("13", Json(g.Text(150_000, false).Replace("_", "", StringComparison.Ordinal))), null),
                    2 => (new string('[', 20_000) + new string(']', 20_000), null),
                    _ => (Envelope("14", Json(new string('{', 5_000))), "none"),
                };
            }
            default:
                return (Envelope(validType(), validMsg()), null);
        }
    }

    /// <summary>
    /// Apart from the two payloads that are no object at all, each variant starts from a report
    /// that would be routed (adType 1 to 5) and spoils one field. If a slot fires, that one defect
    /// was let through.
    /// </summary>
    private static (string, string?) BadAdReport(Gen g)
    {
        var fields = new Dictionary<string, string>
        {
            ["adCode"] = Json("c"), ["adSource"] = "1", ["adType"] = g.Int(1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture), ["adStatus"] = "504", ["error"] = "null",
        };
        string payload;
        switch (g.Int(0, 4))
        {
            case 0:
                payload = "x" + g.Text(60, true);
                break;
            case 1:
                payload = "[" + g.Int(0, 9) + "]";
                break;
            case 2:
                fields.Remove(g.Pick(fields.Keys.ToArray()));
                payload = Object(fields);
                break;
            case 3:
                fields[g.Pick(new[] { "adSource", "adType", "adStatus" })] = g.Pick(new[] { "{}", "[]", "true", "\"4.0\"", "4.5", "\"abc\"", "\"\"", "1e9999" });
                payload = Object(fields);
                break;
            default:
                // The surrogate halves are written as escapes, so the outer envelope stays plain
                // ASCII and only reading the inner report meets them.
                fields[g.Pick(new[] { "adCode", "error" })] = g.Pick(new[] { "{}", "[1]", "\"\\uD800\"", "\"a\\uDC00\"" });
                payload = Object(fields);
                break;
        }
        return (Envelope(g.Chance(0.5f) ? "14" : "\"14\"", Json(payload)), "none");
    }

    /// <summary>
    /// Varies everything the receiver should accept: numbers as strings, a null status, a null
    /// error. Types 0 and 6 to 9 are well formed too but have no slot, hence "none" in front of the
    /// code.
    /// </summary>
    private static (string, string?) GoodAdReport(Gen g)
    {
        int adType = g.Int(0, 9);
        string code = g.Text(20, false);
        var fields = new Dictionary<string, string>
        {
            ["adCode"] = Json(code),
            ["adSource"] = g.Chance(0.5f) ? "3" : "\"3\"",
            ["adType"] = g.Chance(0.5f) ? adType.ToString(System.Globalization.CultureInfo.InvariantCulture) : "\"" + adType + "\"",
            ["adStatus"] = g.Chance(0.3f) ? "null" : "507",
            ["error"] = g.Chance(0.5f) ? "null" : Json("e"),
        };
        string? slot = adType switch { 1 => "OnSplashResult", 2 => "OnBannerResult", 3 => "OnIntersResult", 4 => "OnVideoResult", 5 => "OnNativeResult", _ => "none" };
        return (Envelope("14", Json(Object(fields))), slot + "|" + code);
    }

    /// <summary>
    /// Only the keys are quoted; values go in as raw JSON so that callers can plant any kind of
    /// value.
    /// </summary>
    private static string Object(Dictionary<string, string> fields) =>
        "{" + string.Join(",", fields.Select(kv => Json(kv.Key) + ":" + kv.Value)) + "}";

    /// <summary>The reply rules, restated: what a message should invoke, or null when it is not judged here.</summary>
    private static string[]? Oracle(string text)
    {
        int type;
        string? msg;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Array.Empty<string>();
            if (!root.TryGetProperty("type", out var t) || !root.TryGetProperty("msg", out var m)) return Array.Empty<string>();
            // TryGetInt32 refuses 7.5, 7e0 and 99999999999 alike, so the number has to be written
            // as a plain integer in range.
            if (t.ValueKind == JsonValueKind.Number) { if (!t.TryGetInt32(out type)) return Array.Empty<string>(); }
            else if (t.ValueKind == JsonValueKind.String)
            {
                var s = t.GetString()!;
                // One leading minus is allowed, so "-0" counts as type 0. The ASCII check rejects
                // blanks, a plus sign and foreign digits, and TryParse then catches overflow.
                var body = s.StartsWith('-') ? s[1..] : s;
                bool digits = body.Length > 0 && body.All(char.IsAsciiDigit);
                if (!digits || !int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out type)) return Array.Empty<string>();
            }
            else return Array.Empty<string>();
            if (m.ValueKind == JsonValueKind.String) msg = m.GetString();
            else if (m.ValueKind == JsonValueKind.Null) msg = null;
            else return Array.Empty<string>();
        }
        catch (Exception)
        {
            // Catches more than JSON errors because GetString throws InvalidOperationException on
            // an escaped half of a surrogate pair; such text counts as malformed.
            return Array.Empty<string>();
        }
        switch (type)
        {
            case 0: return new[] { "OnInitSDKSuccessful" };
            case 1: return new[] { "OnInitSDKFail" };
            case 2: return new[] { "OnLoginSuccess" };
            case 3: return new[] { "OnLoginFail" };
            // Two slots for one message, and their order counts because the lists are compared in
            // sequence. A null msg prints as nothing between the brackets, as it does in
            // SlotRecorder.
            case 7: return new[] { $"OnRewardVideo({msg})", $"OnIntersClose({msg})" };
            case 8: return new[] { $"OnResourceResult({msg})" };
            case 9: return new[] { "OnLoginOut" };
            case 10: return new[] { "OnSwitchAccount" };
            case 12: return new[] { $"OnGameArchiveResult({msg})" };
            case 13:
            {
                // Only the first two parts count: "false_TRUE_x" gives (False,True), while
                // "TRUE_no" gives nothing because one part is not a boolean.
                var parts = (msg ?? "").Split('_');
                if (msg == null || parts.Length < 2) return Array.Empty<string>();
                bool? b(string p) => p.Equals("true", StringComparison.OrdinalIgnoreCase) ? true : p.Equals("false", StringComparison.OrdinalIgnoreCase) ? false : null;
                return b(parts[0]) is { } x && b(parts[1]) is { } y ? new[] { $"OnBlockedWordsResult({x},{y})" } : Array.Empty<string>();
            }
            case 14: return null;
            default: return Array.Empty<string>();
        }
    }

    [Fact]
    public void Random_and_mutated_replies_never_throw_never_fire_a_slot_when_malformed_and_leave_the_receiver_working()
    {
        using var rig = ServicesRig.Android();
        // Lets the rig finish pending work before the recorder takes over the slots, so that no
        // start-up answer is counted as the effect of a generated message.
        rig.Settle();
        var receiver = QorSDKCallback.InitCallback();
        var slots = new SlotRecorder(rig.Variant);
        var g = new Gen(20260101);
        int malformed = 0, fired = 0, unjudged = 0;
        var delivered = new List<string>();
        for (int i = 0; i < Messages; i++)
        {
            var (text, fixedOutcome) = Next(g);
            slots.Calls.Clear();
            slots.Reports.Clear();
            // Calls the receiver directly and not through the bus, so that an exception shows up
            // here with its message number.
            var thrown = Record.Exception(() => receiver.recieveMessageFromAndroid(text));
            Assert.True(thrown == null, $"message {i} threw {thrown}: {QorSDKCallback.Clip(text)}");

            string[]? expected;
            if (fixedOutcome == null) expected = Oracle(text);
            else if (fixedOutcome == "none") expected = Array.Empty<string>();
            else
            {
                // Cuts at the first bar only, because the code is random and may contain bars:
                // "OnIntersResult|a|b" is slot OnIntersResult with code "a|b".
                var cut = fixedOutcome.IndexOf('|', StringComparison.Ordinal);
                var slot = fixedOutcome[..cut];
                expected = slot == "none" ? Array.Empty<string>() : new[] { slot };
                if (slot != "none") Assert.Equal(fixedOutcome[(cut + 1)..], slots.Reports.Single().adCode);
            }
            if (expected == null)
            {
                // Unjudged messages end here and so are not kept for the replay either.
                unjudged++;
                continue;
            }
            Assert.True(expected.SequenceEqual(slots.Calls), $"message {i}: expected [{string.Join(";", expected)}], got [{string.Join(";", slots.Calls)}] for {QorSDKCallback.Clip(text)}");
            if (expected.Length == 0) malformed++;
            else fired++;
            // Limits the replay to 3000 messages of moderate size, which leaves out the huge
            // texts.
            if (delivered.Count < 3000 && text.Length < 2000) delivered.Add(text);
        }
        // The mix stays meaningful: plenty of both kinds, few left unjudged.
        Assert.InRange(malformed, 5000, Messages);
        Assert.InRange(fired, 1500, Messages);
        Assert.InRange(unjudged, 0, Messages / 20);

        // The same traffic through the engine's message bus: the frame loop sees no failure.
        long frames = rig.Host.Clock.FrameCount;
        for (int i = 0; i < delivered.Count; i++)
        {
            rig.Host.Messages.Post(QorSDKCallback.ObjectName, QorSDKCallback.MethodName, delivered[i]);
            // Steps after every 250 posts, so messages pass through the frame loop in batches; the
            // step after the loop handles the remainder.
            if (i % 250 == 249) rig.Host.Step();
        }
        rig.Host.Step();
        // With 3000 messages the loop steps 12 times and the last step makes 13, which is more
        // than 3000 / 250 = 12. A frame lost to a failure would break this.
        Assert.True(rig.Host.Clock.FrameCount > frames + delivered.Count / 250);
        // Rejected replies may log errors of their own, so only a line with both the failure mark
        // and the receiver's method name counts.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains(" failed: ", StringComparison.Ordinal) && l.Message.Contains(QorSDKCallback.MethodName, StringComparison.Ordinal));

        // Well-formed replies still work afterwards: a rewarded video end to end.
        rig.Host.Clock.TimeScale = 1f;
        int paid = 0;
        MineSDKManager.Instance.ShowReward(() => paid++);
        rig.Settle();
        // The reward must be paid exactly once, and the time scale must be 1 again after the
        // video.
        Assert.Equal((1, 1f), (paid, rig.TimeScale));
    }
}
