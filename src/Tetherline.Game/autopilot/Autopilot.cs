using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.UI;

namespace Tetherline.Game.Autopilots;

/// <summary>
/// A bot that plays like a person: it only presses and releases the primary pointer, at what it sees on screen.
/// On the main menu it taps play; in a bend it presses once the sling point is in reach and still ahead, and lets go
/// when the car, straightening out, would line up best with the road out of the bend; after a crash it turns the
/// continue down and taps restart.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>How far inside the car's hook reach the pivot must be.</summary>
    public float hookMargin = 0.05f;
    /// <summary>Degrees before the exit heading at which it lets go; the heading snap does the rest.</summary>
    public float releaseLead = 3f;
    /// <summary>Frames a screen is looked at before its button is tapped.</summary>
    public int reactionFrames = 40;
    /// <summary>Longest hold, in frames, before it lets go whatever happens (a hook that went wrong).</summary>
    public int maxHoldFrames = 240;

    enum Phase { Idle, PressButton, ReleaseButton }

    bool _held;
    Vector2 _position = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
    Phase _tap;
    int _screenFrames;

    // The bend being taken.
    Transform? _pivot;
    Transform? _donePivot;
    float _exitHeading;
    bool _hasExitLine;
    Vector2 _exitPoint, _exitDir;
    float _turnSign;
    int _holdFrames;
    /// <summary>The car whose bends the fields above are about.</summary>
    Car? _car;

    public static Autopilot Create() => new();

    /// <summary>A bot with a hand like <paramref name="profile"/>; its own random draws come from <paramref name="seed"/>
    /// (never the game's, so the road is the same whoever drives).</summary>
    public static Autopilot Create(AutopilotProfile profile, int seed) => new() { _profile = profile, _random = new Random(seed) };

    AutopilotProfile _profile = AutopilotProfile.Precise;
    Random _random = new(1);
    public AutopilotProfile profile => _profile;

    // The human hand: when the current post was first seen, how long before it may press, and how far off its release is.
    Transform? _noticed;
    float _noticedAt;
    float _pressDelay;
    float _releaseOffset;
    float _releaseDueAt = -1f;

    // The world being driven, read once a frame: the bot reads its time many times a frame.
    WorldServices _world = WorldServices.Current;

    float Draw(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Presses so far (all kinds), for tests.</summary>
    public int presses { get; private set; }

    public void Poll(InputState state)
    {
        _world = WorldServices.Current;
        Decide();
        state.pointerHeld = _held;
        state.pointerPosition = _position;
        state.pointerTapped = false;
    }

    void Decide()
    {
        if (_tap == Phase.ReleaseButton)
        {
            _held = false;
            _tap = Phase.Idle;
            return;
        }
        var gc = GameplayController.instance;
        if (gc == null || gc.IsDestroyed) { LetGo(); return; }
        switch (gc.state)
        {
            case states.PLAY:
                _screenFrames = 0;
                Drive();
                break;
            case states.MENU:
                LetGo();
                TapWhenShown(StartButton());
                break;
            case states.DEATH:
                LetGo();
                TapWhenShown(RestartButton());
                break;
        }
    }

    /// <summary>The main menu's play button, while the menu is up.</summary>
    static UIButton? StartButton()
    {
        var gui = GUIManager.instance;
        var screen = gui != null && !gui.IsDestroyed ? gui.mainMenuGUI : null;
        return screen != null && screen.gameObject.activeInHierarchy ? screen.playButton : null;
    }

    /// <summary>After a crash: it turns the continue down, then restarts from the final game-over screen.</summary>
    static UIButton? RestartButton()
    {
        var gui = GUIManager.instance;
        var screen = gui != null && !gui.IsDestroyed ? gui.oneMoreChanceGUI : null;
        if (screen == null || !screen.gameObject.activeInHierarchy) return null;
        return screen.offersContinue ? screen.gameOverButton : screen.reloadButton;
    }

    void TapWhenShown(UIButton? button)
    {
        if (button == null || !button.isActiveAndEnabled || !button.interactable) { _screenFrames = 0; return; }
        if (++_screenFrames < reactionFrames) return;
        _screenFrames = 0;
        _position = button.CanvasPosition;
        _held = true;
        _tap = Phase.ReleaseButton;
        presses++;
    }

    /// <summary>A new scene (a new car): nothing from the last run's bends carries over. Road copies are kept across
    /// loads, so the new run's first post may be the very object the last run handled last.</summary>
    void ForgetBends(Car car)
    {
        _car = car;
        _pivot = _donePivot = _noticed = null;
        _releaseDueAt = -1f;
    }

    void LetGo()
    {
        _held = false;
        _pivot = null;
    }

    void Drive()
    {
        var car = Car.instance;
        if (car == null || car.IsDestroyed || !car.isPlaying) { LetGo(); return; }
        if (car != _car) ForgetBends(car);
        var seen = car.slingPoint;
        if (seen != _donePivot && seen != _pivot) _donePivot = null;

        if (_held)
        {
            _holdFrames++;
            if (ReleaseNow(car)) { _held = false; _pivot = null; _releaseDueAt = -1f; }
            return;
        }

        if (seen == null || !car.isDetectedSlingPoint || seen == _donePivot) return;
        Vector2 carPos = car.transform.position.XY();
        Vector2 toPivot = seen.position.XY() - carPos;
        Vector2 up = car.transform.up;
        float side = MathUtil.SignedAngle(up, toPivot);
        if (seen != _noticed)
        {
            // Only a pivot that is still ahead of the car's side; one first seen already behind is a bend missed.
            if (MathF.Abs(side) >= 100f) return;
            // The car looks at the press after this frame's move: judge the distance from where it will be then.
            Vector2 after = toPivot - up * (car.currentSpeed * _world.Time.deltaTime);
            if (after.Length() > car._radiusSlingPointMax - hookMargin) return;
            // In reach (its ring is drawn round the post): the hand gets there a reaction time later, sometimes later still.
            _noticed = seen;
            _noticedAt = _world.Time.time;
            _pressDelay = Draw(_profile.reactionMin, _profile.reactionMax);
            if (_profile.latePressChance > 0f && _random.NextDouble() < _profile.latePressChance)
                _pressDelay += Draw(_profile.latePressMin, _profile.latePressMax);
            _releaseOffset = Draw(-_profile.releaseJitter, _profile.releaseJitter);
        }
        // Once noticed, the hand presses when it gets there, however late: a person does not give a bend up.
        if (_world.Time.time - _noticedAt < _pressDelay - 1e-4f) return;
        if (_profile.aimsRadius && !PressForRadius(car, seen, toPivot, up)) return;

        _pivot = seen;
        _donePivot = seen;
        _turnSign = side >= 0f ? 1f : -1f;
        _exitHeading = ExitHeading(seen, car.transform.rotation, _turnSign, out _hasExitLine, out _exitPoint);
        _exitDir = MathUtil.UpFromAngle(_exitHeading);
        _held = true;
        _holdFrames = 0;
        presses++;
    }

    /// <summary>Whether this frame's press gives the swing the radius that leads onto the exit's centre line. A press
    /// before the post comes level hooks at the car's sideways distance from it (the rope shortens as the car closes
    /// in), a press after it at the distance then: a car that came out of the last bend nearer the post waits, and
    /// its swing puts it back on the line instead of carrying the error into the next bend.</summary>
    bool PressForRadius(Car car, Transform pivot, Vector2 toPivot, Vector2 up)
    {
        float heading = car.transform.rotation;
        float sign = MathUtil.SignedAngle(up, toPivot) >= 0f ? 1f : -1f;
        float exitHeading = ExitHeading(pivot, heading, sign, out bool line, out Vector2 exitPoint);
        if (!line) return true;
        Vector2 exitDir = MathUtil.UpFromAngle(exitHeading);
        Vector2 fromExit = pivot.position.XY() - exitPoint;
        float radius = MathF.Abs(exitDir.X * fromExit.Y - exitDir.Y * fromExit.X);
        float sideways = MathF.Abs(up.X * toPivot.Y - up.Y * toPivot.X);
        if (sideways >= radius - RadiusSlack) return true;
        float step = car.currentSpeed * _world.Time.deltaTime;
        // Where the post is along the car's way once this frame's move is done (negative: behind its side).
        float along = Vector2.Dot(up, toPivot) - step;
        float hookAt = -MathF.Sqrt(radius * radius - sideways * sideways);
        // The frame that ends nearest the point where the post is that far away.
        return along - step * 0.5f <= hookAt;
    }

    /// <summary>World units nearer the post than the exit line's distance within which a car presses at once.</summary>
    const float RadiusSlack = 0.02f;

    /// <summary>The best moment to let go, shifted by this bend's error: late by waiting, early by looking ahead.</summary>
    bool ReleaseNow(Car car)
    {
        if (_pivot == null || car.slingPoint != _pivot || !car.isRotate) return true;
        float offset = _releaseOffset;
        if (offset >= 0f)
        {
            if (_releaseDueAt < 0f && ShouldRelease(car, 0)) _releaseDueAt = _world.Time.time + offset;
            return _releaseDueAt >= 0f && _world.Time.time >= _releaseDueAt - 1e-4f;
        }
        float dt = _world.Time.deltaTime > 0f ? _world.Time.deltaTime : 1f / 60f;
        // Early, but not so early that the car still points nearer the old way than the new (the snap would turn it back).
        float left = MathUtil.NormalizeAngle((_exitHeading - car.transform.rotation) * _turnSign);
        if (left >= EarliestRelease && left <= 270f) return ShouldRelease(car);
        return ShouldRelease(car, (int)MathF.Round(-offset / dt));
    }

    /// <summary>Degrees still to turn below which even an early hand lets go.</summary>
    const float EarliestRelease = 40f;

    /// <summary>Whether the best release comes within <paramref name="framesAhead"/> frames of swinging on.</summary>
    bool ShouldRelease(Car car, int framesAhead)
    {
        if (framesAhead <= 0) return ShouldRelease(car);
        if (_pivot == null) return true;
        float dt = _world.Time.deltaTime > 0f ? _world.Time.deltaTime : 1f / 60f;
        Vector2 pivot = _pivot.position.XY();
        Vector2 arm = car.transform.position.XY() - pivot;
        float r = arm.Length();
        if (r < 0.1f) return true;
        float stepAngle = car.currentSpeed * dt / r * MathUtil.Rad2Deg * _turnSign;
        for (int k = 0; k <= framesAhead; k++)
        {
            float turned = stepAngle * k;
            if (ShouldReleaseAt(car, pivot + arm.Rotate(turned), car.transform.rotation + turned)) return true;
        }
        return false;
    }

    bool ShouldRelease(Car car) => ShouldReleaseAt(car, car.transform.position.XY(), car.transform.rotation);

    bool ShouldReleaseAt(Car car, Vector2 pos, float heading)
    {
        if (_pivot == null || car.slingPoint != _pivot || !car.isRotate) return true;
        if (_holdFrames > maxHoldFrames) return true;
        // Degrees still to turn, in the bend's own direction: 0..360, where just past the exit reads near 360.
        float left = MathUtil.NormalizeAngle((_exitHeading - heading) * _turnSign);
        if (left > 270f) return true;
        if (!_hasExitLine) return left <= releaseLead;
        // Too early and the heading snap would square the car up to the wrong side.
        if (left >= 44f) return false;
        if (left <= 0.5f) return true;

        // Let go when waiting one more frame would leave the car further off the exit's centre line.
        float dt = _world.Time.deltaTime > 0f ? _world.Time.deltaTime : 1f / 60f;
        float v = car.currentSpeed;
        float now = MathF.Abs(ExitError(pos, heading, v, dt, car.snapRate));
        Vector2 pivot = _pivot.position.XY();
        Vector2 arm = pos - pivot;
        float r = arm.Length();
        if (r < 0.1f) return true;
        float step = v * dt / r * MathUtil.Rad2Deg * _turnSign;
        Vector2 nextPos = pivot + arm.Rotate(step);
        float next = MathF.Abs(ExitError(nextPos, heading + step, v, dt, car.snapRate));
        return now <= next;
    }

    /// <summary>How far off the exit's centre line (signed, world units) the car ends up if it is let go now:
    /// it runs on while the heading snap turns it a share of the way each frame.</summary>
    float ExitError(Vector2 pos, float heading, float speed, float dt, float snapRate)
    {
        float c = heading % 90f;
        if (c < 0f) c += 90f;
        if (c / 45f > 1f) c -= 90f;
        float target = heading - c;
        float k = dt * snapRate;
        float move = speed * dt;
        // The frame of the release and the next still run on the old heading; then the snap's steps follow.
        pos += MathUtil.UpFromAngle(heading) * (2f * move);
        for (float p = 2f * k; p < 1f; p += k) pos += MathUtil.UpFromAngle(heading + (target - heading) * p) * move;
        Vector2 d = pos - _exitPoint;
        return _exitDir.X * d.Y - _exitDir.Y * d.X;
    }

    /// <summary>
    /// Where the road leads out of the bend: the post's own exit marker ("exit"), else the exit marker ("out") of
    /// the road piece that holds the pivot, a point on the exit's centre line. Without one, a quarter turn toward
    /// the pivot's side.
    /// </summary>
    static float ExitHeading(Transform pivot, float heading, float turnSign, out bool hasLine, out Vector2 point)
    {
        // A post that marks the way out of its own turn (pieces with several turns have one per post).
        var own = pivot.Find(RoadPart.POST_EXIT_NAME);
        if (own != null && MathF.Abs(MathUtil.DeltaAngle(heading, own.rotation)) > 10f)
        {
            hasLine = true;
            point = own.position.XY();
            return own.rotation;
        }
        for (var t = pivot.parent; t != null; t = t.parent)
        {
            var exit = t.Find(RoadPart.EXIT_NAME);
            if (exit != null)
            {
                float h = exit.rotation;
                // A heading the car already has is no bend at all: take the quarter turn instead.
                if (MathF.Abs(MathUtil.DeltaAngle(heading, h)) > 10f)
                {
                    hasLine = true;
                    point = exit.position.XY();
                    return h;
                }
                break;
            }
        }
        hasLine = false;
        point = default;
        return MathUtil.NormalizeAngle(MathF.Round(heading / 90f) * 90f + 90f * turnSign);
    }
}
