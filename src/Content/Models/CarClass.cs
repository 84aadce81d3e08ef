namespace Torq.Content.Models;

/// <summary>The kind of car, which sets its proportions here and its handling on the vehicle side.</summary>
public enum CarClass
{
    Hatchback = 0,
    Sedan = 1,
    Coupe = 2,
    SportsCar = 3,
    Supercar = 4,
    MuscleCar = 5,
    Estate = 6,
    Pickup = 7,
    OffRoader = 8,
    Van = 9,
    Truck = 10,
}
