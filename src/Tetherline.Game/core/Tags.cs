namespace Tetherline.Game.Core;

/// <summary>Tag texts by which trigger contacts and overlap queries tell objects apart.</summary>
public static class Tags
{
    public const string PLAYER = "Player";
    public const string MAIN_CAMERA = "MainCamera";
    public const string SLING_POINT = "SlingPoint";
    public const string ROAD = "Road";
    public const string WALL = "Wall";
    public const string HEIGHT_CHANGE = "HeightChange";
    public const string STAR = "Star";
}
