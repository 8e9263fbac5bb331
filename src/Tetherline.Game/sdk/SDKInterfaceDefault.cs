using Tetherline.Engine.Core;

namespace Tetherline.Game.Sdk;

/// <summary>For a build without a host activity: every request only writes a log line, every flag answers yes.</summary>
public sealed class SDKInterfaceDefault : U8SDKInterface
{
    public override void Login() => Log.Debug("登录");
    public override void Pay(int Price, string ProductId, string ProductName, string ProductDesc) =>
        Log.Debug("支付==价格" + Price + "  产品Id:" + ProductId + "  产品名称:" + ProductName + "  产品描述：" + ProductDesc);
    public override void SetPropDeliveredComplete(string orderId) => Log.Debug("分发道具完成：" + orderId);
    public override void Gift(string msg) => Log.Debug("兑换礼品：" + msg);
    // Every caller passes "0"; its line is made once, so the banner asked for at each crash costs nothing.
    const string BannerLine0 = "显示Banner:0";
    public override void ShowBanner(string msg) => Log.Debug(msg == "0" ? BannerLine0 : "显示Banner:" + msg);
    public override void HideBanner() => Log.Debug("HideBanner");
    public override void ShowSplash() => Log.Debug("显示闪屏");
    public override void ShowInters() => Log.Debug("显示插屏视频");
    public override void ShowReward()
    {
        BeginRewardRequest();
        Log.Debug("显示激励视频");
    }
    public override void Exit() => Log.Debug("退出");
    public override void queryGameData(string Url) => Log.Debug("查询游戏数据：" + Url);
    public override void Openforum() => Log.Debug("打开论坛");
    public override void OpenMoreGame() => Log.Debug("打开更多游戏");
    public override void showBigNative() => Log.Debug("showBigNative");
    public override void hideBigNative() => Log.Debug("hideBigNative");
    public override void checkBigNative() => Log.Debug("checkBigNative");
    public override bool getBigNativeFlag() => true;
    public override bool getIntersFlag() => true;
    public override bool getVideoFlag() => true;
    public override bool isSupportExit() => true;
}
