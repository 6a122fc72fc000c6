/*
 * Builds a whole menu in a given world through UIBuilder and returns its canvas. The event system
 * comes first, then the canvas, then the sections, each parented to the canvas and placed from its
 * top-left corner; layout groups arrange the controls inside them. Other tests lean on the result:
 * UICanvasTests finds the Play button by name and expects more than 100 draw commands, and
 * UIAllocationTests types into the first input field and rewrites the last text that a search
 * returns.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>
/// A menu that uses every kind of control, for looking at the toolkit in a window and for the headless
/// smoke test: a side column of buttons, a settings panel, and a scrolling list of rows.
/// </summary>
public static class UIDemoScene
{
    public static UICanvas Build(World world, FontHandle font = default, FontHandle bold = default)
    {
        var ui = new UIBuilder(world, new UITheme { Font = font, BoldFont = bold });
        // Must run before the end of Build, where the current event system is fetched and assumed
        // to exist. Callers in the tests create their rig without one.
        ui.EventSystem();
        UICanvas canvas = ui.Canvas("Demo Canvas", sortOrder: 0);
        UITheme theme = ui.Theme;

        // The first child of the canvas is drawn first, so this panel stays behind everything
        // added later.
        UIImage backdrop = ui.Panel(canvas.Transform, "Backdrop", new Color(12, 14, 20));
        backdrop.CornerRadius = 0f;

        UIText title = ui.Text(canvas.Transform, "<b>UI TOOLKIT</b> <size=26><color=#8fb4ff>every control at once</color></size>", theme.TitleSize, TextAlign.MiddleLeft, "Title");
        title.RectTransform.Place(Vector2.Zero, new Vector2(60f, 40f), new Vector2(900f, 70f));

        // Left column: main buttons.
        UIImage column = ui.Panel(canvas.Transform, "Menu Column");
        // The three sections share a top of 140 and a height of 560. They span 60 to 440, 480 to
        // 1080 and 1120 to 1860, leaving gaps of 40 and a margin of 60 on a canvas 1920 wide.
        column.RectTransform.Place(Vector2.Zero, new Vector2(60f, 140f), new Vector2(380f, 560f));
        ui.VerticalLayout(column.GameObject);
        UIButton play = ui.Button(column.Transform, "Play");
        ui.Button(column.Transform, "Host Game");
        ui.Button(column.Transform, "Browse Sessions");
        ui.Button(column.Transform, "Settings");
        UIButton disabled = ui.Button(column.Transform, "Tutorial (locked)");
        disabled.Interactable = false;
        ui.Button(column.Transform, "Quit");

        // Middle: settings panel.
        UIImage settings = ui.Panel(canvas.Transform, "Settings Panel");
        settings.RectTransform.Place(Vector2.Zero, new Vector2(480f, 140f), new Vector2(600f, 560f));
        ui.VerticalLayout(settings.GameObject, TextAlign.TopLeft);
        ui.Text(settings.Transform, "<b>Settings</b>", 32f, TextAlign.MiddleLeft, "Header");
        ui.Toggle(settings.Transform, "Vertical sync", isOn: true);
        ui.Toggle(settings.Transform, "Lock cursor");
        ui.Slider(settings.Transform, 0f, 1f, 0.65f, name: "Master Volume");
        // The last argument is an index, so the list starts on "Borderless".
        ui.Dropdown(settings.Transform, ["Windowed", "Borderless", "Fullscreen"], 1);
        UIInputField fps = ui.InputField(settings.Transform, "Max frame rate", UIInputContentType.IntegerNumber, 3);
        fps.Text = "144";
        ui.InputField(settings.Transform, "Session name");
        UIText note = ui.Text(settings.Transform,
            "Rich text wraps inside its rectangle: <color=#ffcc55>yellow</color>, <b>bold</b> and <size=18>small</size> runs share lines.",
            20f, TextAlign.TopLeft, "Note");
        note.Color = theme.MutedTextColor;

        // Right: a session list in a scroll view.
        RectTransform listHolder = ui.Object("Session List", canvas.Transform);
        listHolder.Place(Vector2.Zero, new Vector2(1120f, 140f), new Vector2(740f, 560f));
        UIScrollView scroll = ui.ScrollView(listHolder.Transform);
        for (int i = 0; i < 14; i++)
        {
            UIButton row = ui.Button(scroll.Content!.Transform, "", name: "Row " + i);
            // The button is made with an empty caption, then its text is found and filled with
            // markup. The player count cycles through (i * 3) % 10 + 2, from 2 to 11: row 0 shows
            // 2, row 3 shows 11 and row 4 shows 4.
            row.GetComponentInChildren<UIText>()!.Text =
                $"<b>Session {i + 1}</b>   <color=#9aa4b8>Capture · {(i * 3) % 10 + 2}/16 players</color>";
            row.GetComponentInChildren<UIText>()!.Alignment = TextAlign.MiddleLeft;
        }

        // Bottom strip: a grid of swatches inside a faded canvas group.
        RectTransform strip = ui.Object("Swatches", canvas.Transform);
        strip.Place(Vector2.Zero, new Vector2(60f, 740f), new Vector2(1800f, 120f));
        UIGridLayoutGroup grid = strip.GameObject.AddComponent<UIGridLayoutGroup>();
        // A cell and its gap take 110 units, so 1800 has room for 16 in a row. The 24 cells then
        // need two rows, 50 + 10 + 50 = 110 of the strip's 120.
        grid.CellSize = new Vector2(100f, 50f);
        grid.CellSpacing = new Vector2(10f, 10f);
        strip.GameObject.AddComponent<UICanvasGroup>().Alpha = 0.75f;
        Color[] colors = [Color.Red, Color.Orange, Color.Yellow, Color.Green, Color.Cyan, Color.Blue, Color.Purple, Color.Magenta];
        for (int i = 0; i < 24; i++)
        {
            RectTransform cell = ui.Object("Swatch " + i, strip.Transform);
            UIImage image = cell.GameObject.AddComponent<UIImage>();
            // The modulo repeats the eight colours three times over the 24 cells.
            image.Color = colors[i % colors.Length];
            image.CornerRadius = 8f;
        }

        // With nothing selected, the first navigation key lands on this button.
        EventSystem.Current(world)!.FirstSelected = play.GameObject;
        return canvas;
    }
}
