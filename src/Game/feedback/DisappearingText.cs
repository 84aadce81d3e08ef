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
    // Everything drawn on the text's object (the text and any backing behind it) fades together, each from its own alpha.
    UiElement[] faded = [];
    float[] startAlpha = [];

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
        if (Text == null) return;
        faded = Text.SceneObject.GetComponents<UiElement>();
        startAlpha = new float[faded.Length];
        for (int i = 0; i < faded.Length; i++) startAlpha[i] = faded[i].Color.W;
    }

    protected override void OnFrame()
    {
        if (!fading || Text == null) return;
        timer -= Time.DeltaTime;
        float left = DisappearTime > 0f ? Mathx.Clamp01(timer / DisappearTime) : 0f;
        for (int i = 0; i < faded.Length; i++)
        {
            var c = faded[i].Color;
            c.W = startAlpha[i] * left;
            faded[i].Color = c;
        }
        if (timer <= 0f)
        {
            fading = false;
            Destroy(Text.SceneObject);
        }
    }
}
