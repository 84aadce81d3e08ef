/*
 * Slides a panel vertically between two heights while showing just one of its open and close
 * buttons. Open and Close only choose the target height and swap the buttons; OnFrame does the
 * moving. OnStarted must run first, as it finds the rect that OnFrame moves and hooks the clicks.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>A button panel that slides up when opened and back down when closed.</summary>
public class MobileButtonsPanel : Component
{
    public float CloseY;
    public float OpenY;
    /// <summary>Slide speed, canvas units per second.</summary>
    public float OpenCloseSpeed = 1000f;
    public Button? OpenButton;
    public Button? CloseButton;
    [NonSerialized] public RectTransform? RectTR;
    public float TargetY;

    protected override void OnStarted()
    {
        RectTR = GetComponent<RectTransform>();
        OpenButton?.SceneObject.SetActive(true);
        CloseButton?.SceneObject.SetActive(false);
        if (RectTR != null) RectTR.AnchoredPosition = new Vector2(RectTR.AnchoredPosition.X, CloseY);
        OpenButton?.OnClick.AddListener(Open);
        CloseButton?.OnClick.AddListener(Close);
    }

    public void Open()
    {
        // Only the target changes, so a call in mid-slide turns the panel round from where it is.
        TargetY = OpenY;
        OpenButton?.SceneObject.SetActive(false);
        CloseButton?.SceneObject.SetActive(true);
    }

    public void Close()
    {
        TargetY = CloseY;
        OpenButton?.SceneObject.SetActive(true);
        CloseButton?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (RectTR == null) return;
        var p = RectTR.AnchoredPosition;
        // The step is capped at the remaining distance: at speed 1000 a 0.02 s frame moves up to
        // 20 units, never past TargetY.
        RectTR.AnchoredPosition = new Vector2(p.X, Mathx.MoveTowards(p.Y, TargetY, OpenCloseSpeed * Time.DeltaTime));
    }

    protected override void OnDestroyed()
    {
        OpenButton?.OnClick.RemoveListener(Open);
        CloseButton?.OnClick.RemoveListener(Close);
    }
}
