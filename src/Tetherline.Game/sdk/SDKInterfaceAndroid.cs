using System.Text.Encodings.Web;
using System.Text.Json;
using Tetherline.Engine.Core;
using U8SDK;

namespace Tetherline.Game.Sdk;

/// <summary>
/// Sends every request as one call of the host activity's "ReciveMessageFromGame" (type, payload) and asks
/// the four flags by direct calls. A failed host call is logged and the game carries on; a failed request that
/// someone waits an answer for (a rewarded video, a login) is answered here as failed, since the host never will.
/// </summary>
public sealed class SDKInterfaceAndroid : U8SDKInterface
{
    const string ReceiveMethod = "ReciveMessageFromGame";

    static readonly JsonWriterOptions PayJson = new()
    {
        // Product names may be Chinese; keep them readable for the native side and in logs.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly IHostActivity? jo;

    /// <summary>Takes the activity that currently runs the game, once.</summary>
    public SDKInterfaceAndroid() : this(HostActivity.Current) { }

    public SDKInterfaceAndroid(IHostActivity? activity)
    {
        jo = activity;
        if (jo == null) Log.Error("SDK: no host activity; requests will be lost.");
    }

    public void SendMessageToAndroid(int Type, string msg) => Send(Type, msg);

    /// <summary>One request to the host; false when the host call failed (logged here).</summary>
    bool Send(int type, string msg) => SDKCall(ReceiveMethod, new object[] { type, msg ?? "" });

    bool SDKCall(string method, object[] args)
    {
        try
        {
            if (jo == null) throw new InvalidOperationException("no host activity");
            jo.Call(method, args);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("SDK call " + method + " failed: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    }

    bool SDKCallBool(string method)
    {
        try
        {
            if (jo == null) throw new InvalidOperationException("no host activity");
            return jo.CallBool(method);
        }
        catch (Exception e)
        {
            Log.Error("SDK call " + method + " failed: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The payment payload: "Price", "ProductId", "ProductName", "ProductDesc", in that order.</summary>
    internal static string PayPayload(int Price, string ProductId, string ProductName, string ProductDesc)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, PayJson))
        {
            w.WriteStartObject();
            w.WriteNumber("Price", Price);
            w.WriteString("ProductId", ProductId);
            w.WriteString("ProductName", ProductName);
            w.WriteString("ProductDesc", ProductDesc);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    public override void Login()
    {
        // The host that could not take the request will not answer it: the login has failed, and is said so.
        if (!Send(SendAndroid.Login, "")) OnLoginFail?.Invoke();
    }
    public override void Pay(int Price, string ProductId, string ProductName, string ProductDesc) =>
        SendMessageToAndroid(SendAndroid.Pay, PayPayload(Price, ProductId, ProductName, ProductDesc));
    public override void SetPropDeliveredComplete(string orderId) => SendMessageToAndroid(SendAndroid.payOK, orderId);
    public override void Gift(string msg) => SendMessageToAndroid(SendAndroid.Gift, msg);
    public override void ShowBanner(string msg) => SendMessageToAndroid(SendAndroid.BannerAD, msg);
    public override void HideBanner() => SendMessageToAndroid(SendAndroid.HideBanner, "");
    public override void ShowSplash() => SendMessageToAndroid(SendAndroid.ShowSplash, "");
    public override void ShowInters() => SendMessageToAndroid(SendAndroid.ShowInterVideo, "");
    public override void ShowReward()
    {
        BeginRewardRequest();
        // A video the host could not be asked for is a failed video. The continue screen hides itself before it
        // asks, so without this answer the run would wait on an empty screen for one that never comes.
        if (!Send(SendAndroid.ShowRewardedVideo, "")) FailRewardRequest();
    }
    public override void Exit() => SendMessageToAndroid(SendAndroid.Exit, "");
    public override void queryGameData(string Url) => SendMessageToAndroid(SendAndroid.queryGameData, Url);
    public override void Openforum() => SendMessageToAndroid(SendAndroid.OpenMoment, "");
    public override void showBigNative() => SendMessageToAndroid(SendAndroid.showBigNative, "");
    public override void hideBigNative() => SendMessageToAndroid(SendAndroid.hideBigNative, "");
    public override void checkBigNative() => SendMessageToAndroid(SendAndroid.checkBigNative, "");
    public override void OpenMoreGame() => SendMessageToAndroid(SendAndroid.OpenMoreGame, "");

    public override bool getBigNativeFlag() => SDKCallBool("getBigNativeFlag");
    public override bool getIntersFlag() => SDKCallBool("getIntersFlag");
    public override bool getVideoFlag() => SDKCallBool("getVideoFlag");
    public override bool isSupportExit() => SDKCallBool("isSupportExit");
}
