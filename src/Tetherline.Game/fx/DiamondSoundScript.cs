using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Cars;

namespace Tetherline.Game.Fx;

/// <summary>On a star: the pickup sound, on an object of its own at the scene root (the sounds manager keeps it
/// for three seconds), so hiding the star does not cut it. It chimes only when the car picks the star up: a car
/// passing over it on road two levels up, or anything else crossing it, collects nothing and hears nothing.</summary>
public sealed class DiamondSoundScript : Component
{
    /// <summary>How long the sound's object lives (the chime is shorter).</summary>
    public const float SOUND_LIFETIME = 3f;
    public const string SOUND_OBJECT_NAME = "DiamondSound";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var car = other.GetComponent<Car>();
        if (car == null || !car.isPlaying || !car.IsOnLevelOf(transform.position.Z)) return;
        // the sounds of the car's own scene
        var manager = car.parts?.sounds;
        var template = manager?.DiamondSound;
        if (manager == null || template == null)
        {
            Log.Error("DiamondSoundScript: no diamond sound in the scene; the pickup is silent.");
            return;
        }
        manager.PlayLoose(template.clip, template.volume, SOUND_LIFETIME, SOUND_OBJECT_NAME);
    }
}
