/*
 * Exercises two small garage components on a bare ProfileWorld, without a full garage: a simple
 * car picker and a component that hides objects on listed dates. Both are added to inactive
 * objects so that their fields are filled before anything can run.
 */
using Engine.Core;
using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.garage;

[Collection("Globals")]
public sealed class SmallGarageComponentTests
{
    /// <summary>
    /// Three cars, starting on car 0: one step back wraps to 2, one step on gives 1.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void TheSimplePickerWrapsAndTellsTheSessionWhichCar(bool next, int expected)
    {
        using var w = new ProfileWorld();
        var o = w.Runtime.CreateObject("Picker");
        o.SetActive(false);
        var x = o.AddComponent<SelectCarX>();
        x.cars = Enumerable.Range(0, 3).Select(k => w.Runtime.CreateObject($"c{k}")).ToArray();
        x.cars[1]!.SetActive(false);
        x.cars[2]!.SetActive(false);
        // A number no car has, so the 0 checked after activation must have been written by the
        // picker.
        StaticVar.car = 9;
        o.SetActive(true);
        Assert.Equal(0, StaticVar.car);
        x.nextCar(next);
        Assert.Equal(expected, StaticVar.car);
        Assert.Equal(new[] { expected }, Enumerable.Range(0, 3).Where(k => x.cars[k]!.ActiveSelf));
    }

    [Theory]
    [InlineData("2026-12-31", false)]
    [InlineData("2026-12-30", true)]
    public void ObjectsAreHiddenOnTheListedDatesOnly(string today, bool stillShown)
    {
        using var w = new ProfileWorld();
        var o = w.Runtime.CreateObject("Offer");
        var holder = w.Runtime.CreateObject("Holiday");
        holder.SetActive(false);
        var t = holder.AddComponent<TimeOffGameObject>();
        t.OffObj = [o];
        t.dates = ["2026-12-31", "2027-01-01"];
        // The date is passed in, so the result does not depend on the day the test runs. A listed
        // date hides the object, and the day before leaves it shown.
        t.Apply(DateTime.ParseExact(today, "yyyy-MM-dd", null));
        Assert.Equal(stillShown, o.ActiveSelf);
    }
}
