using System.Collections;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Routines;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Replays;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Cars;

// Contacts: height changes, death on a wall of its own level, the level-up run, and being put back after a crash.
public sealed partial class Car
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isPlaying) return;
        float h = heightDelta;
        float dz = MathF.Abs(other.transform.position.Z - transform.position.Z);
        if (other.CompareTag(Tags.SLING_POINT))
        {
            // Road crossing over or under this level carries posts the car cannot reach (nor score).
            if (dz >= OnLevel * h) return;
            if (other.transform != _slingPoint) _isSlingCheckedPerfect = false;
            _slingPoint = other.transform;
            isDetectedSlingPoint = true;
            var score = parts?.score;
            if (score != null) score.score = score.score + 1;
            return;
        }
        if (other.CompareTag(Tags.HEIGHT_CHANGE))
        {
            if (dz <= HeightChangeReach * h) ChangeHeight(other.transform.position.Z);
            return;
        }
        if (other.CompareTag(Tags.WALL))
        {
            if (dz < OnLevel * h) Death();
            return;
        }
        if (other.CompareTag(Tags.STAR))
        {
            if (dz >= OnLevel * h) return;
            other.gameObject.SetActive(false);
            var score = parts?.score;
            if (score != null) score.AddSpecialPoints(1);
            RunTape.Current.Diamond();
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Tags.SLING_POINT) && other.transform == _slingPoint)
        {
            isDetectedSlingPoint = false;
            _slingPoint = null;
        }
    }

    /// <summary>Whether something at depth <paramref name="z"/> is on the car's own level (the road it rides or the
    /// next piece it climbs onto).</summary>
    public bool IsOnLevelOf(float z) => MathF.Abs(z - transform.position.Z) < OnLevel * heightDelta;

    /// <summary>Climbs to ride half a level above a marker at depth <paramref name="posZ"/>; never goes down.</summary>
    public void ChangeHeight(float posZ)
    {
        float t = posZ - RideHeight * heightDelta;
        var p = transform.position;
        if (t < p.Z) transform.position = new Vector3(p.X, p.Y, t);
    }

    /// <summary>The crash: the car stops and the run ends. A hook is left as it is until the next release.</summary>
    public void Death()
    {
        RunTape.Current.Crashed(this);
        if (rb != null) rb.velocity = Vector2.Zero;
        isPlaying = false;
        _particleDrift?.Stop();
        _particleSmoke?.Stop();
        _particleDeath?.Play();
        crash_audio?.Play();
        screech_audio?.Stop();
        onCrash?.Invoke();
        var gc = parts?.flow;
        if (gc == null) Log.Error("Car: no game-state machine to report the crash to.");
        else gc.Death();
    }

    /// <summary>Speeds up by <see cref="levelUpSpeedup"/> (up to <see cref="topSpeed"/>), shows the banner and runs
    /// the car along the level-up piece.</summary>
    public void LevelUp(float alignPos, bool isCoordX, float length)
    {
        speed = MathF.Max(speed, MathF.Min(speed * levelUpSpeedup, topSpeed));
        onLevelUp?.Invoke();
        var hud = parts?.hud;
        if (hud != null) hud.LeveUp(atTopSpeed: speed >= topSpeed);
        parts?.sounds?.PlayLevelUpSound();
        _levelUpAlign = alignPos;
        _levelUpAlongY = isCoordX;
        _levelUpLength = length;
        StartCoroutine(LevelUpRoadMoving());
    }

    /// <summary>Boosted speed along the level-up piece, pulled onto its centre line, until the car has covered the
    /// piece's length (the run reads where and how far from the car's last <see cref="LevelUp"/>).</summary>
    public ReusableRoutine LevelUpRoadMoving() => _levelUpRun ??= new ReusableRoutine(this, static c => ((Car)c).LevelUpSteps());

    IEnumerator LevelUpSteps()
    {
        while (true)
        {
            float alignPos = _levelUpAlign, length = _levelUpLength;
            bool isCoordX = _levelUpAlongY;
            Vector2 start = transform.position.XY();
            float s = isCoordX ? start.Y : start.X;
            while (true)
            {
                Vector2 p = transform.position.XY();
                float along = isCoordX ? p.Y : p.X;
                if (MathF.Abs(along - s) >= length) break;
                // Turned off the piece's line (hooked round a post): the run along it is over.
                float offAxis = MathF.Abs(MathUtil.DeltaAngle(heading, isCoordX ? 0f : QuarterTurn));
                if (MathF.Min(offAxis, HalfTurn - offAxis) > LevelUpOffAxis) break;
                _cForce = speed * levelUpBoost;
                float k = MathF.Min(Time.deltaTime * LevelUpCentring, 1f);
                if (isCoordX) p.X += (alignPos - p.X) * k;
                else p.Y += (alignPos - p.Y) * k;
                if (rb != null) rb.position = p;
                else transform.position = new Vector3(p.X, p.Y, transform.position.Z);
                yield return null;
            }
            yield return Routine.Rewind;
        }
    }

    /// <summary>Puts the car back at a saved pose, unhooked and at rest, riding half a level above the given depth.
    /// Its speed is kept, so it moves off as fast as it was going. The rope is let go without a release being
    /// judged (the player let go of nothing: no streak change, no perfect text), and a level-up run still going
    /// from before the crash ends.</summary>
    public void SetPosition(Vector3 pos, float rot)
    {
        float h = heightDelta;
        LetGoOfRope();
        StopCoroutine(_levelUpRun);
        isAngleCorrecting = false;
        transform.position = new Vector3(pos.X, pos.Y, pos.Z - RideHeight * h);
        transform.rotation = rot;
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            // The snap started by the release above has already queued a turn from the old heading.
            rb.MoveRotation(rot);
        }
    }
}
