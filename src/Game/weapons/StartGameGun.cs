using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The arena start: arms the player's car with the gun template and its health, makes it the robots' target, then
/// puts the chosen arena level in the scene and switches the arena's controller on. The game start builds the car;
/// a car that replaces it (a repair, the next car) is armed the same way and keeps the health left.
/// </summary>
public class StartGameGun : Component
{
    /// <summary>The arena's controller object, activated once the level is in.</summary>
    public SceneObject? GameControler;
    public List<SceneObject> guns = new();
    /// <summary>Rocket templates by shop rocket: type t fits <c>rockets[t - 1]</c> (type 1 keeps the launchers' own rocket).</summary>
    public List<SceneObject> rockets = new();
    /// <summary>The pair of launchers fitted beside the gun when the car has rockets (a <see cref="GunRocket"/>, its <see cref="MatRocket"/>).</summary>
    public SceneObject? launchers;
    /// <summary>The launchers' paints, by index of the rocket type's table.</summary>
    public Engine.Graphics.Material?[] matsRocket = [];
    public List<SceneObject> levels = new();
    /// <summary>The gun template fitted.</summary>
    public int iGinn;
    /// <summary>Local position of the gun on each car (by car index); the roof when missing.</summary>
    public Vector3[] posGunAuto = [];
    public Vector3 defaultGunPosition = new(0f, 1.4f, -0.1f);
    /// <summary>What the car shows when it is destroyed (its <see cref="PlayerCar.press"/>), fitted to every car armed.</summary>
    public SceneObject? press;
    /// <summary>Health of the armed car.</summary>
    public float health = 100f;

    SceneObject? armed;
    bool levelIn;

    /// <summary>Raised when a car has been armed (the HUD shows its health).</summary>
    public event Action<PlayerCar>? Armed;

    /// <summary>The car the player drives now.</summary>
    public Func<SceneObject?>? CurrentCar;

    protected override void OnFrame()
    {
        var car = CurrentCar?.Invoke() ?? StaticVar.insAuto;
        if (car == null || car.IsDestroyed || car == armed) return;
        Arm(car);
        if (levelIn) return;
        levelIn = true;
        if (levels.Count > 0) Instantiate(levels[Math.Clamp(StaticVarGun.selectLvl, 0, levels.Count - 1)], Vector3.Zero, Quaternion.Identity);
        GameControler?.SetActive(true);
    }

    /// <summary>The car's rocket type from the shop: 0 none, 1 the launchers' own rocket, t the shop's rocket t − 1.</summary>
    void FitRockets(SceneObject car, GunControl control)
    {
        var profile = SaveManager.instance;
        int k = BAS_StaticVar.selectCar;
        int t = profile != null && k >= 0 && k < profile.RocketsTypeAuto.Length ? profile.RocketsTypeAuto[k] : 0;
        if (t == 0) return;
        var fitted = Runtime.Instantiate(launchers!, car.Transform);
        fitted.Transform.LocalPosition = GunPosition(k);
        fitted.Transform.LocalRotation = Quaternion.Identity;
        // Switched on by the gun control when it starts.
        fitted.SetActive(false);
        control.rockets = true;
        control.gunRocket = fitted.GetComponentInChildren<GunRocket>(includeInactive: true);
        Rockets = t;
        if (t == 1 || control.gunRocket == null) return;
        if (t - 1 < rockets.Count) control.gunRocket.Rocket = rockets[t - 1];
        fitted.GetComponentInChildren<MatRocket>(includeInactive: true)?.Paint(t, matsRocket);
    }

    /// <summary>The rocket type fitted to the car now (0 none).</summary>
    public int Rockets { get; private set; }

    Vector3 GunPosition(int k) => k >= 0 && k < posGunAuto.Length ? posGunAuto[k] : defaultGunPosition;

    void Arm(SceneObject car)
    {
        float hp = (StaticVarGun.PlayerScript as PlayerCar) is { IsDestroyed: false } before ? before.hp : health;
        var player = car.GetComponent<PlayerCar>() ?? car.AddComponent<PlayerCar>();
        player.hp = hp;
        player.hpStock = health;
        if (player.press == null && press != null)
        {
            player.press = Runtime.Instantiate(press, car.Transform);
            player.press.SetActive(false);
            player.press.Transform.LocalPosition = Vector3.Zero;
            player.press.Transform.LocalRotation = Quaternion.Identity;
        }
        var control = car.GetComponent<GunControl>() ?? car.AddComponent<GunControl>();
        if (guns.Count > 0 && control.gun == null)
        {
            var at = GunPosition(BAS_StaticVar.selectCar);
            var gun = Runtime.Instantiate(guns[Math.Clamp(iGinn, 0, guns.Count - 1)], car.Transform);
            gun.Transform.LocalPosition = at;
            gun.Transform.LocalRotation = Quaternion.Identity;
            control.gun = gun.GetComponentInChildren<Gun>();
        }
        if (launchers != null && control.gunRocket == null) FitRockets(car, control);
        if (!player.offScripts.Contains(control)) player.offScripts.Add(control);
        StaticVarGun.player = car.Transform;
        WeaponEnemy.target = car.Transform;
        StaticVarGun.PlayerScript = player;
        armed = car;
        Armed?.Invoke(player);
    }
}
