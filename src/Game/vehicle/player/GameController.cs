using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// The driving scene's controller: gathers the scene's vehicles, makes sure there is a player car, pairs every
/// vehicle with the template it is rebuilt from, creates the player object bound to the car, and during play switches
/// cars, repairs the player's car in place, restarts the scene and changes the time scale.
/// Everything that shows or acts on "the player's car" (dashboard, mode switcher, distance counter, markers) follows
/// <see cref="OnPlayerCarChanged"/> (or <see cref="FollowPlayerCar"/>) rather than holding on to the first car, since
/// the next-car and repair actions replace it.
/// </summary>
public class GameController : Singleton<GameController>
{
    /// <summary>Shows the time scale when it is not 1.</summary>
    public Label? TimeScaleText;
    /// <summary>Spawn points; the first one is used.</summary>
    public SceneObject[] StartPositions = Array.Empty<SceneObject>();
    /// <summary>The cars the player can switch between.</summary>
    public List<CarController> AllCars = new();
    /// <summary>Every vehicle of the scene.</summary>
    public List<VehicleController> AllVehicles = new();
    /// <summary>For each entry of <see cref="AllVehicles"/>, at the same index, the template it is rebuilt from.</summary>
    public List<VehicleController> VehicleTemplates = new();

    InitializePlayer? player1;
    CarController? playerCar1;

    /// <summary>Whether the game runs on a touch device; set by the host at start-up.</summary>
    public static bool IsMobilePlatform { get; set; }

    /// <summary>The current player object.</summary>
    public InitializePlayer? Player1 => player1;
    /// <summary>The car the player drives.</summary>
    public CarController? PlayerCar1 => playerCar1;

    /// <summary>Raised once the player is bound to a car: when the scene starts, and after every next car and repair.</summary>
    public event Action<CarController?>? OnPlayerCarChanged;
    /// <summary>
    /// Raised by the repair with the car it replaces (none when there was no player car) and the fresh copy of a
    /// template, before the fresh car is placed and bound: whoever built the car with extras on top of its template
    /// (the game start's tuning) puts them back.
    /// </summary>
    public event Action<VehicleController?, CarController>? OnCarRebuilt;

    /// <summary>Calls <paramref name="bind"/> with the player's car now, when one is bound, and after every change.</summary>
    public void FollowPlayerCar(Action<CarController?> bind)
    {
        OnPlayerCarChanged += bind;
        if (playerCar1 != null && !playerCar1.IsDestroyed) bind(playerCar1);
    }

    /// <summary>Stops calling <paramref name="bind"/> on changes of car.</summary>
    public void StopFollowingPlayerCar(Action<CarController?> bind) => OnPlayerCarChanged -= bind;

    // The on-screen buttons this controller hooked.
    readonly MobileButtonHooks mobileHooks = new();

    protected override void OnStarted()
    {
        SetTimeScaleTextVisible(false);
        HookMobileButtons();

        if (StartPositions == null || StartPositions.Length == 0)
            StartPositions = Runtime.FindObjectsWithTag("Respawn").ToArray();

        AllCars.RemoveAll(c => c == null || c.IsDestroyed);
        AllVehicles = Runtime.FindAll<VehicleController>();
        foreach (var v in AllVehicles)
            if (v is CarController c && !AllCars.Contains(c)) AllCars.Add(c);

        var available = B.GameSettings.AvailableVehicles;
        if (playerCar1 == null && AllCars.Count == 0)
        {
            var template = FirstCarTemplate(available);
            if (template != null)
            {
                var car = Runtime.Instantiate(template);
                if (StartPositions.Length > 0 && StartPositions[0] != null)
                    car.Transform.SetPositionAndRotation(StartPositions[0].Transform.Position, StartPositions[0].Transform.Rotation);
                AllVehicles.Add(car);
                AllCars.Add(car);
                playerCar1 = car;
            }
            else Runtime.Log.Error("[GameController] no car in the scene and none among the available vehicles");
        }
        else if (playerCar1 == null) playerCar1 = AllCars[0];

        VehicleTemplates.Clear();
        foreach (var v in AllVehicles) VehicleTemplates.Add(TemplateFor(v, available));

        BindPlayer();
        // Keeping the screen awake is the host's business on desktops.
    }

