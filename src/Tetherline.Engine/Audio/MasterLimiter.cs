namespace Tetherline.Engine.Audio;

/// <summary>
/// The master bus's safety: quiet and normal levels pass unchanged, and anything above <see cref="Threshold"/>
/// bends smoothly towards <see cref="Ceiling"/>, which it never reaches, so the output never hits full scale.
/// </summary>
public static class MasterLimiter
{
    public const float Threshold = 0.68f;
    public const float Ceiling = 0.78f;

    public static float Apply(float x)
    {
        float a = x < 0f ? -x : x;
        if (a <= Threshold) return x;
        const float room = Ceiling - Threshold;
        float bent = Threshold + room * MathF.Tanh((a - Threshold) / room);
        return x < 0f ? -bent : bent;
    }
}
