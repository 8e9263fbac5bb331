using System.Collections;
using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Replays;
using Tetherline.Game.Road;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Cars;

// Driving and the sling: the press, the hook, the drift round the pivot, the release and its heading snap.
public sealed partial class Car
{
    protected override void Update()
    {
        // The run's tape notes the time scale each frame was made with (pause, resume, a slower game).
        RunTape.In(services).Tick(services.Time);
        if (!isPlaying)
        {
            SetSmokeActive(false);
            return;
        }
        var options = PlayOptions.In(services);
        // reduced motion: no exhaust puffing behind the car
        SetSmokeActive(!options.reduceMotion);
        if (rb == null) return;
        if (_heldForResume)
        {
            // Put back by a continue: standing at the saved pose until the countdown ends or the player presses.
            rb.velocity = Vector2.Zero;
            return;
        }

        var world = services;
        float dt = world.Time.deltaTime;
        if (_cForce < speed)
        {
            _cForce += force * dt;
        }
        else if (_cForce > speed)
        {
            if (MathF.Abs(speed - _cForce) < SpeedSettle) _cForce = speed;
            else _cForce -= force * dt;
        }

        rb.velocity = transform.up * _cForce;

        // The press that ended a countdown only starts the car; neither it nor its release hooks or is judged.
        // A press that lands on a button (pause, how to play) is the button's, not the rope's. Nor does a press
        // hook while the game stands still (the pause screen, the how-to-play): a paused game takes no input, and
        // on the frame Esc closes the pause screen the car, updated before the screen closes, would take a press
        // that its replay (whose 3-2-1 stands the car from that frame's start) never could.
        var input = world.Input;
        bool down = input.GetRopeDown() && world.Time.frameCount != _resumedByPressFrame && UIInput.capturedButton == null
                    && world.Time.timeScale > 0f;
        bool up = input.GetRopeUp();
        if (up && _ignoreNextRelease)
        {
            _ignoreNextRelease = false;
            up = false;
        }
        // The run's tape notes what the car took (or, playing a replay, hands it what the recorded car took).
        bool held = input.GetRope();
        RunTape.In(world).CarInput(this, ref down, ref up, ref held);
        if (options.ropeToggle)
        {
            // One press hooks, the next lets go; letting the button go does nothing.
            up = down && isRotate;
            if (up) down = false;
        }
        if (down)
        {
            if (isDetectedSlingPoint) Attach();
            // Pressed a moment early: the hook waits for the car to come into reach.
            _hookBufferLeft = options.hookBuffer && !isRotate ? PlayOptions.HookBufferSeconds : 0f;
        }
        else if (_hookBufferLeft > 0f)
        {
            _hookBufferLeft -= world.Time.unscaledDeltaTime;
            bool stillWanted = options.ropeToggle || held;
            if (up || !stillWanted || _hookBufferLeft < 0f) _hookBufferLeft = 0f;
            else if (isDetectedSlingPoint && InReach())
            {
                _hookBufferLeft = 0f;
                Attach();
            }
        }
        if (up) Detach();

        if (!isRotate)
        {
            if (screech_audio != null && screech_audio.isPlaying) screech_audio.Stop();
            return;
        }
        if (screech_audio != null && !screech_audio.isPlaying)
        {
            // from where a drift begins: low and quiet, rising as the rope pulls the nose round
            screech_audio.volume = screechVolume * ScreechHookLevel;
            screech_audio.pitch = ScreechHookPitch;
            screech_audio.Play();
        }

        // The pivot may have been cleared while hooked (the car left its zone): nothing to swing around.
        var pivot = _slingPoint;
        if (pivot == null || _distanceJoint == null) return;

        Vector2 carPos = transform.position.XY();
        Vector2 toPivot = pivot.position.XY() - carPos;
        angleTest = MathUtil.Angle(transform.up, toPivot);
        float d = toPivot.Length();
        if (d < _distanceJoint.distance) _distanceJoint.distance = d;
        FollowDriftWithScreech(angleTest, _cForce, dt);

        if (angleTest > DriftAngle)
        {
            if (!_isTrailsOn)
            {
                SetTrails(true);
                if (!options.reduceMotion) _particleDrift?.Play();
            }
            float z0 = heading;
            rb.LookAt2D(pivot);
            rotTmp = heading - z0;
            if (rotTmp > HalfTurn) rotTmp -= FullTurn;
            if (rotTmp < -HalfTurn) rotTmp += FullTurn;
            if (_particleDrift != null) _particleDrift.transform.localScale = rotTmp > 0f ? Mirrored : Vector3.One;
        }
    }

    // Real seconds a press made out of reach still waits to hook (the hook buffer); 0 when none waits.
    float _hookBufferLeft;

    bool InReach()
    {
        var pivot = _slingPoint;
        return pivot != null && Vector2.Distance(transform.position.XY(), pivot.position.XY()) <= _radiusSlingPointMax;
    }

    /// <summary>Hooks to the current pivot when it is near enough.</summary>
    public void Attach()
    {
        var pivot = _slingPoint;
        if (pivot == null) return;
        Vector2 pivotPos = pivot.position.XY();
        float d = Vector2.Distance(transform.position.XY(), pivotPos);
        if (d > _radiusSlingPointMax) return;

        isAngleCorrecting = false;
        isRotate = true;
        if (_distanceJoint != null)
        {
            _distanceJoint.connectedAnchor = pivotPos;
            _distanceJoint.distance = d;
            _distanceJoint.enabled = true;
        }
        _isLineShow = true;
        swoosh_audio?.Play();
        StartCoroutine(ShowLine());
    }

