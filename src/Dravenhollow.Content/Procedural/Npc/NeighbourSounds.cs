/*
 * Turns a clip name into audio computed sample by sample. Create picks a recipe: Speak runs a list
 * of stretches through resonators, while Step and Blow mix decaying noise with low sine tones. All
 * three then scale their buffer with Normalise and pass it to Finish, which fades the ends and
 * makes the clip. Filters and noise sources are stateful locals, so samples must be computed in
 * order, and nothing carries over from one call to the next.
 */
using Dravenhollow.Engine.Audio;

namespace Dravenhollow.Content.Procedural.Npc;

/// <summary>
/// The neighbour's sounds, synthesized: his voice (a deep, rough formant voice speaking short phrases — the
/// alerts "Hey!", "Who's there?", "Get out!" and the taunts "I see you", a low laugh and a growl), the soft
/// thud of his slippers on the floors, and the whoosh and crack of his blow.
/// </summary>
public static class NeighbourSounds
{
    private const int Rate = SoundSynth.Rate;

    /// <summary>
    /// Create matches these by exact text, so a new sound needs both an entry here and an arm
    /// there.
    /// </summary>
    public static readonly string[] Names =
    {
        "NeighbourHey", "NeighbourWhosThere", "NeighbourGetOut",
        "NeighbourISeeYou", "NeighbourLaugh", "NeighbourGrowl",
        "NeighbourStep1", "NeighbourStep2", "NeighbourStep3", "NeighbourBlow",
    };

    /// <summary>
    /// Synthesizes afresh on each call and gives null for an unknown name. In a vowel the numbers
    /// are seconds, the starting formant pair, the ending pair, then the two pitches: the one in
    /// "NeighbourHey" glides from 560/1800 Hz to 330/2250 Hz over 0.3 s while the pitch falls from
    /// 150 to 104 Hz.
    /// </summary>
    public static AudioClip? Create(string name) => name switch
    {
        "NeighbourHey" => Speak(name, 1.15f,
            Seg.Breath(0.06f, 500, 1800, 0.5f),
            Seg.Vowel(0.3f, 560, 1800, 330, 2250, 150, 104),
            Seg.Quiet(0.15f)),
        "NeighbourWhosThere" => Speak(name, 1.1f,
            Seg.Breath(0.05f, 320, 870, 0.45f),
            Seg.Vowel(0.18f, 330, 800, 300, 870, 118, 124),
            Seg.Hiss(0.09f, 0.5f, voiced: true),
            Seg.Quiet(0.05f),
            Seg.Hiss(0.04f, 0.25f, voiced: true),
            Seg.Vowel(0.12f, 600, 1750, 560, 1600, 124, 128),
            Seg.Vowel(0.26f, 520, 1400, 450, 1250, 128, 165),
            Seg.Quiet(0.15f)),
        "NeighbourGetOut" => Speak(name, 1.3f,
            Seg.Burst(0.03f, 0.6f),
            Seg.Vowel(0.13f, 600, 1800, 560, 1750, 142, 138),
            Seg.Burst(0.035f, 0.5f),
            Seg.Quiet(0.06f),
            Seg.Vowel(0.12f, 780, 1200, 760, 1180, 150, 152),
            Seg.Vowel(0.22f, 760, 1180, 380, 900, 152, 108),
            Seg.Burst(0.03f, 0.45f),
            Seg.Quiet(0.15f)),
        "NeighbourISeeYou" => Speak(name, 0.95f,
            Seg.Vowel(0.32f, 760, 1150, 320, 2200, 96, 92),
            Seg.Hiss(0.15f, 0.45f),
            Seg.Vowel(0.26f, 300, 2300, 290, 2250, 92, 90),
            Seg.Quiet(0.07f),
            Seg.Vowel(0.1f, 280, 2250, 300, 1200, 90, 88),
            Seg.Vowel(0.45f, 310, 880, 300, 820, 88, 72, 0.8f),
            Seg.Quiet(0.2f)),
        "NeighbourLaugh" => Speak(name, 0.95f,
            Seg.Breath(0.05f, 560, 1750, 0.55f), Seg.Vowel(0.09f, 560, 1750, 540, 1700, 108, 98, 0.8f), Seg.Quiet(0.12f),
            Seg.Breath(0.05f, 560, 1750, 0.55f), Seg.Vowel(0.09f, 560, 1750, 540, 1700, 104, 95, 0.8f), Seg.Quiet(0.12f),
            Seg.Breath(0.05f, 560, 1750, 0.55f), Seg.Vowel(0.11f, 560, 1750, 520, 1650, 100, 90, 0.8f), Seg.Quiet(0.1f),
            Seg.Vowel(0.4f, 260, 1000, 250, 950, 86, 78, 0.45f),
            Seg.Quiet(0.15f)),
        "NeighbourGrowl" => Speak(name, 1f,
            Seg.Vowel(0.95f, 620, 1100, 500, 980, 82, 70, 0.9f, fry: 0.85f),
            Seg.Quiet(0.2f)),
        "NeighbourStep1" => Step(name, 0.09f, 62f, 0.9f),
        "NeighbourStep2" => Step(name, 0.12f, 55f, 0.8f),
        "NeighbourStep3" => Step(name, 0.07f, 70f, 1f),
        "NeighbourBlow" => Blow(name),
        _ => null,
    };

