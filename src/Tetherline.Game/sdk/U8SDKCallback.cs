using System.Globalization;
using System.Text.Json;
using Tetherline.Engine.Core;
using U8SDK;

namespace Tetherline.Game.Sdk;

/// <summary>
/// The receiver of the native side's answers, on the kept-alive object "ToveskReceive". Each answer is a JSON
/// envelope {"type": int, "msg": text}; it is decoded here and fires the matching callback of the bridge.
/// Anything malformed is dropped with one error line before any callback fires.
/// </summary>
public sealed class U8SDKCallback : Component
{
    /// <summary>What a rewarded-video answer nobody waits for says, after the answer (shared with the tests).</summary>
    internal const string UNASKED_VIDEO_ANSWER = "\" with no video asked for; ignored.";

    public const string ObjectName = "ToveskReceive";

    // one per world: worlds on other threads have their own
    static readonly WorldLocal<U8SDKCallback> s_instance = new();
    static U8SDKCallback? _instance { get => s_instance.Value; set => s_instance.Value = value; }
    static readonly object _lock = new();

    /// <summary>A login has succeeded in this process; never set back.</summary>
    public bool IsLogin;
    /// <summary>The game has asked the native side for its login.</summary>
    public bool IsShowLogin;

    /// <summary>The one receiver, created with its object on first use.</summary>
    public static U8SDKCallback InitCallback()
    {
        lock (_lock)
        {
            if (_instance == null || _instance.IsDestroyed || _instance.gameObject.IsTemplate)
            {
                var go = GameObject.Find(ObjectName);
                if (go == null)
                {
                    go = new GameObject(ObjectName);
                    _instance = go.AddComponent<U8SDKCallback>();
                    GameObject.DontDestroyOnLoad(go);
                }
                else
                {
                    var found = go.GetComponent<U8SDKCallback>();
                    if (found == null)
                    {
                        // An object of that name without a receiver would leave messages with nowhere to go.
                        Log.Error("SDK: \"" + ObjectName + "\" had no receiver; adding one.");
                        found = go.AddComponent<U8SDKCallback>();
                    }
                    _instance = found;
                }
            }
            return _instance;
        }
    }

    internal static void ResetForTests()
    {
        lock (_lock) _instance = null;
    }

    // ---- entry point ----

