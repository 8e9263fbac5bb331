namespace Tetherline.Game.Shop;

/// <summary>Balance arithmetic that never wraps: a huge balance stays huge, a spend never goes below zero.</summary>
public static class Diamonds
{
    public static int Add(int balance, int amount) => Clamp((long)balance + amount);

    public static int Spend(int balance, int price) => Clamp((long)balance - price);

    static int Clamp(long v) => v < 0 ? 0 : v > int.MaxValue ? int.MaxValue : (int)v;
}
