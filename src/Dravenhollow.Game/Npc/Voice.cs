using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// The neighbour's sounds: his footsteps while he moves, the alert and taunts of a pursuit, the lines that
/// answer the player's orders, and the joke a friend tells after enough quick repeated uses.
/// </summary>
internal sealed class Voice
{
    private readonly AI _ai;

    /// <summary>When the joke last started, and when the player last used him while counting towards it.</summary>
    internal float jokePlaying, talkedTime;

    /// <summary>Quick repeated uses so far towards the joke.</summary>
    internal int jokeCount;

    public Voice(AI ai) { _ai = ai; }

    private float Now => _ai.Time.Time;

    /// <summary>A source of his own in the world, made at the first activation and set up again at each later one.</summary>
    internal AudioSource SetUpSource(AudioSource? source, float volume)
    {
        if (!source) source = _ai.SceneObject.AddComponent<AudioSource>();
        source!.SpatialBlend = 1f;
        // His steps and voice follow the sound setting and fall silent on the panels, like the world's other sounds.
        source.Group = VolumeGroups.Sounds;
        source.Volume = volume;
        source.Pitch = 1f;
        source.DopplerLevel = 0f;
        source.BypassEffects = true;
        source.BypassListenerEffects = true;
        source.BypassReverbZones = true;
        source.MaxDistance = 10f;
        source.LinearRolloff = true;
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>Footsteps for the neighbour's life, one every <see cref="AI.stepInterval"/> while it moves.</summary>
    internal IEnumerator<Wait> PlayFootSteps()
    {
        while (true)
        {
            var fx = _ai.footstepsFx;
            if (_ai.footSteps.Length > 0 && _ai.stepInterval > 0f && fx)
            {
                fx!.Pitch = 1f;
                fx.Volume = _ai.footStepVol;
                fx.PlayOneShot(_ai.footSteps[_ai.Host.Random.Range(0, _ai.footSteps.Length)]);
            }
            yield return Wait.ForSeconds(_ai.stepInterval);
        }
    }

    /// <summary>A taunt now and then once the alert has been given (or when he has no alert).</summary>
    internal void Taunt()
    {
        if (_ai.lastTauntTime + _ai.tauntDelay >= Now) return;
        if (_ai.Host.Random.Value < _ai.tauntChance && (_ai.alertTaunt || _ai.alertSnds.Length == 0) && _ai.tauntSnds.Length > 0)
        {
            Speak(_ai.tauntSnds[_ai.Host.Random.Range(0, _ai.tauntSnds.Length)], _ai.tauntVol);
            _ai.lastTauntTime = Now;
        }
    }

    /// <summary>The alert, once per pursuit.</summary>
    internal void Alert()
    {
        if (_ai.alertTaunt || _ai.alertSnds.Length == 0) return;
        Speak(_ai.alertSnds[_ai.Host.Random.Range(0, _ai.alertSnds.Length)], _ai.alertVol);
        _ai.alertTaunt = true;
        _ai.lastTauntTime = Now;
    }

    /// <summary>Whether the joke is still playing, which keeps the order lines quiet.</summary>
    internal bool JokePlaying(float now) => _ai.jokeFx is not null && jokePlaying + _ai.jokeFx.Length >= now;

    /// <summary>Counts a use towards the joke: uses within 0.5 s of each other add up, and one past the threshold tells it.</summary>
    internal void CountJoke(float now)
    {
        if (jokeCount == 0) talkedTime = now;
        if (talkedTime + 0.5f > now)
        {
            talkedTime = now;
            jokeCount++;
            if (jokeCount <= _ai.jokeActivate) return;
            Speak(_ai.jokeFx2 is null || _ai.Host.Random.Value > 0.5f ? _ai.jokeFx : _ai.jokeFx2);
            jokePlaying = now;
            jokeCount = 0;
        }
        else jokeCount = 0;
    }

    /// <summary>A voice line: a slightly varied pitch, in the world, at the voice's volume as last set.</summary>
    internal void Speak(AudioClip? clip, float? volume = null)
    {
        var fx = _ai.vocalFx;
        if (!fx) return;
        if (volume is { } v) fx!.Volume = v;
        if (clip is null) return;
        fx!.Pitch = _ai.Host.Random.Range(0.94f, 1f);
        fx.SpatialBlend = 1f;
        fx.Clip = clip;
        fx.Play();
    }
}