    private enum Kind : byte { Vowel, Breath, Hiss, Burst, Quiet }

    /// <summary>One stretch of a phrase: a voiced vowel gliding between two formant pairs and pitches, or breath, hiss, a burst, or silence.</summary>
    private readonly record struct Seg(Kind Kind, float Seconds, float F1a, float F2a, float F1b, float F2b, float PitchA, float PitchB, float Amp, float Fry, bool Voiced)
    {
        public static Seg Vowel(float s, float f1a, float f2a, float f1b, float f2b, float pitchA, float pitchB, float amp = 1f, float fry = 0.35f) =>
            new(Kind.Vowel, s, f1a, f2a, f1b, f2b, pitchA, pitchB, amp, fry, true);
        /// <summary>
        /// Both formant pairs are equal, so the breath has a steady colour; pitch 0 tells Speak to
        /// keep the current pitch.
        /// </summary>
        public static Seg Breath(float s, float f1, float f2, float amp) => new(Kind.Breath, s, f1, f2, f1, f2, 0, 0, amp, 0, false);
        /// <summary>
        /// Formants of 0 tell Speak to hold the previous ones, so the next vowel glides on from
        /// where the last one stopped.
        /// </summary>
        public static Seg Hiss(float s, float amp, bool voiced = false) => new(Kind.Hiss, s, 0, 0, 0, 0, 0, 0, amp, 0, voiced);
        public static Seg Burst(float s, float amp) => new(Kind.Burst, s, 0, 0, 0, 0, 0, 0, amp, 0, false);
        public static Seg Quiet(float s) => new(Kind.Quiet, s, 0, 0, 0, 0, 0, 0, 0, 0, false);
    }

    /// <summary>A two-pole resonator: one formant of the voice.</summary>
    private struct Resonator
    {
        /// <summary>
        /// The last two outputs are the filter's memory. As this is a struct, Step must be called
        /// on the variable itself; on a copy the memory would be lost.
        /// </summary>
        private float _y1, _y2;

        public float Step(float x, float hz, float bandwidth)
        {
            // A wider bandwidth gives a smaller r and a faster-dying ring; any positive bandwidth
            // keeps r below 1, so the ring decays.
            float r = MathF.Exp(-MathF.PI * bandwidth / Rate);
            float b1 = 2f * r * MathF.Cos(MathF.Tau * hz / Rate);
            float b2 = -r * r;
            float y = (1f - r) * x + b1 * _y1 + b2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }

