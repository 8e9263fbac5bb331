using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    internal const int LayerPrompt = 90;
    internal static readonly Vector2 PromptBox = new(660, 160);
    internal const float PromptFontSize = 44f;
    internal static readonly Color PromptPlate = new(0.07f, 0.08f, 0.13f, 0.86f);

    /// <summary>The floating prompt (over every screen; built when first asked for), the rating and the sharing
    /// entry points.</summary>
    internal static void BuildWidgetObjects(SceneParts parts)
    {
        TextPrompt.maker = s_makePrompt;
        var rate = parts.rate = Holding<RateManager>("RateManager");
        rate.androidAppStoreUrl = GameLinks.StoreUrl;
        var share = parts.share = Holding<ShareManager>("ShareManager");
        share.shareMessage = "Tetherline";
    }

    // made once: every load hands it over again
    static readonly Func<TextPrompt> s_makePrompt = BuildPrompt;

    /// <summary>The prompt: its text over a soft shadow and a dark plate.</summary>
    static TextPrompt BuildPrompt()
    {
        var go = new GameObject("TextPrompt", null, componentCapacity: 2, childCapacity: 2);
        var text = go.AddComponent<UIText>();
        text.size = PromptBox;
        text.fontSize = PromptFontSize;
        text.bold = true;
        text.wrap = true;
        text.color = Color.White;
        text.layer = LayerPrompt + Front;
        var shadow = Holding<TextShadowOf>("TextPromptShadow", go.transform);
        shadow.source = text;
        shadow.anchoredPosition = new Vector2(3f, 4f);
        shadow.size = PromptBox;
        shadow.color = new Color(0f, 0f, 0f, 0.55f);
        shadow.layer = LayerPrompt + Shade;
        // a dark plate under the words: white on it reads over the road, the car and every screen
        var plate = Holding<TextPlate>("TextPromptPlate", go.transform);
        plate.source = text;
        plate.color = PromptPlate;
        plate.layer = LayerPrompt + Back;
        return go.AddComponent<TextPrompt>();
    }
}
