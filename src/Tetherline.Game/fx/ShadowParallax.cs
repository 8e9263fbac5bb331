using System.Collections;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Game.Core;

namespace Tetherline.Game.Fx;

/// <summary>
/// Gives the object it sits on a drop shadow: a dark see-through outline of its sprite on a child object, placed
/// at a fixed world offset (every shadow falls the same way, whatever the object's heading; a longer offset reads
/// as a greater height) and just behind the object in depth. The shadow hides while the shop is open.
/// It does nothing frame by frame: the shop's opening and closing (<see cref="ShadowBoard"/>) and a change of its
/// object's picture (<see cref="IPictureFollower"/>) tell it.
/// </summary>
public sealed class ShadowParallax : Component, IPictureFollower
{
    public const string GO_NAME = "[Generated] Shadow";
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.3f);

    /// <summary>World offset of the shadow from the object (scene data).</summary>
    public Vector2 offset;
    /// <summary>Added to the object's z for the shadow.</summary>
    public float depth = 0.01f;
    /// <summary>Place the shadow once on each activation (objects that do not move while active).</summary>
    public bool isUpdateOnEnable;
    /// <summary>Keep placing the shadow every frame while active (objects that move).</summary>
    public bool isUpdate;
    /// <summary>
    /// What the shadow shows for an object drawn by something other than a sprite renderer (road pieces, stars),
    /// with its size; when none, the shadow shows the object's own sprite at the sprite's size.
    /// </summary>
    public Sprite? shadowSprite;
    public Vector2 shadowSize = Vector2.One;

    internal SpriteRenderer? spr;
    internal GameObject? _shadow;
    internal Vector3 pos;
    internal bool _isUpdateNow;

    /// <summary>The object's own picture, whose sprite (for a sprite renderer) and drawing order the shadow follows.</summary>
    Renderer? _source;
    /// <summary>True when this component made the shadow; one found ready-made is left as it is.</summary>
    bool _made;
    ReusableRoutine? _updater;
    /// <summary>Where this shadow stands in its world's board of enabled shadows (-1: not on it).</summary>
    internal int boardIndex = -1;

    public GameObject? shadow => _shadow;

    protected override void Awake()
    {
        _source = FindSource();
        // Made with its template, and copied with it.
        if (_shadow != null) return;
        var existing = transform.Find(GO_NAME);
        if (existing != null)
        {
            _shadow = existing.gameObject;
            // A shadow made beforehand is used as it is; its renderer is what the shop hides.
            spr = _shadow.GetComponent<SpriteRenderer>();
            return;
        }
        MakeShadow();
    }

    /// <summary>
    /// Makes the shadow child. Called at creation, or by the scene data on a template, so that pooled copies carry
    /// their shadow from the start instead of each making one when first used.
    /// </summary>
    public void MakeShadow()
    {
        if (_shadow != null) return;
        _source ??= FindSource();
        // one renderer, no children: its lists made at that size (a car's shadow comes with every scene)
        var go = new GameObject(GO_NAME, transform, componentCapacity: 1, childCapacity: 0);
        _shadow = go;
        _made = true;
        SetPosition();
        // No rotation of its own, so it turns with the object; its size is the object's own.
        go.transform.localRotation = 0f;
        go.transform.localScale = Vector3.One;
        spr = go.AddComponent<SpriteRenderer>();
        spr.silhouette = true;
        spr.color = ShadowColor;
        CopyPicture(spr);
    }

    protected override void OnCloned(CloneMap map)
    {
        _shadow = map.Map(_shadow);
        spr = map.Map(spr);
        _source = null;
        _updater = null;
        boardIndex = -1;
    }

    protected override void OnEnable()
    {
        if (isUpdateOnEnable) SetPosition();
        if (isUpdate)
        {
            _isUpdateNow = true;
            StartCoroutine(Updater());
        }
        ShadowBoard.In(services).Add(this);
        if (_made && spr != null)
        {
            // the picture may have changed while it was away, and from now on it is told of changes
            _source ??= FindSource();
            if (_source is SpriteRenderer own && shadowSprite == null) own.follower = this;
            CopyPicture(spr);
        }
    }

    protected override void OnDisable()
    {
        _isUpdateNow = false;
        ShadowBoard.In(services).Remove(this);
    }

    /// <summary>The board's word: the shadow shows (false while the shop is open).</summary>
    internal void Show(bool show)
    {
        var r = spr;
        if (r != null && r.enabled != show) r.enabled = show;
    }

    /// <summary>The object's own sprite renderer changed its picture (a skin change swaps the car's sprite).</summary>
    public void PictureChanged(SpriteRenderer source)
    {
        if (_made && spr != null && ReferenceEquals(source, _source)) CopyPicture(spr);
    }

    /// <summary>Shadow at the object's world position plus <see cref="offset"/>, <see cref="depth"/> further back.</summary>
    public void SetPosition()
    {
        if (_shadow == null) return;
        var p = transform.position;
        pos = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z + depth);
        _shadow.transform.position = pos;
    }

    /// <summary>Places the shadow now and then once every frame while <see cref="_isUpdateNow"/>. Deactivation clears
    /// it, so the loop cut off there comes to rest at once and is used again on the next activation.</summary>
    public ReusableRoutine Updater() => _updater ??= new ReusableRoutine(this, static c => ((ShadowParallax)c).PlacementSteps(), unwindsWhenStopped: true);

    IEnumerator PlacementSteps()
    {
        while (true)
        {
            while (_isUpdateNow)
            {
                SetPosition();
                yield return null;
            }
            yield return Routine.Rewind;
        }
    }

    Renderer? FindSource()
    {
        for (int i = 0; i < gameObject.componentCount; i++)
            if (gameObject.GetComponentAt(i) is Renderer r) return r;
        return null;
    }

    /// <summary>The shadow shows the outline of what the object shows now (a skin change swaps the car's sprite).</summary>
    void CopyPicture(SpriteRenderer r)
    {
        var sprite = shadowSprite;
        if (sprite != null)
        {
            if (!ReferenceEquals(r.sprite, sprite)) r.sprite = sprite;
            r.size = shadowSize;
            r.flipX = false;
        }
        else if (_source is SpriteRenderer own)
        {
            sprite = own.sprite;
            if (!ReferenceEquals(r.sprite, sprite)) r.sprite = sprite;
            r.size = own.size;
            r.flipX = own.flipX;
        }
        if (_source != null) r.sortingOrder = _source.sortingOrder - 1;
    }
}
