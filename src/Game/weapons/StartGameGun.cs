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
    public List<SceneObject> levels = new();
    /// <summary>The gun template fitted.</summary>
    public int iGinn;
    /// <summary>Local position of the gun on each car (by car index); the roof when missing.</summary>
    public Vector3[] posGunAuto = [];
    public Vector3 defaultGunPosition = new(0f, 1.4f, -0.1f);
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

    void Arm(SceneObject car)
    {
        float hp = (StaticVarGun.PlayerScript as PlayerCar) is { IsDestroyed: false } before ? before.hp : health;
        var player = car.GetComponent<PlayerCar>() ?? car.AddComponent<PlayerCar>();
        player.hp = hp;
        player.hpStock = health;
        var control = car.GetComponent<GunControl>() ?? car.AddComponent<GunControl>();
        if (guns.Count > 0 && control.gun == null)
        {
            int k = BAS_StaticVar.selectCar;
            var at = k >= 0 && k < posGunAuto.Length ? posGunAuto[k] : defaultGunPosition;
            var gun = Runtime.Instantiate(guns[Math.Clamp(iGinn, 0, guns.Count - 1)], car.Transform);
            gun.Transform.LocalPosition = at;
            gun.Transform.LocalRotation = Quaternion.Identity;
            control.gun = gun.GetComponentInChildren<Gun>();
        }
        if (!player.offScripts.Contains(control)) player.offScripts.Add(control);
        StaticVarGun.player = car.Transform;
        StaticVarGun.PlayerScript = player;
        armed = car;
        Armed?.Invoke(player);
    }
}
