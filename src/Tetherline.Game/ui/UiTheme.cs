using Tetherline.Engine.Rendering;

namespace Tetherline.Game.UI;

/// <summary>
/// The screens' one palette and one type scale. Every text sits on a plate of the palette with at least 4.5:1
/// contrast (light text on the dark plates, ink on the bright buttons), so it reads over any background colour.
/// </summary>
public static class UiTheme
{
    // ---- palette ----
    public static readonly Color Ink = new(0.11f, 0.1f, 0.16f);
    public static readonly Color Card = new(0.13f, 0.14f, 0.22f, 0.97f);
    public static readonly Color Plate = new(0.11f, 0.1f, 0.16f, 0.86f);
    public static readonly Color Raised = new(0.24f, 0.26f, 0.38f);
    public static readonly Color Gold = new(1f, 0.8f, 0.24f);
    public static readonly Color Mint = new(0.3f, 0.84f, 0.56f);
    public static readonly Color Paper = new(0.97f, 0.96f, 0.93f);
    public static readonly Color Signal = new(0.93f, 0.2f, 0.24f);
    public static readonly Color Muted = new(0.78f, 0.79f, 0.86f);
    public static readonly Color Dim = new(0.03f, 0.03f, 0.07f, 0.62f);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.3f);

    // ---- type scale (line heights in canvas pixels) ----
    public const float Display = 104f;
    public const float Title = 72f;
    public const float Heading = 56f;
    public const float ButtonText = 48f;
    public const float Body = 36f;
    public const float Caption = 28f;

    // ---- touch targets ----
    public const float MainButtonHeight = 128f;
    public const float ButtonHeight = 108f;
    public const float RoundButton = 116f;
    public const float SmallRoundButton = 96f;
}
