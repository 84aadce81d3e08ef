/*
 * Checks the fleet's data as a whole: its size and indices, the wheels and proportions of its
 * classes, and that no two cars are too similar. The tests read CarFleet directly, and only the
 * last one calls CarModelBuilder, to see it refuse descriptions that cannot become a car. Many
 * limits compare cars or classes with each other, so changing one car can fail a test that seems
 * to be about another.
 */
using Torq.Content.Models;

namespace Torq.Content.Tests.Models;

public class CarFleetTests
{
    [Fact]
    public void FleetHoldsFortyCarsByIndex()
    {
        Assert.Equal(40, CarFleet.All.Count);
        for (int i = 0; i < 40; i++) Assert.Equal(i, CarFleet.Get(i).Index);
        Assert.Throws<ArgumentOutOfRangeException>(() => CarFleet.Get(40));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarFleet.Get(-1));
        // A name used twice would make the distinct count fall below 40.
        Assert.Equal(40, CarFleet.All.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void EveryClassIsInTheFleetAndTrucksHaveSixWheels()
    {
        foreach (var cls in Enum.GetValues<CarClass>())
            Assert.Contains(CarFleet.All, c => c.Class == cls);
        Assert.True(CarFleet.All.Count(c => c.WheelCount == 6) >= 2);
        // Together with the next check this ties six wheels to trucks in both directions: a truck
        // has six, and anything else has four.
        Assert.All(CarFleet.All.Where(c => c.Class == CarClass.Truck), c => Assert.Equal(6, c.WheelCount));
        Assert.All(CarFleet.All.Where(c => c.Class != CarClass.Truck), c => Assert.Equal(4, c.WheelCount));
    }

    [Fact]
    public void StarterCarsAreSmallPlainCars()
    {
        var cheap = new[] { CarClass.Hatchback, CarClass.Sedan, CarClass.Estate, CarClass.OffRoader };
        for (int i = 0; i < 5; i++)
        {
            var c = CarFleet.Get(i);
            Assert.Contains(c.Class, cheap);
            Assert.True(c.Length <= 4.3f, $"starter {i} is {c.Length} m long");
        }
    }

    [Fact]
    public void NoTwoCarsLookAlike()
    {
        var cars = CarFleet.All;
        // Starting j after i compares each pair once, 780 pairs for 40 cars.
        for (int i = 0; i < cars.Count; i++)
            for (int j = i + 1; j < cars.Count; j++)
            {
                var a = cars[i]; var b = cars[j];
                // Adds up six size differences in metres. A car 0.1 m longer and 0.1 m higher
                // scores 0.2, which passes the 0.15 limit below.
                float shape = MathF.Abs(a.Length - b.Length) + MathF.Abs(a.Height - b.Height) + MathF.Abs(a.Width - b.Width)
                              + MathF.Abs(a.Wheelbase - b.Wheelbase) + MathF.Abs(a.BonnetLength - b.BonnetLength) + MathF.Abs(a.BootLength - b.BootLength);
                var ca = a.Colours.Body; var cb = b.Colours.Body;
                // Byte channels are scaled to 0..1 and summed, so the result runs from 0 to 3, and
                // 0.3 is a total difference of 76.5 byte steps.
                float colour = (MathF.Abs(ca.R - cb.R) + MathF.Abs(ca.G - cb.G) + MathF.Abs(ca.B - cb.B)) / 255f;
                bool differentKind = a.Class != b.Class || a.Cabin != b.Cabin || a.DoorCount != b.DoorCount;
                Assert.True(differentKind || shape > 0.15f || colour > 0.3f, $"cars {i} and {j} look alike");
                // Stricter than the check above: another class, cabin or door count is not enough
                // without some difference in size, colour or accent style.
                Assert.True(shape > 0.05f || colour > 0.3f || a.Colours.AccentStyle != b.Colours.AccentStyle, $"cars {i} and {j} differ only by class");
            }
    }

    [Fact]
    public void ClassesKeepTheirProportions()
    {
        // Average throws on an empty sequence, so a class without cars fails here instead of
        // giving 0.
        float Mean(CarClass c, Func<CarModelDescription, float> f) => CarFleet.All.Where(x => x.Class == c).Average(f);
        Assert.True(Mean(CarClass.Supercar, c => c.Height) < Mean(CarClass.SportsCar, c => c.Height));
        Assert.True(Mean(CarClass.SportsCar, c => c.Height) < Mean(CarClass.Sedan, c => c.Height));
        Assert.True(Mean(CarClass.Van, c => c.Height) > Mean(CarClass.OffRoader, c => c.Height));
        Assert.True(Mean(CarClass.Truck, c => c.Length) > Mean(CarClass.Pickup, c => c.Length));
        Assert.True(Mean(CarClass.Hatchback, c => c.Length) < Mean(CarClass.Sedan, c => c.Length));
        Assert.True(Mean(CarClass.OffRoader, c => c.RideHeight) > 2f * Mean(CarClass.Supercar, c => c.RideHeight));
    }

    /// <summary>
    /// Each case copies car 6 and changes only the values that break it. Car 6 itself must stay
    /// buildable, or a case could be refused for another reason than the one it names.
    /// </summary>
    public static TheoryData<string, CarModelDescription> BrokenDescriptions => new()
    {
        { "three wheels", CarFleet.Get(6) with { WheelCount = 3 } },
        { "wheels past the nose", CarFleet.Get(6) with { Wheelbase = 4.4f } },
        { "three doors", CarFleet.Get(6) with { DoorCount = 3 } },
        { "roof under the beltline", CarFleet.Get(6) with { Height = 1.0f } },
        { "no room for a cabin", CarFleet.Get(6) with { BonnetLength = 2.2f, BootLength = 2.0f } },
        { "screens meet with no roof", CarFleet.Get(6) with { WindscreenRake = 16f, RearScreenRake = 16f } },
    };

    [Theory]
    [MemberData(nameof(BrokenDescriptions))]
    public void DescriptionsThatCannotMakeACarAreRefused(string why, CarModelDescription d)
    {
        var e = Assert.Throws<ArgumentException>(() => CarModelBuilder.Build(d));
        // The cases share car 6 as their base, so one word is expected in every message; putting
        // another car at that index can break this check.
        Assert.Contains("Kama", e.Message);
        Assert.False(string.IsNullOrEmpty(why));
    }
}
