namespace Torq.Content.Kit;

public enum BuildingStyle
{
    /// <summary>Tall, with bands of glass across each floor.</summary>
    Office = 0,
    /// <summary>Rows of separate windows, a parapet on the flat roof.</summary>
    Apartment = 1,
    /// <summary>Low and wide, a few high windows and a big loading door.</summary>
    Warehouse = 2,
    /// <summary>One or two floors under a pitched roof.</summary>
    House = 3,
}
