using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Torq.Content.Garage;

/// <summary>
/// Logs how long after launch the garage's first frame was drawn, and the real length of the frames in which the
/// stand car changed, so hitches while browsing show in the log.
/// </summary>
public sealed class GarageFrameTimes : Component
{
    int frames;
    int lastCar = -1;
    int watch;
    float worst;
    float before;
    // Real lengths of the last frames, to tell a switch's cost from the machine's own ups and downs.
    readonly float[] recent = new float[8];
    int next;

    protected override void OnFrame()
    {
        frames++;
        // The second frame starts once the first has been drawn.
        if (frames == 2)
        {
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Runtime.Log.Info("Garage first frame drawn " + ms.ToString("0", CultureInfo.InvariantCulture) + " ms after launch");
        }
        float dtReal = Time.UnscaledDeltaTime;
        if (watch == 0)
        {
            recent[next] = dtReal;
            next = (next + 1) % recent.Length;
        }
        if (watch > 0)
        {
            // The real length of the previous frame, the one that drew the new car.
            worst = MathF.Max(worst, dtReal);
            if (--watch == 0)
                Runtime.Log.Info("Car " + lastCar.ToString(CultureInfo.InvariantCulture) + " shown: longest frame " + (worst * 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " ms (frames before it: up to " + (before * 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " ms)");
        }
    }

    protected override void OnAfterFrame()
    {
        int car = SelectCar.i;
        if (car == lastCar) return;
        bool first = lastCar < 0;
        lastCar = car;
        if (first) return;
        watch = 2;
        worst = 0f;
        before = 0f;
        for (int k = 0; k < recent.Length; k++) before = MathF.Max(before, recent[k]);
    }
}
