using Dravenhollow.Engine.Audio;

namespace Dravenhollow.Content.Procedural;

/// <summary>
/// The game's sounds, synthesized in code: interface ticks and clicks, footsteps, door creaks, jingles,
/// music loops, the alarm and voice-like grunts. Music loops end where they start, so they loop cleanly.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    public static readonly string[] Names =
    {
        "Tick", "Click", "Footstep", "DoorCreak", "DoorClose", "Pickup", "Gunshot", "Warning",
        "JingleWin", "JingleFail", "JingleTimeUp", "Achievement", "Alarm", "Grunt", "Hey",
        "MusicMenu", "MusicCalm", "MusicTense", "CarEngine", "BrakeSqueal",
    };

#pragma warning disable CA1861 // each clip is made once, when it is first asked for
    public static AudioClip? Create(string name) => name switch
    {
        "Tick" => Make(name, 0.05f, (t, r) => Sine(t, 2400) * Decay(t, 60) * 0.5f),
        "Click" => Make(name, 0.08f, (t, r) => (Sine(t, 1200) * 0.6f + r.Noise() * 0.4f) * Decay(t, 45) * 0.6f),
        "Footstep" => Make(name, 0.22f, (t, r) => r.Lowpass(r.Noise(), 0.12f) * Decay(t, 22) * 1.6f + Sine(t, 70) * Decay(t, 30) * 0.4f),
        "DoorCreak" => Make(name, 1.1f, Creak),
        "DoorClose" => Make(name, 0.45f, (t, r) => (r.Lowpass(r.Noise(), 0.08f) * 2.2f + Sine(t, 55) * 0.6f) * Decay(t, 9)),
        "Pickup" => Notes(name, new[] { 880f, 1320f }, 0.09f, 0.5f),
        "Gunshot" => Make(name, 0.5f, (t, r) => (r.Noise() * Decay(t, 18) + r.Lowpass(r.Noise(), 0.05f) * 2f * Decay(t, 7)) * 0.8f),
        "Warning" => Make(name, 0.7f, (t, r) => Saw(t, 95 + 20 * MathF.Sin(t * 13)) * Envelope(t, 0.7f, 0.05f, 0.3f) * 0.35f),
        "JingleWin" => Notes(name, new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.16f, 0.8f),
        "JingleFail" => Notes(name, new[] { 392f, 369.99f, 349.23f, 261.63f }, 0.24f, 0.8f),
        "JingleTimeUp" => Notes(name, new[] { 659.25f, 523.25f, 659.25f, 523.25f }, 0.14f, 0.6f),
        "Achievement" => Notes(name, new[] { 783.99f, 987.77f, 1174.66f }, 0.1f, 0.6f),
        "Alarm" => Make(name, 2f, (t, r) => Square(t, (t % 0.5f) < 0.25f ? 880 : 660) * 0.25f),
        "Grunt" => Make(name, 0.35f, (t, r) => Voice(t, 110 - 40 * t, r) * Envelope(t, 0.35f, 0.03f, 0.15f)),
        "Hey" => Make(name, 0.45f, (t, r) => Voice(t, 150 + 60 * MathF.Sin(MathF.Min(t, 0.3f) * 5), r) * Envelope(t, 0.45f, 0.02f, 0.2f)),
        "MusicMenu" => Music(name, 60f, new[] { 0, 5, 3, 7 }, 43f, tense: false),
        "MusicCalm" => Music(name, 70f, new[] { 0, 3, 5, 3 }, 41f, tense: false),
        "MusicTense" => Music(name, 110f, new[] { 0, 1, 0, 6 }, 38f, tense: true),
        "CarEngine" => Make(name, 1f, EngineHum),
        "BrakeSqueal" => Make(name, 0.6f, (t, r) => (Sine(t, 2900 + 120 * MathF.Sin(t * 40)) * 0.5f + r.Noise() * 0.15f) * Envelope(t, 0.6f, 0.03f, 0.25f) * 0.35f),
        _ => null,
    };
