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

// The skid trails and the drift smoke.
public sealed partial class Car
{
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
            trail.transform.SetPositionAndRotation(_trails.transform.position, _trails.transform.rotation);
            trail.SetActive(true);
        }
        else
        {
            _isTrailsOn = false;
            var trail = _trailsCurrent;
            // Left lying where it is; it frees itself in its pool once it has faded.
            if (trail != null && !trail.IsDestroyed && trail.transform.parent == transform)
                trail.transform.SetParent(null, true);
        }
    }

    /// <summary>Plays (true) or stops (false) the drift smoke.</summary>
    public void Setparticles(bool isDrift)
    {
        if (_particleDrift == null) return;
        if (isDrift) _particleDrift.Play();
        else _particleDrift.Stop();
    }
}
