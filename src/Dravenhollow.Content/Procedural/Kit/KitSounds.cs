using Dravenhollow.Engine.Audio;

namespace Dravenhollow.Content.Procedural.Kit;

/// <summary>
/// The weapons' sounds, synthesized: the silenced pistol's cough, the shotgun's blast and pump, the knife's
/// swish and its hit, and the dry click of an empty gun.
/// </summary>
public static class KitSounds
{
    private const int Rate = SoundSynth.Rate;

    public static readonly string[] Names = { "SilencedShot", "ShotgunBlast", "KnifeSwing", "KnifeHit", "DryFire" };

    public static AudioClip? Create(string name) => name switch
    {
        // A short breathy cough with a metallic tick of the slide.
        "SilencedShot" => Clip(name, 0.28f, (t, n) => (n.Band(0.35f) * Fall(t, 38) * 0.9f + Tone(t, 2900) * Fall(t, 120) * 0.25f + Tone(t, 180) * Fall(t, 50) * 0.3f) * 0.7f),
        // A wide boom: a crack, a low thump and a long noisy tail.
        "ShotgunBlast" => Clip(name, 0.9f, (t, n) => n.White() * Fall(t, 30) * 0.9f + n.Band(0.04f) * Fall(t, 4.5f) * 2.4f + Tone(t, 55 - 20 * t) * Fall(t, 9) * 0.8f),
        // Air cut by a blade: noise that rises and falls through a sweeping band.
        "KnifeSwing" => Clip(name, 0.3f, (t, n) => n.Band(0.05f + 0.5f * MathF.Sin(MathF.PI * t / 0.3f)) * MathF.Sin(MathF.PI * t / 0.3f) * 0.9f),
        // A dull, wet thud.
        "KnifeHit" => Clip(name, 0.25f, (t, n) => (n.Band(0.08f) * 1.8f + Tone(t, 95) * 0.7f) * Fall(t, 22)),
        "DryFire" => Clip(name, 0.1f, (t, n) => (Tone(t, 3400) * 0.5f + n.White() * 0.5f) * Fall(t, 90) * 0.6f),
        _ => null,
    };

    private sealed class Noise(int seed)
    {
        private uint _s = (uint)seed * 747796405u + 2891336453u;
        private float _low;

        public float White()
        {
            _s = _s * 1664525u + 1013904223u;
            return (_s >> 8) / 8388607.5f - 1f;
        }

        /// <summary>White noise through a one-pole low-pass with a factor (small is darker).</summary>
        public float Band(float k) => _low += (White() - _low) * k;
    }

    private static AudioClip Clip(string name, float seconds, Func<float, Noise, float> shape)
    {
        int count = (int)(seconds * Rate);
        return new AudioClip(name, count, () =>
        {
            var samples = new float[count];
            var noise = new Noise(name.Length * 7919);
            for (int i = 0; i < count; i++) samples[i] = Math.Clamp(shape(i / (float)Rate, noise), -1f, 1f);
            int tail = Math.Min(count, Rate / 100);
            for (int i = 0; i < tail; i++) samples[count - 1 - i] *= i / (float)tail;
            return samples;
        }, Rate);
    }

    private static float Tone(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);

    private static float Fall(float t, float rate) => MathF.Exp(-t * rate);
}
