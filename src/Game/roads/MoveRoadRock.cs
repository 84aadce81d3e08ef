namespace Torq;

/// <summary>
/// The endless road builder under the name the tunnel scene uses: the same component as <see cref="MoveRoadHighway"/>,
/// there in tunnel operation (a ramp piece every few pieces, no forks).
/// </summary>
public class MoveRoadRock : MoveRoadHighway
{
}
