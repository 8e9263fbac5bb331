using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Shop;

/// <summary>
/// The item row's touch scroller: a held touch drags, and on release the row coasts with the last frame's drag,
/// losing 3 a frame until it stops. Enabled only while the item shop is open.
/// </summary>
public sealed class ScrollHandler : Component
{
    /// <summary>Taken off the coasting speed every frame.</summary>
    public const float Friction = 3f;
    /// <summary>A coasting speed that rounds below this stops.</summary>
    public const float StopBelow = 5f;

    static readonly WorldLocal<ScrollHandler> s_instance = new();

    public static ScrollHandler? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public float previousMousePosition;
    public float newMousePosition;
    public float positionVariation;
    public bool isScrolling;
    public float scrollPower;
    public float scrollSensibility = 1f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // A drag left over from the last visit must not move the row when the shop opens again.
    protected override void OnDisable()
    {
        isScrolling = false;
        positionVariation = 0f;
        scrollPower = 0f;
    }

    /// <summary>The touch is down on the row, not on one of the screen's buttons (those presses are theirs).</summary>
    public static bool TouchHeld => Input.GetMouseButton(0) && !UIInput.pointerOverUI;
    public static bool TouchDown => Input.GetMouseButtonDown(0) && !UIInput.pointerOverUI;

    protected override void Update()
    {
        scrollPower = Decay(scrollPower);
        if (!TouchHeld)
        {
            isScrolling = false;
            return;
        }
        float x = Input.mousePosition.X;
        newMousePosition = x;
        if (!isScrolling) previousMousePosition = x;
        else
        {
            float d = (x - previousMousePosition) * scrollSensibility;
            previousMousePosition = x;
            positionVariation = d;
            scrollPower = d;
        }
        isScrolling = true;
    }

    /// <summary>One frame of friction: 3 off toward zero, and a speed whose nearest whole number is under 5 stops.</summary>
    public static float Decay(float power)
    {
        if (power > 0f)
        {
            power -= Friction;
            if (MathF.Round(power, MidpointRounding.ToEven) < StopBelow) power = 0f;
        }
        if (power < 0f)
        {
            power += Friction;
            if (MathF.Round(power, MidpointRounding.ToEven) > -StopBelow) power = 0f;
        }
        return power;
    }
}