    void HookMobileButtons()
    {
        var mobile = MobileUI.LiveInstance;
        if (!MobileUI.IsTouchMode || mobile == null) return;
        mobileHooks.Add(mobile.SelectNextCarButton, SetNextCar);
        mobileHooks.Add(mobile.RepairButton, TryResetCar);
        mobileHooks.Add(mobile.RestartSceneButton, RestartScene);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        mobileHooks.RemoveAll();
        OnPlayerCarChanged = null;
        OnCarRebuilt = null;
    }

    /// <summary>Binds the player object to <see cref="PlayerCar1"/> and tells the followers.</summary>
    void BindPlayer()
    {
        // The player's car makes its effects' buffers and skid marks now, so that its first sparks, skid or long slide
        // do not mid-drive.
        if (playerCar1 != null)
        {
            foreach (var particles in playerCar1.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) particles.Reserve();
            foreach (var vfx in playerCar1.SceneObject.GetComponentsInChildren<VehicleVFX>(includeInactive: true)) vfx.MakeSpareTrails();
        }
        player1 = UpdateSelectedCar(player1, playerCar1);
        OnPlayerCarChanged.SafeInvoke(playerCar1);
    }

    static CarController? FirstCarTemplate(List<SceneObject> available)
    {
        foreach (var t in available)
        {
            var car = t?.GetComponent<CarController>();
            if (car != null) return car;
        }
        return null;
    }

    VehicleController TemplateFor(VehicleController vehicle, List<SceneObject> available)
    {
        foreach (var t in available)
        {
            var template = t?.GetComponent<VehicleController>();
            if (template != null && template.VehicleName == vehicle.VehicleName) return template;
        }
        return AllVehicles[0];
    }

    /// <summary>Makes sure a player object bound to <paramref name="car"/> exists and returns it.</summary>
    InitializePlayer? UpdateSelectedCar(InitializePlayer? player, CarController? car)
    {
        var res = B.ResourcesSettings;
        var template = IsMobilePlatform ? res.PlayerControllerTemplate_ForMobile : res.PlayerControllerTemplate;
        if (player != null && player.IsDestroyed) player = null;
        if (player != null && player.Vehicle != car)
        {
            Destroy(player.SceneObject);
            player = null;
        }
        if (player == null)
        {
            if (template == null)
            {
                Runtime.Log.Error("[GameController] no player template in the resources settings");
                return null;
            }
            var copy = Runtime.Instantiate(template);
            player = copy.GetComponent<InitializePlayer>();
            if (player == null)
            {
                Runtime.Log.Error($"[GameController] player template {template.Name} has no player component");
                Destroy(copy);
                return null;
            }
        }
        if (player.Initialize(car))
        {
            player.SceneObject.Name = $"PlayerController_{car!.Name}";
            Runtime.Log.Info($"Player for {car.Name} is initialized");
        }
        if (car != null)
        {
            var listener = car.GetComponent<AudioListener>() ?? car.SceneObject.AddComponent<AudioListener>();
            listener.Enabled = true;
        }
        return player;
    }

    /// <summary>Reloads the active scene.</summary>
    public void RestartScene() => Runtime.Scenes.Load(Runtime.Scenes.ActiveScene.BuildIndex);

    /// <summary>Moves the player to the next car of <see cref="AllCars"/>, wrapping round.</summary>
    public void SetNextCar()
    {
        if (AllCars.Count == 0) return;
        var listener = playerCar1 != null && !playerCar1.IsDestroyed ? playerCar1.GetComponent<AudioListener>() : null;
        if (listener != null) listener.Enabled = false;
        int next = playerCar1 != null ? AllCars.IndexOf(playerCar1) + 1 : 1;
        next = next.Repeat(0, AllCars.Count - 1);
        playerCar1 = AllCars[next];
        BindPlayer();
    }

