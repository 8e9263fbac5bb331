using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>On a star: the pickup sound, on an object of its own so hiding the star does not cut it.</summary>
public sealed class DiamondSoundScript : Component
{
    /// <summary>How long the sound's object lives (the chime is shorter).</summary>
    public const float SOUND_LIFETIME = 3f;
    public const string SOUND_OBJECT_NAME = "DiamondSound";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var template = SoundsManager.instance?.DiamondSound;
        if (template == null)
        {
            Log.Error("DiamondSoundScript: no diamond sound in the scene; the pickup is silent.");
            return;
        }
        var go = new GameObject(SOUND_OBJECT_NAME);
        var source = go.AddComponent<AudioSource>();
        source.clip = template.clip;
        source.volume = template.volume;
        source.Play();
        GameObject.Destroy(go, SOUND_LIFETIME);
    }
}