    /// <summary>Called by the host with one envelope; runs on the main thread.</summary>
    public void recieveMessageFromAndroid(string data)
    {
        if (data == null) { Drop("no data", ""); return; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(data); }
        // Broken UTF-16 (a lone surrogate) is reported as an argument error, not a JSON one.
        catch (Exception e) when (e is JsonException || e is ArgumentException) { Drop("invalid JSON", data); return; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Drop("not a JSON object", data); return; }
            if (!TryMember(root, "type", out var typeElement)) { Drop("no \"type\"", data); return; }
            if (!TryDecimalInt(typeElement, out int type)) { Drop("\"type\" is not a decimal integer", data); return; }
            string msg = "";
            if (TryMember(root, "msg", out var msgElement) && !TryText(msgElement, out msg))
            {
                Drop("\"msg\" has no text form", data);
                return;
            }
            Dowork(type, msg);
        }
    }

    /// <summary>Dispatches one decoded message by its type.</summary>
    public void Dowork(int Type, string msg)
    {
        switch (Type)
        {
            case FromAndroid.InitSDKSuccessful:
                Log.Debug("InitSDKSuccessful=====QVNSDK=====调用成功");
                OnInitSDKSuccessful();
                break;
            case FromAndroid.InitSDKFail:
                Log.Debug("InitSDKFail=====QVNSDK=====调用失败");
                OnInitSDKFail();
                break;
            case FromAndroid.LoginSuccess:
                Log.Debug("LoginSuccess=====QVNSDK=====调用成功");
                OnLoginSuccess();
                break;
            case FromAndroid.LoginFail:
                Log.Debug("LoginFail=====QVNSDK=====调用失败");
                OnLoginFail();
                break;
            case FromAndroid.Exit:
                break;
            case FromAndroid.PayResult:
                if (TryDecodePay(msg, out int code, out string productId, out string orderId))
                    OnPayResult(code, productId, orderId);
                break;
            case FromAndroid.onRedeemResult:
                if (TryDecodeRedeem(msg, out int propNumber, out string propType, out string message))
                    OnRedeemResult(propNumber, propType, message);
                break;
            case FromAndroid.onResult:
                OnRewardVideo(msg ?? "");
                break;
            case FromAndroid.onResourceResult:
                OnResourceResult(msg ?? "");
                break;
            case FromAndroid.LogOut:
                OnLoginOut();
                break;
            case FromAndroid.onSwitchAccount:
                OnSwitchAccount();
                break;
            default:
                // Types outside the table are ignored; a debug line helps when the two sides disagree on the protocol.
                Log.Debug("SDK message ignored (type " + Type.ToString(CultureInfo.InvariantCulture) + " is not one this game reads).");
                break;
        }
    }

    // ---- handlers: each fires the bridge's callback if one is set ----

    public void OnInitSDKSuccessful() => U8SDKInterface.Instance.OnInitSDKSuccessful?.Invoke();
    public void OnInitSDKFail() => U8SDKInterface.Instance.OnInitSDKFail?.Invoke();

    public void OnLoginSuccess()
    {
        var cb = U8SDKInterface.Instance.OnLoginSuccess;
        if (cb == null) return;
        cb();
        IsLogin = true;
    }

    public void OnLoginFail() => U8SDKInterface.Instance.OnLoginFail?.Invoke();
    public void OnLoginOut() => U8SDKInterface.Instance.OnLoginOut?.Invoke();
    public void OnSwitchAccount() => U8SDKInterface.Instance.OnSwitchAccount?.Invoke();
    public void OnPayResult(int code, string productId, string orderId) => U8SDKInterface.Instance.OnPayResult?.Invoke(code, productId, orderId);
    public void OnRedeemResult(int propNumber, string propType, string msg) => U8SDKInterface.Instance.OnRedeemResult?.Invoke(propNumber, propType, msg);
    /// <summary>
    /// A video's result goes once to the handler that asked for that video. An answer nobody asked for (a late or
    /// repeated one, a "closed" after a "rewarded") gets one line and changes nothing.
    /// </summary>
    public void OnRewardVideo(string code)
    {
        if (!U8SDKInterface.Instance.TakeRewardAnswer(out var handler))
        {
            Log.Info("SDK: rewarded-video answer \"" + Snippet(code ?? "") + UNASKED_VIDEO_ANSWER);
            return;
        }
        handler?.Invoke(code ?? "");
    }
    public void OnResourceResult(string msg) => U8SDKInterface.Instance.OnResourceResult?.Invoke(msg);

    // ---- decoding ----

    static bool TryDecodePay(string msg, out int code, out string productId, out string orderId)
    {
        code = 0; productId = ""; orderId = "";
        if (!TryParseObject(msg, "pay result", out var doc)) return false;
        using (doc)
        {
            var root = doc!.RootElement;
            if (!TryMember(root, "payResult", out var c) || !TryDecimalInt(c, out code))
                return DropInner("pay result: \"payResult\" missing or not a decimal integer", msg);
            if (!TryMember(root, "productId", out var p) || !TryText(p, out productId))
                return DropInner("pay result: \"productId\" missing or without a text form", msg);
            if (!TryMember(root, "orderId", out var o) || !TryText(o, out orderId))
                return DropInner("pay result: \"orderId\" missing or without a text form", msg);
            return true;
        }
    }

    static bool TryDecodeRedeem(string msg, out int propNumber, out string propType, out string message)
    {
        propNumber = 0; propType = ""; message = "";
        if (!TryParseObject(msg, "redeem result", out var doc)) return false;
        using (doc)
        {
            var root = doc!.RootElement;
            // Only a JSON integer: a quoted number is not accepted here.
            if (!TryMember(root, "propNumber", out var n) || n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out propNumber))
                return DropInner("redeem result: \"propNumber\" missing or not a JSON integer", msg);
            if (!TryMember(root, "propType", out var t) || !TryText(t, out propType))
                return DropInner("redeem result: \"propType\" missing or without a text form", msg);
            if (!TryMember(root, "msg", out var m) || !TryText(m, out message))
                return DropInner("redeem result: \"msg\" missing or without a text form", msg);
            return true;
        }
    }

    static bool TryParseObject(string text, string what, out JsonDocument? doc)
    {
        doc = null;
        try { doc = JsonDocument.Parse(text ?? ""); }
        catch (Exception e) when (e is JsonException || e is ArgumentException) { DropInner(what + ": invalid JSON", text ?? ""); return false; }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            doc = null;
            DropInner(what + ": not a JSON object", text ?? "");
            return false;
        }
        return true;
    }

    /// <summary>
    /// A member of an object by name, the last one when the name is there twice (as a lookup by name answers). A
    /// member whose name does not decode (an escaped lone surrogate) is no member of any name: the lookup by name
    /// would throw on it, whichever name it looked for.
    /// </summary>
    static bool TryMember(JsonElement obj, string name, out JsonElement value)
    {
        value = default;
        bool found = false;
        foreach (var member in obj.EnumerateObject())
        {
            bool match;
            try { match = member.NameEquals(name); }
            catch (InvalidOperationException) { continue; }
            if (match) { value = member.Value; found = true; }
        }
        return found;
    }

    /// <summary>A JSON integer, or a string holding one, in decimal.</summary>
    static bool TryDecimalInt(JsonElement e, out int value)
    {
        value = 0;
        string text;
        if (e.ValueKind == JsonValueKind.Number) text = e.GetRawText();
        else if (!TryString(e, out text)) return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The text form of a scalar; null counts as empty. Objects, arrays and broken strings have none.</summary>
    static bool TryText(JsonElement e, out string text)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: return TryString(e, out text);
            case JsonValueKind.Number: text = e.GetRawText(); return true;
            case JsonValueKind.True: text = "true"; return true;
            case JsonValueKind.False: text = "false"; return true;
            case JsonValueKind.Null: text = ""; return true;
            default: text = ""; return false;
        }
    }

    /// <summary>A JSON string's value; false for other kinds and for escapes that make broken UTF-16.</summary>
    static bool TryString(JsonElement e, out string text)
    {
        text = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        try { text = e.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { return false; }
    }

    static void Drop(string reason, string data) =>
        Log.Error("SDK message dropped (" + reason + "): " + Snippet(data));

    static bool DropInner(string reason, string data)
    {
        Log.Error("SDK message dropped (" + reason + "): " + Snippet(data));
        return false;
    }

    /// <summary>A short, single-line echo of untrusted text for the log.</summary>
    public static string Snippet(string data) => LogText.Snippet(data);
}
