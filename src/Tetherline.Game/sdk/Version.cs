namespace Tetherline.Game.Sdk;

/// <summary>The store flags of this build.</summary>
public static class Version
{
    public static bool IsTest() => false;
    public static bool IsShowFPS() => false;
    public static bool IsXiaoMi() => false;
    public static bool IsRura() => false;
    public static bool IsRavu() => true;
}
