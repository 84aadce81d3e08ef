/*
 * Builds a car through the same game start the road uses and checks what it ends up wearing: wheel
 * sets, tint, colour, ride height, damage and the parts handed to the mode switcher. Assemble is
 * the common path: it tunes the profile, builds the car tables, wires up StartGame and switches it
 * on, which puts the finished car in the world. The tests then inspect that car, finding its parts
 * by the child and component positions in FleetLayout. Profile values and preferences must be set
 * before StartGame is switched on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Fleet;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Maps;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the assembled
/// car is also published in the static StaticVar.insAuto.
/// </summary>
[Collection("Globals")]
public sealed class CarAssemblyTests
{
    /// <summary>
    /// The first car flagged as having more wheels, or -1 if there is none; the six-wheel test
    /// checks for that before using it as an index.
    /// </summary>
    static readonly int SixWheeler = Array.IndexOf(FleetTable.MoreWheels(), true);

    /// <summary>Builds car <paramref name="car"/> through the game start after <paramref name="tune"/> has set the profile.</summary>
    static (StartGame start, SceneObject car, ChangeModeAuto change) Assemble(MapWorld world, int car, Action<SaveManager> tune, Action<SceneObject>? template = null)
    {
        // The profile is tuned first because StartGame reads the stored wheels, colours and
        // heights while it builds the car.
        var profile = world.Profile();
        tune(profile);
        var table = MapCars.Build(world.Runtime, car);
        template?.Invoke(table.Cars[car]!);
        var switcher = world.Runtime.CreateObject("Modes");
        var change = switcher.AddComponent<ChangeModeAuto>();
        var control = switcher.AddComponent<ControlChangeMode>();
        control.changeMode = change;
        var obj = world.Runtime.CreateObject("StartGame");
        // Kept inactive while its fields are filled, so that StartGame cannot start with empty
        // tables. Switching it on runs the build, and Car can be read straight afterwards.
        obj.SetActive(false);
        var start = obj.AddComponent<StartGame>();
        start.auto = table.Cars;
        start.ColorAutoMat = table.Body;
        start.ColorGlassMat = table.Glass;
        start.wheels = table.Wheels;
        start.carModes = table.CarModes;
        start.pos = [new Vector3(1f, 0.3f, 2f)];
        start.angle = 90f;
        start.changeModeControl = control;
        obj.SetActive(true);
        return (start, start.Car!, change);
    }

    [Fact]
    public void Wheel_set_0_keeps_the_cars_own_wheels()
    {
        using var world = new MapWorld(car: 0);
        var (_, car, _) = Assemble(world, 0, p => p.iWheelAuto[0] = 0);
        Assert.Equal(0, CountSets(car));
        Assert.All(Meshes(car), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Wheel_set_2_puts_the_second_template_on_all_four_wheels_and_hides_the_stock_ones()
    {
        using var world = new MapWorld(car: 0);
        var (_, car, _) = Assemble(world, 0, p => p.iWheelAuto[0] = 2);
        Assert.Equal(4, CountSets(car, "Wheel set 2"));
        Assert.Equal(0, CountSets(car, "Wheel set 1") + CountSets(car, "Wheel set 3"));
        // A custom set hangs under the stock wheel, so the stock renderer has to be off or both
        // wheels would be drawn in the same place.
        Assert.All(Meshes(car), r => Assert.False(r.Enabled));
        // Each sits on its stock wheel.
        for (int i = 0; i < 4; i++)
        {
            var mesh = FleetLayout.WheelMesh(car, i).Transform;
            // The custom set is added last, so it is the last child of the stock wheel's mesh.
            var set = mesh.GetChild(mesh.ChildCount - 1);
            Assert.True(Vector3.Distance(mesh.Position, set.Position) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_custom_set_on_the_road_takes_the_stock_tyres_size(int set)
    {
        using var world = new MapWorld(car: 0);
        var (_, car, _) = Assemble(world, 0, p => p.iWheelAuto[0] = set);
        // One frame runs before the world bounds are read.
        world.Runtime.Tick(1 / 60.0);
        for (int i = 0; i < 4; i++)
        {
            var mesh = FleetLayout.WheelMesh(car, i).Transform;
            // The stock renderer is hidden but still gives the size to compare with.
            var stock = mesh.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
            var tyre = mesh.GetChild(mesh.ChildCount - 1).SceneObject.GetComponentsInChildren<MeshRenderer>().First().WorldBounds;
            // Height along Y is the tyre's diameter and Min.Y its lowest point; both must match
            // for the car to stand on the road as it does on stock wheels.
            Assert.Equal(stock.Size.Y, tyre.Size.Y, 0.01f);
            Assert.Equal(stock.Min.Y, tyre.Min.Y, 0.01f);
        }
    }

    [Fact]
    public void The_road_puts_on_the_wheel_sets_the_garage_shows()
    {
        using var world = new MapWorld(car: 0);
        var panelObject = world.Runtime.CreateObject("Wheels");
        // The panel only serves as a holder for the garage's wheel sets, so it is left switched
        // off.
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<WheelChange>();
        Torq.Content.Garage.CustomWheelSets.Build(world.Runtime, panel);
        var road = MapCars.Build(world.Runtime, 0).Wheels;
        // The panel's sets are numbered from 1 and the road's array from 0, so set 1 is compared
        // with road[0]. Equal lengths keep the last index in range.
        Assert.Equal(panel.lenCustomWheel, road.Length);
        for (int set = 1; set <= panel.lenCustomWheel; set++)
            Assert.Equal(Looks(panel.FR[set]!), Looks(road[set - 1]!));
    }

    /// <summary>What a wheel shows: each drawn piece's mesh and colour, in order.</summary>
    static string[] Looks(SceneObject wheel) =>
        wheel.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => $"{r.Mesh!.Name} {r.Mesh.Vertices.Length} {r.SharedMaterial!.Color}").ToArray();

    [Fact]
    public void A_six_wheel_car_gets_six_custom_wheels_and_four_rear_colliders_in_the_mode_switcher()
    {
        Assert.True(SixWheeler >= 0);
        using var world = new MapWorld(car: SixWheeler);
        var (_, car, change) = Assemble(world, SixWheeler, p => p.iWheelAuto[SixWheeler] = 1);
        Assert.Equal(6, CountSets(car, "Wheel set 1"));
        // Six wheels are two in front and four behind, so all four rear colliders must be filled,
        // while just two entries of rWheel are.
        Assert.Equal(4, change.rWheelCollider.Length);
        Assert.All(change.rWheelCollider, c => Assert.NotNull(c));
        Assert.Equal(2, change.rWheel.Count(w => w != null));
    }

    [Fact]
    public void The_mode_switcher_gets_the_front_holders_the_two_tunes_and_the_cars_mode_set()
    {
        using var world = new MapWorld(car: 0);
        var (_, car, change) = Assemble(world, 0, _ => { });
        var group = car.Transform.GetChild(FleetLayout.WheelsChild);
        // The order matters: index 0 is the right wheel and index 1 the left.
        Assert.Same(group.GetChild(FleetLayout.FrontRight).SceneObject.GetComponent<Wheel>(), change.fWheel[0]);
        Assert.Same(group.GetChild(FleetLayout.FrontLeft).SceneObject.GetComponent<Wheel>(), change.fWheel[1]);
        Assert.Same(group.GetChild(FleetLayout.RearRight).SceneObject.GetComponent<Wheel>(), change.rWheel[0]);
        // Slot 0 holds no tune; the car's two tunes start at slot 1.
        Assert.Null(change.modesCar[0]);
        Assert.Same(car.Components[FleetLayout.FirstTuneComponent], change.modesCar[1]);
        Assert.Same(car.Components[FleetLayout.SecondTuneComponent], change.modesCar[2]);
        Assert.Same(car.GetComponent<CarController>(), change.carController);
        Assert.Same(car.GetComponent<CarModeData>(), change.dataCarModes[0]);
    }

    [Fact]
    public void The_stored_tint_ride_height_and_colour_are_put_on_the_car_at_its_start_position()
    {
        using var world = new MapWorld(car: 0);
        var (start, car, _) = Assemble(world, 0, p =>
        {
            p.Tonirovka[0] = 0.7f;
            p.PosPodveska[0] = -0.05f;
            p.ColorAutoR[0] = 0.2f;
            p.ColorAutoG[0] = 0.4f;
            p.ColorAutoB[0] = 0.9f;
        });
        // The stored tint becomes the alpha of a black glass colour, so 0.7 gives (0, 0, 0, 0.7),
        // while the body colour below keeps an alpha of 1.
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), start.ColorGlassMat[0]!.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f, 1f), start.ColorAutoMat[0]!.Color);
        // Ride height moves the body, glass and lights together; if one were missed it would float
        // 0.05 away from the others.
        foreach (int k in new[] { FleetLayout.BodyChild, FleetLayout.GlassChild, FleetLayout.LightsChild })
            Assert.Equal(new Vector3(0f, -0.05f, 0f), car.Transform.GetChild(k).LocalPosition);
        // The eye point now hangs from the root.
        Assert.Same(car.Transform, car.GetComponent<CarController>()!.FirstPersonCameraPos!.Transform.Parent);
        Assert.Equal(new Vector3(1f, 0.3f, 2f), car.Transform.Position);
        Assert.Same(car, StaticVar.insAuto);
    }

    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(0, 1f, true)]
    public void Destruction_1_leaves_the_car_without_damage(int destruction, float factor, bool enabled)
    {
        using var world = new MapWorld(car: 0);
        // Set before the car is assembled, since the choice is applied during the build.
        world.Runtime.Preferences.SetInt(PreferenceKeys.Destruction, destruction);
        // Fleet cars carry their damage controller.
        var (_, car, _) = Assemble(world, 0, _ => { });
        var damage = car.GetComponent<VehicleDamageController>()!;
        // Factor and switch are compared as a pair: destruction 1 must give 0 and off, destruction
        // 0 must give 1 and on.
        Assert.Equal((factor, enabled), (damage.DamageFactor, damage.Enabled));
    }

    [Fact]
    public void A_scene_without_drift_scoring_switches_the_cars_scorer_off()
    {
        using var world = new MapWorld(car: 0);
        var (start, car, _) = Assemble(world, 0, _ => { });
        // Assemble creates no drift scoring object, so this bare world is itself the case under
        // test.
        Assert.False(car.GetComponent<DriftCheck>()!.Enabled);
    }

    /// <summary>
    /// The stock renderer of each wheel, found by wheel index; wheels without a renderer are left
    /// out.
    /// </summary>
    static MeshRenderer[] Meshes(SceneObject car) =>
        Enumerable.Range(0, car.Transform.GetChild(FleetLayout.WheelsChild).ChildCount)
            .Select(i => FleetLayout.WheelMesh(car, i).GetComponent<MeshRenderer>()).Where(r => r != null).ToArray()!;

    /// <summary>
    /// Counts custom sets hanging directly under the wheels. The name is matched as a prefix, so no
    /// name counts every set, and "Wheel set 2" only those of set 2.
    /// </summary>
    static int CountSets(SceneObject car, string? name = null)
    {
        int n = 0;
        var group = car.Transform.GetChild(FleetLayout.WheelsChild);
        for (int i = 0; i < group.ChildCount; i++)
        {
            var mesh = FleetLayout.WheelMesh(car, i).Transform;
            foreach (var c in mesh.Children)
                if (c.SceneObject.Name.StartsWith(name ?? "Wheel set", StringComparison.Ordinal)) n++;
        }
        return n;
    }
}
