using Engine.Core;

namespace Torq;

/// <summary>The highway traffic's direction rule, for <see cref="FW_GamePlayManager.mode"/>.</summary>
public enum Mode { OneWay = 0, TwoWay = 1, TimeAttack = 2, Bomb = 3 }

/// <summary>Day or night on the highway: at night the traffic drives with its headlights on.</summary>
public enum DayOrNight { Day = 0, Night = 1 }

/// <summary>The highway's game state: whether traffic recycling runs, day or night, and the traffic direction rule.</summary>
public class FW_GamePlayManager : Component
{
    static FW_GamePlayManager? instance;
    public bool gameStarted;
    public DayOrNight dayOrNight;
    public Mode mode;
    public Transform? spawnLocation;
    public int selectedCarIndex, selectedModeIndex;

    public static FW_GamePlayManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void OnCreated()
    {
        instance = this;
        Runtime.Time.TimeScale = 1f;
    }

    protected override void OnStarted()
    {
        Runtime.Time.TimeScale = 1f;
        selectedCarIndex = Runtime.Preferences.GetInt("SelectedPlayerCarIndex", 0);
        selectedModeIndex = 1;
        mode = Mode.TwoWay;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void FinishRace() { }
}
