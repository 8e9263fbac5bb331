namespace Tetherline.Game.Road.Art;

/// <summary>Decimal texts of small numbers made once, so labels can change their number without building strings in play.</summary>
public static class NumberText
{
    const int Cached = 1000;
    static readonly string[] _texts = Build();

    static string[] Build()
    {
        var a = new string[Cached];
        for (int i = 0; i < Cached; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public static string Get(int value) =>
        value >= 0 && value < Cached ? _texts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
