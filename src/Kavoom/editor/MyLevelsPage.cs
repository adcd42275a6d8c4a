/*
 * Builds and runs one tab of the level select screen, listing the player's own level files a page
 * at a time. The constructor makes the fixed parts and leaves them hidden; Fill reads the folder,
 * works out the pages and rebuilds the rows, so it has to run before anything shows and again
 * after Turn. Each row's buttons carry an id made of a prefix and the entry's place in the list
 * last read. OnClick turns such an id back into that entry, then closes two views and plays the
 * level, or opens the editor, where EditShipped also leads.
 */
using System.Globalization;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Kavoom.UI.Screens;
using Kavoom.UI.Widgets;
using Kavoom.Platform.Render;
using Kavoom.App.Startup;
using Kavoom.Model.Records;

namespace Kavoom.Editor;

/// <summary>
/// The level select's MY LEVELS tab: the levels of the levels folder, a row each with its name, par and best stars,
/// PLAY (no coins, no reward progress) and EDIT, and NEW LEVEL. A file that does not read shows its one line in red
/// and can still be opened in the editor when it is JSON with a level in it.
/// </summary>
public sealed class MyLevelsPage
{
    public const int PerPage = 6;
    public const string PlayPrefix = "mine_play:", EditPrefix = "mine_edit:", NewLevel = "mine_new";
    public const string EmptyText = "NO LEVELS OF YOUR OWN YET";

    private readonly LevelSelectScreen _screen;
    private readonly RectTransform _root;
    private readonly Text _empty;
    private readonly Button _new;
    /// <summary>
    /// Replaced whole by Fill and indexed by the button ids, so the rows on screen and this list
    /// have to come from the same read.
    /// </summary>
    private IReadOnlyList<UserLevelEntry> _entries = Array.Empty<UserLevelEntry>();

    public int page { get; private set; }
    /// <summary>
    /// Stays at 1 or more even with no levels, because Math.Clamp throws when its upper bound,
    /// pages - 1, is below 0.
    /// </summary>
    public int pages { get; private set; } = 1;
    public IReadOnlyList<UserLevelEntry> entries => _entries;

    private static readonly Vector2 Row = new(826, 150);
    private const float Gap = 18;

    public MyLevelsPage(LevelSelectScreen screen, RectTransform panel)
    {
        _screen = screen;
        // Tall enough for a full page: 6 rows of 150 and 5 gaps of 18 make 990.
        _root = UIFactory.Element(panel, "MyLevels", new Vector2(Row.X, PerPage * Row.Y + (PerPage - 1) * Gap));
        _root.SetAnchor(0.5f, 1).SetPivot(new Vector2(0.5f, 1)).SetPosition(0, -185);
        _empty = UITheme.MakeLabel(panel, "MyLevelsEmpty", EmptyText, 46, UITheme.TextDark.WithAlpha(0.6f));
        _empty.shadowColor = Color.Clear;
        _empty.rectTransform.SetSize(820, 80).SetPosition(0, 60);
        _new = screen.Bind(UITheme.MakeButton(panel, NewLevel, "NEW LEVEL", new Vector2(360, 110), ButtonStyle.Success, 52));
        _new.rectTransform.SetAnchor(0.5f, 0).SetPosition(0, 220);
        Hide();
    }

    /// <summary>
    /// Looked up at each use and null while there is no level manager, so callers check it before
    /// they list or edit.
    /// </summary>
    private static GameContent? Content => LevelManager.instance?.content;

    public void Hide()
    {
        _root.gameObject.SetActive(false);
        _empty.gameObject.SetActive(false);
        _new.gameObject.SetActive(false);
    }

    /// <summary>
    /// Moves the page number only, stopping at the first and last page; the rows stay as they were
    /// until Fill runs.
    /// </summary>
    public void Turn(int by) => page = Math.Clamp(page + by, 0, pages - 1);