#pragma warning restore CA1861

    // An idling four-cylinder: a low firing pulse with its harmonics and a little rasp. Whole cycles of every
    // partial in one second, so the loop (its pitch follows the revs) joins without a click.
    private static float EngineHum(float t, Rng r)
    {
        float firing = 30f;
        float pulse = Saw(t, firing) * 0.5f + Sine(t, firing * 2) * 0.3f + Sine(t, firing * 3) * 0.15f;
        float rasp = r.Lowpass(r.Noise(), 0.2f) * 0.25f * (0.6f + 0.4f * Sine(t, firing));
        float edge = Math.Clamp(MathF.Min(t, 1f - t) * 400f, 0f, 1f);
        return (pulse + rasp) * 0.45f * (0.85f + 0.15f * edge);
    }

    private sealed class Rng(int seed)
    {
        private uint _s = (uint)seed * 2654435761u + 1;
        private float _lp;

        public float Noise()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFF) / 32767.5f - 1f;
        }

        public float Lowpass(float x, float k) => _lp += (x - _lp) * k;
    }

    private static AudioClip Make(string name, float seconds, Func<float, Rng, float> f)
    {
        int n = (int)(seconds * Rate);
        // Synthesised when a device first plays it: a silent run never pays for the music.
        return new AudioClip(name, n, () =>
        {
            var s = new float[n];
            var r = new Rng(name.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
            for (int i = 0; i < n; i++) s[i] = Math.Clamp(f(i / (float)Rate, r), -1f, 1f);
            // A few milliseconds of fade at the end so nothing clicks.
            int fade = Math.Min(n, Rate / 200);
            for (int i = 0; i < fade; i++) s[n - 1 - i] *= i / (float)fade;
            return s;
        }, Rate);
    }

    private static float Sine(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);
    private static float Saw(float t, float hz) => 2f * (t * hz % 1f) - 1f;
    private static float Square(float t, float hz) => t * hz % 1f < 0.5f ? 1f : -1f;
    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    private static float Envelope(float t, float length, float attack, float release) =>
        MathF.Min(1f, t / attack) * Math.Clamp((length - t) / release, 0f, 1f);

    private static float Creak(float t, Rng r)
    {
        // A slow stick-slip: bursts of a rough, wandering tone.
        float hz = 180 + 90 * MathF.Sin(t * 2.3f) + 40 * MathF.Sin(t * 7.1f);
        float grit = 0.6f + 0.4f * MathF.Abs(MathF.Sin(t * 31f));
        return Saw(t, hz) * grit * Envelope(t, 1.1f, 0.08f, 0.3f) * 0.35f + r.Noise() * 0.03f;
    }

    private static float Voice(float t, float hz, Rng r)
    {
        // A buzzy source shaped by two fixed formants: reads as a low voice.
        float src = Saw(t, hz) * 0.6f + r.Noise() * 0.08f;
        return (src * (0.5f + 0.5f * Sine(t, 700)) + src * 0.4f * Sine(t, 1200)) * 0.6f;
    }

    private static AudioClip Notes(string name, float[] hz, float step, float gain)
    {
        float length = step * hz.Length + 0.35f;
        return Make(name, length, (t, _) =>
        {
            float v = 0;
            for (int i = 0; i < hz.Length; i++)
            {
                float lt = t - i * step;
                if (lt < 0) break;
                v += (Sine(lt, hz[i]) * 0.7f + Sine(lt, hz[i] * 2) * 0.2f) * Decay(lt, 5) * MathF.Min(1f, lt * 200);
            }
            return v * gain * 0.5f;
        });
    }

    /// <summary>Four bars over a drone: a bass line of semitone steps from a root, with soft pads; whole bars, so it loops.</summary>
    private static AudioClip Music(string name, float bpm, int[] bass, float rootHz, bool tense)
    {
        float beat = 60f / bpm;
        float bar = beat * 4;
        float length = bar * bass.Length;
        return Make(name, length, (t, r) =>
        {
            int b = Math.Min(bass.Length - 1, (int)(t / bar));
            float bt = t - b * bar;
            float root = rootHz * MathF.Pow(2f, bass[b] / 12f);
            float beatT = bt % beat;
            float bassV = (Sine(t, root) * 0.8f + Sine(t, root * 2) * 0.2f) * (0.55f + 0.45f * Decay(beatT, 4));
            float fifth = root * 1.5f * 2, third = root * (tense ? MathF.Pow(2, 3 / 12f) : MathF.Pow(2, 4 / 12f)) * 2;
            float pad = (Sine(t, root * 2) + Sine(t, third) * 0.7f + Sine(t, fifth) * 0.6f) * 0.12f * (0.8f + 0.2f * Sine(t, 0.25f));
            float pulse = tense ? Square(t, root * 4) * 0.05f * Decay(t % (beat / 2), 14) : 0f;
            float hat = r.Noise() * 0.04f * Decay(t % (beat / 2), 40) * (tense ? 1f : 0.4f);
            // Ease into and out of the loop point.
            float edge = Math.Clamp(MathF.Min(t, length - t) * 50f, 0f, 1f);
            return (bassV * 0.4f + pad + pulse + hat) * edge * 0.8f;
        });
    }
}
