namespace Engine.Core;

/// <summary>Random draws: integer ranges are half-open [a, b), float ranges closed [a, b].</summary>
public sealed class GameRandom
{
    Random random;

    public GameRandom(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(random.Next(0, 16777217) / 16777216.0);

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
