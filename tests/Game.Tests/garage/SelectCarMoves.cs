namespace Torq.Game.Tests.garage;

static class SelectCarMoves
{
    /// <summary>Steps the garage forward until car <paramref name="car"/> is on the stand.</summary>
    public static void To(GarageWorld g, int car)
    {
        for (int n = 0; n < 64 && SelectCar.i != car; n++) g.Select.nextCar(true);
        Assert.Equal(car, SelectCar.i);
    }
}
