/*
 * Calls PlayCollision and PickBackFireClip on the CarSFX of a FeedbackRig to check which clip is
 * chosen, how loud it is and when a contact stays silent or scrapes. The time is passed as an
 * argument, so the gap between crashes needs no ticks.
 */
namespace Torq.Game.Tests.feedback;

[Collection("Globals")]
public class CrashSoundTests
{
    /// <summary>
    /// The motion runs straight against the normal, so the full speed of 10 counts as impact.
    /// </summary>
    static readonly System.Numerics.Vector3 IntoWall = new(0f, 0f, 10f), WallNormal = new(0f, 0f, -1f);

    [Fact]
    public void HeadOnHitAt10WithNoMatchingEventPlaysTheDefaultAtHalfVolume()
    {
        using var rig = new FeedbackRig();
        var crash = new Engine.Audio.AudioClip("crash", new float[8]);
        rig.Sounds.DefaultCollisionClip = crash;
        // A band that ends at 5 cannot take 10.
        rig.Sounds.CollisionEvents.Add(new ColissionEvent(FeedbackRig.Skid, -1, 0f, 5f));
        var clip = rig.Sounds.PlayCollision(0, IntoWall, WallNormal, 5f, out float volume);
        Assert.Same(crash, clip);
        Assert.Equal(0.5f, volume, 4);
    }

    [Fact]
    public void ASecondCrashWithinATenthOfASecondIsSilent()
    {
        using var rig = new FeedbackRig();
        rig.Sounds.DefaultCollisionClip = FeedbackRig.Skid;
        Assert.NotNull(rig.Sounds.PlayCollision(0, IntoWall, WallNormal, 5f, out _));
        Assert.Null(rig.Sounds.PlayCollision(0, IntoWall, WallNormal, 5.05f, out _));
        // The second call comes 0.05 s after the first and is silent. This one is 0.2 s after the
        // first and 0.15 s after the silent one.
        Assert.NotNull(rig.Sounds.PlayCollision(0, IntoWall, WallNormal, 5.2f, out _));
    }

    [Fact]
    public void ADividerAbove40CountsAs40()
    {
        using var rig = new FeedbackRig();
        // The band up to 100 takes the hit. Dividing by 100 would give 0.1, while the cap of 40
        // gives 0.25.
        rig.Sounds.CollisionEvents.Add(new ColissionEvent(FeedbackRig.Skid, -1, 0f, 100f));
        rig.Sounds.PlayCollision(0, IntoWall, WallNormal, 5f, out float volume);
        Assert.Equal(10f / 40f, volume, 4);
    }

    [Fact]
    public void AGrazingContactScrapesInsteadOfCrashing()
    {
        using var rig = new FeedbackRig();
        rig.Car.Move(12f);
        // With a default crash clip set, the null result cannot come from having nothing to play.
        rig.Sounds.DefaultCollisionClip = FeedbackRig.Skid;
        // Sliding along a wall on the car's left: the motion runs along the wall, the normal points right.
        var clip = rig.Sounds.PlayCollision(0, new System.Numerics.Vector3(0f, 0f, 12f), new System.Numerics.Vector3(1f, 0f, 0f), 5f, out _);
        Assert.Null(clip);
        Assert.Same(FeedbackRig.Scrape, rig.Sounds.CurrentFrictionClip);
        Assert.True(rig.Sounds.FrictionSounds[FeedbackRig.Scrape].Source.IsPlaying);
    }

    [Fact]
    public void EachOfFourBackfireClipsCanBeChosen()
    {
        using var rig = new FeedbackRig();
        for (int i = 0; i < 4; i++) rig.Sounds.BackFireClips.Add(new Engine.Audio.AudioClip("bang " + i, new float[8]));
        var seen = new HashSet<string>();
        // With even picks, the chance that 200 draws miss a given clip is 0.75 to the power 200,
        // practically zero.
        for (int i = 0; i < 200; i++) seen.Add(rig.Sounds.PickBackFireClip()!.Name);
        Assert.Equal(4, seen.Count);
        rig.Sounds.BackFireClips.Clear();
        Assert.Null(rig.Sounds.PickBackFireClip());
    }
}
