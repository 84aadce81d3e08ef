using System.Globalization;
using Engine.Audio;
using Engine.Core;

namespace Torq;

/// <summary>The armed car's health: shown as a percentage (red below 21 %); at 0 the car is destroyed and the arena lost.</summary>
public class PlayerCar : Component
{
    public float hp = 100f;
    public float hpStock;
    /// <summary>Components switched off when the car is destroyed (its control, its guns).</summary>
    public List<Component> offScripts = new();
    public int lenScriprts;
    /// <summary>Shown when the car is destroyed.</summary>
    public SceneObject? press;

    /// <summary>Seconds from destruction to the lose panel.</summary>
    public const float LoseDelay = 3f;
    public static readonly System.Numerics.Vector4 LowColor = new(1f, 0f, 0f, 1f);

    protected override void OnStarted()
    {
        hpStock = hp;
        lenScriprts = offScripts.Count;
    }

    /// <summary>The health as shown: the percentage, halves to the even neighbour.</summary>
    public static int Percent(float hp, float hpStock) => (int)Math.Round(hp / hpStock * 100f, MidpointRounding.ToEven);

    /// <summary>"0%" to "100%", made once: the reading changes with every hit.</summary>
    static readonly string[] Percents = Enumerable.Range(0, 101).Select(k => k.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    /// <summary>The health reading of <paramref name="percent"/>.</summary>
    public static string Shown(int percent) =>
        (uint)percent < (uint)Percents.Length ? Percents[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";

    public void SetDamage(float damage)
    {
        if (hpStock <= 0f) hpStock = hp;
        hp -= damage;
        float p = hp / hpStock * 100f;
        if (StaticVarGun.hpText is { } text)
        {
            text.text = Shown((int)Math.Round(p, MidpointRounding.ToEven));
            if (p < 21f && text is IUiColor c) c.color = LowColor;
        }
        if (hp <= 0f) Dead();
    }

    public void Dead()
    {
        if (StaticVarGun.lose) return;
        foreach (var c in offScripts) if (c != null) c.Enabled = false;
        press?.SetActive(true);
        StaticVarGun.lose = true;
        Invoke(nameof(Lose), LoseDelay);
    }

    void Lose()
    {
        AudioListener.Volume = 0f;
        StaticVarGun.PanelLose?.SetActive(true);
    }
}
