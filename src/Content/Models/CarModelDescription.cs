namespace Torq.Content.Models;

/// <summary>
/// The compact description a car's model is built from. Lengths are metres; the car stands on y = 0, its centre of
/// length at z = 0, facing +Z. Heights are measured from the ground.
/// </summary>
public sealed record CarModelDescription
{
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public CarClass Class { get; init; }
    public CabinStyle Cabin { get; init; }

    /// <summary>Bumper to bumper.</summary>
    public float Length { get; init; } = 4.3f;
    /// <summary>Body width, mirrors excluded.</summary>
    public float Width { get; init; } = 1.8f;
    /// <summary>Ground to the top of the roof.</summary>
    public float Height { get; init; } = 1.45f;
    /// <summary>Front axle to the (first) rear axle.</summary>
    public float Wheelbase { get; init; } = 2.6f;
    /// <summary>Shift of the wheelbase's middle from the middle of the body, positive forwards.</summary>
    public float AxleShift { get; init; }
    /// <summary>Ground to the underside of the body.</summary>
    public float RideHeight { get; init; } = 0.16f;
    /// <summary>Ground to the shoulder line under the side windows.</summary>
    public float BeltlineHeight { get; init; } = 0.95f;
    /// <summary>Ground to the top of the nose, just behind the front bumper.</summary>
    public float NoseHeight { get; init; } = 0.72f;
    /// <summary>Front of the car to the foot of the windscreen; this places the cabin.</summary>
    public float BonnetLength { get; init; } = 1.1f;
    /// <summary>Rear of the car to the foot of the rear screen (boot deck, bed or cargo box length).</summary>
    public float BootLength { get; init; } = 0.8f;
    /// <summary>Windscreen angle above the horizontal, degrees.</summary>
    public float WindscreenRake { get; init; } = 32f;
    /// <summary>Rear screen angle above the horizontal, degrees.</summary>
    public float RearScreenRake { get; init; } = 35f;
    /// <summary>How much lower the rear end of the roof is than its front.</summary>
    public float RoofDrop { get; init; } = 0.04f;
    /// <summary>Inward lean of the side windows, as a fraction of their height.</summary>
    public float Tumblehome { get; init; } = 0.22f;
    /// <summary>2 or 4 side doors.</summary>
    public int DoorCount { get; init; } = 4;
    /// <summary>For vans: ground to the top of the cargo box (0: the roof height).</summary>
    public float CargoHeight { get; init; }
    /// <summary>Rear wing height above the deck (0: none).</summary>
    public float SpoilerHeight { get; init; }
    /// <summary>Outward bulge of the body around the wheel arches, metres (flares of off-roaders and muscle cars).</summary>
    public float ArchFlare { get; init; }

    public float WheelRadius { get; init; } = 0.31f;
    public float WheelWidth { get; init; } = 0.22f;
    /// <summary>4, or 6 for a second rear axle.</summary>
    public int WheelCount { get; init; } = 4;
    /// <summary>Rim radius as a fraction of the wheel radius.</summary>
    public float RimRatio { get; init; } = 0.62f;
    public int RimSpokes { get; init; } = 5;
    /// <summary>Distance between the two rear axles of a six-wheel car (0: just clear of each other).</summary>
    public float SecondAxleSpacing { get; init; }

    public CarColourScheme Colours { get; init; } = new(Rgba32.FromHex(0xB0B4B8), Rgba32.FromHex(0x303030), Rgba32.FromHex(0xC0C0C0));

    // Derived layout.
    public float FrontZ => Length * 0.5f;
    public float RearZ => -Length * 0.5f;
    public float FrontAxleZ => Wheelbase * 0.5f + AxleShift;
    public float RearAxleZ => -Wheelbase * 0.5f + AxleShift;
    public float SecondRearAxleZ => RearAxleZ - (SecondAxleSpacing > 0f ? SecondAxleSpacing : WheelRadius * 2f + 0.18f);
    /// <summary>Distance between the centres of the left and right wheels.</summary>
    public float Track => Width - WheelWidth - 0.06f;
    public float EffectiveCargoHeight => CargoHeight > 0f ? CargoHeight : Height;
    /// <summary>The part budget the builder must stay under, as the car is drawn from afar (coarse wheels).</summary>
    public int TriangleBudget => WheelCount == 6 ? 5000 : 4000;
    /// <summary>The budget close up, where the wheels are drawn round with more segments.</summary>
    public int CloseUpTriangleBudget => TriangleBudget + WheelCount * 400;

    /// <summary>Throws when the numbers cannot make a car (wheels outside the body, cabin longer than the car...).</summary>
    public void Validate()
    {
        void Check(bool ok, string what)
        {
            if (!ok) throw new ArgumentException($"Car {Index} '{Name}': {what}.");
        }
        Check(Length > 2f && Width > 1f && Height > 0.8f, "length, width and height must be car-sized");
        Check(WheelCount is 4 or 6, "wheel count must be 4 or 6");
        Check(WheelRadius > 0.15f && WheelWidth > 0.1f && RimRatio is > 0.3f and < 0.9f, "wheel size out of range");
        Check(DoorCount is 2 or 4, "door count must be 2 or 4");
        Check(RideHeight > 0.03f && RideHeight < WheelRadius * 1.6f, "ride height out of range");
        Check(NoseHeight > RideHeight + 0.15f && BeltlineHeight > NoseHeight - 0.2f && Height > BeltlineHeight + 0.2f, "heights must rise from nose to beltline to roof");
        Check(FrontZ - FrontAxleZ > WheelRadius + 0.1f, "front wheels stick out of the nose");
        float lastAxle = WheelCount == 6 ? SecondRearAxleZ : RearAxleZ;
        Check(lastAxle - RearZ > WheelRadius + 0.1f, "rear wheels stick out of the tail");
        Check(BonnetLength > 0.1f && BootLength >= 0f && BonnetLength + BootLength < Length - 1f, "bonnet and boot leave no room for the cabin");
        Check(WindscreenRake is > 15f and <= 90f && RearScreenRake is > 15f and <= 90f, "screen rakes must be 15..90 degrees");
        Check(Track > 0.8f, "track too narrow");
    }
}
