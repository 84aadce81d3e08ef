/*
 * Builds each car of the fleet in turn and checks that both of its plates show the number saved
 * for that car and face outwards. The numbers come from a SaveManager created in the same runtime
 * before the first car.
 */
using System.Numerics;
using Engine.Graphics;
using Torq.Content.Fleet;
using Torq.Content.Models;

namespace Torq.Content.Tests.Fleet;

[Collection("Globals")]
public sealed class FleetPlateTests
{
    [Fact]
    public void EveryDrivenCarWearsItsOwnPlateFrontAndBackFacingOutwards()
    {
        using var run = new FleetRun();
        var profile = run.Runtime.CreateObject("SaveManager").AddComponent<SaveManager>();
        for (int index = 0; index < CarFleet.Count; index++)
        {
            // Set before the car is instantiated, and different for each index, so a plate that
            // read another car's number would fail.
            profile.numbers[index] = $"CAR {index}";
            var template = run.Builder.CreateTemplate(run.Runtime, index);
            var car = run.Runtime.Instantiate(template, new Vector3(index * 10f, 0f, 0f), Quaternion.Identity);
            var plates = car.GetComponent<SelectNumber>()!;
            Assert.Equal(index, plates.car);
            Assert.Equal(2, plates.matMesh.Length);
            foreach (var text in plates.matMesh)
            {
                Assert.Equal($"CAR {index}", text!.Text);
                // The text faces away from the car's middle: forward at the front, backward at the back.
                var outward = Vector3.Transform(Vector3.UnitZ, text.Transform.Rotation);
                var fromMiddle = text.Transform.Position - car.Transform.Position;
                // Height is dropped so that only the horizontal direction counts. A plate 2 m
                // ahead of the middle gives +2 when it faces forward and -2 when it faces back.
                Assert.True(Vector3.Dot(outward, fromMiddle with { Y = 0f }) > 0f, $"car {index}: a plate faces inwards");
            }
            run.Runtime.Destroy(car);
        }
    }
}
