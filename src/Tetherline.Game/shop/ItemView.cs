using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Fx;
using Tetherline.Game.Score;

namespace Tetherline.Game.Shop;

/// <summary>One skin tile: the skin (white when owned, a black silhouette when locked), its number, and a check
/// mark and highlight on the skin in use. A click on an owned skin puts it in use.</summary>
public sealed class ItemView : Component
{
    public static readonly Color SelectedNumber = ColorTool.ColorHx16toRGB("cab74e");
    public static readonly Color PlainNumber = ColorTool.ColorHx16toRGB("8078a4");

    public UIImage? ItemImg;
    public UIElement? CheckImg;
    public UIElement? highlightImg;
    public UIText? ValueText;
    public int Index;
    /// <summary>The padlock shown on a locked skin (our own addition to the tile).</summary>
    public UIElement? LockImg;

    protected override void OnCloned(CloneMap map)
    {
        ItemImg = map.Map(ItemImg);
        CheckImg = map.Map(CheckImg);
        highlightImg = map.Map(highlightImg);
        ValueText = map.Map(ValueText);
        LockImg = map.Map(LockImg);
    }

    UIButton? _button;
    Action? _click;

    protected override void Start()
    {
        _button = GetComponent<UIButton>();
        _button?.onClick.Add(_click = OnClick);
        if (ValueText != null) ValueText.text = (Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateState();
    }

    protected override void OnDestroy()
    {
        if (_click != null) _button?.onClick.Remove(_click);
    }

    public bool Selected { get; private set; }

    public void UpdateState()
    {
        bool owned = GamePlayerPrefs.IsBuyedItem(Index);
        Selected = owned && GamePlayerPrefs.GetCurrItem() == Index;
        if (ItemImg != null) ItemImg.color = owned ? Color.White : Color.Black;
        if (ValueText != null) ValueText.color = Selected ? SelectedNumber : PlainNumber;
        CheckImg?.gameObject.SetActive(Selected);
        highlightImg?.gameObject.SetActive(Selected);
        LockImg?.gameObject.SetActive(!owned);
    }

    void OnClick()
    {
        if (!GamePlayerPrefs.IsBuyedItem(Index)) return;
        SoundsManager.instance?.PlayMenuButtonSound();
        var shop = ShopManager.instance;
        if (shop == null) Log.Error("ItemView: no skin shop to choose skin " + Index + " in.");
        else shop.SetSelectItem(Index);
    }
}
