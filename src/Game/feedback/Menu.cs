/*
 * Turns buttons into scene loaders and lets keys switch two panels. OnCreated hides the main panel
 * if it may be hidden, hooks a click action onto each assigned button and records the pair;
 * OnDestroyed unhooks from that record. OnFrame polls the keys in between, and the game pad
 * choices go straight to the stored preferences.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Torq;

/// <summary>
/// A simple scene menu: buttons that open scenes, a main panel that Escape shows and hides, a help panel on F1, and
/// the game pads chosen for the two players.
/// </summary>
public class Menu : Component
{
    public const string GamePadP1Key = "GamePadP1";
    public const string GamePadP2Key = "GamePadP2";

    public List<ButtonScene> ButtonScenes = new();
    public bool CanHideMainMenu;
    public SceneObject? MainParent;
    public SceneObject? HelpUIParent;

    /// <summary>
    /// Keeps the delegate instances, because a lambda written again at removal would be a different
    /// delegate and would not match.
    /// </summary>
    readonly List<(Button button, Action click)> bound = new();

    public int LastSelectedGamepadP1
    {
        get => Runtime.Preferences.GetInt(GamePadP1Key);
        set => Runtime.Preferences.SetInt(GamePadP1Key, value);
    }

    public int LastSelectedGamepadP2
    {
        get => Runtime.Preferences.GetInt(GamePadP2Key);
        set => Runtime.Preferences.SetInt(GamePadP2Key, value);
    }

    protected override void OnCreated()
    {
        if (CanHideMainMenu) MainParent?.SetActive(false);
        foreach (var entry in ButtonScenes)
        {
            if (entry.Btn == null) continue;
            // The name is read once here, so changing the entry's Scene later does not redirect
            // its button.
            string scene = entry.Scene;
            Action click = () => Runtime.Scenes.Load(scene);
            entry.Btn.OnClick.AddListener(click);
            bound.Add((entry.Btn, click));
        }
        if (GameController.IsMobilePlatform) HelpUIParent?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (HelpUIParent != null && Input.GetKeyDown(Key.F1)) HelpUIParent.SetActive(!HelpUIParent.ActiveSelf);
        if (CanHideMainMenu && MainParent != null && Input.GetKeyDown(Key.Escape))
        {
            // Toggling needs at least two registered scenes; with one or none, Escape only hides
            // the panel.
            if (Runtime.Scenes.Registry.All.Skip(1).Any()) MainParent.SetActive(!MainParent.ActiveSelf);
            else MainParent.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (button, click) in bound) button.OnClick.RemoveListener(click);
        bound.Clear();
    }
}
