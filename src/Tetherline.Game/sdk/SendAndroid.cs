/*
 * SDKInterfaceAndroid passes these numbers to the host as the first argument of each message, so
 * changing a value here alone would make the host take one request for another.
 */
namespace U8SDK;

/// <summary>Message types the game sends to the native side (9 and 10 are unused).</summary>
public static class SendAndroid
{
    public const int InitSDK = 0;
    public const int Login = 1;
    public const int Pay = 2;
    public const int ShowInterVideo = 3;
    public const int BannerAD = 4;
    public const int ShowRewardedVideo = 5;
    public const int Gift = 6;
    public const int payOK = 7;
    public const int Exit = 8;
    public const int ShowSplash = 11;
    public const int queryGameData = 12;
    public const int OpenMoment = 13;
    public const int HideBanner = 14;
    /// <summary>
    /// SDKInterfaceAndroid gets this flag from a direct host call that returns a bool, since a
    /// message brings back no value.
    /// </summary>
    public const int getBigNativeFlag = 15;
    public const int hideBigNative = 16;
    public const int checkBigNative = 17;
    public const int OpenMoreGame = 18;
    public const int showBigNative = 19;
}
