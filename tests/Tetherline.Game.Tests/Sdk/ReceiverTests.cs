/*
 * Tests the receiver that turns text from the host into bridge callbacks, using well-formed,
 * malformed, random and repeated messages. An envelope is a JSON object with an integer type and a
 * msg; for types 5 and 6, msg is itself JSON text that has to be parsed a second time. The usual
 * path is to create a fixture, put recorders in the callback slots, feed in an envelope, then
 * compare the recorded calls, error count and login flags. Receiver and slots are reached through
 * statics, so the fixture must exist first. Reward answers also need a prior ShowReward, otherwise
 * they count as unasked for and reach no handler.
 */
using System.Text;
using Tetherline.Engine.Core;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.Tests.Sdk;

public class ReceiverTests
{
    /// <summary>Installs a recorder on every callback of the bridge.</summary>
    static List<string> Record()
    {
        // The lambdas keep hold of this list, so calls made after Record returns still show up in
        // the caller's copy of the reference.
        var calls = new List<string>();
        var sdk = U8SDKInterface.Instance;
        sdk.OnInitSDKSuccessful = () => calls.Add("init");
        sdk.OnInitSDKFail = () => calls.Add("initFail");
        sdk.OnLoginSuccess = () => calls.Add("login");
        sdk.OnLoginFail = () => calls.Add("loginFail");
        sdk.OnLoginOut = () => calls.Add("logout");
        sdk.OnSwitchAccount = () => calls.Add("switch");
        // Separators keep empty or swapped arguments visible: code 1, product p and an empty order
        // id become "pay:1|p|".
        sdk.OnPayResult = (c, p, o) => calls.Add("pay:" + c + "|" + p + "|" + o);
        sdk.OnRedeemResult = (n, t, m) => calls.Add("redeem:" + n + "|" + t + "|" + m);
        sdk.OnRewardVideo = code => calls.Add("reward:" + code);
        sdk.OnResourceResult = msg => calls.Add("resource:" + msg);
        return calls;
    }