    private sealed class Rng(int seed)
    {
        /// <summary>
        /// A xorshift state of 0 would stay 0 for good; the added 7 keeps seed 0 from starting
        /// there.
        /// </summary>
        private uint _s = (uint)seed * 2654435761u + 7;

        public float Noise()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            // The low 16 bits, 0 to 65535, map onto -1 to 1.
            return (_s & 0xFFFF) / 32767.5f - 1f;
        }
    }

    // A parallel formant voice: a glottal buzz (with a rough, subharmonic "fry" for menace) or noise,
    // shaped by three resonators; amplitude and formants glide smoothly from one stretch to the next.
    private static AudioClip Speak(string name, float gain, params Seg[] phrase)
    {
        float total = 0f;
        foreach (var s in phrase) total += s.Seconds;
        int n = (int)(total * Rate);
        var samples = new float[n];
        // The seed depends only on the name's length and the sample count, so a phrase sounds the
        // same each time.
        var rng = new Rng(name.Length * 977 + n);
        Resonator r1 = default, r2 = default, r3 = default, hiss = default;
        // A phrase that opens without formants, such as the burst in "NeighbourGetOut", starts
        // from 500 and 1500 Hz.
        float phase = 0f, amp = 0f, f1 = phrase[0].F1a > 0 ? phrase[0].F1a : 500f, f2 = phrase[0].F2a > 0 ? phrase[0].F2a : 1500f;
        float pitch = 110f, low = 0f;
        int i = 0;
        foreach (var seg in phrase)
        {
            int count = (int)(seg.Seconds * Rate);
            // Each stretch is rounded down to whole samples, so together they may fall just short
            // of n; the remainder stays silent.
            for (int k = 0; k < count && i < n; k++, i++)
            {
                // Progress through the stretch, from 0 to 1; a single-sample stretch stays at 0
                // instead of dividing by zero.
                float u = count > 1 ? k / (float)(count - 1) : 0f;
                float targetAmp = seg.Amp;
                if (seg.Kind == Kind.Burst) targetAmp *= MathF.Exp(-u * 6f);
                // Closes 0.6% of the gap per sample, so level changes, even into silence, are
                // spread over hundreds of samples and do not click.
                amp += (targetAmp - amp) * 0.006f;
                if (seg.F1a > 0f)
                {
                    f1 += (seg.F1a + (seg.F1b - seg.F1a) * u - f1) * 0.01f;
                    f2 += (seg.F2a + (seg.F2b - seg.F2a) * u - f2) * 0.01f;
                }
                if (seg.PitchA > 0f) pitch += (seg.PitchA + (seg.PitchB - seg.PitchA) * u - pitch) * 0.02f;

                float jitter = 1f + 0.015f * rng.Noise();
                phase += pitch * jitter / Rate;
                // The phase spans two pitch periods, 0 to 2, so the code below can tell odd pulses
                // from even ones.
                if (phase >= 2f) phase -= 2f;
                // Every other pulse weaker: a subharmonic that makes the voice rough and low.
                float p = phase % 1f;
                // Falls from 1.34 to -0.66 over a period; subtracting 0.66 brings the average
                // close to zero.
                float pulse = (1f - p) * (1f - p) * 2f - 0.66f;
                // With the growl's fry of 0.85, the second pulse of each pair keeps only 15% of
                // its strength.
                if (phase >= 1f) pulse *= 1f - seg.Fry;
                float noise = rng.Noise();
                float src = seg.Kind switch
                {
                    Kind.Vowel => pulse + noise * 0.06f,
                    Kind.Breath => noise * 0.6f,
                    Kind.Burst => noise,
                    Kind.Hiss => seg.Voiced ? pulse * 0.3f : 0f,
                    _ => 0f,
                };
                // All three resonators run on every sample, even with a silent source, so a
                // vowel's ring dies away naturally in the next stretch.
                float v = r1.Step(src, f1, 90f) * 2.6f + r2.Step(src, f2, 120f) * 1.6f + r3.Step(src, 2500f, 200f) * 0.7f;
                // Hiss and burst noise skips the formants and goes through its own wide band,
                // centred at 5200 or 1800 Hz.
                if (seg.Kind is Kind.Hiss or Kind.Burst) v += hiss.Step(noise, seg.Kind == Kind.Hiss ? 5200f : 1800f, 1800f) * 3f;
                // Warm the result a little: a gentle low-pass against buzz.
                low += (v - low) * 0.55f;
                samples[i] = low * amp;
            }
        }
        // A gain of 1.15 asks for a peak of 0.92; 1.3 asks for 1.04, where the clamp in Normalise
        // flattens the highest peaks.
        Normalise(samples, gain * 0.8f);
        return Finish(name, samples);
    }

