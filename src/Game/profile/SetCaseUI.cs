using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// The prize spinner: a strip of slot pictures in a snapping scroll view. A spin fills the slots with random prize
/// pictures (keeping the five around the last prize), draws a prize by the probability table and snaps twelve slots
/// on to show it. It only shows the prize; nothing is paid.
/// </summary>
public sealed class SetCaseUI : Component
{
    public Image?[] imageSlots = Array.Empty<Image?>();
    public Sprite?[] spritePrizes = Array.Empty<Sprite?>();
    public SceneObject? butSpin;
    public ScrollView? snap;
    public int iRandomPrize;
    /// <summary>Slot where the last prize is shown; kept across scene loads.</summary>
    public static int iPrize;

    float[] prizeProbabilities = [50f, 20f, 15f, 10f, 5f];
    int lenImageSlots, lenSprites;
    bool spinning;

    public IReadOnlyList<float> PrizeProbabilities => prizeProbabilities;

    protected override void OnCreated()
    {
        lenImageSlots = imageSlots.Length;
        lenSprites = spritePrizes.Length;
    }

    public void SpinSlots()
    {
        if (lenImageSlots == 0 || lenSprites == 0) return;
        for (int k = 0; k < lenImageSlots; k++)
        {
            bool nearPrize = false;
            for (int d = -2; d <= 2; d++) nearPrize |= WrapIndex(iPrize + d, lenImageSlots) == k;
            if (!nearPrize && imageSlots[k] is { } slot) slot.Sprite = spritePrizes[Runtime.Random.Range(0, lenSprites)];
        }
        int p = GetRandomPrize();
        iRandomPrize = p;
        iPrize = WrapIndex(iPrize + 12, lenImageSlots);
        snap?.SnapTo(iPrize);
        if (imageSlots[iPrize] is { } shown) shown.Sprite = spritePrizes[WrapIndex(p, lenSprites)];
        butSpin?.SetActive(false);
        spinning = true;
    }

    // The strip has stopped on the prize: the spin button comes back.
    protected override void OnFrame()
    {
        if (!spinning || snap is { IsSnapping: true }) return;
        spinning = false;
        endSpin();
    }

    public void endSpin() => butSpin?.SetActive(true);

    public int GetRandomPrize() => PickPrize(prizeProbabilities, Runtime.Random.Range(0f, 100f), Runtime.Log);

    /// <summary>The first index whose running sum of <paramref name="probabilities"/> reaches <paramref name="r"/> (0 to 100).</summary>
    public static int PickPrize(float[] probabilities, float r, EngineLog? log = null)
    {
        float sum = 0f;
        for (int i = 0; i < probabilities.Length; i++)
        {
            sum += probabilities[i];
            if (sum >= r)
            {
                log?.Info("Выпал приз: " + (i + 1));
                return i;
            }
        }
        log?.Warning("Не удалось выбрать приз");
        return 0;
    }

    public static int WrapIndex(int index, int arrayLength) => ((index % arrayLength) + arrayLength) % arrayLength;

    internal static void ResetStatics() => iPrize = 0;
}
