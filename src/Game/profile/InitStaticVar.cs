using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>Gun-arena component that hands the arena's sounds, HUD texts, panels and robot spawn points to <see cref="StaticVarGun"/> when it is created.</summary>
public sealed class InitStaticVar : Component
{
    public Component? audioSourceExplosionRocket;
    public Asset? audioClipExplosionRocket;
    public Component? audioLaser;
    public IUiText? textDamage;
    public IUiText? textKillRobot;
    public IUiText? textCounterKill;
    public IUiText? hpText;
    public SceneObject? win;
    public SceneObject? lose;
    /// <summary>Robot spawn points, in the order robots use them.</summary>
    public List<Transform> posSpawn = new();

    protected override void OnCreated()
    {
        StaticVarGun.audioSourceExplosionRocket = audioSourceExplosionRocket;
        StaticVarGun.audioClipExplosionRocket = audioClipExplosionRocket;
        StaticVarGun.textDamage = textDamage;
        StaticVarGun.textKillRobot = textKillRobot;
        StaticVarGun.textCounterKill = textCounterKill;
        StaticVarGun.hpText = hpText;
        StaticVarGun.audioLaserSound = audioLaser;
        StaticVarGun.PanelWin = win;
        StaticVarGun.PanelLose = lose;
        var points = new Vector3[posSpawn.Count];
        for (int i = 0; i < points.Length; i++) points[i] = posSpawn[i].Position;
        StaticVarGun.posSpawn = points;
    }
}
