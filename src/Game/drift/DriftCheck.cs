using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// Scores slides of the player's car: while the car moves faster than 30 km/h at more than about 14 degrees to its
/// heading it earns points each physics step, with a multiplier that rises as the slide goes on; when the car has
/// gone <see cref="noDriftTime"/> steps without sliding the slide is banked into the best slide ("record"), the
/// scene total and the money, which goes straight into the saved profile.
/// </summary>
public class DriftCheck : Component
{
    /// <summary>Cosine of the smallest slip angle that counts (about 14.07 degrees).</summary>
    public const float SlipCosine = 0.97f;
    /// <summary>Speed (km/h) a slide must exceed.</summary>
    public const float MinimumSpeed = 30f;

    public static DriftCheck? instance;
    /// <summary>Money earned from slides in this scene.</summary>
    public static int money;
    /// <summary>Points of all finished slides in this scene.</summary>
    public static int totalPoints;
    /// <summary>Global factor on the points per step.</summary>
    public static int xRatio = 1;
    /// <summary>A slide is running and its label is shown.</summary>
    public static bool isDrift;
    /// <summary>The slide label may be shown (player setting).</summary>
    public static bool Counter = true;

    public Rigidbody? rg;
    public CarController? car;
    public int plusPoint = 1;
    public int noDriftTime = 40;
    public int points;
    public int plusX;
    public int delenie = 500;
    public int noDrift;

    // The labels are rewritten only when their number changes, and as numbers, so a running slide builds no strings.
    int shownPoints = -1;

    // The scene whose totals are counting. A scorer starting again in the same scene (on a repaired car) carries the
    // scene's totals on; the first one of a scene starts them from 0.
    static Scene? totalsScene;

    protected override void OnStarted()
    {
        instance = this;
        if (SceneObject.Scene != totalsScene)
        {
            totalsScene = SceneObject.Scene;
            money = 0;
            totalPoints = 0;
        }
        isDrift = false;
        xRatio = 1;
        Counter = Runtime.Preferences.GetInt(PreferenceKeys.Counter) == 0;
        rg ??= GetComponent<Rigidbody>();
        car ??= GetComponent<CarController>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows or hides the slide label from now on.</summary>
    public void offCounter(bool on)
    {
        Counter = on;
        if (!on) BAS_StaticVar.DriftText?.SetActive(false);
    }

    /// <summary>Banks the running slide without the record and profile rules, and switches scoring off.</summary>
    public void OffDriftCheck()
    {
        totalPoints += points;
        money = totalPoints / 3;
        Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (rg == null || car == null) return;
        Step(rg.Velocity, Transform.Forward, car.SpeedInHour, car.VehicleIsGrounded);
    }

    /// <summary>
    /// Whether a car moving with <paramref name="velocity"/>, pointing along <paramref name="forward"/>, at
    /// <paramref name="speed"/> km/h is sliding. Only a car on its wheels slides: one in the air (off a kicker, off
    /// the edge, rolling over) moves at an angle to its heading without drifting.
    /// </summary>
    public static bool IsSliding(Vector3 velocity, Vector3 forward, float speed, bool onWheels)
    {
        if (!onWheels) return false;
        float length = velocity.Length();
        var d = length > 0.00001f ? velocity / length : Vector3.Zero;
        float c = Vector3.Dot(d, forward);
        return c > -SlipCosine && c < SlipCosine && speed > MinimumSpeed;
    }

    /// <summary>One physics step of the scorer; <paramref name="onWheels"/>: some wheel of the car touches the ground.</summary>
    public void Step(Vector3 velocity, Vector3 forward, float speed, bool onWheels)
    {
        if (IsSliding(velocity, forward, speed, onWheels)) Slide();
        else Straight();
    }

    void Slide()
    {
        var label = BAS_StaticVar.DriftText;
        if (label != null && !label.ActiveSelf && Counter)
        {
            label.SetActive(true);
            isDrift = true;
        }
        if (points / delenie >= 1)
        {
            plusX++;
            delenie *= 2;
            BAS_StaticVar.DriftTextX?.SetNumber("x", plusX + 1);
        }
        noDrift = 0;
        points += (plusPoint + plusX) * xRatio;
        if (points != shownPoints && BAS_StaticVar.DriftPoints != null)
        {
            shownPoints = points;
            BAS_StaticVar.DriftPoints.SetNumber("+", points);
        }
    }

    void Straight()
    {
        noDrift++;
        if (noDrift != noDriftTime) return;

        plusX = 0;
        delenie = 500;
        if (BAS_StaticVar.DriftTextX != null) BAS_StaticVar.DriftTextX.text = "";
        if (BAS_StaticVar.DriftPoints is IUiColor colored) colored.color = Vector4.One;

        var prefs = Runtime.Preferences;
        if (prefs.GetInt(PreferenceKeys.Record) < points) prefs.SetInt(PreferenceKeys.Record, points);

        int earned = points / 3;
        money += earned;
        totalPoints += points;
        var profile = SaveManager.instance;
        if (profile != null)
        {
            profile.money += earned;
            profile.Save();
        }
        BAS_StaticVar.DriftPointsTotal?.SetNumber("", totalPoints);
        BAS_StaticVar.DriftMoney?.SetNumber("", money);

        points = 0;
        shownPoints = -1;
        isDrift = false;
        var label = BAS_StaticVar.DriftText;
        if (label != null && label.ActiveSelf) label.SetActive(false);
    }

    /// <summary>The shared scene totals back to a fresh process (tests).</summary>
    internal static void ResetShared()
    {
        instance = null;
        totalsScene = null;
        money = totalPoints = 0;
        xRatio = 1;
        isDrift = false;
        Counter = true;
    }
}
