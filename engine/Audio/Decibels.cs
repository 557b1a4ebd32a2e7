namespace Tolvik.Engine.Audio;

/// <summary>Volume in decibels as the mixer takes it: -80 dB (silence) to +20 dB (ten times louder).</summary>
public static class Decibels
{
    public const float Min = -80f;
    public const float Max = 20f;

    /// <summary>The linear gain of <paramref name="db"/>, clamped to the mixer's range; -80 dB is exact silence.</summary>
    public static float ToGain(float db)
    {
        db = Math.Clamp(db, Min, Max);
        return db <= Min ? 0f : MathF.Pow(10f, db / 20f);
    }

    /// <summary>The decibels of a linear gain; 0 or less gives -80 dB.</summary>
    public static float FromGain(float gain) => gain <= 0 ? Min : Math.Clamp(20f * MathF.Log10(gain), Min, Max);
}
