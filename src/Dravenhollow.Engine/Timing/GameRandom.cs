namespace Dravenhollow.Engine.Timing;

/// <summary>Seeded uniform random numbers; the same seed gives the same draws.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>Draws from a seed.</summary>
    public GameRandom(int seed) { _random = new Random(seed); Seed = seed; }

    /// <summary>The seed of the current sequence.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence of another seed.</summary>
    public void Reseed(int seed) { _random = new Random(seed); Seed = seed; }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    /// <summary>An integer in [min, max) — max excluded; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
