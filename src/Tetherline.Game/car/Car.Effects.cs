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
using Tetherline.Game.Road;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Cars;

// The skid trails, the drift smoke and the screech.
public sealed partial class Car
{
    /// <summary>The screech's level at a full drift at speed (scene data); a lighter drift is quieter.</summary>
    public float screechVolume = 0.4f;

    // The screech starts low and quiet at the hook and is full once the rope has the nose round (the angle to the
    // pivot near 95°) at the pace of about level 6; it glides to where the drift puts it.
    const float ScreechHookLevel = 0.3f, ScreechHookPitch = 0.8f;
    const float ScreechAngleFrom = 40f, ScreechAngleFull = 95f, ScreechSpeedFrom = 5f, ScreechSpeedFull = 20f;
    const float ScreechGlideSeconds = 0.06f;

    /// <summary>The tyres sound the drift: the further the rope has pulled the nose round and the faster the car,
    /// the louder and higher the screech. It glides there over a few frames, so a wobble of the angle is not heard.</summary>
    void FollowDriftWithScreech(float angle, float pace, float dt)
    {
        var s = screech_audio;
        if (s == null) return;
        float drift = MathUtil.Clamp01((angle - ScreechAngleFrom) / (ScreechAngleFull - ScreechAngleFrom));
        drift = drift * drift * (3f - 2f * drift);
        float fast = MathUtil.Clamp01((pace - ScreechSpeedFrom) / (ScreechSpeedFull - ScreechSpeedFrom));
        float level = screechVolume * (ScreechHookLevel + (1f - ScreechHookLevel) * drift) * (0.7f + 0.3f * fast);
        float pitch = ScreechHookPitch + 0.22f * drift + 0.2f * fast;
        float k = dt <= 0f ? 1f : 1f - MathF.Exp(-dt / ScreechGlideSeconds);
        s.volume += (level - s.volume) * k;
        s.pitch += (pitch - s.pitch) * k;
    }

    void SetSmokeActive(bool on)
    {
        if (_particleSmoke == null) return;
        var go = _particleSmoke.gameObject;
        if (go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>Starts (true) or ends (false) a skid trail.</summary>
    public void SetTrails(bool isOn)
    {
        if (isOn)
        {
            if (_trails == null) return;
            _isTrailsOn = true;
            var trail = PoolManager.Get(_trails);
            _trailsCurrent = trail;
            trail.transform.SetParent(transform, true);
            // the template's position is the marks' place in the car's frame
            trail.transform.SetPositionAndRotation(transform.TransformPoint(_trails.transform.localPosition), transform.rotation);
            trail.SetActive(true);
        }
        else
        {
            _isTrailsOn = false;
            var trail = _trailsCurrent;
            // Left lying where it is, in its pool's keeping (which outlives a reload); it frees itself there once it
            // has faded.
            if (trail != null && !trail.IsDestroyed && trail.transform.parent == transform)
                trail.transform.SetParent(TrailHolder(), true);
        }
    }

    Transform? TrailHolder() => _trails != null ? PoolManager.poolOf(_trails).holder.transform : null;

    /// <summary>A trail still under the car when the car goes (a restart mid-drift) is freed into its pool rather
    /// than going with the car.</summary>
    void LetGoOfTrail()
    {
        var trail = _trailsCurrent;
        _trailsCurrent = null;
        if (trail == null || trail.IsDestroyed || trail.transform.parent != transform) return;
        trail.SetActive(false);
        trail.transform.SetParent(TrailHolder(), false);
    }

    /// <summary>Plays (true) or stops (false) the drift smoke.</summary>
    public void Setparticles(bool isDrift)
    {
        if (_particleDrift == null) return;
        if (isDrift) _particleDrift.Play();
        else _particleDrift.Stop();
    }
}
