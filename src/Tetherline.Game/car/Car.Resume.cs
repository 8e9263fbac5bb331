using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Shop;

namespace Tetherline.Game.Cars;

// The wait after a continue, and the state notices that start the car.
public sealed partial class Car
{
    bool _heldForResume;
    bool _ignoreNextRelease;
    int _resumedByPressFrame = -1;

    /// <summary>The car stands still (playing, so it feels the zone it stands in) until <see cref="Resume"/>.</summary>
    public bool isHeldForResume => _heldForResume;

    public void HoldForResume()
    {
        _heldForResume = true;
        // Stopped from now, not from its next update: a count begun by a key after the car's update this frame (Esc
        // on the pause screen) must not let the physics move it one more step than a count begun by a click.
        if (rb != null) rb.velocity = System.Numerics.Vector2.Zero;
    }

    /// <summary>Drives off again. When a press ended the wait, that press and its release are the player's "go",
    /// not a hook. <paramref name="ropeHeld"/>: whether the rope is held now (null: as the input says; a replay
    /// says what the recorded player held).</summary>
    public void Resume(bool byPress, bool? ropeHeld = null)
    {
        if (!_heldForResume) return;
        _heldForResume = false;
        bool held = ropeHeld ?? Input.GetRope();
        RunTape.Current.Resumed(this, byPress, held);
        if (isRotate)
        {
            // Stopped mid-swing (a pause): the press that goes on holds the rope again, and its release lets go;
            // going on without one lets the rope go, unless it is held (or in toggle mode, hooked until a press).
            if (!byPress && !held && !PlayOptions.In(services).ropeToggle) Detach();
            return;
        }
        if (byPress)
        {
            _resumedByPressFrame = Time.frameCount;
            _ignoreNextRelease = true;
        }
    }

    /// <summary>The car plays from every PLAY notice (start and continue); the crash stops it itself.</summary>
    public void OnStateChanged(states state)
    {
        if (state != states.PLAY) return;
        isPlaying = true;
        // the item in use (the item shop's) colours the rope, from the run's start
        if (_lineRenderer != null) _lineRenderer.color = ItemLooks.RopeInUse();
    }
}