    /// <summary>Unhooks, judges the exit from the current pivot once, starts the heading snap and ends the drift.</summary>
    public void Detach()
    {
        _isLineShow = false;
        if (_lineRenderer != null) _lineRenderer.positionCount = 0;

        isRotate = false;
        if (_distanceJoint != null) _distanceJoint.enabled = false;

        float rotation = heading;
        float c = rotation % SnapStep;
        if (c < 0f) c += SnapStep;
        if (MathF.Abs(c / HalfSnapStep) > 1f) c -= SnapStep;
        angleCorrection = c;
        rotationTarget = rotation - c;

        if (_slingPoint != null && !_isSlingCheckedPerfect)
        {
            if (IsSlingExitPerfect())
            {
                _perfectSlings++;
                RunTape.Current.Perfect();
                parts?.sounds?.PlayPerfectSound(_perfectSlings);
                onPerfectRelease?.Invoke();
            }
            else
            {
                _perfectSlings = 0;
                RunTape.Current.StreakBroken();
            }
            var hud = parts?.hud;
            if (hud != null) hud.SetPerfectCount(_perfectSlings);
        }

        // A snap already running goes on and picks up the new target; do not start a second one.
        if (!isAngleCorrecting) StartCoroutine(CorrectAngleRoutine());

        _particleDrift?.Stop();
        SetTrails(false);
    }

    /// <summary>Judges the release from the current pivot: the car left at the ideal sideways distance.</summary>
    public bool IsSlingExitPerfect()
    {
        var pivot = _slingPoint;
        if (pivot == null) return false;
        // A heading and its reverse measure along the same axis.
        float r = heading % HalfTurn;
        if (r < 0f) r += HalfTurn;
        int k = (int)MathF.Round(r / ExitSector, MidpointRounding.ToEven);
        Vector3 p = pivot.position, car = transform.position;
        float d = k == 0 || k == 3 ? p.X - car.X : p.Y - car.Y;
        _isSlingCheckedPerfect = true;
        return MathF.Abs(_perfectDriftDistance - MathF.Abs(d)) <= _perfectDriftDelta;
    }

    /// <summary>The heading snap: turns toward <see cref="rotationTarget"/> a share of <see cref="snapRate"/> per
    /// second (quicker the faster the car goes) and finishes exactly on it, whatever the step.</summary>
    public ReusableRoutine CorrectAngleRoutine() => _snap ??= new ReusableRoutine(this, static c => ((Car)c).SnapSteps());

    /// <summary>The rope: shoots from the car to the pivot, drawn just above both.</summary>
    public ReusableRoutine ShowLine() => _rope ??= new ReusableRoutine(this, static c => ((Car)c).RopeSteps());

    /// <summary>One snap per pass: its first turn step when started, then one at the end of every frame.</summary>
    IEnumerator SnapSteps()
    {
        while (true)
        {
            // A snap already running goes on (and picks up the new target); this one ends at once.
            if (!isAngleCorrecting)
            {
                isAngleCorrecting = true;
                float r = heading;
                if (MathF.Abs(r - rotationTarget) <= SnapDone) isAngleCorrecting = false;
                float p = 0f;
                while (isAngleCorrecting)
                {
                    // The blend stops at the target: left unclamped, the last step overshoots by whatever share of
                    // a step the frame time leaves, and the car runs on a few degrees crooked.
                    p = MathF.Min(1f, p + services.Time.deltaTime * snapRate);
                    rb?.MoveRotation(p >= 1f ? rotationTarget : r + (rotationTarget - r) * p);
                    yield return WaitForEndOfFrame.Instance;
                    if (p >= 1f) isAngleCorrecting = false;
                }
            }
            yield return Routine.Rewind;
        }
    }

    /// <summary>One rope per pass: every frame while the rope is shown, the far end runs out toward the pivot.</summary>
    IEnumerator RopeSteps()
    {
        while (true)
        {
            var line = _lineRenderer;
            if (line != null)
            {
                line.positionCount = 2;
                float p = 0f;
                while (_isLineShow)
                {
                    var pivot = _slingPoint;
                    if (pivot != null)
                    {
                        Vector3 a = transform.position;
                        Vector3 b = pivot.position;
                        a.Z -= RopeLift;
                        b.Z -= RopeLift;
                        line.SetPosition(0, a);
                        line.SetPosition(1, Vector3.Lerp(a, b, MathUtil.Clamp01(p)));
                    }
                    p += services.Time.deltaTime * _slingLineSpeed;
                    yield return null;
                }
            }
            yield return Routine.Rewind;
        }
    }

    /// <summary>The sprite leans a share of the angle toward the pivot while hooked, and back when free.</summary>
    public IEnumerator CarSpriteRotation()
    {
        _isCarSpriteRotate = true;
        while (_isCarSpriteRotate)
        {
            var sprite = _carSpriteTransform;
            if (sprite != null)
            {
                Vector2 up = transform.up;
                var pivot = _slingPoint;
                Vector2 v = isRotate && pivot != null ? pivot.position.XY() - transform.position.XY() : up;
                float a = MathUtil.SignedAngle(up, v);
                float target = a * _driftAngleMultiplier;
                sprite.localRotation = MathUtil.MoveTowardsAngle(sprite.localRotation, target, services.Time.deltaTime * _driftAngleSpeed);
            }
            yield return null;
        }
    }

    /// <summary>Unhooks without judging a release or starting a heading snap: the rope goes, the drift ends.</summary>
    void LetGoOfRope()
    {
        _isLineShow = false;
        if (_lineRenderer != null) _lineRenderer.positionCount = 0;
        isRotate = false;
        if (_distanceJoint != null) _distanceJoint.enabled = false;
        _particleDrift?.Stop();
        SetTrails(false);
        screech_audio?.Stop();
    }
}
