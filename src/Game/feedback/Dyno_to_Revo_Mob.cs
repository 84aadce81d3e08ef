using Engine.Audio;
using Engine.Graphics;

/// <summary>
/// The engine-sound bridge of the touch builds: the pedal is not let go during shifts, and the main camera gets an
/// audio listener when it has none.
/// </summary>
public class Dyno_to_Revo_Mob : Dyno_to_Revo
{
    protected override bool ReleaseLoadDuringShifting => false;

    protected override void OnBridgeStarted()
    {
        foreach (var o in Runtime.FindObjectsWithTag("MainCamera"))
        {
            if (o.GetComponent<Camera>() == null) continue;
            if (o.GetComponent<AudioListener>() == null) o.AddComponent<AudioListener>();
            break;
        }
    }
}
