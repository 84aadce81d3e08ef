/*
 * Checks the fleet's price table: starter cars, the order of prices between classes, and the
 * per-car flag arrays against the car models. It needs no runtime, since it reads static tables
 * only.
 */
using Torq.Content.Fleet;
using Torq.Content.Models;

namespace Torq.Content.Tests.Fleet;

public class FleetTableTests
{
    [Fact]
    public void TheStarterCarsAreOwnedAndCheaperThanEveryOtherCar()
    {
        var starters = FleetTable.All.Where(e => e.OwnedOnNewProfile).Select(e => e.Index).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, starters);
        // Relies on the starters being the first five entries, as asserted above. If the dearest
        // starter costs 1000, every other car must cost more than 5000.
        int dearestStarter = FleetTable.All.Take(5).Max(e => e.Price);
        Assert.All(FleetTable.All.Skip(5), e => Assert.True(e.Price > dearestStarter * 5, $"car {e.Index} costs {e.Price}"));
        Assert.All(FleetTable.All, e => Assert.True(e.Price > 0));
    }

    [Fact]
    public void PricesRiseFromHatchbacksToSupercars()
    {
        // Starters are skipped because their low prices would distort their class's range. Min and
        // Max throw on an empty sequence, so each class used below needs at least one car beyond
        // the starters.
        int Cheapest(CarClass c) => FleetTable.All.Skip(5).Where(e => e.Class == c).Min(e => e.Price);
        int Dearest(CarClass c) => FleetTable.All.Skip(5).Where(e => e.Class == c).Max(e => e.Price);
        // Comparing the dearest of one class with the cheapest of the next means the price ranges
        // may not overlap or even touch.
        Assert.True(Dearest(CarClass.Hatchback) < Cheapest(CarClass.Coupe));
        Assert.True(Dearest(CarClass.Coupe) < Cheapest(CarClass.SportsCar));
        Assert.True(Dearest(CarClass.SportsCar) < Cheapest(CarClass.Supercar));
        Assert.Equal(FleetTable.All.Max(e => e.Price), Dearest(CarClass.Supercar));
    }

    [Fact]
    public void SixWheelFlagsStickersAndFlagsFollowTheCars()
    {
        var six = FleetTable.MoreWheels();
        Assert.Equal(CarFleet.Count, six.Length);
        Assert.True(six.Count(x => x) >= 2);
        for (int i = 0; i < CarFleet.Count; i++)
        {
            var d = CarFleet.Get(i);
            Assert.Equal(d.WheelCount == 6, six[i]);
            Assert.Equal(d.Name, FleetTable.Get(i).Name);
            Assert.Equal(d.Class is not (CarClass.Truck or CarClass.Van), FleetTable.Stickers()[i]);
            Assert.Equal(FleetTable.ThreeModes, FleetTable.CarModes()[i]);
        }
        // Index 40 must lie past the end of the table, so a fleet grown beyond forty cars needs a
        // new number here.
        Assert.Throws<ArgumentOutOfRangeException>(() => FleetTable.Get(40));
    }
}
