/*
 * Creates the objects of the pause menu and assigns their references, but connects no clicks.
 * `Build` adds the `GUIPauseMenu` first, makes sure event handling exists, then has `Menu` and
 * `ExitSession` fill one canvas and `SettingsLayout` a second, storing each result on the menu.
 * The buttons raise their events only after `Initialize` has run on `UIPauseMenu` and
 * `UIPauseMenuExitSession`, which must come after this assignment because both skip buttons that
 * are null.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Builds the pause menu on its module's object, in the menus' look: a frosted shade over the match, a framed
/// panel with Resume, Settings, Respawn and Leave Match, the leave question, and the settings panel above
/// both. A match scene without an event system gets one here, so the menu can be clicked and navigated.
/// Units are those of a 1920x1080 canvas; everything starts hidden.
/// </summary>
public static class PauseMenuLayout
{
    /// <summary>Over the pre-spawn screen (30) and the tutorial cards (30), so that the pause menu opened there is whole.</summary>
    public const int SORT_ORDER = 32;
    /// <summary>
    /// Has to stay above `SORT_ORDER`, since the sort order is what places the settings' separate
    /// canvas over the menu's.
    /// </summary>
    public const int SETTINGS_SORT_ORDER = 35;

    private static readonly Vector2 s_center = new(0.5f, 0.5f);

    public static GUIPauseMenu Build(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var world = go.World;
        var menu = go.AddComponent<GUIPauseMenu>();
        var ui = new MenuWidgets(world);
        if (EventSystem.Current(world) is null)
        {
            world.CreateGameObject("EventSystem", go.Transform).AddComponent<EventSystem>();
        }

        // The search covers the whole world, so an instance on another object is reused instead of
        // adding a second.
        if (world.FindFirst<EventSystemDebug>() is null)
        {
            go.AddComponent<EventSystemDebug>();
        }

        var canvas = ui.Canvas("Pause Menu Canvas", SORT_ORDER, null, go.Transform);
        (menu.CanvasGroup, menu.UIPauseMenu) = Menu(ui, canvas.Transform);
        (menu.UIPauseMenuExitSessionCanvas, menu.UIPauseMenuExitSession) = ExitSession(ui, canvas.Transform);
        var settingsCanvas = ui.Canvas("Pause Settings Canvas", SETTINGS_SORT_ORDER, null, go.Transform);
        menu.UISetting = SettingsLayout.Build(ui, settingsCanvas.Transform);
        // Hides the menu's root only. The question is its sibling, not its child, and
        // `ExitSession` has already hidden it.
        menu.CanvasGroup.Enable(false);
        return menu;
    }

    private static void Frost(MenuWidgets ui, Transform parent)
    {
        // `Frost` runs before the panel is made, so blur and shade come first among the root's
        // children and the panel lies over them.
        var blur = ui.Builder.Object("Frost", parent).Stretch();
        blur.GameObject.AddComponent<UIBackdropBlur>().Strength = 3f;
        ui.Shade(parent);
    }

    private static (UICanvasGroup Group, UIPauseMenu Buttons) Menu(MenuWidgets ui, Transform parent)
    {
        var root = ui.Builder.Object("PauseMenu", parent).Stretch();
        var group = root.GameObject.AddComponent<UICanvasGroup>();
        Frost(ui, root.Transform);
        var panel = ui.Panel(root.Transform, "Panel", s_center, Vector2.Zero, new Vector2(620f, 520f), s_center).GameObject;
        ui.Banner(panel.Transform, "Paused", 340f);
        var layout = ui.Builder.VerticalLayout(panel, TextAlign.TopCenter, new UIPadding(56f, 70f, 56f, 30f));
        // Each 72-unit button with its gap takes 90, so the four use 360 of the panel's 520 before
        // padding and the hint; a fifth would make it 450.
        layout.Spacing = 18f;
        var buttons = panel.AddComponent<UIPauseMenu>();
        buttons.ButtonResume = UIButtonPlaySound.GoesBack(ui.Button(panel.Transform, "Resume", null, "Resume", MenuArt.ICON_PLAY, accent: true, height: 72f));
        buttons.ButtonSetting = ui.Button(panel.Transform, "Settings", null, "Settings", MenuArt.ICON_GEAR, height: 72f);
        buttons.ButtonRespawn = ui.Button(panel.Transform, "Respawn", null, "Respawn", MenuArt.ICON_REFRESH, height: 72f);
        buttons.ButtonLeave = ui.Button(panel.Transform, "Leave Match", null, "Leave", MenuArt.ICON_DOOR, height: 72f);
        var hint = ui.Text(panel.Transform, "Esc: back to the match", 22f, TextAlign.MiddleCenter, "Hint");
        hint.Color = MenuWidgets.MutedTextColor;
        return (group, buttons);
    }

    private static (UICanvasGroup Group, UIPauseMenuExitSession Question) ExitSession(MenuWidgets ui, Transform parent)
    {
        var root = ui.Builder.Object("ExitSession", parent).Stretch();
        var group = root.GameObject.AddComponent<UICanvasGroup>();
        ui.Shade(root.Transform);
        var panel = ui.Panel(root.Transform, "Panel", s_center, Vector2.Zero, new Vector2(840f, 340f), s_center);
        var question = panel.GameObject.AddComponent<UIPauseMenuExitSession>();
        // Two groups are nested here: `question.Enable` switches just the panel, while the
        // returned outer group also holds the shade, so whoever shows the question has to enable
        // both.
        question.CanvasGroup = panel;
        ui.Banner(panel.Transform, "Leave Match", 400f);
        // With y growing downwards, the row covers 70 to 180 of the panel's 340, and the buttons,
        // set 40 above the lower edge, cover 236 to 300.
        var row = ui.Area(panel.Transform, "Message", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(740f, 110f), new Vector2(0.5f, 0f));
        var icon = ui.Icon(row.Transform, MenuArt.ICON_WARNING, 64f);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        var text = ui.Text(row.Transform, "Leave this match and go back to the main menu?", 30f, TextAlign.MiddleLeft, "Text");
        // Starts at 90 to clear the 64-wide icon; 90 + 650 fills the row's 740 exactly.
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(650f, 110f), new Vector2(0f, 0.5f));
        question.ButtonNo = UIButtonPlaySound.GoesBack(ui.Button(panel.Transform, "Stay", null, "No", height: 64f));
        question.ButtonNo.RectTransform.Place(new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(320f, 64f), new Vector2(0f, 1f));
        question.ButtonYes = ui.Button(panel.Transform, "Leave", null, "Yes", MenuArt.ICON_DOOR, accent: true, height: 64f);
        question.ButtonYes.RectTransform.Place(Vector2.One, new Vector2(-60f, -40f), new Vector2(320f, 64f), Vector2.One);
        group.Enable(false);
        panel.Enable(false);
        return (group, question);
    }
}