    /// <summary>
    /// Repair: replaces the player's car by a fresh copy of its template where it stands, 2 m up; without a player
    /// car, or when the car has fallen off the world, at the first start position.
    /// </summary>
    public void TryResetCar()
    {
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (StartPositions.Length > 0 && StartPositions[0] != null)
        {
            position = StartPositions[0].Transform.Position;
            rotation = StartPositions[0].Transform.Rotation;
        }

        if (playerCar1 != null && !playerCar1.IsDestroyed)
        {
            var old = playerCar1;
            // A car that fell off the world is rebuilt at the start position, on the road, not in the sky.
            if (StartPositions.Length == 0 || StartPositions[0] == null || !old.HasFallenBelow(position))
            {
                position = old.Transform.Position;
                rotation = old.Transform.Rotation;
            }
            int index = AllVehicles.IndexOf(old);
            var template = index >= 0 && index < VehicleTemplates.Count ? VehicleTemplates[index] : null;
            if (template == null)
            {
                Runtime.Log.Error($"[GameController] no template to rebuild {old.Name}");
                return;
            }
            if (Runtime.Instantiate(template) is not CarController fresh)
            {
                Runtime.Log.Error($"[GameController] template {template.Name} is not a car");
                return;
            }
            if (index >= 0) AllVehicles[index] = fresh;
            // Vehicles that are rebuilt from the old car (it is the scene's first vehicle) are rebuilt from its successor.
            for (int i = 0; i < VehicleTemplates.Count; i++)
                if (VehicleTemplates[i] == old) VehicleTemplates[i] = fresh;
            int carIndex = AllCars.IndexOf(old);
            if (carIndex >= 0) AllCars[carIndex] = fresh;
            playerCar1 = fresh;
            OnCarRebuilt.SafeInvoke(old, fresh);
            Destroy(old.SceneObject);
        }
        else
        {
            CarController? template = null;
            foreach (var t in VehicleTemplates)
                if (t is CarController c) { template = c; break; }
            if (template == null)
            {
                Runtime.Log.Error("[GameController] no car template to repair from");
                return;
            }
            playerCar1 = Runtime.Instantiate(template);
            OnCarRebuilt.SafeInvoke(null, playerCar1);
        }

        playerCar1.Transform.SetPositionAndRotation(position + Mathx.Up * 2f, rotation);
        BindPlayer();
    }

    /// <summary>Changes the time scale by <paramref name="delta"/>, within 0.1..2, and shows it when it is not 1.</summary>
    public void ChangeTimeScale(float delta)
    {
        // Rounded to hundredths so that steps of 0.1 land on round values and read as such.
        float scale = MathF.Round(Math.Clamp(Time.TimeScale + delta, 0.1f, 2f), 2);
        Time.TimeScale = scale;
        bool show = MathF.Abs(scale - 1f) > 1e-4f;
        SetTimeScaleTextVisible(show);
        if (show && TimeScaleText != null)
            TimeScaleText.Text = string.Format(CultureInfo.InvariantCulture, "Time scale: {0}", scale);
    }

    void SetTimeScaleTextVisible(bool on)
    {
        if (TimeScaleText != null && !TimeScaleText.IsDestroyed) TimeScaleText.SceneObject.SetActive(on);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.F2)) TryResetCar();
        if (Input.GetKeyDown(Key.F3)) RestartScene();
        if (Input.GetKeyDown(Key.N)) SetNextCar();
        if (Input.GetKeyDown(Key.KeypadPlus)) ChangeTimeScale(0.1f);
        if (Input.GetKeyDown(Key.KeypadMinus)) ChangeTimeScale(-0.1f);
    }
}
