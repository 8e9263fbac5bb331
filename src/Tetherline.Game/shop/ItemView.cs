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
    /// <summary>The car's name, and a word that comes up on the tile for a moment ("locked", "new"): our own additions.</summary>
    public UIText? NameText;
    public UIText? NoteText;
    public string lockedNote = "", newNote = "";
    public Color lockedNoteColor = Color.White, newNoteColor = Color.White;
    /// <summary>The shop the tile belongs to and its click sound (set by the shop as it makes the tile).</summary>
    public ShopManager? shop;
    public SoundsManager? sounds;

    /// <summary>Seconds of the shake (a locked car tapped), of the pop (a car just won) and of the word on the tile.</summary>
    public const float ShakeSeconds = 0.35f, PopSeconds = 0.5f, NoteSeconds = 1.4f;
    float _shake, _pop, _note;
    System.Numerics.Vector2 _imgAt, _imgSize;
    bool _imgKnown;

    protected override void OnCloned(CloneMap map)
    {
        ItemImg = map.Map(ItemImg);
        CheckImg = map.Map(CheckImg);
        highlightImg = map.Map(highlightImg);
        ValueText = map.Map(ValueText);
        LockImg = map.Map(LockImg);
        NameText = map.Map(NameText);
        NoteText = map.Map(NoteText);
    }

    UIButton? _button;
    Action? _click;

    protected override void Start()
    {
        _button = GetComponent<UIButton>();
        _button?.onClick.Add(_click = OnClick);
        if (ValueText != null) ValueText.text = (Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (NoteText != null) NoteText.gameObject.SetActive(false);
        UpdateState();
    }

    protected override void OnDestroy()
    {
        if (_click != null) _button?.onClick.Remove(_click);
    }

    public bool Selected { get; private set; }

    /// <summary>A locked car tapped: the car shakes and "locked" comes up on its tile.</summary>
    public void Shake()
    {
        RememberImage();
        _shake = ShakeSeconds;
        Note(lockedNote, lockedNoteColor);
    }

    /// <summary>The car just won: it pops up large and settles, under "new".</summary>
    public void Reveal()
    {
        RememberImage();
        _pop = PopSeconds;
        Note(newNote, newNoteColor);
    }

    /// <summary>True while the tile's word is up.</summary>
    public bool noteShown => _note > 0f;

    void Note(string text, Color color)
    {
        if (NoteText == null) return;
        NoteText.text = text;
        NoteText.color = color;
        NoteText.gameObject.SetActive(true);
        _note = NoteSeconds;
    }

    void RememberImage()
    {
        if (_imgKnown || ItemImg == null) return;
        _imgAt = ItemImg.anchoredPosition;
        _imgSize = ItemImg.size;
        _imgKnown = true;
    }

    protected override void Update()
    {
        if (_shake <= 0f && _pop <= 0f && _note <= 0f) return;
        float dt = Time.unscaledDeltaTime;
        if (_note > 0f)
        {
            _note -= dt;
            if (_note <= 0f) NoteText?.gameObject.SetActive(false);
        }
        if (ItemImg == null || !_imgKnown) return;
        if (_shake > 0f)
        {
            _shake = MathF.Max(0f, _shake - dt);
            float t = 1f - _shake / ShakeSeconds;
            ItemImg.anchoredPosition = _imgAt + new System.Numerics.Vector2(MathF.Sin(t * MathF.PI * 6f) * 12f * (1f - t), 0f);
        }
        if (_pop > 0f)
        {
            _pop = MathF.Max(0f, _pop - dt);
            float t = 1f - _pop / PopSeconds;
            // out to a quarter larger at once, back to its size with a small bounce
            float grow = 1f + 0.25f * MathF.Cos(t * MathF.PI * 0.5f) * (1f - t) + 0.06f * MathF.Sin(t * MathF.PI);
            ItemImg.size = _imgSize * grow;
        }
        if (_shake <= 0f && _pop <= 0f)
        {
            ItemImg.anchoredPosition = _imgAt;
            ItemImg.size = _imgSize;
        }
    }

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
        if (!GamePlayerPrefs.IsBuyedItem(Index))
        {
            // a locked car answers the tap: it shakes and says so
            Shake();
            return;
        }
        sounds?.PlayMenuButtonSound();
        var shop = this.shop;
        if (shop == null) Log.Error("ItemView: no skin shop to choose skin " + Index + " in.");
        else shop.SetSelectItem(Index);
    }
}
