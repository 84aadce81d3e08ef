namespace Torq;

/// <summary>One day of the daily series: <see cref="x"/> the kind (0 money, 1 a car, 2 diamonds, 3 title experience), <see cref="y"/> the amount or car index.</summary>
public record struct PrizeDay(int x, int y);
