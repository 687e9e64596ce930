namespace Velko.Common.Interfaces;

/// <summary>The player model's total of what the player has brought in so far (ads and purchases).</summary>
public interface IRevenueSource
{
    double TotalRevenueUpto { get; }
}

/// <summary>Until the player models are built there is no total, and it reads as nothing earned.</summary>
public sealed class NoRevenueSource : IRevenueSource
{
    public double TotalRevenueUpto => 0;
}