    /// <summary>Reads the folder again and builds the rows of the page shown.</summary>
    public void Fill()
    {
        var host = _screen.host;
        var content = Content;
        _entries = content == null ? Array.Empty<UserLevelEntry>() : new UserLevelStore(host.DataDirectory, UserLevelStore.LooksOf(content)).List();
        // Rounds up, so a part-filled page counts: 13 entries give (13 + 5) / 6 = 3 pages.
        pages = Math.Max(1, (_entries.Count + PerPage - 1) / PerPage);
        // The folder may hold fewer files than at the last read, which could leave the old page
        // past the end.
        page = Math.Clamp(page, 0, pages - 1);
        // ToList copies the children first, so destroying them can't disturb the loop.
        foreach (var child in _root.children.ToList()) GameObject.Destroy(child.gameObject);
        _root.gameObject.SetActive(true);
        _new.gameObject.SetActive(content != null);
        // Also shown when there is no content, since the list is then empty.
        _empty.gameObject.SetActive(_entries.Count == 0);
        for (int i = 0; i < PerPage; i++)
        {
            int index = page * PerPage + i;
            if (index >= _entries.Count) break;
            var e = _entries[index];
            var row = UIFactory.Image(_root, "Row" + i, new Color(236, 240, 250), Row, 36);
            row.raycastTarget = false;
            // Rows hang from the top edge, 168 apart: row 2 sits at -336.
            row.rectTransform.SetAnchor(0.5f, 1).SetPivot(new Vector2(0.5f, 1)).SetPosition(0, -i * (Row.Y + Gap));
            var rt = row.rectTransform;
            var name = UITheme.MakeLabel(rt, "Name", e.Level?.template.name ?? e.FileName, 46, UITheme.TextDark);
            name.alignment = TextAlign.Left;
            name.bestFit = true;
            name.rectTransform.SetSize(420, 60).SetAnchor(0, 0.5f).SetPivot(new Vector2(0, 0.5f)).SetPosition(30, 28);
            // The index counts over the whole list, not the page: the third row of the second page
            // is 1 * 6 + 2 = 8, giving "mine_play:8".
            string id = index.ToString(CultureInfo.InvariantCulture);
            if (e.Level is { } level)
            {
                string par = level.draft || level.template.par == 0 ? "DRAFT" : "PAR " + level.template.par;
                var info = UITheme.MakeLabel(rt, "Par", par, 34, UITheme.TextDark.WithAlpha(0.7f));
                info.shadowColor = Color.Clear;
                info.alignment = TextAlign.Left;
                info.rectTransform.SetSize(180, 50).SetAnchor(0, 0.5f).SetPivot(new Vector2(0, 0.5f)).SetPosition(30, -34);
                var stars = StarRow.Create(rt, "Stars", 36, 4);
                stars.GetComponent<RectTransform>()!.SetAnchor(0, 0.5f).SetPosition(270, -34);
                // Best stars are kept by file name, which the store sets on each level it reads.
                stars.Set(UserLevelStars.Best(level.file));
                var play = _screen.Bind(UITheme.MakeButton(rt, PlayPrefix + id, "PLAY", new Vector2(170, 100), ButtonStyle.Success, 44));
                play.rectTransform.SetAnchor(1, 0.5f).SetPivot(new Vector2(1, 0.5f)).SetPosition(-200, 0);
            }
            else
            {
                var error = UITheme.MakeLabel(rt, "Error", e.Error ?? "", 24, UITheme.Danger);
                error.shadowColor = Color.Clear;
                error.alignment = TextAlign.Left;
                error.bestFit = true;
                error.rectTransform.SetSize(560, 50).SetAnchor(0, 0.5f).SetPivot(new Vector2(0, 0.5f)).SetPosition(30, -34);
            }
            var edit = _screen.Bind(UITheme.MakeButton(rt, EditPrefix + id, "EDIT", new Vector2(160, 100), ButtonStyle.Secondary, 44));
            edit.rectTransform.SetAnchor(1, 0.5f).SetPivot(new Vector2(1, 0.5f)).SetPosition(-24, 0);
        }
    }

    /// <summary>A press on the page: PLAY, EDIT or NEW LEVEL; false when the id is not the page's.</summary>
    public bool OnClick(string id)
    {
        if (id == NewLevel)
        {
            if (Content is { } c) Edit(LevelDocument.New(c.Catalogue.episodes[0].id, FreshName()));
            return true;
        }
        if (Index(id, PlayPrefix) is int play)
        {
            // An entry that failed to read has no level; the press still counts as handled, but
            // nothing opens.
            if (_entries[play].Level is { } level && LevelManager.instance is { } lm)
            {
                // Close this screen and the main view under it; the level opens its own main view.
                UIController.instance?.PopView();
                UIController.instance?.PopView();
                lm.PlayUserLevel(level);
            }
            return true;
        }
        if (Index(id, EditPrefix) is int edit)
        {
            var e = _entries[edit];
            // Reads the file afresh instead of using the entry's level, which is null for a file
            // that failed to read. A ContentException is logged and the page stays as it is.
            try { Edit(EditorSources.FromFile(e.Path, UserLevelStore.Display(e.Path)), e.Path); }
            catch (ContentException ex) { _screen.host.Log.Warning("[MyLevels] " + ex.Message); }
            return true;
        }
        return false;
    }

    /// <summary>Opens the editor on a copy of shipped level L, under a name of its own so the copy never replaces another file.</summary>
    public void EditShipped(int level)
    {
        if (Content is not { } c) return;
        try
        {
            var doc = EditorSources.FromShipped(c, level);
            doc.Level["name"] = FreshName(doc.Name + " copy");
            Edit(doc);
        }
        catch (ContentException ex) { _screen.host.Log.Warning("[MyLevels] " + ex.Message); }
    }

    private string FreshName(string stem = "my level")
    {
        // Compares file names, not level names, since different names can give one file: "My
        // Level" and "my level" both become my_level.json. With that file listed, "my level" moves
        // on to "my level 2".
        var taken = new HashSet<string>(_entries.Select(e => e.FileName), StringComparer.Ordinal);
        var name = stem;
        for (int n = 2; taken.Contains(UserLevelStore.FileNameFor(name)); n++) name = stem + " " + n;
        return name;
    }

    private void Edit(LevelDocument doc, string? file = null)
    {
        if (Content is not { } c) return;
        var host = _screen.host;
        // The callback refills the screen only if it still shows this tab, so saved changes appear
        // without disturbing another tab.
        EditorLauncher.Open(host, doc, c, () => { if (_screen.showingMine) _screen.Fill(); }, host.Global<StartOptions>().contentDirectory, file);
    }

    /// <summary>
    /// Gives null for another prefix, a bad number or an index past the list, which lets OnClick
    /// try the next prefix. NumberStyles.None refuses signs and spaces, so the number can't be
    /// negative and only the upper bound needs a check: with 7 entries, "mine_edit:6" passes and
    /// "mine_edit:7" does not.
    /// </summary>
    private int? Index(string id, string prefix)
        => id.StartsWith(prefix, StringComparison.Ordinal)
           && int.TryParse(id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < _entries.Count ? i : null;
}
