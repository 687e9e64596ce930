/*
 * Builds the level editor's on-screen controls and passes text and presses between them and the
 * LevelEditor. Build makes the canvas, both bars and their buttons, then stores the panel in the
 * editor, which can answer through ShowLevel and ShowStatus. LOAD, SAVE and ADD turn the typed
 * text into a number with Number and call the editor only if that succeeds; PLAY, BACK and DELETE
 * call it directly.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>
/// The level editor's controls: a level number with LOAD, SAVE, PLAY and BACK along the top; an item code with
/// ADD and DELETE along the bottom; one line about the last step, and the keys, between them.
/// </summary>
public sealed class LevelEditorPanel : Behaviour, ILevelEditorPanel
{
    public InputField? levelField;
    public InputField? codeField;
    public Text? status;

    public void ShowLevel(int levelNumber)
    {
        // SAVE reads this same field when pressed, so the number written here is the one a save
        // uses unless it is retyped.
        if (levelField is not null) levelField.Value = levelNumber.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowStatus(string line)
    {
        if (status is not null) status.Value = line;
    }

    /// <summary>The number in a field; none (and a line saying so) when it holds no whole number.</summary>
    public int? Number(InputField? field, string what)
    {
        // Checks the form, not the range: "-4" gives -4, while an empty text, "2.5" or a number
        // too large for an int gives null and the status line.
        if (field is not null && int.TryParse(field.Value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        ShowStatus($"Type a {what} first");
        return null;
    }

    public static LevelEditorPanel Build(LevelEditor editor)
    {
        var canvas = Ui.Canvas("LevelEditorCanvas", 5);
        var panel = canvas.Entity.AddComponent<LevelEditorPanel>();

        var top = Ui.Image("TopBar", canvas.Entity, GameArt.Dim);
        top.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1242f, 220f));
        panel.levelField = Ui.InputField("LevelNumber", top.Entity, "level");
        panel.levelField.Rect().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(220f, 110f));
        Action(top.Entity, "Load", "LOAD", GameArt.Blue, 270f, () =>
        {
            if (panel.Number(panel.levelField, "level number") is { } n) editor.Load(n);
        });
        Action(top.Entity, "Save", "SAVE", GameArt.Green, 505f, () =>
        {
            if (panel.Number(panel.levelField, "level number") is { } n) editor.Save(n);
        });
        Action(top.Entity, "Play", "PLAY", GameArt.Orange, 740f, editor.Play);
        Action(top.Entity, "Back", "BACK", GameArt.Purple, 975f, editor.Back);

        var bottom = Ui.Image("BottomBar", canvas.Entity, GameArt.Dim);
        bottom.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(1242f, 380f));
        panel.status = ScreenKit.Title("Status", bottom.Entity, "Load a level to edit it", 40f);
        panel.status.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1180f, 80f));
        var keys = ScreenKit.Title("Keys", bottom.Entity, "click: select   drag: move   R/T: turn   +/-: scale   Del: delete   arrows: view", 32f);
        keys.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1180f, 60f));
        panel.codeField = Ui.InputField("ItemCode", bottom.Entity, "item code");
        panel.codeField.Rect().Place(new Vector2(0f, 0f), new Vector2(30f, 110f), new Vector2(320f, 110f));
        Action(bottom.Entity, "Add", "ADD", GameArt.Blue, 370f, () =>
        {
            if (panel.Number(panel.codeField, "item code") is { } code) editor.Add(code);
        }, bottomRow: true);
        Action(bottom.Entity, "Delete", "DELETE", GameArt.Red, 600f, editor.DeleteSelected, bottomRow: true);
        // LevelEditorScene loads a level straight after Build returns, so the link has to be in
        // place by then.
        editor.panel = panel;
        return panel;
    }

    /// <summary>
    /// Adds a button 210 wide at x along the bar. The top bar's steps of 235 leave gaps of 25, the
    /// bottom bar's step of 230 a gap of 20. With bottomRow the button hangs on the bar's lower
    /// left corner, 110 up, which keeps it below the status and keys lines.
    /// </summary>
    static void Action(Entity bar, string name, string label, Color color, float x, Action action, bool bottomRow = false)
    {
        var button = ScreenKit.Button(name, bar, label, color, new Vector2(210f, 110f), 44f);
        button.Rect().Place(bottomRow ? new Vector2(0f, 0f) : new Vector2(0f, 0.5f), new Vector2(x, bottomRow ? 110f : 0f), new Vector2(210f, 110f));
        button.OnClick.AddListener(action);
    }
}
