using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.garage;

/// <summary>Back to a fresh process's garage globals.</summary>
static class GarageGlobals
{
    public static void Reset()
    {
        ProfileWorld.ResetGlobals();
        SelectCar.ResetStatics();
        DataAsset.instance = null;
    }
}