    // A slipper on a wooden floor: a soft, dull thud and a short scuff.
    private static AudioClip Step(string name, float scuffAt, float thudHz, float gain)
    {
        int n = (int)(0.26f * Rate);
        var samples = new float[n];
        var rng = new Rng(name.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        float low = 0f, band = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Noise();
            // Two low-passes over the same noise: the slower one is the dull body of the thud, the
            // faster one is subtracted below to leave only the bright part for the scuff.
            low += (noise - low) * 0.08f;
            band += (noise - band) * 0.35f;
            float thud = (low * 2.2f + MathF.Sin(MathF.Tau * thudHz * t) * 0.5f) * MathF.Exp(-t * 30f);
            float st = t - scuffAt;
            // Silent until scuffAt, then rises to full in about 3 ms while it decays.
            float scuff = st > 0f ? (noise - band) * 0.25f * MathF.Exp(-st * 40f) * MathF.Min(1f, st * 300f) : 0f;
            samples[i] = (thud + scuff) * MathF.Min(1f, t * 900f);
        }
        Normalise(samples, 0.55f * gain);
        return Finish(name, samples);
    }

    // The blow: the air cut by the swing, then the heavy crack of the hit.
    private static AudioClip Blow(string name)
    {
        int n = (int)(0.55f * Rate);
        var samples = new float[n];
        var rng = new Rng(4242);
        Resonator sweep = default;
        float low = 0f;
        const float hitAt = 0.1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Noise();
            // The band sweeps from 400 to 3400 Hz, and the half sine brings the whoosh back to
            // zero just as the hit begins.
            float whoosh = t < hitAt ? sweep.Step(noise, 400f + 3000f * t / hitAt, 600f) * 4f * MathF.Sin(MathF.PI * t / hitAt) : 0f;
            float ht = t - hitAt;
            float hit = 0f;
            if (ht >= 0f)
            {
                low += (noise - low) * 0.12f;
                // Three layers with different decays: a very short crack, a longer dull thump, and
                // a low tone whose pitch sinks from 68 Hz.
                hit = noise * 0.9f * MathF.Exp(-ht * 160f)
                    + low * 2.4f * MathF.Exp(-ht * 22f)
                    + MathF.Sin(MathF.Tau * (68f - 30f * ht) * ht) * 0.9f * MathF.Exp(-ht * 12f);
            }
            samples[i] = whoosh + hit;
        }
        Normalise(samples, 0.9f);
        return Finish(name, samples);
    }

    private static void Normalise(float[] samples, float peak)
    {
        // The tiny floor keeps an all-zero buffer from dividing by zero.
        float max = 1e-6f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * k, -1f, 1f);
    }

    private static AudioClip Finish(string name, float[] samples)
    {
        // A few milliseconds of fade at both ends so nothing clicks.
        int fade = Math.Min(samples.Length / 2, Rate / 200);
        // Fades up to 5 ms at each end, at most half the clip so the two never overlap; the first
        // and last samples become exactly 0.
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
        return new AudioClip(name, samples, Rate);
    }
}
