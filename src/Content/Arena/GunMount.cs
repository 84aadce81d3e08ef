using System.Numerics;
using Torq.Content.Models;

namespace Torq.Content.Arena;

/// <summary>Where the gun and its launchers sit on each car of the fleet: on the middle of its roof.</summary>
public static class GunMount
{
    /// <summary>The mount point of car k, in the car's own space (its middle at ground level, +Z forward).</summary>
    public static Vector3 Of(int k)
    {
        var car = CarFleet.Get(k);
        // The cabin runs from the boot to the bonnet; its roof is just under the car's full height.
        float z = (car.BootLength - car.BonnetLength) * 0.5f;
        return new Vector3(0f, car.Height - 0.06f, z);
    }

    public static Vector3[] Positions()
    {
        var all = new Vector3[CarFleet.Count];
        for (int k = 0; k < all.Length; k++) all[k] = Of(k);
        return all;
    }
}
