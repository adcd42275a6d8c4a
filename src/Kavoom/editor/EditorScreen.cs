/*
 * Draws a level and lets the player edit it by pointer, keyboard or button id. Update lays out the
 * buttons, then turns input into EditCommands that go through the LevelEditor, so each finished
 * change can be undone; DrawScreen lays out again and paints the result. Layout and PanelButtons
 * fill the button and row lists that ButtonAt, Press and the drawing methods share, so clicks and
 * pictures use the same rectangles. A drag is held as a preview command and reaches the document
 * on release. A running trial, a running solve and the two modal boxes each hold back normal input
 * until they end.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Render;
using Kavoom.Model.Content.Levels;

namespace Kavoom.Editor;

/// <summary>
/// The level editor's window: a bar of actions (undo, redo, grid, TEST, SOLVE, SAVE), the palette of everything that
/// can be placed, the level drawn to scale with its items' handles, and a panel of the selected item's fields (the
/// level's own with nothing selected). Drag a handle to move it, drag elsewhere to pan, the wheel zooms; Ctrl+Z and
/// Ctrl+Y undo and redo, Delete deletes, R turns, the arrows nudge. Errors show at their items in red. Esc asks
/// before leaving with unsaved changes.
/// </summary>
public sealed class EditorScreen : ScreenDrawable
{
    /// <summary>
    /// The fields marked null! are filled by Install straight after AddComponent, so a screen made
    /// in another way has to set them before its first Update.
    /// </summary>
    public LevelEditor editor = null!;
    public GameContent content = null!;
    public UserLevelStore store = null!;
    /// <summary>
    /// Passed on unchanged to LevelTrial and SolveJob.
    /// </summary>
    public string? contentDirectory;
    /// <summary>The file in the levels folder this level was opened from or last saved to: SAVE replaces it, and
    /// never another level's file.</summary>
    public string? savedPath;
    /// <summary>Called when the player leaves the editor (after the question, when there were unsaved changes).</summary>
    public Action? onLeave;

    // --- state a test can read ---
    public ItemRef? selected { get; private set; }
    /// <summary>The selected point of a selected terrain piece, or -1.</summary>
    public int selectedPoint { get; private set; } = -1;
    /// <summary>
    /// Set by a palette button and cleared by the next press in the canvas, so one choice places
    /// one item; Escape drops it too.
    /// </summary>
    public PaletteEntry? placing { get; private set; }
    /// <summary>
    /// The world point drawn at the middle of the canvas; panning, zooming and Fit change it.
    /// </summary>
    public Vector2 viewCenter { get; private set; }
    /// <summary>Pixels per world unit.</summary>
    public float viewScale { get; private set; }
    /// <summary>
    /// While true, Press takes only the three leave_ ids and ButtonAt finds only modal buttons.
    /// </summary>
    public bool askingToLeave { get; private set; }
    /// <summary>
    /// Non-null while a test or a watched solution runs; Update and DrawScreen then do next to
    /// nothing, and the Ended handler in StartTrial sets it back to null.
    /// </summary>
    public LevelTrial? trial { get; private set; }
    /// <summary>
    /// Read together with showingSolve: non-null with showingSolve false means the job is at work,
    /// non-null with showingSolve true means its outcome is on screen.
    /// </summary>
    public SolveJob? solve { get; private set; }
    /// <summary>True while the solve's result is shown.</summary>
    public bool showingSolve { get; private set; }
    public string? toast { get; private set; }
    /// <summary>
    /// The unscaled time at which the toast goes away; 0 means no toast is waiting to expire.
    /// </summary>
    private float _toastUntil;
    /// <summary>
    /// The level name while it is being typed, null otherwise. The document keeps its old name
    /// until CommitName, so Escape can throw the typing away.
    /// </summary>
    private string? _typingName;

    // --- dragging ---
    private Vector2 _pressAt;
    /// <summary>
    /// _pressed means a press began in the canvas and is not yet released; _dragging means it has
    /// since moved far enough to count as a drag. A release with _dragging still false is a click.
    /// </summary>
    private bool _pressed, _dragging;
    /// <summary>
    /// What the press took hold of, or null for empty level (a drag then pans). The point is the
    /// outline index for terrain and -1 for other handles.
    /// </summary>
    private (ItemRef item, string handle, int point)? _grab;
    /// <summary>
    /// Whether the drag moves the item with MoveItem instead of one handle with MoveHandle; a
    /// grabbed outline point ignores it.
    /// </summary>
    private bool _grabWhole;
    /// <summary>
    /// The world point under the pointer at the press; whole-item drags are measured from here, so
    /// the item doesn't jump to the pointer.
    /// </summary>
    private Vector2 _grabWorld;
    /// <summary>
    /// The change the drag would make if released now. It is built afresh from the untouched
    /// document at each step, so offsets don't add up and the whole drag becomes one undo step.
    /// </summary>
    private EditCommand? _preview;

    /// <summary>
    /// Rebuilt by each Layout, in an order that matters: ButtonAt searches from the end, so a
    /// button added later wins where two overlap.
    /// </summary>
    private readonly List<(string id, Rect rect, string label, bool enabled, bool on)> _buttons = new();
    private Rect _canvas;
    /// <summary>
    /// Pixels per layout unit: the screen is taken as 540 units wide, so a 1080 pixel width gives
    /// 2. Sizes in the interface are multiplied by it.
    /// </summary>
    private float _u = 1;
    /// <summary>
    /// Makes Update frame the level once only; later frames keep the player's own pan and zoom.
    /// </summary>
    private bool _fitted;

    /// <summary>
    /// The steps the grid button goes round; 0 is no grid. After 1 it returns to 0.
    /// </summary>
    private static readonly float[] Grids = { 0, 0.25f, 0.5f, 1 };
    /// <summary>
    /// The colours a colour field cycles through. They are compared as exact strings, so a
    /// hand-written colour in other letter case counts as unknown and the next press starts again
    /// at the first.
    /// </summary>
    private static readonly string[] Colours = { "#E84A5F", "#4AA3E8", "#F5C542", "#7ED957", "#B57EDC" };

    /// <summary>
    /// Builds the editor as scene 0 of the host. The screen is made inside the scene callback, so
    /// LoadScene has to run that callback before the return line can hand the screen back.
    /// </summary>
    public static EditorScreen Install(GameHost host, LevelEditor editor, GameContent content, UserLevelStore store, string? contentDirectory = null, string? savedPath = null)
    {
        // Comes before any scene work, so that the scene and its objects are made with this host
        // as the current one.
        host.MakeCurrent();
        EditorScreen? made = null;
        host.Scenes.Register(0, "Editor", scene =>
        {
            made = new GameObject("Editor", scene).AddComponent<EditorScreen>();
            made.editor = editor; made.content = content; made.store = store; made.contentDirectory = contentDirectory;
            // A path is kept only when its folder is exactly the store's. A level opened from
            // elsewhere gets null, so SAVE is given no file to replace.
            made.savedPath = savedPath != null && Path.GetDirectoryName(Path.GetFullPath(savedPath)) == store.Folder ? Path.GetFullPath(savedPath) : null;
        });
        host.Scenes.LoadScene(0);
        return made!;
    }

    // ================= input =================

    protected internal override void Update()
    {
        // Has to come first: Fit divides by the canvas size and the hit tests below read the
        // buttons that this sets.
        Layout(host.Screen);
        if (!_fitted) Fit();
        // Unscaled time is used, so a changed game speed doesn't stretch or shorten a message.
        if (_toastUntil > 0 && host.Time.unscaledTime > _toastUntil) { toast = null; _toastUntil = 0; }
        if (trial != null) return; // the game has the frames
        var keys = host.KeyStates;

        // Until the job is done only Escape is listened to, so pointer and keys can't change the
        // level under the solver and the par found belongs to the level as shown.
        if (solve != null && !showingSolve)
        {
            if (keys.WasPressed(Key.Escape)) { solve.Cancel(); solve = null; Toast("SOLVE STOPPED"); }
            else if (solve.done) FinishSolve();
            return;
        }

        var pointer = host.Pointer;
        // The pointer's Y is counted from the bottom while the layout's is counted from the top:
        // on a screen 960 high, a pointer at 900 becomes 60.
        var at = new Vector2(pointer.position.X, host.Screen.height - pointer.position.Y);
        if (_typingName != null) TypeName();
        // Handled ahead of the modal boxes, since Escape also closes those. Returning here keeps
        // the same frame's click from acting on the state that has just changed.
        if (keys.WasPressed(Key.Escape)) { Escape(); return; }
        if (askingToLeave || showingSolve)
        {
            // A press outside the box's own buttons does nothing, because ButtonAt skips the
            // others while a box is up.
            if (pointer.pressedThisFrame && ButtonAt(at) is { } modal) Press(modal);
            return;
        }
        Keys(keys);

        // Each wheel notch multiplies the scale by 1.15, so two notches give about 1.32 and a
        // notch back undoes a notch forward.
        if (pointer.wheel != 0 && _canvas.Contains(at)) Zoom(at, MathF.Pow(1.15f, pointer.wheel));
        if (pointer.pressedThisFrame && !pointer.capturedByUI)
        {
            // Buttons are tried before the canvas, and the return means a press on a button never
            // begins a drag.
            if (ButtonAt(at) is { } id) { Press(id); return; }
            if (_canvas.Contains(at)) PressCanvas(at);
        }
        else if (pointer.held && _pressed)
        {
            // Movement up to 5 layout units still counts as a click, so a shaky hand doesn't shift
            // an item. Once passed, the press stays a drag even if the pointer comes back.
            if (!_dragging && Vector2.Distance(at, _pressAt) > 5 * _u) _dragging = true;
            if (_dragging) DragTo(at);
        }
        // Not an else of the branches above, so a press and release within one frame still ends as
        // a click.
        if (pointer.releasedThisFrame && _pressed) Release(at);
        pointer.capturedByUI = false;
    }

    private void Keys(KeyStates keys)
    {
        // Letters and Backspace belong to the name while it is typed; without this, R would turn
        // the selection and Backspace would delete it.
        if (_typingName != null) return;
        if (keys.control && keys.WasPressed(Key.Z)) { if (keys.shift) Redo(); else Undo(); }
        else if (keys.control && keys.WasPressed(Key.Y)) Redo();
        else if (keys.WasPressed(Key.Delete) || keys.WasPressed(Key.Backspace)) Press(selectedPoint >= 0 ? "point_remove" : "delete");
        else if (keys.WasPressed(Key.R)) Turn(keys.shift ? -15 : 15);
        else
        {
            // With the grid off, a nudge is a tenth of a world unit.
            var step = editor.Grid > 0 ? editor.Grid : 0.1f;
            var nudge = Vector2.Zero;
            if (keys.WasPressed(Key.Left)) nudge.X -= step;
            if (keys.WasPressed(Key.Right)) nudge.X += step;
            if (keys.WasPressed(Key.Up)) nudge.Y += step;
            if (keys.WasPressed(Key.Down)) nudge.Y -= step;
            // Two arrows pressed in the same frame make one diagonal move, and opposite ones
            // cancel out to no edit at all.
            if (nudge != Vector2.Zero && selected is { } s)
            {
                // A selected outline point moves alone; with no point selected the whole item or
                // terrain piece goes.
                if (s.list == "terrain" && selectedPoint >= 0 && PointOf(s.index, selectedPoint) is { } p) editor.Do(new MovePoint(s.index, selectedPoint, p + nudge));
                else editor.Do(new MoveItem(s, nudge));
            }
        }
    }

    /// <summary>
    /// Closes one thing per press, innermost first: typing, the solve's result, the leave question,
    /// a pending placement. Only when none of these is open does it leave, asking first if there
    /// are unsaved changes. The LEAVE button takes the same path.
    /// </summary>
    private void Escape()
    {
        if (_typingName != null) { _typingName = null; return; }
        if (showingSolve) { showingSolve = false; solve = null; return; }
        if (askingToLeave) { askingToLeave = false; return; }
        if (placing != null) { placing = null; return; }
        if (editor.Dirty) { askingToLeave = true; return; }
        Leave();
    }

    private void Leave()
    {
        // Cleared so that the question isn't still open if the screen goes on running after
        // onLeave.
        askingToLeave = false;
        // With no onLeave handler the editor is taken to be the whole program, so the host itself
        // is asked to close.
        if (onLeave != null) onLeave();
        else host.RequestClose();
    }

    private void TypeName()
    {
        var kb = host.Keyboard;
        // Characters are added before the frame's editing keys are applied, so a letter and Enter
        // arriving together keep the letter. The name stops growing at 40 characters.
        foreach (var ch in kb.typed) if (!char.IsControl(ch) && _typingName!.Length < 40) _typingName += ch;
        foreach (var k in kb.keys)
        {
            if (k == EditKey.Backspace && _typingName!.Length > 0) _typingName = _typingName[..^1];
            if (k == EditKey.Enter) CommitName();
        }
    }

    private void CommitName()
    {
        // Callers may call this at any time; with nothing being typed it does nothing.
        if (_typingName == null) return;
        var name = _typingName.Trim();
        _typingName = null;
        // A blank name, or one equal to the present name, is dropped without an edit, so it leaves
        // no empty step in the history.
        if (name.Length > 0 && name != editor.Document.Name) editor.Do(new SetLevelField("name", JsonValue.Create(name)));
    }

    private void PressCanvas(Vector2 at)
    {
        // Clicking into the level finishes the typing as Enter does, before the click makes an
        // edit of its own.
        CommitName();
        var world = ToWorld(at);
        if (placing != null)
        {
            var entry = placing;
            placing = null;
            editor.Do(new AddItem(entry.List, entry.Make(editor.Snap(world))));
            // AddItem appends, so the new item is the last of its list. The count is taken after
            // Do for that reason.
            Select(new ItemRef(entry.List, editor.Document.Count(entry.List) - 1));
            return;
        }
        _pressed = true;
        _dragging = false;
        _pressAt = at;
        _grab = HandleAt(at);
        // Items with a single handle move by MoveItem even without shift. For a balloon this
        // matters, as MoveItem also shifts its riseTo, which MoveHandle would leave behind.
        _grabWhole = _grab is { } g && (host.KeyStates.shift || (g.item.list != "terrain" && EditorKinds.Handles(g.item.list).Count == 1));
        _grabWorld = world;
        // Shift inside the selected piece, away from its points, takes hold of the whole piece.
        // The empty handle and point -1 send GrabCommand to its whole-item branch.
        if (_grab == null && host.KeyStates.shift && selected is { list: "terrain" } piece && InsidePiece(piece.index, world))
        {
            _grab = (piece, "", -1);
            _grabWhole = true;
        }
    }

    private void DragTo(Vector2 at)
    {
        var world = ToWorld(at);
        if (_grab is not { } g)
        {
            // Dragging the empty level pans it.
            var delta = (at - _pressAt) / viewScale;
            // Y is added and not subtracted because screen Y runs down and world Y up; with this
            // the level follows the pointer.
            viewCenter -= new Vector2(delta.X, -delta.Y);
            // The start moves along with the pointer, so the next step pans only by the distance
            // moved since this one.
            _pressAt = at;
            return;
        }
        // Only kept here; DrawScreen applies it to a clone of the document and Release applies it
        // for real.
        _preview = GrabCommand(g, world);
    }

    private EditCommand? GrabCommand((ItemRef item, string handle, int point) g, Vector2 world)
    {
        // Tested before _grabWhole, so holding shift on an outline point still moves only that
        // point.
        if (g.point >= 0) return new MovePoint(g.item.index, g.point, editor.Snap(world));
        if (_grabWhole)
        {
            // The item's first point lands on the grid; the rest keep their places relative to it.
            var first = g.item.list == "terrain" ? PointOf(g.item.index, 0) : editor.Document.Point(g.item, EditorKinds.Handles(g.item.list)[0]);
            // Nothing to measure from when the point can't be read, so there is no preview and the
            // release makes no edit.
            if (first is not { } f) return null;
            // The offset is worked out from the snapped place of the first point. With that point
            // at x 1.2 dragged by 0.4, the aim is 1.6; if Snap gives 1.5, the whole item moves by
            // 0.3.
            var target = editor.Snap(f + (world - _grabWorld));
            return new MoveItem(g.item, target - f);
        }
        return new MoveHandle(g.item, g.handle, editor.Snap(world));
    }

    private void Release(Vector2 at)
    {
        _pressed = false;
        if (_dragging)
        {
            // The one place where a drag enters the history. It is null after panning, which
            // changes neither the document nor the selection.
            if (_preview != null) editor.Do(_preview);
            // Select goes first because choosing a different item resets selectedPoint to -1.
            if (_grab is { } g) { Select(g.item); if (g.point >= 0) selectedPoint = g.point; }
        }
        else if (_grab is { } g)
        {
            Select(g.item);
            // A click on an ordinary handle brings -1 here and so clears the point; a click on an
            // outline point selects it.
            selectedPoint = g.point;
        }
        else
        {
            var world = ToWorld(at);
            var hit = ItemAt(world);
            // Only terrain can be hit here, as other items are picked by their handles at the
            // press. A click on open sky clears the selection, which brings up the level's own
            // fields.
            if (hit != null) Select(hit.Value); else { selected = null; selectedPoint = -1; }
        }
        _preview = null;
        _dragging = false;
        _grab = null;
    }

    private void Select(ItemRef item)
    {
        // A point index means something only for its own outline, so it is dropped when another
        // item is chosen and kept when the same one is chosen again.
        if (selected != item) selectedPoint = -1;
        selected = item;
    }

    private void Zoom(Vector2 at, float factor)
    {
        // The world point under the pointer is read before and after the scale changes, and the
        // view is shifted by the difference, so that point stays under the pointer.
        var before = ToWorld(at);
        // The limits grow with the screen width, so the closest and farthest zoom look alike at
        // any resolution.
        viewScale = Math.Clamp(viewScale * factor, 4 * _u, 200 * _u);
        var after = ToWorld(at);
        viewCenter += before - after;
    }

    /// <summary>Frames the hero and the enemies with room around them.</summary>
    public void Fit()
    {
        _fitted = true;
        var pts = new List<Vector2>();
        // Handles of all items other than terrain are counted, ropes, platforms and portals among
        // them; wide ground would otherwise shrink everything else.
        foreach (var item in editor.Document.Items())
            if (item.list != "terrain")
                foreach (var h in EditorKinds.Handles(item.list)) if (editor.Document.Point(item, h) is { } p) pts.Add(p);
        // Keeps Min and Max below from throwing on an empty list when no handle can be read.
        if (pts.Count == 0) pts.Add(Vector2.Zero);
        var min = new Vector2(pts.Min(p => p.X), pts.Min(p => p.Y)) - new Vector2(4, 4);
        var max = new Vector2(pts.Max(p => p.X), pts.Max(p => p.Y)) + new Vector2(4, 6);
        // At least 16 by 10 world units are shown. A lone item at the origin gives corners (-4,
        // -4) and (4, 6), centre (0, 1) and size 16 by 10; on a 540 by 598 canvas the scale is the
        // smaller of 33.75 and 59.8.
        var size = Vector2.Max(max - min, new Vector2(16, 10));
        viewCenter = (min + max) / 2;
        viewScale = MathF.Min(_canvas.width / size.X, _canvas.height / size.Y);
    }

    // ================= actions =================

    /// <summary>Presses a button of the editor by its id (what a click on it does).</summary>
    public bool Press(string id)
    {
        // An open box blocks the rest here as well as in ButtonAt, because a script can call Press
        // with any id. The result tells whether the id was accepted.
        if (askingToLeave)
        {
            switch (id)
            {
                case "leave_save": Save(); Leave(); return true;
                case "leave_discard": Leave(); return true;
                case "leave_stay": askingToLeave = false; return true;
            }
            return false;
        }
        if (showingSolve)
        {
            switch (id)
            {
                case "solve_watch":
                    // The job is left in place, so once the trial is over Update finds it finished
                    // and calls FinishSolve, which brings the result back up.
                    if (solve?.result?.shots is { } shots) StartTrial(shots);
                    return true;
                case "solve_ok": showingSolve = false; solve = null; return true;
            }
            return false;
        }
        if (id.StartsWith("place:", StringComparison.Ordinal))
        {
            // "place:crate@3,0.5" puts one down at once (a script's click at that world point).
            var what = id[6..].Split('@', 2);
            // Without coordinates the entry stays pending for a click in the canvas; an unknown
            // name leaves placing null and returns false.
            placing = EditorKinds.Find(what[0]);
            if (placing == null || what.Length == 1) return placing != null;
            var xy = what[1].Split(',');
            if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) { placing = null; return false; }
            var entry = placing;
            placing = null;
            editor.Do(new AddItem(entry.List, entry.Make(editor.Snap(new Vector2(x, y)))));
            Select(new ItemRef(entry.List, editor.Document.Count(entry.List) - 1));
            return true;
        }
        if (id.StartsWith("select:", StringComparison.Ordinal))
        {
            // "select:terrain:0" selects an item (a script's click on it).
            var what = id[7..].Split(':');
            // The item has to exist now, since the selection is only a list name and an index.
            if (what.Length != 2 || !int.TryParse(what[1], out int index) || editor.Document.Item(new ItemRef(what[0], index)) == null) return false;
            Select(new ItemRef(what[0], index));
            return true;
        }
        // The rest has the form operation:field. For example "field:minus:size.x" goes on as
        // "minus:size.x", which FieldPress splits into "minus" and "size.x".
        if (id.StartsWith("field:", StringComparison.Ordinal)) return FieldPress(id[6..]);
        switch (id)
        {
            case "undo": Undo(); return true;
            case "redo": Redo(); return true;
            case "grid":
                // A grid size that isn't in the table gives index -1, so the next one is the first
                // entry, no grid.
                editor.Grid = Grids[(Array.IndexOf(Grids, editor.Grid) + 1) % Grids.Length];
                return true;
            case "fit": Fit(); return true;
            case "test":
                // The editor has no Level while the document has an error, so there is nothing to
                // run.
                if (editor.Level == null) { Toast("MEND THE ERROR BEFORE TESTING"); return false; }
                StartTrial(null);
                return true;
            case "solve": return StartSolve();
            case "save": return Save();
            case "delete":
                // The hero is refused here too, so the selection isn't cleared for a command that
                // would change nothing.
                if (selected is not { } s || s.list == LevelDocument.HeroList) return false;
                editor.Do(new RemoveItem(s));
                // The next item of the list moves into the freed index, and a kept selection would
                // silently point at it.
                selected = null; selectedPoint = -1;
                return true;
            case "turn": return Turn(15);
            case "point_add":
                if (selected is not { list: "terrain" } piece || selectedPoint < 0) return false;
                {
                    var pts = editor.Document.Outline(piece.index);
                    if (selectedPoint >= pts.Count) return false;
                    // The remainder joins the last point to the first: with point 3 of 4 selected,
                    // the middle lies between points 3 and 0.
                    var mid = (pts[selectedPoint] + pts[(selectedPoint + 1) % pts.Count]) / 2;
                    editor.Do(new InsertPoint(piece.index, selectedPoint, mid));
                    // InsertPoint puts the new point right after the selected one, so adding 1
                    // selects the new point.
                    selectedPoint++;
                }
                return true;
            case "point_remove":
                if (selected is not { list: "terrain" } p2 || selectedPoint < 0) return false;
                editor.Do(new RemovePoint(p2.index, selectedPoint));
                // The index now belongs to the following point, or to none, so a second press
                // can't remove a neighbour by mistake.
                selectedPoint = -1;
                return true;
            case "point_sharp":
                if (selected is not { list: "terrain" } p3 || selectedPoint < 0) return false;
                editor.Do(new ToggleSharp(p3.index, selectedPoint));
                return true;
            case "deselect": selected = null; selectedPoint = -1; return true;
            case "leave": Escape(); return true;
        }
        return false;
    }

    private void Undo() { if (editor.Undo()) KeepSelection(); }
    private void Redo() { if (editor.Redo()) KeepSelection(); }

    /// <summary>
    /// Undo and redo can take away the selected item or shorten its outline, so both parts of the
    /// selection are checked against the document as it is now.
    /// </summary>
    private void KeepSelection()
    {
        if (selected is { } s && editor.Document.Item(s) == null) { selected = null; selectedPoint = -1; }
        if (selected is { list: "terrain" } t && selectedPoint >= editor.Document.Outline(t.index).Count) selectedPoint = -1;
    }

    private bool Turn(float degrees)
    {
        if (selected is not { } s) return false;
        // Items with no rotation are refused before Do, so pressing R on a rope or a balloon adds
        // no step to the history. The hero and enemies pass because RotateItem flips their facing.
        if (s.list is not (LevelDocument.HeroList or "enemies") && EditorKinds.RotationField(s.list) == null) return false;
        editor.Do(new RotateItem(s, degrees));
        return true;
    }

    private bool Save()
    {
        // A name still being typed has to be in the document first, as both the file name and the
        // text are made from it.
        CommitName();
        try
        {
            var path = store.Save(editor.Document.Name, editor.Document.ToText(), savedPath);
            // Reached only when the write has succeeded, so a failed save leaves both the editor's
            // saved text and savedPath as they were.
            editor.TakeSavedText();
            savedPath = path;
            Toast("SAVED " + UserLevelStore.Display(path) + (editor.Problems.Count > 0 ? " (WITH AN ERROR)" : editor.Document.Draft ? " (DRAFT)" : ""));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Toast("NOT SAVED: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// TEST passes null for shots and WATCH passes the solver's list. With an error in the level it
    /// does nothing.
    /// </summary>
    private void StartTrial(IReadOnlyList<float>? shots)
    {
        if (editor.Level is not { } level) return;
        showingSolve = false;
        trial = LevelTrial.Start(host, level, shots, contentDirectory);
        trial.Ended += result =>
        {
            trial = null;
            // A null result brings no message; otherwise anything but "win" is reported as lost.
            if (result != null) Toast(result == "win" ? "TEST: WON" : "TEST: LOST");
        };
    }

    /// <summary>
    /// The job gets the level as it stands now and works on while Update watches it; FinishSolve
    /// takes up the outcome.
    /// </summary>
    private bool StartSolve()
    {
        if (editor.Level is not { } level) { Toast("MEND THE ERROR BEFORE SOLVING"); return false; }
        solve = new SolveJob(level, content, contentDirectory);
        return true;
    }

    private void FinishSolve()
    {
        var job = solve!;
        // A failed job shows its error and is dropped, leaving the par and the draft flag as they
        // are.
        if (job.error != null) { Toast("SOLVE FAILED: " + job.error); solve = null; return; }
        // Par and proof go in as one batch, so one undo takes back both. Neither command says it
        // changes play, so the batch doesn't either, and writing the par doesn't count as a reason
        // to make the level a draft again.
        if (job.proved && job.result is { shots: { } shots })
            editor.Do(new EditBatch("solved", new EditCommand[]
            {
                new SetLevelField("par", JsonValue.Create(shots.Count)), new SetDraft(false),
            }));
        else if (!editor.Document.Draft) editor.Do(new SetDraft(true));
        showingSolve = true;
    }

    private void Toast(string text)
    {
        toast = text;
        _toastUntil = host.Time.unscaledTime + 3;
    }

    /// <summary>A field's button: "name" types, "minus:F"/"plus:F" step a number, "cycle:F" turns a choice, a
    /// toggle or a colour. F is the field, with ".x" or ".y" for one part of a size or force.</summary>
    private bool FieldPress(string what)
    {
        var parts = what.Split(':', 2);
        if (parts.Length != 2) return false;
        var (op, field) = (parts[0], parts[1]);
        // With nothing selected, the same button ids act on the level's own fields.
        bool level = selected == null;
        if (level)
        {
            switch (field)
            {
                // The operation is ignored for the name and the look, whose buttons arrive as
                // "cycle".
                case "name": _typingName = editor.Document.Name; return true;
                case "look":
                    var eps = content.Catalogue.episodes;
                    int i = eps.FindIndex(e => e.id == editor.Document.Look);
                    // An unknown look gives i = -1 and so the first episode; from the last of 3,
                    // (2 + 1 + 3) % 3 = 0 goes round to the first as well.
                    editor.Do(new SetLook(eps[(i + 1 + eps.Count) % eps.Count].id));
                    return true;
                case "ammo" or "par":
                    int now = (int)LevelNumber(field, field == "ammo" ? LevelTemplate.DefaultAmmo : 0);
                    // Ammo stays within 1 to 99. Par may go down to 0, which the next line turns
                    // into removing the field, so the panel shows "-" again.
                    int next = Math.Clamp(now + (op == "plus" ? 1 : -1), field == "par" ? 0 : 1, 99);
                    editor.Do(new SetLevelField(field, next == 0 ? null : JsonValue.Create(next)));
                    return true;
            }
            return false;
        }
        var item = selected!.Value;
        // The part after the dot only says which half of a pair to change, so "size.x" and
        // "size.y" both find the field "size".
        var kind = EditorKinds.Fields(item.list).FirstOrDefault(f => f.Name == field.Split('.')[0]);
        if (kind == null) return false;
        var doc = editor.Document;
        switch (kind.Type)
        {
            case EditorKinds.FieldType.Choice:
                {
                    var now = doc.Text(item, kind.Name) ?? kind.Default ?? kind.Choices[0];
                    int i = Array.FindIndex(kind.Choices, c => string.Equals(c, now, StringComparison.OrdinalIgnoreCase));
                    var next = kind.Choices[(i + 1) % kind.Choices.Length];
                    // Choosing the default removes the field instead of writing it. A prop's kind
                    // goes from crate (absent) to "plank" and then back to absent. An unknown
                    // value has index -1 and moves to the first choice.
                    editor.Do(new SetField(item, kind.Name, next == kind.Default ? null : JsonValue.Create(next)));
                    return true;
                }
            case EditorKinds.FieldType.Toggle:
                {
                    bool def = kind.Default == "true";
                    bool now = doc.Item(item)?[kind.Name] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : def;
                    // Written only when it differs from the default: a platform's pingPong, true
                    // by default, becomes a written false on the first press and is removed on the
                    // second.
                    editor.Do(new SetField(item, kind.Name, !now == def ? null : JsonValue.Create(!now)));
                    return true;
                }
            case EditorKinds.FieldType.Colour:
                {
                    var now = doc.Text(item, kind.Name);
                    int i = now == null ? -1 : Array.IndexOf(Colours, now);
                    // The default look is one stop of the round: no colour goes to the first of
                    // the table, and the last goes back to no colour.
                    editor.Do(new SetField(item, kind.Name, i + 1 >= Colours.Length ? null : JsonValue.Create(Colours[i + 1])));
                    return true;
                }
            case EditorKinds.FieldType.Size or EditorKinds.FieldType.Vector:
                {
                    // An absent pair starts from the value the panel shows or from zero for a
                    // force, and the edit then writes both parts, not just the one pressed.
                    var v = LevelDocument.ReadVec(doc.Item(item)?[kind.Name]) ?? PairDefault(item, kind);
                    float step = kind.Type == EditorKinds.FieldType.Vector ? 1 : 0.1f;
                    float d = op == "plus" ? step : -step;
                    v += field.EndsWith(".y", StringComparison.Ordinal) ? new Vector2(0, d) : new Vector2(d, 0);
                    editor.Do(new SetField(item, kind.Name, LevelDocument.Vec(v)));
                    return true;
                }
            default:
                {
                    // Whole fields step by 1, rotations by 15 degrees and other numbers by 0.1.
                    float step = kind.Type == EditorKinds.FieldType.Whole ? 1 : kind.Name.StartsWith("rotation", StringComparison.Ordinal) ? 15 : 0.1f;
                    // An absent field counts from its default, so the first press on a new
                    // explosive's range goes from 2 to 2.1.
                    float now = doc.Number(item, kind.Name, FieldDefault(item, kind));
                    float next = now + (op == "plus" ? step : -step);
                    editor.Do(new SetField(item, kind.Name, kind.Type == EditorKinds.FieldType.Whole ? JsonValue.Create((int)MathF.Round(next)) : LevelDocument.Num(next)));
                    return true;
                }
        }
    }

    /// <summary>
    /// Reads a numeric field of the level itself; one that is absent or not a number gives the
    /// fallback.
    /// </summary>
    private float LevelNumber(string field, float fallback)
        => editor.Document.Level[field] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number ? (float)LevelDocument.AsDouble(v) : fallback;

    /// <summary>
    /// The value an absent number stands for: the default text in EditorKinds if there is one,
    /// otherwise a value that depends on the item. A balloon at height 3 gives a riseTo of 18, and
    /// density follows whether the prop is a plank.
    /// </summary>
    private float FieldDefault(ItemRef item, EditorKinds.Field kind)
    {
        if (kind.Default != null && float.TryParse(kind.Default, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return kind.Name switch
        {
            "density" => editor.Document.Text(item, "kind") == "plank" ? content.LevelObjects.plankDensity : content.LevelObjects.crateDensity,
            "riseTo" => (editor.Document.Point(item, "position")?.Y ?? 0) + 15,
            _ => 0,
        };
    }

    /// <summary>
    /// The same for a pair: "3,0.4" becomes (3, 0.4). With no default text, a force is zero, a
    /// plank is 4 by 0.25 and anything else is 1 by 1; DrawItem uses the same plank and crate
    /// sizes.
    /// </summary>
    private Vector2 PairDefault(ItemRef item, EditorKinds.Field kind)
    {
        if (kind.Default is { } d && d.Split(',') is { Length: 2 } xy
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return new Vector2(x, y);
        if (kind.Type == EditorKinds.FieldType.Vector) return Vector2.Zero;
        return editor.Document.Text(item, "kind") == "plank" ? new Vector2(4, 0.25f) : Vector2.One;
    }

    // ================= geometry =================

    public Vector2 ToScreen(Vector2 w) => _canvas.center + new Vector2(w.X - viewCenter.X, viewCenter.Y - w.Y) * viewScale;
    /// <summary>
    /// The exact inverse of ToScreen, so the two have to change together. With the centre at world
    /// Y 1 and a scale of 33.75, a point 67.5 pixels above the canvas centre is at world Y 3.
    /// </summary>
    public Vector2 ToWorld(Vector2 s) => viewCenter + new Vector2(s.X - _canvas.center.X, _canvas.center.Y - s.Y) / viewScale;

    /// <summary>
    /// Null for an index outside the outline, which callers use as the sign that there is nothing
    /// to move.
    /// </summary>
    private Vector2? PointOf(int piece, int point)
    {
        var pts = editor.Document.Outline(piece);
        return point >= 0 && point < pts.Count ? pts[point] : null;
    }

    /// <summary>The handle under a screen point: the selected piece's outline points first, then every item's points.</summary>
    private (ItemRef item, string handle, int point)? HandleAt(Vector2 at)
    {
        // Measured in screen units, so handles are as easy to hit when zoomed far out as when
        // close.
        float reach = 14 * _u;
        if (selected is { list: "terrain" } piece)
        {
            // Only the selected piece offers its points, so an outline has to be selected by a
            // click before its points can be dragged.
            var pts = editor.Document.Outline(piece.index);
            for (int i = 0; i < pts.Count; i++)
                if (Vector2.Distance(ToScreen(pts[i]), at) <= reach) return (piece, "points", i);
        }
        var doc = editor.Document;
        // Goes backwards through the drawing order, so of two overlapping handles the one painted
        // on top is taken.
        foreach (var item in doc.Items().Reverse())
        {
            if (item.list == "terrain") continue;
            foreach (var h in EditorKinds.Handles(item.list))
                if (doc.Point(item, h) is { } p && Vector2.Distance(ToScreen(BodyCentre(item, h, p)), at) <= reach * 1.4f) return (item, h, -1);
        }
        return null;
    }

    /// <summary>Where an item's handle is drawn and grabbed: a character's middle rather than its feet.</summary>
    private static Vector2 BodyCentre(ItemRef item, string handle, Vector2 p)
        => item.list is LevelDocument.HeroList or "enemies" ? p + new Vector2(0, 1.1f) : p;

    private ItemRef? ItemAt(Vector2 world)
    {
        // Later pieces are drawn over earlier ones, so the search runs from the last.
        for (int i = editor.Document.Count("terrain") - 1; i >= 0; i--)
            if (InsidePiece(i, world)) return new ItemRef("terrain", i);
        return null;
    }

    private bool InsidePiece(int piece, Vector2 world)
    {
        // Tests the sampled curve and not the bare corner points, so a click agrees with the
        // ground as it is drawn.
        var poly = Sampled(editor.Document, piece);
        bool inside = false;
        // Counts the edges crossed going right from the point; an odd count means inside. The
        // first condition lets through only edges whose ends differ in height, so the division
        // can't be by zero. In a square from 0 to 2, the point (1, 1) crosses only the right-hand
        // edge and is inside.
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            if ((poly[i].Y > world.Y) != (poly[j].Y > world.Y)
                && world.X < (poly[j].X - poly[i].X) * (world.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    private static IReadOnlyList<Vector2> Sampled(LevelDocument doc, int piece)
    {
        var pts = doc.Outline(piece);
        // Fewer than three points make no area, so they come back as they are.
        if (pts.Count < 3) return pts;
        var sharp = doc.Sharp(piece);
        // Sharp indices past the end of the outline are left out before sampling.
        sharp.RemoveWhere(i => i >= pts.Count);
        // An outline the sampler refuses falls back to straight lines between its points, so it
        // can still be seen, clicked and mended.
        try { return SplineOutline.Sample(pts, sharp, 6); }
        catch (ArgumentException) { return pts; }
    }

    // ================= layout =================

    private void Layout(ScreenInfo screen)
    {
        // Runs in Update and again in DrawScreen, so a change made by this frame's input already
        // shows in the picture. Both lists are refilled from nothing each time.
        _buttons.Clear();
        float w = screen.width, h = screen.height;
        _u = w / 540f;
        float u = _u;
        // Top bar.
        var top = new[] { ("undo", "UNDO", editor.CanUndo), ("redo", "REDO", editor.CanRedo),
            ("grid", editor.Grid > 0 ? "GRID " + LevelDocument.Format(editor.Grid) : "NO GRID", true),
            ("test", "TEST", editor.Level != null), ("solve", "SOLVE", editor.Level != null), ("save", "SAVE", true) };
        float bw = (w - 8 * u) / top.Length;
        for (int i = 0; i < top.Length; i++)
            _buttons.Add((top[i].Item1, new Rect(4 * u + i * bw + 2 * u, 6 * u, bw - 4 * u, 44 * u), top[i].Item2, top[i].Item3, false));
        // Palette, two rows.
        var pal = EditorKinds.Palette;
        // Rounded up, so an odd entry goes to the first row: 13 entries make rows of 7 and 6.
        int perRow = (pal.Count + 1) / 2;
        float pw = (w - 8 * u) / perRow;
        for (int i = 0; i < pal.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            _buttons.Add(("place:" + pal[i].Name, new Rect(4 * u + col * pw + 2 * u, 56 * u + row * 34 * u, pw - 4 * u, 30 * u),
                pal[i].Name.ToUpperInvariant(), true, placing == pal[i]));
        }
        float panelTop = h - 236 * u;
        // The level gets what is left between the two bars: on a 540 by 960 screen it runs from
        // 126 down to 724. It has to be set before PanelButtons, which reads it.
        _canvas = new Rect(0, 126 * u, w, panelTop - 126 * u);
        PanelButtons(panelTop, w, u);
        if (askingToLeave)
        {
            var box = Modal(screen);
            // Three buttons with four gaps of 10: in a box 480 wide each is about 146.7, and the
            // last one ends 10 short of the edge.
            float bw3 = (box.width - 40 * u) / 3;
            _buttons.Add(("leave_save", new Rect(box.x + 10 * u, box.yMax - 70 * u, bw3, 54 * u), "SAVE", true, false));
            _buttons.Add(("leave_discard", new Rect(box.x + 20 * u + bw3, box.yMax - 70 * u, bw3, 54 * u), "LEAVE", true, false));
            _buttons.Add(("leave_stay", new Rect(box.x + 30 * u + 2 * bw3, box.yMax - 70 * u, bw3, 54 * u), "STAY", true, false));
        }
        if (showingSolve)
        {
            var box = Modal(screen);
            // WATCH is disabled unless the job has a winning result to play.
            bool won = solve?.result?.won ?? false;
            float bw2 = (box.width - 30 * u) / 2;
            _buttons.Add(("solve_watch", new Rect(box.x + 10 * u, box.yMax - 70 * u, bw2, 54 * u), "WATCH", won, false));
            _buttons.Add(("solve_ok", new Rect(box.x + 20 * u + bw2, box.yMax - 70 * u, bw2, 54 * u), "OK", true, false));
        }
    }

    private Rect Modal(ScreenInfo screen) => new(30 * _u, screen.height / 2 - 150 * _u, screen.width - 60 * _u, 300 * _u);

    /// <summary>The panel's rows: its title, the fields in two columns, then the item's actions.</summary>
    private readonly List<(string label, string value, string field, bool number, Rect rect)> _rows = new();
    private Rect _panel;

    private void PanelButtons(float top, float w, float u)
    {
        _rows.Clear();
        _panel = new Rect(0, top, w, _canvas.yMax > 0 ? (w / 540f) * 236 : 0);
        float rowH = 30 * u, colW = (w - 12 * u) / 2;
        var rows = new List<(string label, string value, string field, bool number)>();
        var doc = editor.Document;
        if (selected is not { } item)
        {
            // The underscore stands as the cursor while the name is typed.
            rows.Add(("NAME", _typingName != null ? _typingName + "_" : doc.Name, "name", false));
            rows.Add(("LOOK", doc.Look, "look", false));
            rows.Add(("SHOTS", ((int)LevelNumber("ammo", 3)).ToString(CultureInfo.InvariantCulture), "ammo", true));
            rows.Add(("PAR", doc.Level["par"] is null ? "-" : ((int)LevelNumber("par", 0)).ToString(CultureInfo.InvariantCulture), "par", true));
        }
        else
        {
            foreach (var f in EditorKinds.Fields(item.list))
            {
                if (f.Type is EditorKinds.FieldType.Size or EditorKinds.FieldType.Vector)
                {
                    var v = LevelDocument.ReadVec(doc.Item(item)?[f.Name]);
                    // An absent force is shown as "-", while an absent size shows the size the
                    // item will really have.
                    var shown = v ?? (f.Type == EditorKinds.FieldType.Vector ? null : PairDefault(item, f));
                    rows.Add((f.Name.ToUpperInvariant() + " X", shown is { } s1 ? LevelDocument.Format(s1.X) : "-", f.Name + ".x", true));
                    rows.Add((f.Name.ToUpperInvariant() + " Y", shown is { } s2 ? LevelDocument.Format(s2.Y) : "-", f.Name + ".y", true));
                    continue;
                }
                string value = f.Type switch
                {
                    EditorKinds.FieldType.Choice => doc.Text(item, f.Name) ?? f.Default ?? "",
                    EditorKinds.FieldType.Toggle => (doc.Item(item)?[f.Name] is JsonValue jv && jv.TryGetValue<bool>(out var b) ? b : f.Default == "true") ? "ON" : "OFF",
                    EditorKinds.FieldType.Colour => doc.Text(item, f.Name) ?? "DEFAULT",
                    _ => doc.Item(item)?[f.Name] is JsonValue nv && nv.GetValueKind() == System.Text.Json.JsonValueKind.Number
                        ? LevelDocument.Format((float)LevelDocument.AsDouble(nv))
                        : FieldDefault(item, f) is var d && (f.Default != null || d != 0) ? LevelDocument.Format(d) : "-",
                };
                rows.Add((f.Name.ToUpperInvariant(), value.ToUpperInvariant(), f.Name, f.Type is EditorKinds.FieldType.Number or EditorKinds.FieldType.Whole));
            }
        }
        for (int i = 0; i < rows.Count; i++)
        {
            // Rows fill left to right and then down: row 3 is in the right column of the second
            // line.
            var r = new Rect(4 * u + (i % 2) * (colW + 4 * u), top + 38 * u + (i / 2) * (rowH + 4 * u), colW, rowH);
            _rows.Add((rows[i].label, rows[i].value, rows[i].field, rows[i].number, r));
            // Number rows get two small buttons at the right. The others get one button without a
            // label over the value, and DrawBars doesn't paint it.
            if (rows[i].number)
            {
                _buttons.Add(("field:minus:" + rows[i].field, new Rect(r.xMax - 64 * u, r.y, 30 * u, rowH), "-", true, false));
                _buttons.Add(("field:plus:" + rows[i].field, new Rect(r.xMax - 32 * u, r.y, 30 * u, rowH), "+", true, false));
            }
            else _buttons.Add(("field:cycle:" + rows[i].field, new Rect(r.x + r.width * 0.42f, r.y, r.width * 0.58f, rowH), "", true, false));
        }
        // Actions along the bottom.
        var actions = new List<(string id, string label, bool enabled)>();
        if (selected is { } sel)
        {
            if (sel.list == "terrain")
            {
                bool point = selectedPoint >= 0;
                actions.Add(("point_add", "ADD POINT", point));
                actions.Add(("point_remove", "DEL POINT", point));
                actions.Add(("point_sharp", point && editor.Document.Sharp(sel.index).Contains(selectedPoint) ? "SMOOTH" : "SHARP", point));
            }
            else actions.Add(("turn", sel.list is LevelDocument.HeroList or "enemies" ? "FACE" : "TURN", sel.list is LevelDocument.HeroList or "enemies" || EditorKinds.RotationField(sel.list) != null));
            actions.Add(("delete", "DELETE", sel.list != LevelDocument.HeroList));
            actions.Add(("deselect", "LEVEL", true));
        }
        else
        {
            actions.Add(("fit", "FIT VIEW", true));
            actions.Add(("leave", "LEAVE", true));
        }
        // Divided by at least 3, so the level's two actions keep the width they would have among
        // three.
        float aw = (w - 8 * u) / Math.Max(actions.Count, 3);
        float ay = top + 236 * u - 48 * u;
        for (int i = 0; i < actions.Count; i++)
            _buttons.Add((actions[i].id, new Rect(4 * u + i * aw + 2 * u, ay, aw - 4 * u, 42 * u), actions[i].label, actions[i].enabled, false));
    }

    private string? ButtonAt(Vector2 at)
    {
        // The underscore in the prefixes matters: it shuts out the ordinary "leave" and "solve"
        // buttons while a box is open. Disabled buttons are passed over too, so a click goes
        // through them to whatever lies below.
        bool modal = askingToLeave || showingSolve;
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (modal && !(b.id.StartsWith("leave_", StringComparison.Ordinal) || b.id.StartsWith("solve_", StringComparison.Ordinal))) continue;
            if (b.enabled && b.rect.Contains(at)) return b.id;
        }
        return null;
    }

    /// <summary>The ids of the buttons shown now (tests and scripted presses).</summary>
    public IEnumerable<string> ButtonIds() => _buttons.Where(b => b.enabled).Select(b => b.id);

    // ================= drawing =================

    private static readonly Color Ink = new(30, 34, 48);
    private static readonly Color PanelColour = new(244, 240, 230);
    private static readonly Color Accent = new(255, 196, 40);
    private static readonly Color ErrorRed = new(214, 40, 48);

    public override void DrawScreen(IDraw draw, ScreenInfo screen)
    {
        if (trial != null) return;
        Layout(screen);
        float u = _u;
        var doc = editor.Document;
        LevelDocument shown = doc;
        if (_preview != null)
        {
            // The preview is applied to a copy, so the document, its problems and its history stay
            // as they were until the release.
            shown = doc.Clone();
            _preview.Apply(shown);
        }
        var look = content.Catalogue.episodes.FirstOrDefault(e => e.id == doc.Look);
        // The episode's sky is used only when it has exactly two colours; a missing episode also
        // falls back to the plain blue.
        var skyTop = look is { useGradientSky: true, gradientSkyColor.Length: 2 } ? look.gradientSkyColor[0] : new Color(110, 170, 230);
        var skyBottom = look is { useGradientSky: true, gradientSkyColor.Length: 2 } ? look.gradientSkyColor[1] : new Color(200, 228, 250);
        draw.GradientRect(_canvas, skyTop, skyBottom);
        // Keeps ground and items that reach beyond the canvas from being painted over the bars; it
        // needs the matching PopClip.
        draw.PushClip(_canvas);
        DrawGrid(draw);
        var ground = look?.useTintOnTexture == true ? Color.Lerp(new Color(150, 110, 70), look.tintTextureColor, 0.5f) : new Color(150, 110, 70);
        var band = look?.groundTopColor ?? new Color(90, 170, 60);
        for (int i = 0; i < shown.Count("terrain"); i++) DrawPiece(draw, shown, i, ground, band);
        foreach (var item in shown.Items()) if (item.list != "terrain") DrawItem(draw, shown, item);
        DrawProblems(draw);
        draw.PopClip();

        DrawBars(draw, screen);
        if (solve != null && !showingSolve) DrawSolving(draw, screen);
        if (showingSolve) DrawSolveResult(draw, screen);
        if (askingToLeave) DrawLeave(draw, screen);
    }

    private void DrawGrid(IDraw draw)
    {
        // The step is doubled until lines are at least 12 units apart. With a grid of 0.25 at 20
        // pixels per unit and _u = 1, 5 pixels becomes 10 and then 20, so lines are drawn at each
        // whole unit. Snapping keeps the real grid.
        float step = editor.Grid > 0 ? editor.Grid : 1;
        while (step * viewScale < 12 * _u) step *= 2;
        // The canvas's lower left and upper right corners in the world; yMax goes with the lower
        // one because screen Y runs down.
        var a = ToWorld(new Vector2(_canvas.x, _canvas.yMax));
        var b = ToWorld(new Vector2(_canvas.xMax, _canvas.y));
        var line = new Color(255, 255, 255, 40);
        // Starts on the multiple of the step at or before the edge, so lines stay fixed to the
        // world while panning. The line through 0 is brighter.
        for (float x = MathF.Floor(a.X / step) * step; x <= b.X; x += step)
            draw.Line(ToScreen(new Vector2(x, a.Y)), ToScreen(new Vector2(x, b.Y)), 1, MathF.Abs(x) < 0.001f ? new Color(255, 255, 255, 110) : line);
        for (float y = MathF.Floor(a.Y / step) * step; y <= b.Y; y += step)
            draw.Line(ToScreen(new Vector2(a.X, y)), ToScreen(new Vector2(b.X, y)), 1, MathF.Abs(y) < 0.001f ? new Color(255, 255, 255, 110) : line);
        // The floor: below it everything has left the level.
        float floor = ToScreen(new Vector2(0, LevelTemplateReader.FloorY)).Y;
        if (floor < _canvas.yMax) draw.FillRect(new Rect(_canvas.x, floor, _canvas.width, _canvas.yMax - floor), new Color(60, 20, 20, 90));
    }

    private void DrawPiece(IDraw draw, LevelDocument doc, int piece, Color fill, Color band)
    {
        var poly = Sampled(doc, piece);
        if (poly.Count < 2) return;
        var screenPts = poly.Select(ToScreen).ToArray();
        var tris = new List<Vector2>();
        // An outline that can't be triangulated, perhaps half-way through a drag, loses its fill
        // but still gets its border. The list is cleared because a failure may leave some
        // triangles in it.
        try { Triangulator.AppendTriangles(screenPts, tris); } catch (Exception e) when (e is ArgumentException or InvalidOperationException) { tris.Clear(); }
        if (tris.Count > 0) draw.Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris), fill);
        var item = new ItemRef("terrain", piece);
        bool bad = editor.ProblemsOf(item).Any();
        // An error's red comes before the selection colour, while the thicker line still shows the
        // piece is selected.
        draw.Polyline(screenPts, (selected == item ? 4 : 3) * _u, bad ? ErrorRed : selected == item ? Accent : band, closed: true);
        if (selected != item) return;
        // The handles sit on the outline's own points, not on the samples of the curve, as those
        // are what the commands index.
        var pts = doc.Outline(piece);
        var sharp = doc.Sharp(piece);
        for (int i = 0; i < pts.Count; i++)
        {
            var p = ToScreen(pts[i]);
            float r = (i == selectedPoint ? 8 : 5) * _u;
            var c = i == selectedPoint ? Accent : Color.White;
            if (sharp.Contains(i))
            {
                var sq = new Rect(p.X - r, p.Y - r, 2 * r, 2 * r);
                draw.FillRect(sq, c);
                draw.RectOutline(sq, 1.5f * _u, Ink);
            }
            else
            {
                draw.FillCircle(p, r, c);
                draw.CircleOutline(p, r, 1.5f * _u, Ink);
            }
        }
    }

    private void DrawItem(IDraw draw, LevelDocument doc, ItemRef item)
    {
        var o = doc.Item(item);
        if (o == null) return;
        bool sel = selected == item;
        bool bad = editor.ProblemsOf(item).Any();
        var edge = bad ? ErrorRed : sel ? Accent : Ink;
        float edgeW = (sel || bad ? 3 : 1.5f) * _u;
        float s = viewScale;
        switch (item.list)
        {
            case LevelDocument.HeroList or "enemies":
                {
                    if (doc.Point(item, "position") is not { } feet) return;
                    var kind = doc.Text(item, "kind") ?? "ordinary";
                    float height = kind == "boss" ? 2.8f : 2.2f, width = kind == "boss" ? 1.1f : 0.8f;
                    var body = item.list == LevelDocument.HeroList ? new Color(60, 120, 230) : kind == "grenade" ? new Color(120, 150, 60) : kind == "boss" ? new Color(150, 40, 60) : new Color(210, 70, 60);
                    // The position is at the feet, so the body is drawn half its height above it.
                    // For the ordinary height of 2.2 that is 1.1, the offset BodyCentre uses for
                    // grabbing.
                    var c = ToScreen(feet + new Vector2(0, height / 2));
                    var r = new Rect(c.X - width / 2 * s, c.Y - height / 2 * s, width * s, height * s);
                    draw.FillRoundedRect(r, width / 2 * s, body);
                    draw.RectOutline(r, edgeW, edge);
                    bool right = string.Equals(doc.Text(item, "facing") ?? (item.list == LevelDocument.HeroList ? "right" : "left"), "right", StringComparison.OrdinalIgnoreCase);
                    var eye = ToScreen(feet + new Vector2(right ? 0.2f : -0.2f, height - 0.5f));
                    draw.FillCircle(eye, 0.12f * s, Color.White);
                    draw.Line(c, c + new Vector2((right ? 1 : -1) * width * s, 0), 2 * _u, Color.White);
                    if (kind == "boss") draw.Text("BOSS", ToScreen(feet + new Vector2(0, height + 0.6f)), 14 * _u, Color.White, TextAlign.Center);
                    break;
                }
            case "barrels":
                {
                    if (doc.Point(item, "position") is not { } p) return;
                    DrawBox(draw, p, content.LevelObjects.barrelSize, doc.Number(item, "rotation", 0), new Color(200, 50, 40), edge, edgeW);
                    break;
                }
            case "props":
                {
                    if (doc.Point(item, "position") is not { } p) return;
                    var size = LevelDocument.ReadVec(o["size"]) ?? (doc.Text(item, "kind") == "plank" ? new Vector2(4, 0.25f) : Vector2.One);
                    DrawBox(draw, p, size, doc.Number(item, "rotation", 0), new Color(170, 120, 60), edge, edgeW);
                    // A zero force is left out because normalizing it would give NaN. The line
                    // shows direction only: it is 1.2 units long however strong the force.
                    if (LevelDocument.ReadVec(o["force"]) is { } f && f != Vector2.Zero)
                        draw.Line(ToScreen(p), ToScreen(p + Vector2.Normalize(f) * 1.2f), 3 * _u, Accent);
                    break;
                }
            case "explosives":
                {
                    if (doc.Point(item, "position") is not { } p) return;
                    float radius = doc.Number(item, "radius", ExplosivePlacement.DefaultRadius), range = doc.Number(item, "range", ExplosivePlacement.DefaultRange);
                    draw.CircleOutline(ToScreen(p), range * s, 1.5f * _u, new Color(255, 80, 60, 160));
                    draw.FillCircle(ToScreen(p), radius * s, new Color(50, 50, 55));
                    draw.CircleOutline(ToScreen(p), radius * s, edgeW, edge);
                    break;
                }
            case "ropes":
                {
                    if (doc.Point(item, "anchor") is not { } a) return;
                    float len = doc.Number(item, "length", RopePlacement.DefaultLength);
                    var end = a - new Vector2(0, len);
                    draw.Line(ToScreen(a), ToScreen(end), 2 * _u, new Color(90, 70, 50));
                    // The extra 2 pixels keep the anchor visible when zoomed far out.
                    draw.FillCircle(ToScreen(a), 0.15f * s + 2, Ink);
                    bool barrel = doc.Text(item, "load") == "barrel";
                    // A barrel has its fixed size, so a size field on the rope counts only for a
                    // crate.
                    var size = barrel ? content.LevelObjects.barrelSize : LevelDocument.ReadVec(o["size"]) ?? Vector2.One;
                    // The load hangs with its top edge at the rope's end, so its centre is half
                    // its height lower.
                    DrawBox(draw, end - new Vector2(0, size.Y / 2), size, 0, barrel ? new Color(200, 50, 40) : new Color(170, 120, 60), edge, edgeW);
                    break;
                }
            case "balloons":
                {
                    if (doc.Point(item, "position") is not { } p) return;
                    float str = doc.Number(item, "string", BalloonPlacement.DefaultString);
                    // The string begins at the balloon's lower edge, 0.5 below the centre, which
                    // is the radius drawn.
                    draw.Line(ToScreen(p - new Vector2(0, 0.5f)), ToScreen(p - new Vector2(0, 0.5f + str)), 1.5f * _u, Ink);
                    var colour = doc.Text(item, "color") is { } hex && Color.TryParseHex(hex, out var parsed) ? parsed : new Color(230, 70, 90);
                    draw.FillCircle(ToScreen(p), 0.5f * s, colour);
                    draw.CircleOutline(ToScreen(p), 0.5f * s, edgeW, edge);
                    break;
                }
            case "platforms":
                {
                    if (doc.Point(item, "start") is not { } a || doc.Point(item, "end") is not { } b) return;
                    var size = LevelDocument.ReadVec(o["size"]) ?? PlatformPlacement.DefaultSize;
                    draw.Line(ToScreen(a), ToScreen(b), 2 * _u, new Color(255, 255, 255, 160));
                    // The far end is drawn first and paler, so where the two overlap the solid
                    // starting platform stays on top.
                    DrawBox(draw, b, size, 0, new Color(150, 155, 165, 110), edge, 1);
                    DrawBox(draw, a, size, 0, new Color(150, 155, 165), edge, edgeW);
                    draw.FillCircle(ToScreen(b), 4 * _u, edge);
                    break;
                }
            case "portals":
                {
                    if (doc.Point(item, "a") is not { } a || doc.Point(item, "b") is not { } b) return;
                    float radius = doc.Number(item, "radius", PortalPlacement.DefaultRadius);
                    DrawMouth(draw, a, radius, doc.Number(item, "rotationA", 0), new Color(60, 140, 255), edge, edgeW);
                    DrawMouth(draw, b, radius, doc.Number(item, "rotationB", 0), new Color(255, 150, 40), edge, edgeW);
                    break;
                }
            case "trampolines":
                {
                    if (doc.Point(item, "position") is not { } p) return;
                    var size = LevelDocument.ReadVec(o["size"]) ?? TrampolinePlacement.DefaultSize;
                    DrawBox(draw, p, size, doc.Number(item, "rotation", 0), new Color(70, 200, 120), edge, edgeW);
                    break;
                }
        }
    }

    private void DrawMouth(IDraw draw, Vector2 at, float radius, float rotation, Color colour, Color edge, float edgeW)
    {
        var c = ToScreen(at);
        draw.FillCircle(c, radius * viewScale, colour.WithAlpha(0.5f));
        // The ring keeps the mouth's own colour, so a selection or an error shows in the direction
        // line below.
        draw.CircleOutline(c, radius * viewScale, Math.Max(edgeW, 3 * _u), colour);
        float a = rotation * MathF.PI / 180;
        // The sine is negated because this works in screen space, where Y runs down: 90 degrees
        // points up.
        draw.Line(c, c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius * viewScale, 2 * _u, edge);
    }

    private void DrawBox(IDraw draw, Vector2 centre, Vector2 size, float degrees, Color fill, Color edge, float edgeW)
    {
        // The corners are worked out in the world and converted afterwards, so ToScreen does the
        // flip and the sine needs no sign change here.
        float a = degrees * MathF.PI / 180;
        var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * size.X / 2;
        var ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * size.Y / 2;
        var corners = new[] { centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay }.Select(ToScreen).ToArray();
        // Two triangles that share the diagonal from corner 0 to corner 2 fill the box.
        draw.Triangles(new[] { corners[0], corners[1], corners[2], corners[0], corners[2], corners[3] }, fill);
        draw.Polyline(corners, edgeW, edge, closed: true);
    }

    /// <summary>Each problem in a red bubble beside its item (a point's problem beside the point); the level's own
    /// problems in a red strip along the top of the level.</summary>
    private void DrawProblems(IDraw draw)
    {
        float size = 15 * _u;
        foreach (var p in editor.Problems)
        {
            Vector2 anchor;
            if (p.Item is not { } item)
            {
                var text = (p.Field.Length > 0 ? p.Field + ": " : "") + p.Message;
                var strip = new Rect(_canvas.x, _canvas.y, _canvas.width, 30 * _u);
                draw.FillRect(strip, ErrorRed.WithAlpha(0.92f));
                draw.Text(Fit(draw, text.ToUpperInvariant(), size, _canvas.width - 16 * _u), new Vector2(_canvas.center.X, strip.y + 6 * _u), size, Color.White, TextAlign.Center);
                continue;
            }
            if (item.list == "terrain")
            {
                var pts = editor.Document.Outline(item.index);
                // A problem that names no existing point goes to the outline's highest point, and
                // for an empty outline to the origin.
                anchor = p.Point >= 0 && p.Point < pts.Count ? pts[p.Point] : pts.Count > 0 ? pts.Aggregate((a, b) => a.Y > b.Y ? a : b) : Vector2.Zero;
            }
            else
            {
                var h = EditorKinds.Handles(item.list);
                // A problem in a field that isn't a handle, such as a platform's size, is shown at
                // the item's first handle.
                var handle = h.Contains(p.Field) ? p.Field : h[0];
                anchor = editor.Document.Point(item, handle) is { } hp ? BodyCentre(item, handle, hp) : viewCenter;
            }
            var at = ToScreen(anchor);
            var msg = (item + (p.Field.Length > 0 ? "." + p.Field : "") + ": " + p.Message).ToUpperInvariant();
            // The message is cut before the clamp below on purpose: Math.Clamp throws when its
            // lower limit is above its upper one, and 30 units of spare width keep the limits in
            // order.
            msg = Fit(draw, msg, size, _canvas.width - 30 * _u);
            var m = draw.MeasureText(msg, size);
            float bx = Math.Clamp(at.X - m.X / 2 - 8 * _u, _canvas.x + 4 * _u, _canvas.xMax - m.X - 20 * _u);
            // The upper limit of 34 units leaves the level's own problem strip, 30 high,
            // uncovered.
            float by = Math.Clamp(at.Y - 60 * _u, _canvas.y + 34 * _u, _canvas.yMax - 40 * _u);
            var bubble = new Rect(bx, by, m.X + 16 * _u, m.Y + 12 * _u);
            // Joins the item to the nearest place on the bubble's lower edge, since clamping may
            // have pushed the bubble to one side.
            draw.Line(at, new Vector2(Math.Clamp(at.X, bubble.x, bubble.xMax), bubble.yMax), 2 * _u, ErrorRed);
            draw.FillCircle(at, 5 * _u, ErrorRed);
            draw.FillRoundedRect(bubble, 8 * _u, ErrorRed);
            draw.Text(msg, new Vector2(bubble.x + 8 * _u, bubble.y + 6 * _u), size, Color.White);
        }
    }

    /// <summary>The text, cut with an ellipsis to fit the width.</summary>
    private static string Fit(IDraw draw, string text, float size, float width)
    {
        // Letters are taken off until the text with its dots fits, but four are kept, so in a very
        // narrow space the result can still be too wide.
        if (draw.MeasureText(text, size).X <= width) return text;
        while (text.Length > 4 && draw.MeasureText(text + "...", size).X > width) text = text[..^1];
        return text + "...";
    }

    private void DrawBars(IDraw draw, ScreenInfo screen)
    {
        float u = _u;
        draw.FillRect(new Rect(0, 0, screen.width, _canvas.y), Ink);
        draw.FillRect(_panel with { height = screen.height - _panel.y }, PanelColour);
        foreach (var r in _rows)
        {
            draw.FillRoundedRect(r.rect, 5 * u, new Color(255, 255, 255));
            draw.Text(r.label, new Vector2(r.rect.x + 6 * u, r.rect.y + 7 * u), 14 * u, new Color(110, 110, 120));
            // Number rows end their value 70 units from the edge to leave room for the minus and
            // plus buttons.
            float valueX = r.number ? r.rect.xMax - 70 * u : r.rect.xMax - 8 * u;
            var value = Fit(draw, r.value, 16 * u, r.rect.width * 0.55f);
            draw.Text(value, new Vector2(valueX, r.rect.y + 6 * u), 16 * u, Ink, TextAlign.Right);
        }
        foreach (var b in _buttons)
        {
            // Buttons of an open box are left to DrawModalButtons, which paints them after the
            // dimming; painted here they would end up under it.
            if (b.id.StartsWith("leave_", StringComparison.Ordinal) || b.id.StartsWith("solve_", StringComparison.Ordinal)) continue;
            if (b.id.StartsWith("field:cycle:", StringComparison.Ordinal)) continue;
            // Buttons above the canvas belong to the two upper bars and get their own shade and
            // text size.
            bool top = b.rect.y < _canvas.y;
            var fill = b.on ? Accent : !b.enabled ? new Color(120, 120, 130) : top ? new Color(70, 80, 110) : new Color(60, 70, 100);
            if (b.id is "test" or "solve" && b.enabled) fill = new Color(50, 160, 90);
            if (b.id == "save" && editor.Dirty) fill = new Color(230, 140, 30);
            draw.FillRoundedRect(b.rect, 6 * u, fill);
            float size = b.rect.height * (b.id.StartsWith("field:", StringComparison.Ordinal) ? 0.6f : top ? 0.42f : 0.45f);
            // A long name (GRENADIER, TRAMPOLINE) is set a little smaller before it is ever cut.
            float room = b.rect.width - 6 * u, wide = draw.MeasureText(b.label, size).X;
            // Shrinks just enough to fit but not below 70 percent: a label 75 wide in a room of 60
            // is drawn at 0.8, one 120 wide at 0.7 and then cut by Fit.
            if (wide > room) size = Math.Max(size * 0.7f, size * room / wide);
            var label = Fit(draw, b.label, size, room);
            draw.Text(label, new Vector2(b.rect.center.X, b.rect.center.Y - size * 0.6f), size, b.on ? Ink : Color.White, TextAlign.Center);
        }
        // The panel's title and rows.
        string title = selected is { } s ? s.ToString().ToUpperInvariant() + (selectedPoint >= 0 ? "  POINT " + selectedPoint : "") : "LEVEL" + (editor.Document.Proved ? "  (PROVED)" : "  (DRAFT)");
        draw.Text(title, new Vector2(10 * u, _panel.y + 8 * u), 20 * u, Ink);
        if (selected is { list: "terrain" } piece && placing == null)
        {
            var hint = $"{editor.Document.Outline(piece.index).Count} POINTS (SQUARE = SHARP). CLICK ONE; SHIFT+DRAG MOVES THE PIECE";
            draw.Text(Fit(draw, hint, 13 * u, screen.width - 20 * u), new Vector2(10 * u, _panel.y + 44 * u), 13 * u, new Color(90, 90, 100));
        }
        if (placing != null) draw.Text("CLICK IN THE LEVEL TO PLACE " + placing.Name.ToUpperInvariant(), new Vector2(screen.width - 10 * u, _panel.y + 10 * u), 14 * u, ErrorRed, TextAlign.Right);
        if (toast != null)
        {
            var m = draw.MeasureText(toast, 16 * u);
            var box = new Rect(screen.width / 2 - m.X / 2 - 12 * u, _canvas.yMax - 40 * u, m.X + 24 * u, 30 * u);
            draw.FillRoundedRect(box, 10 * u, Ink.WithAlpha(0.9f));
            draw.Text(toast, new Vector2(screen.width / 2, box.y + 7 * u), 16 * u, Color.White, TextAlign.Center);
        }
    }

    private void DrawSolving(IDraw draw, ScreenInfo screen)
    {
        float u = _u;
        // Over the panel, so the level being proved stays in view.
        var box = new Rect(8 * u, _panel.y + 8 * u, screen.width - 16 * u, screen.height - _panel.y - 16 * u);
        draw.FillRect(new Rect(0, 0, screen.width, _canvas.y), new Color(0, 0, 0, 110));
        draw.FillRect(new Rect(0, _panel.y, screen.width, screen.height - _panel.y), new Color(0, 0, 0, 110));
        draw.FillRoundedRect(box, 16 * u, PanelColour);
        draw.Text("SOLVING", new Vector2(box.center.X, box.y + 30 * u), 32 * u, Ink, TextAlign.Center);
        draw.Text(solve!.stage, new Vector2(box.center.X, box.y + 76 * u), 16 * u, new Color(90, 90, 100), TextAlign.Center);
        var bar = new Rect(box.x + 24 * u, box.y + 112 * u, box.width - 48 * u, 26 * u);
        draw.FillRoundedRect(bar, 13 * u, new Color(210, 205, 195));
        // At least 2 percent of the bar is filled, so it is visible from the start; the figure
        // below shows the real progress.
        float p = Math.Clamp(solve.progress, 0.02f, 1);
        draw.FillRoundedRect(bar with { width = bar.width * p }, 13 * u, new Color(50, 160, 90));
        draw.Text($"{(int)(solve.progress * 100)} %   ESC STOPS", new Vector2(box.center.X, box.y + 156 * u), 15 * u, new Color(90, 90, 100), TextAlign.Center);
    }

    private void DrawSolveResult(IDraw draw, ScreenInfo screen)
    {
        float u = _u;
        var box = Modal(screen);
        draw.FillRect(new Rect(0, 0, screen.width, screen.height), new Color(0, 0, 0, 110));
        draw.FillRoundedRect(box, 16 * u, PanelColour);
        var r = solve?.result;
        // Checked before the shots, so a level where an enemy dies at the start shows this warning
        // even if the job also has a list of winning shots.
        if (solve is { startFindings.Count: > 0 } watched)
        {
            draw.Text("IT PLAYS ITSELF", new Vector2(box.center.X, box.y + 20 * u), 36 * u, ErrorRed, TextAlign.Center);
            for (int i = 0; i < Math.Min(3, watched.startFindings.Count); i++)
                draw.Text(Fit(draw, watched.startFindings[i].ToUpperInvariant(), 14 * u, box.width - 30 * u), new Vector2(box.center.X, box.y + (80 + 24 * i) * u), 14 * u, Ink, TextAlign.Center);
            draw.Text("AN ENEMY DIES BEFORE THE FIRST SHOT: KEPT AS A DRAFT", new Vector2(box.center.X, box.yMax - 100 * u), 14 * u, new Color(90, 90, 100), TextAlign.Center);
        }
        else if (r?.shots is { } shots)
        {
            draw.Text("PAR " + shots.Count, new Vector2(box.center.X, box.y + 16 * u), 40 * u, Ink, TextAlign.Center);
            draw.Text("SHOTS " + string.Join(", ", shots.Select(a => LevelDocument.Format(a) + "°")), new Vector2(box.center.X, box.y + 70 * u), 18 * u, Ink, TextAlign.Center);
            // One line for each shot, 24 units apart, with the range of angles that the job found
            // for it.
            var bands = solve!.bands;
            for (int i = 0; i < bands.Count; i++)
                draw.Text($"SHOT {i + 1} WINS FROM {LevelDocument.Format(bands[i].from)}° TO {LevelDocument.Format(bands[i].to)}°",
                    new Vector2(box.center.X, box.y + (100 + 24 * i) * u), 15 * u, new Color(70, 90, 70), TextAlign.Center);
            draw.Text("THE PAR IS WRITTEN INTO THE LEVEL", new Vector2(box.center.X, box.yMax - 100 * u), 14 * u, new Color(90, 90, 100), TextAlign.Center);
        }
        else
        {
            draw.Text("NO WIN FOUND", new Vector2(box.center.X, box.y + 20 * u), 36 * u, ErrorRed, TextAlign.Center);
            // With no result at all the count falls back to 0.
            draw.Text($"NO SHOT LIST WINS IT WITHIN {r?.ammo ?? 0} SHOTS", new Vector2(box.center.X, box.y + 80 * u), 16 * u, Ink, TextAlign.Center);
            draw.Text("IT CAN BE SAVED AS A DRAFT, NOT EXPORTED", new Vector2(box.center.X, box.y + 106 * u), 16 * u, Ink, TextAlign.Center);
        }
        DrawModalButtons(draw);
    }

    private void DrawLeave(IDraw draw, ScreenInfo screen)
    {
        float u = _u;
        var box = Modal(screen);
        draw.FillRect(new Rect(0, 0, screen.width, screen.height), new Color(0, 0, 0, 110));
        draw.FillRoundedRect(box, 16 * u, PanelColour);
        draw.Text("UNSAVED CHANGES", new Vector2(box.center.X, box.y + 30 * u), 32 * u, Ink, TextAlign.Center);
        draw.Text("SAVE THEM BEFORE LEAVING?", new Vector2(box.center.X, box.y + 90 * u), 18 * u, new Color(90, 90, 100), TextAlign.Center);
        DrawModalButtons(draw);
    }

    private void DrawModalButtons(IDraw draw)
    {
        foreach (var b in _buttons)
        {
            if (!(b.id.StartsWith("leave_", StringComparison.Ordinal) || b.id.StartsWith("solve_", StringComparison.Ordinal))) continue;
            // Grey for WATCH when there is nothing to play, red for the one choice that throws
            // changes away, green for the others.
            var fill = !b.enabled ? new Color(150, 150, 155) : b.id is "leave_discard" ? ErrorRed : new Color(50, 160, 90);
            draw.FillRoundedRect(b.rect, 10 * _u, fill);
            draw.Text(b.label, new Vector2(b.rect.center.X, b.rect.center.Y - 13 * _u), 24 * _u, Color.White, TextAlign.Center);
        }
    }
}
