/*
 * Drives the game through simulated keys, clicks and frames to check that a drive can be watched
 * again, and that saved replays are listed, refused or dropped as they should be. The playback
 * tests first record a drive, then pause, click Replay and run a few frames before they look up
 * the viewer. GameController.Instance has to be read again after that click, because the replay
 * shows a new car. The garage and storage tests need no drive and work on the replay folder
 * through ReplayStore.
 */
using System.Numerics;
using Engine.Input;
using Engine.Replay;
using Torq.Content.Garage;

namespace Torq.Content.Tests.Menus;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because they read the static GameController.Instance.
/// </summary>
[Collection("Globals")]
public class ReplayMenuTests
{
    static ReplayViewer Viewer(GameRun game) => game.Runtime.FindFirst<ReplayViewer>() ?? throw new Xunit.Sdk.XunitException("no replay viewer");

    /// <summary>
    /// Uses a cursor made for this call only to learn the key of the player's track, then finds the
    /// object with that key in the active scene. The result is where the car on show stands, not a
    /// position read from the recording.
    /// </summary>
    static Vector3 PlayerCarShown(GameRun game, ReplayViewer viewer)
    {
        var replay = viewer.Replay!;
        var c = replay.CreateCursor();
        // The cast drops the fraction, so with steps of 0.02 s a play time of 1.01 s gives 50.5
        // and seeks step 50.
        c.Seek((int)(viewer.PlayTime / replay.StepSeconds));
        var key = replay.Tracks[c.Player].Key;
        return Engine.Core.ObjectPath.Index(game.Runtime.Scenes.ActiveScene)[key].Transform.Position;
    }

