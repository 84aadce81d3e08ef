/*
 * Ties a built car's part tree to the code that searches it: CarModelBuilder gives these names to
 * the parts it creates, and a lookup finds a part only by the same text. Parts that occur once
 * have constants. Wheel parts are composed from a prefix and an entry of WheelSuffixes, so one
 * wheel index yields matching holder, hub, tyre, rim and calliper names. Lamps gathers the lamp
 * constants for code that loops over them.
 */
namespace Torq.Content.Models;

/// <summary>Names of the parts of a built car, as the garage, damage, lighting and camera code look them up.</summary>
public static class CarPartNames
{
    public const string Body = "Body";
    public const string EyePoint = "EyePoint";
    public const string Roof = "Roof";
    public const string Bonnet = "Bonnet";
    public const string Boot = "Boot";
    public const string DoorFrontLeft = "Door_FL";
    public const string DoorFrontRight = "Door_FR";
    public const string DoorRearLeft = "Door_RL";
    public const string DoorRearRight = "Door_RR";
    public const string BumperFront = "Bumper_Front";
    public const string BumperRear = "Bumper_Rear";
    public const string Trim = "Trim";
    public const string Spoiler = "Spoiler";
    public const string Interior = "Interior";
    public const string Seats = "Seats";
    public const string Dashboard = "Dashboard";
    public const string SteeringWheel = "SteeringWheel";
    public const string PlateFront = "Plate_Front";
    public const string PlateRear = "Plate_Rear";
    public const string CentreOfMass = "CentreOfMass";
    public const string Wheels = "Wheels";
    public const string Collider = "Collider";
    public const string Glass = "Glass";
    public const string GlassWindscreen = "Glass_Windscreen";
    public const string GlassRear = "Glass_Rear";
    public const string GlassLeft = "Glass_Left";
    public const string GlassRight = "Glass_Right";
    /// <summary>
    /// Names the group node handed to BuildLamps, not a lamp, so it stays out of the Lamps array.
    /// </summary>
    public const string Lights = "Lights";
    public const string LightSource = "LightSource";

    /// <summary>Wheel positions in holder order: front right, rear right, rear left, front left, second rear right, second rear left.</summary>
    public static readonly string[] WheelSuffixes = { "FR", "RR", "RL", "FL", "RR2", "RL2" };

    /// <summary>
    /// The index follows the holder order, so 1 gives Wheel_RR and 4 gives Wheel_RR2. A four-wheel
    /// car uses 0 to 3 and a six-wheel car 0 to 5; an index outside 0 to 5 throws
    /// IndexOutOfRangeException.
    /// </summary>
    public static string WheelHolder(int i) => "Wheel_" + WheelSuffixes[i];
    public static string Hub(int i) => "Hub_" + WheelSuffixes[i];
    public static string Tyre(int i) => "Tyre_" + WheelSuffixes[i];
    public static string Rim(int i) => "Rim_" + WheelSuffixes[i];
    public static string Calliper(int i) => "Calliper_" + WheelSuffixes[i];

    public const string HeadLeft = "Light_Head_L";
    public const string HeadRight = "Light_Head_R";
    public const string BrakeLeft = "Light_Brake_L";
    public const string BrakeRight = "Light_Brake_R";
    public const string ReverseLeft = "Light_Reverse_L";
    public const string ReverseRight = "Light_Reverse_R";
    public const string IndicatorFrontLeft = "Light_Indicator_FL";
    public const string IndicatorFrontRight = "Light_Indicator_FR";
    public const string IndicatorRearLeft = "Light_Indicator_RL";
    public const string IndicatorRearRight = "Light_Indicator_RR";

    /// <summary>Every lamp a car carries.</summary>
    public static readonly string[] Lamps =
    {
        HeadLeft, HeadRight, IndicatorFrontLeft, IndicatorFrontRight,
        BrakeLeft, BrakeRight, ReverseLeft, ReverseRight, IndicatorRearLeft, IndicatorRearRight,
    };
}
