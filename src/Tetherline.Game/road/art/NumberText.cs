namespace Tetherline.Game.Road.Art;

/// <summary>Decimal texts of small numbers made once, so labels can change their number without building strings in play.</summary>
public static class NumberText
{
    const int CACHED = 1000;
    static readonly string[] _texts = Build();

    static string[] Build()
    {
        var a = new string[CACHED];
        for (int i = 0; i < CACHED; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public static string Get(int value) =>
        value >= 0 && value < CACHED ? _texts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
