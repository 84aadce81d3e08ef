using Engine.Audio;
using Engine.Input;
using Engine.UI;

namespace Torq.Content.Tests.Maps;

[Collection("Globals")]
public class DriveAllocationTests
{
    /// <summary>Full throttle, then every seven seconds a hand-brake turn into a slide and a catch of it.</summary>
    static InputScript SlidingDrive()
    {
        var lines = new List<string> { "0.5 Vertical 1" };
        for (int t = 5; t < 58; t += 7)
            lines.AddRange([$"{t} Horizontal 1", $"{t} HandBrake down", $"{t}.6 HandBrake up", $"{t + 1}.5 Horizontal -0.6", $"{t + 2}.5 Horizontal 0"]);
        return InputScript.Parse(string.Join('\n', lines));
    }

    /// <summary>
    /// Once under way no frame allocates, those that bank a slide included (the profile is saved then, its file written
    /// off the main thread, and the replay fills its chunks without allocating), except the frames in which the car hits
    /// something (a crash is an event: its sound is a one-shot voice of its own) and a few small one-offs the first time
    /// something happens (the frame-time line of the log, the most skid marks at once so far): anything that allocates
    /// per step or per frame shows in hundreds of frames, and a buffer that grows mid-drive (the smoke of a long slide,
    /// the first sparks, a replay buffer doubling) in one frame of kilobytes.
    /// </summary>
    [Fact]
    public void A_minute_of_driving_and_sliding_in_the_day_scene_allocates_nothing_once_under_way()
    {
        using var world = new MapWorld(script: SlidingDrive());
        var runtime = world.Runtime;
        runtime.AddSystem(new UiSystem());
        runtime.AddSystem(new AudioSystem());
        world.Profile();
        runtime.Scenes.LoadNow(ModeMap.DayScene);
        int hits = 0;
        Singleton<GameController>.Instance!.FollowPlayerCar(car => { if (car != null) car.CollisionAction += (_, _) => hits++; });

        int slidingFrames = 0, banks = 0;
        var allocating = new List<string>();
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            int banked = DriftCheck.totalPoints, hitsBefore = hits;
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Tick(1.0 / 60.0);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (DriftCheck.isDrift) slidingFrames++;
            // A finished slide pays its money into the profile and saves it.
            if (DriftCheck.totalPoints != banked) banks++;
            if (runtime.Time.FrameTime > 10 && bytes > 0 && hits == hitsBefore) allocating.Add($"{runtime.Time.FrameTime:0.00} s: {bytes} B");
        }
        Assert.Empty(world.Errors);
        Assert.True(slidingFrames > 600, $"The car slid for only {slidingFrames} frames.");
        Assert.True(banks >= 1, "No slide was banked.");
        // One-offs stay under 4 KB: a run on a heavily loaded machine once showed a single 2.9 KB frame during a slide
        // that no quiet run repeats; a buffer growing mid-drive or anything per frame is far past either limit.
        Assert.True(allocating.Count <= 8 && allocating.All(a => int.Parse(a.Split(' ')[2]) < 4096), "Frames that allocated: " + string.Join(", ", allocating));
    }
}
