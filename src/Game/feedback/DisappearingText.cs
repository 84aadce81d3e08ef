using Engine.Core;
using Engine.Physics;
using Engine.UI;

namespace Torq;

/// <summary>A text on a trigger volume that fades out and goes away once something enters (or leaves) the volume.</summary>
public class DisappearingText : Component
{
    public Label? Text;
    /// <summary>Fade length, seconds.</summary>
    public float DisappearTime = 3f;
    public DisappearAction Action = DisappearAction.OnEnter;

    bool fading;
    float timer;

    /// <summary>A fade is running.</summary>
    public bool IsFading => fading;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Action == DisappearAction.OnEnter) StartFade();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Action == DisappearAction.OnExit) StartFade();
    }

    public void StartFade()
    {
        if (fading) return;
        fading = true;
        timer = DisappearTime;
    }

    protected override void OnFrame()
    {
        if (!fading || Text == null) return;
        timer -= Time.DeltaTime;
        var c = Text.Color;
        c.W = DisappearTime > 0f ? Mathx.Clamp01(timer / DisappearTime) : 0f;
        Text.Color = c;
        if (timer <= 0f)
        {
            fading = false;
            Destroy(Text.SceneObject);
        }
    }
}