    /// <summary>
    /// The rows mark how lenient the reader is. A type may be a number or a decimal string, members
    /// may come in either order, spaces are allowed, a numeric msg is read as its text, and a
    /// missing msg arrives as an empty code ("reward:"). In pay payloads payResult may be quoted as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":0,\"msg\":\"\"}", "init")]
    [InlineData("{\"type\":1,\"msg\":\"\"}", "initFail")]
    [InlineData("{\"type\":2,\"msg\":\"\"}", "login")]
    [InlineData("{\"type\":\"2\",\"msg\":\"\"}", "login")]
    [InlineData("{\"type\":3,\"msg\":\"\"}", "loginFail")]
    [InlineData("{\"type\":7,\"msg\":\"1\"}", "reward:1")]
    [InlineData("{\"type\":\"7\",\"msg\":\"1\"}", "reward:1")]
    [InlineData("{\"type\":7,\"msg\":\"0\"}", "reward:0")]
    [InlineData("{\"type\":7,\"msg\":1}", "reward:1")]
    [InlineData("{\"type\":7}", "reward:")]
    [InlineData("{\"msg\":\"1\",\"type\":7}", "reward:1")]
    [InlineData("{\"type\":8,\"msg\":\"res\"}", "resource:res")]
    [InlineData("{\"type\":9,\"msg\":\"\"}", "logout")]
    [InlineData("{\"type\":10,\"msg\":\"\"}", "switch")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}", "pay:0|p|o")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":\\\"0\\\",\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}", "pay:0|p|o")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":1,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"\\\"}\"}", "pay:1|p|")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":3,\\\"propType\\\":\\\"gem\\\",\\\"msg\\\":\\\"好\\\"}\"}", "redeem:3|gem|好")]
    [InlineData(" {\"type\" : 6 , \"msg\" : \"{ \\\"propNumber\\\" : 0 , \\\"propType\\\" : \\\"\\\" , \\\"msg\\\" : \\\"no\\\" }\"} ", "redeem:0||no")]
    // a member whose name does not decode is no member of any name: the rest of the envelope reads as ever
    [InlineData("{\"type\":8,\"\\udc00\":1,\"msg\":\"x\"}", "resource:x")]
    [InlineData("{\"\\ud800\\ud800\":0,\"type\":7,\"msg\":\"1\"}", "reward:1")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"\\\\ud800\\\":1,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}", "pay:0|p|o")]
    public void Well_formed_envelopes_fire_exactly_their_callback(string envelope, string expected)
    {
        using var f = new SdkFixture();
        // Must run before ShowReward, which takes the current reward handler along with the
        // request; a recorder installed later would miss the answer.
        var calls = Record();
        // A video's answer counts only for a video asked for.
        U8SDKInterface.Instance.ShowReward();
        U8SDKCallback.InitCallback().recieveMessageFromAndroid(envelope);
        // Comparing the whole list proves that the expected callback ran once and that no other
        // recorded callback ran.
        Assert.Equal(new[] { expected }, calls);
        Assert.Equal(0, f.Errors);
    }

    /// <summary>
    /// The rows mark where leniency ends. Member names are case-sensitive, so "Type" does not
    /// count; 7.0 and 7e0 are refused though they equal 7; " 7" fails on its leading space; and
    /// 99999999999 does not fit a 32-bit integer. Unlike payResult, propNumber must be a real JSON
    /// number, so "3" in quotes drops the message.
    /// </summary>
    [Theory]
    // not JSON, or not an object
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("type=7&msg=1")]
    [InlineData("{\"type\":7,\"msg\":\"1\"")]
    [InlineData("{'type':7,'msg':'1'}")]
    [InlineData("[7,\"1\"]")]
    [InlineData("7")]
    [InlineData("\"{\\\"type\\\":7}\"")]
    [InlineData("null")]
    [InlineData("{\"type\":7,\"msg\":\"1\"} trailing")]
    // type missing or not a decimal integer
    [InlineData("{\"msg\":\"1\"}")]
    [InlineData("{\"Type\":7,\"msg\":\"1\"}")]
    [InlineData("{\"type\":7.0,\"msg\":\"1\"}")]
    [InlineData("{\"type\":7.5,\"msg\":\"1\"}")]
    [InlineData("{\"type\":7e0,\"msg\":\"1\"}")]
    [InlineData("{\"type\":\"seven\",\"msg\":\"1\"}")]
    [InlineData("{\"type\":\" 7\",\"msg\":\"1\"}")]
    [InlineData("{\"type\":\"7.0\",\"msg\":\"1\"}")]
    [InlineData("{\"type\":\"0x7\",\"msg\":\"1\"}")]
    [InlineData("{\"type\":\"\",\"msg\":\"1\"}")]
    [InlineData("{\"type\":true,\"msg\":\"1\"}")]
    [InlineData("{\"type\":null,\"msg\":\"1\"}")]
    [InlineData("{\"type\":[7],\"msg\":\"1\"}")]
    [InlineData("{\"type\":{\"v\":7},\"msg\":\"1\"}")]
    [InlineData("{\"type\":99999999999,\"msg\":\"1\"}")]
    // msg that has no text form
    [InlineData("{\"type\":7,\"msg\":{\"code\":1}}")]
    [InlineData("{\"type\":7,\"msg\":[\"1\"]}")]
    // escapes that decode to broken UTF-16
    [InlineData("{\"type\":7,\"msg\":\"\\ud800\"}")]
    [InlineData("{\"type\":\"\\udc00\",\"msg\":\"1\"}")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":1,\\\"propType\\\":\\\"\\\\ud800\\\",\\\"msg\\\":\\\"m\\\"}\"}")]
    // pay payloads
    [InlineData("{\"type\":5,\"msg\":\"\"}")]
    [InlineData("{\"type\":5,\"msg\":\"payResult=0\"}")]
    [InlineData("{\"type\":5,\"msg\":\"[0]\"}")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":\\\"ok\\\",\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":0.5,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"orderId\\\":\\\"o\\\"}\"}")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"productId\\\":\\\"p\\\"}\"}")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"productId\\\":{},\\\"orderId\\\":\\\"o\\\"}\"}")]
    // redeem payloads
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":\\\"3\\\",\\\"propType\\\":\\\"gem\\\",\\\"msg\\\":\\\"m\\\"}\"}")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":3.5,\\\"propType\\\":\\\"gem\\\",\\\"msg\\\":\\\"m\\\"}\"}")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":true,\\\"propType\\\":\\\"gem\\\",\\\"msg\\\":\\\"m\\\"}\"}")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propType\\\":\\\"gem\\\",\\\"msg\\\":\\\"m\\\"}\"}")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":3,\\\"msg\\\":\\\"m\\\"}\"}")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":3,\\\"propType\\\":\\\"gem\\\"}\"}")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":3,\\\"propType\\\":\\\"gem\\\",\\\"msg\\\":\"}")]
    [InlineData("{\"type\":6,\"msg\":\"\"}")]
    public void Malformed_envelopes_are_dropped_with_one_error_line_and_no_state_change(string envelope)
    {
        using var f = new SdkFixture();
        var calls = Record();
        var receiver = U8SDKCallback.InitCallback();
        receiver.recieveMessageFromAndroid(envelope);
        Assert.Empty(calls);
        Assert.False(receiver.IsLogin);
        Assert.False(receiver.IsShowLogin);
        // No video was requested here, so a type 7 row that was wrongly accepted would leave the
        // call list empty too. The single error line is what tells a dropped message from an
        // unasked answer, which is logged as info.
        Assert.Equal(1, f.Errors);
        Assert.Contains("SDK message dropped", f.LogSink.Entries[^1].Text);
    }

    /// <summary>
    /// These types parse as 32-bit integers, including both extremes, but fall outside 0 to 10.
    /// They are therefore unknown rather than malformed and must not count as errors.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":11,\"msg\":\"1\"}")]
    [InlineData("{\"type\":-1,\"msg\":\"1\"}")]
    [InlineData("{\"type\":\"12\",\"msg\":\"\"}")]
    [InlineData("{\"type\":2147483647,\"msg\":\"\"}")]
    [InlineData("{\"type\":-2147483648,\"msg\":\"x\"}")]
    public void Types_outside_the_table_are_ignored_with_a_debug_line_at_most(string envelope)
    {
        using var f = new SdkFixture();
        var calls = Record();
        // Leaves a request pending so the test can show that an unknown type does not use it up.
        U8SDKInterface.Instance.ShowReward();
        var receiver = U8SDKCallback.InitCallback();
        receiver.recieveMessageFromAndroid(envelope);
        Assert.Empty(calls);
        Assert.True(U8SDKInterface.Instance.RewardAnswerAwaited);
        Assert.False(receiver.IsLogin);
        // Assert.All passes on an empty list, so writing nothing is accepted as well as debug
        // lines.
        Assert.All(f.LogSink.Entries, e => Assert.Equal(LogLevel.Debug, e.Level));
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void Exit_messages_are_ignored_silently()
    {
        using var f = new SdkFixture();
        var calls = Record();
        U8SDKCallback.InitCallback().recieveMessageFromAndroid("{\"type\":4,\"msg\":\"\"}");
        Assert.Empty(calls);
        // Type 4 is stricter than an unknown type: not even a debug line may appear.
        Assert.Empty(f.LogSink.Entries);
    }

    [Fact]
    public void Login_success_sets_IsLogin_only_when_a_handler_is_assigned()
    {
        using var f = new SdkFixture();
        var receiver = U8SDKCallback.InitCallback();
        receiver.recieveMessageFromAndroid("{\"type\":2,\"msg\":\"\"}");
        // With the slot empty, the same message that later logs in leaves the flag unset.
        Assert.False(receiver.IsLogin);

        int fired = 0;
        U8SDKInterface.Instance.OnLoginSuccess = () => fired++;
        receiver.recieveMessageFromAndroid("{\"type\":2,\"msg\":\"\"}");
        Assert.Equal(1, fired);
        Assert.True(receiver.IsLogin);

        // Logging out or switching account never clears it.
        receiver.recieveMessageFromAndroid("{\"type\":9,\"msg\":\"\"}");
        receiver.recieveMessageFromAndroid("{\"type\":10,\"msg\":\"\"}");
        Assert.True(receiver.IsLogin);
    }

    [Theory]
    [InlineData(0, "InitSDKSuccessful", "调用成功")]
    [InlineData(1, "InitSDKFail", "调用失败")]
    [InlineData(2, "LoginSuccess", "调用成功")]
    [InlineData(3, "LoginFail", "调用失败")]
    public void Start_up_messages_write_a_debug_line_with_their_name(int type, string name, string outcome)
    {
        using var f = new SdkFixture();
        // Calls Dowork directly, past the JSON parsing. No callback is assigned, so the line must
        // be written whether or not anyone listens. Type 0, for example, gives
        // "InitSDKSuccessful=====QVNSDK=====调用成功".
        U8SDKCallback.InitCallback().Dowork(type, "");
        var e = Assert.Single(f.LogSink.Entries);
        Assert.Equal(LogLevel.Debug, e.Level);
        Assert.Equal(name + "=====QVNSDK=====" + outcome, e.Text);
    }

    [Fact]
    public void A_callback_assigned_later_replaces_the_earlier_one()
    {
        using var f = new SdkFixture();
        var got = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = c => got.Add("first:" + c);
        U8SDKInterface.Instance.OnRewardVideo = c => got.Add("second:" + c);
        // Requested after both assignments, so the request picks up the second handler; the first
        // has already been overwritten.
        U8SDKInterface.Instance.ShowReward();
        U8SDKCallback.InitCallback().recieveMessageFromAndroid("{\"type\":7,\"msg\":\"1\"}");
        Assert.Equal(new[] { "second:1" }, got);
    }

    [Fact]
    public void InitCallback_makes_one_receiver_on_one_kept_object()
    {
        using var f = new SdkFixture();
        var a = U8SDKCallback.InitCallback();
        var b = U8SDKCallback.InitCallback();
        Assert.Same(a, b);
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
        // The object must be findable by this exact name and carry the very receiver that
        // InitCallback returned.
        Assert.Same(a, GameObject.Find("ToveskReceive")!.GetComponent<U8SDKCallback>());

        // The receiver has to outlive a scene change, or host messages arriving afterwards would
        // find no target and a second object would be made.
        SceneManager.LoadScene("test");
        f.Step();
        Assert.False(a.IsDestroyed);
        Assert.Same(a, U8SDKCallback.InitCallback());
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
    }

    [Fact]
    public void InitCallback_adopts_an_existing_object_and_does_not_mark_it_again()
    {
        U8SDKCallback? placed = null;
        using var f = new SdkFixture(build: () =>
        {
            // Placed before InitCallback is first called, so the lookup by name finds an object
            // that already has its receiver.
            placed = new GameObject("ToveskReceive").AddComponent<U8SDKCallback>();
        });
        Assert.Same(placed, U8SDKCallback.InitCallback());
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
    }

    [Fact]
    public void InitCallback_gives_a_bare_object_of_that_name_a_receiver()
    {
        using var f = new SdkFixture(build: () => new GameObject("ToveskReceive"));
        var r = U8SDKCallback.InitCallback();
        Assert.NotNull(r);
        Assert.Equal("ToveskReceive", r.name);
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
        // The missing component is added to the existing object, leaving the object count at one,
        // but the repair is reported as a single error.
        Assert.Equal(1, f.Errors);
    }

    [Fact]
    public void Racing_callers_get_the_same_receiver()
    {
        using var f = new SdkFixture();
        var world = f.Engine.World;
        var results = new U8SDKCallback[8];
        var threads = new Thread[8];
        // Holds the eight threads until all have arrived, so that their InitCallback calls overlap
        // as much as possible.
        using var go = new Barrier(8);
        for (int i = 0; i < threads.Length; i++)
        {
            // A copy for each iteration: the lambda would otherwise share i, which the loop goes
            // on changing, and threads could write to the wrong index or past the end.
            int k = i;
            threads[i] = new Thread(() =>
            {
                // callers of the same world (the receiver is one per world)
                World.Current = world;
                go.SignalAndWait();
                results[k] = U8SDKCallback.InitCallback();
            });
        }
        foreach (var t in threads) t.Start();
        // Waiting for the threads makes sure each result is written before it is read. Each thread
        // writes only its own element, so the array needs no lock.
        foreach (var t in threads) t.Join();
        foreach (var r in results) Assert.Same(results[0], r);
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
    }

    [Fact]
    public void Log_echo_of_untrusted_text_is_short_and_on_one_line()
    {
        // The input is 505 characters long, so the length check below can pass only if the text is
        // cut.
        string s = U8SDKCallback.Snippet("a\nb\r\u0000" + new string('x', 500));
        Assert.DoesNotContain('\n', s);
        Assert.DoesNotContain('\r', s);
        Assert.DoesNotContain('\0', s);
        Assert.True(s.Length < 200);
        Assert.StartsWith("a\\u000ab", s);
    }

    /// <summary>
    /// Thousands of random texts, broken JSON, truncated and bit-flipped envelopes and well-formed JSON of the
    /// wrong shapes: nothing escapes, no callback fires, nothing changes, and each drop says so once.
    /// </summary>
    [Fact]
    public void Fuzzed_envelopes_never_escape_and_never_change_state()
    {
        using var f = new SdkFixture();
        var calls = Record();
        var receiver = U8SDKCallback.InitCallback();
        // A fixed seed repeats the same cases from run to run, so a failure can be reproduced.
        var rng = new Random(20261222);
        var valid = new[]
        {
            "{\"type\":2,\"msg\":\"\"}",
            "{\"type\":7,\"msg\":\"1\"}",
            "{\"type\":\"7\",\"msg\":\"1\"}",
            "{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}",
            "{\"type\":6,\"msg\":\"{\\\"propNumber\\\":3,\\\"propType\\\":\\\"gem\\\",\\\"msg\\\":\\\"m\\\"}\"}",
        };
        // Leans towards JSON punctuation, digits and the letters of "type" and "msg" to get past
        // the first characters of a parser. It also holds a NUL and a lone surrogate, which is not
        // valid UTF-16.
        const string Alphabet = "{}[]\":,0123456789-+.eEtypmsgrunlfa \\\n\t\u0000\u00ff中\ud800";
        var cases = new List<string>();
        int outsideTable = 0; // well-formed, of a type the game does not read: ignored without an error

        // Every proper prefix of a compact envelope is broken JSON.
        foreach (var v in valid)
            for (int n = 0; n < v.Length; n++) cases.Add(v.Substring(0, n));
        // Random text from JSON-ish characters.
        for (int i = 0; i < 2000; i++)
        {
            var sb = new StringBuilder();
            int len = rng.Next(0, 40);
            for (int k = 0; k < len; k++) sb.Append(Alphabet[rng.Next(Alphabet.Length)]);
            var s = sb.ToString();
            // The final count expects one error for each case kept here, so text that could be a
            // valid envelope must not get in.
            if (LooksValid(s)) continue;
            cases.Add(s);
        }
        // Well-formed objects whose type or payload is wrong.
        var badTypes = new[] { "7.5", "\"x\"", "true", "null", "[]", "{}", "\"\"", "1e3", "99999999999", "\"+\"" };
        // The quotes are escaped because these texts go inside the msg string. Each is wrong for
        // both type 5 and type 6; the last one fails for 6 because its propNumber is quoted.
        var badInner = new[] { "", "x", "[]", "{}", "{\\\"payResult\\\":\\\"a\\\"}", "{\\\"propNumber\\\":\\\"1\\\",\\\"propType\\\":\\\"t\\\",\\\"msg\\\":\\\"m\\\"}" };
        for (int i = 0; i < 1500; i++)
        {
            switch (rng.Next(4))
            {
                case 0: cases.Add("{\"type\":" + badTypes[rng.Next(badTypes.Length)] + ",\"msg\":\"1\"}"); break;
                case 1: cases.Add("{\"type\":" + (rng.Next(2) == 0 ? 5 : 6) + ",\"msg\":\"" + badInner[rng.Next(badInner.Length)] + "\"}"); break;
                // The magnitude runs from 11 to 1010 and the sign is random, so the result never
                // lands on a handled type. These are counted apart because they produce no error.
                case 2: cases.Add("{\"type\":" + (11 + rng.Next(1000)) * (rng.Next(2) == 0 ? 1 : -1) + ",\"msg\":\"1\"}"); outsideTable++; break;
                // There is no type member at all, whatever number msg holds.
                default: cases.Add("{\"kind\":7,\"msg\":\"" + rng.Next() + "\"}"); break;
            }
        }
        // A deep nest and a long text.
        cases.Add(new string('[', 5000) + new string(']', 5000));
        // The brackets balance, so apart from its depth this is sound JSON; an array as msg has no
        // text form and must be dropped.
        cases.Add("{\"type\":7,\"msg\":" + new string('[', 200) + new string(']', 200) + "}");
        cases.Add("{\"type\":\"" + new string('9', 100000) + "\",\"msg\":\"\"}");

        int before = f.Errors;
        foreach (var c in cases)
        {
            // Written as Xunit.Record because plain Record means this class's own helper method
            // here.
            var ex = Xunit.Record.Exception(() => receiver.recieveMessageFromAndroid(c));
            Assert.True(ex == null, "escaped for " + U8SDKCallback.Snippet(c) + ": " + ex);
        }
        // Guards against the filter quietly discarding the random texts; the 1,500 built objects
        // alone would not reach this number.
        Assert.True(cases.Count > 3000);
        Assert.Empty(calls);
        Assert.False(receiver.IsLogin);
        Assert.False(receiver.IsShowLogin);
        // Exactly one error for each malformed case: a silent drop makes the difference too small,
        // a doubled report too large. Types outside the table are subtracted because they are
        // ignored without an error.
        Assert.Equal(cases.Count - outsideTable, f.Errors - before);
        Assert.True(outsideTable > 0);
        Assert.Equal(0, f.Engine.World.ExceptionCount);
    }

    /// <summary>Random text that happens to be a well-formed envelope (vanishingly rare) is left out.</summary>
    static bool LooksValid(string s)
    {
        // Only an object with a type member counts as valid; other sound JSON, such as a bare
        // number, stays in as a case. Parse throws ArgumentException instead of JsonException when
        // the text holds a lone surrogate, so both mean "not valid".
        try
        {
            using var d = System.Text.Json.JsonDocument.Parse(s);
            return d.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && d.RootElement.TryGetProperty("type", out _);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException || e is ArgumentException) { return false; }
    }

    [Fact]
    public void A_flood_of_answers_nobody_asked_for_writes_two_lines_to_the_console_not_one_each()
    {
        using var f = new SdkFixture();
        var output = new StringWriter();
        // The output is read only after this block, once the sink has been removed and disposed,
        // so that the closing summary line is included.
        using (var console = new ConsoleLogSink(output))
        {
            Log.AddSink(console);
            var receiver = U8SDKCallback.InitCallback();
            // ShowReward is never called, so each of these answers is unasked for and produces the
            // same message.
            for (int i = 0; i < 200_000; i++) receiver.recieveMessageFromAndroid("{\"type\":7,\"msg\":\"1\"}");
            Log.RemoveSink(console);
        }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("with no video asked for", lines[0]);
        // The first message is printed in full and the rest are only counted: 200,000 minus 1
        // gives 199,999.
        Assert.Equal("[info] \u2026 and 199,999 more like this", lines[1]);
    }
}