    [Fact]
    public void TheDriveIsWatchedFromThePauseMenuWithPauseSpeedsSeekAndCameras()
    {
        using var game = new GameRun();
        game.Start(1);
        game.Hold(Key.W, true);
        game.Run(5f);
        game.Hold(Key.W, false);
        var car = GameController.Instance!.PlayerCar1!;
        // A Vector3 is a value, so this stays the drive's last position after the car itself is
        // gone.
        var end = car.Transform.Position;
        game.Key(Key.Escape);
        game.Click("Replay");
        game.Frames(3);
        var viewer = Viewer(game);
        Assert.True(viewer.Showing);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.InRange(viewer.Replay!.Duration, 4.5f, 5.5f);
        // The game of the scene is stilled: the new car is not driven, the pause menu is not there.
        var shown = GameController.Instance!.PlayerCar1!;
        Assert.False(shown.Enabled);

        float t0 = viewer.PlayTime;
        game.Frames(60);
        // Sixty frames move playback by about one second although TimeScale is 0, so the viewer
        // must not run on scaled game time.
        Assert.InRange(viewer.PlayTime - t0, 0.95f, 1.05f);
        var there = PlayerCarShown(game, viewer);
        // The end point borrows the shown car's Y, so only the distance along the ground counts.
        Assert.True(Vector3.Distance(there, new Vector3(end.X, there.Y, end.Z)) > 5f, "the car shown is not at the drive's end yet");

        game.Key(Key.Minus);
        game.Key(Key.Minus);
        Assert.Equal(0.25f, viewer.Speed);
        t0 = viewer.PlayTime;
        game.Frames(60);
        // A quarter of the speed turns the same 60 frames into about 0.25 s.
        Assert.InRange(viewer.PlayTime - t0, 0.22f, 0.28f);

        game.Key(Key.Space);
        Assert.True(viewer.Paused);
        t0 = viewer.PlayTime;
        game.Frames(30);
        Assert.Equal(t0, viewer.PlayTime);
        game.Key(Key.Comma);
        Assert.Equal(Math.Max(0f, t0 - ReplayViewer.SeekSeconds), viewer.PlayTime);

        // At the end the car stands where the drive left it.
        foreach (var _ in Enumerable.Range(0, 4)) game.Key(Key.Equals);
        // Four presses lead from 0.25 to 4, which fits doubling: 0.5, 1, 2, 4.
        Assert.Equal(4f, viewer.Speed);
        game.Key(Key.Space);
        // About 2 s at speed 4 covers 8 s, more than the 5.5 s the recording may last, so playback
        // must stop at the end and pause by itself.
        game.Frames(120);
        Assert.True(viewer.Paused);
        Assert.Equal(viewer.Replay.Duration, viewer.PlayTime);
        Assert.InRange(Vector3.Distance(PlayerCarShown(game, viewer), end), 0f, 0.35f);

        game.Key(Key.C);
        Assert.Equal(ReplayCameraMode.Free, viewer.CameraMode);
        game.Click("CHASE CAMERA");
        Assert.Equal(ReplayCameraMode.Chase, viewer.CameraMode);

        game.Key(Key.Escape);
        game.Frames(3);
        Assert.Equal(0, game.Scene);
        Assert.Null(game.Runtime.FindFirst<ReplayViewer>());
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Single(ReplayStore.List(game.Runtime));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheLampsLitInTheDriveAreLitInItsReplay()
    {
        using var game = new GameRun();
        game.Start(2);
        game.Hold(Key.W, true);
        game.Run(3f);
        game.Hold(Key.W, false);
        game.Hold(Key.S, true);
        game.Run(0.5f);
        // ToArray fixes the lamp states now, while S is still held. The later comparison goes by
        // position, so LampsOf must list both cars' lamps in the same order.
        var lit = ReplayRecorder.LampsOf(GameController.Instance!.PlayerCar1!.SceneObject).Select(l => l.LightIsOn).ToArray();
        Assert.Contains(true, lit);
        // Pausing comes before S is released, so the drive ends with the key still down.
        game.Key(Key.Escape);
        game.Hold(Key.S, false);
        game.Click("Replay");
        game.Frames(3);
        var viewer = Viewer(game);
        var shown = ReplayRecorder.LampsOf(GameController.Instance!.PlayerCar1!.SceneObject);
        // At the start the night's head lamps were not on yet.
        Assert.NotEqual(lit, shown.Select(l => l.LightIsOn).ToArray());
        viewer.Seek(viewer.Replay!.Duration);
        game.Frames(2);
        Assert.Equal(lit, shown.Select(l => l.LightIsOn).ToArray());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheGarageReplayButtonSaysWhenThereIsNoneOrItIsRefused()
    {
        using var game = new GameRun();
        game.Start(0);
        game.Click("REPLAY");
        Assert.Equal(0, game.Scene);
        Assert.Contains("No replay yet", game.Runtime.FindFirst<GarageStatus>()!.Shown);

        string folder = ReplayStore.Folder(game.Runtime);
        Directory.CreateDirectory(folder);
        // The extension is right but the content is not, so the store finds the file and reading
        // it has to fail with a message for the player.
        File.WriteAllText(Path.Combine(folder, "replay-29990101-000000-000" + ReplayFile.Extension), "half a file");
        game.Click("REPLAY");
        game.Frames(3);
        Assert.Equal(0, game.Scene);
        Assert.Contains("cannot be played: ", game.Runtime.FindFirst<GarageStatus>()!.Shown);
        Assert.Contains("This is not a replay file.", game.Runtime.FindFirst<GarageStatus>()!.Shown);
    }

    [Fact]
    public void TheNewestTenReplaysAreKept()
    {
        using var game = new GameRun();
        var w = new ReplayWriter(0.02f);
        w.AddTrack("Car#0");
        w.EndStep();
        var file = w.ToFile();
        var saved = new List<string>();
        // Three saves beyond the limit force the store to drop the three oldest.
        for (int i = 0; i < ReplayStore.MaxFiles + 3; i++)
        {
            saved.Add(ReplayStore.Save(game.Runtime, file)!);
            // The pause gives successive saves different clock times, so their order from new to
            // old is settled.
            Thread.Sleep(2);
        }
        var kept = ReplayStore.List(game.Runtime);
        // AsEnumerable picks LINQ's Reverse, which returns a new sequence; the list's own Reverse
        // works in place and returns nothing to chain on.
        Assert.Equal(saved.AsEnumerable().Reverse().Take(ReplayStore.MaxFiles), kept);
        Assert.Equal(saved[^1], ReplayStore.Newest(game.Runtime));
    }
}
