using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Fx;

public static class ColorTool
{
    /// <summary>Six hexadecimal digits "rrggbb" (no hash; anything after the sixth is ignored) to an opaque colour.
    /// A text that is too short or not hexadecimal logs one line and gives white.</summary>
    public static Color ColorHx16toRGB(string colorStr)
    {
        if (colorStr == null || colorStr.Length < 6
            || !byte.TryParse(colorStr.AsSpan(0, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte r)
            || !byte.TryParse(colorStr.AsSpan(2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte g)
            || !byte.TryParse(colorStr.AsSpan(4, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
        {
            Log.Error("ColorTool: \"" + colorStr + "\" is not a rrggbb colour; using white.");
            return Color.White;
        }
        return new Color((float)(r / 255.0), (float)(g / 255.0), (float)(b / 255.0), 1f);
    }
}
