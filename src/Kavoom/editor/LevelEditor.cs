using System.Numerics;
using System.Text.RegularExpressions;
using Kavoom.Data;

namespace Kavoom.Editor;

/// <summary>What is wrong with the level as it stands, attached to the item it is about (null for the level as a
/// whole) and, within it, the field ("position", "points[3]").</summary>
public sealed record EditorProblem(ItemRef? Item, string Field, string Message)
{
    /// <summary>For an outline's point, its index; otherwise -1.</summary>
    public int Point => Field.StartsWith("points[", StringComparison.Ordinal) && int.TryParse(Field.AsSpan(7, Field.IndexOf(']') - 7), out int p) ? p : -1;
}

/// <summary>
/// Checks a level that reads well for what only playing it shows (nothing dies before the first shot, nobody stands
/// inside a mine's trigger or a portal's mouth); handed to the editor by whoever builds it.
/// </summary>
public delegate IEnumerable<EditorProblem> StartChecks(UserLevel level);

/// <summary>
/// The level editor without its window: the document, every change as a command with undo and redo, the grid, and
/// after every change the check the shipped content goes through, its error attached to the offending item.
/// </summary>
public sealed partial class LevelEditor
{
    /// <summary>Changes kept for undo; older ones are forgotten.</summary>
    public const int MaxHistory = 500;

    private readonly List<(EditCommand command, LevelDocument before)> _undo = new();
    private readonly List<(EditCommand command, LevelDocument before)> _redo = new();
    private readonly IReadOnlyCollection<string>? _looks;
    private readonly StartChecks? _startChecks;
    private string _savedText;

    /// <param name="looks">The episode ids the level may take its look from (null: any).</param>
    /// <param name="displayName">The name errors are reported under (the level's file).</param>
    public LevelEditor(LevelDocument document, IReadOnlyCollection<string>? looks = null, StartChecks? startChecks = null, string displayName = "level")
    {
        Document = document;
        _looks = looks;
        _startChecks = startChecks;
        DisplayName = displayName;
        _savedText = document.ToText();
        Check();
    }

    public LevelDocument Document { get; }
    public string DisplayName { get; set; }

    /// <summary>Grid step points and items snap to; 0 for none.</summary>
    public float Grid { get; set; } = 0.5f;

    /// <summary>The level as the reader read it after the last change, null while it has an error.</summary>
    public UserLevel? Level { get; private set; }

    /// <summary>What is wrong after the last change: the reader's error, else the start checks' findings.</summary>
    public IReadOnlyList<EditorProblem> Problems { get; private set; } = Array.Empty<EditorProblem>();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public IEnumerable<string> History => _undo.Select(u => u.command.Label);

    /// <summary>True when the level differs from what was last loaded or saved.</summary>
    public bool Dirty => Document.ToText() != _savedText;

    /// <summary>Raised after every change, undo and redo.</summary>
    public event Action? Changed;

    public Vector2 Snap(Vector2 p) => Grid <= 0 ? p : new Vector2(MathF.Round(p.X / Grid) * Grid, MathF.Round(p.Y / Grid) * Grid);

    /// <summary>Makes the change, keeps it for undo (and forgets what could be redone), and checks the level.</summary>
    public void Do(EditCommand command)
    {
        var before = Document.Clone();
        command.Apply(Document);
        if (Document.ToText() == before.ToText()) return;
        // A level proved winnable is a draft again once a change can change how it plays.
        if (command.ChangesPlay) Document.Draft = true;
        _undo.Add((command, before));
        if (_undo.Count > MaxHistory) _undo.RemoveAt(0);
        _redo.Clear();
        Check();
        Changed?.Invoke();
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        var (command, before) = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add((command, Document.Clone()));
        Document.Restore(before);
        Check();
        Changed?.Invoke();
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        var (command, after) = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add((command, Document.Clone()));
        Document.Restore(after);
        Check();
        Changed?.Invoke();
        return true;
    }

    /// <summary>The file's text as it stands, and marks it as saved.</summary>
    public string TakeSavedText()
    {
        _savedText = Document.ToText();
        return _savedText;
    }

    /// <summary>Problems attached to the item.</summary>
    public IEnumerable<EditorProblem> ProblemsOf(ItemRef item) => Problems.Where(p => p.Item == item);

    /// <summary>Reads the level's text through the content reader, then runs the start checks on a level that reads.</summary>
    public void Check()
    {
        try
        {
            Level = UserLevelReader.Parse(Document.ToText(), DisplayName, _looks);
        }
        catch (ContentException e)
        {
            Level = null;
            Problems = new[] { ProblemOf(e) };
            return;
        }
        Problems = _startChecks?.Invoke(Level).ToList() ?? (IReadOnlyList<EditorProblem>)Array.Empty<EditorProblem>();
    }

    /// <summary>Where in the level a reader's error points: "level.enemies[2].position" is enemies[2], field "position".</summary>
    public static EditorProblem ProblemOf(ContentException e)
    {
        var m = ItemPath().Match(e.Field);
        if (m.Success)
        {
            var list = m.Groups["list"].Value;
            var field = m.Groups["rest"].Value.TrimStart('.');
            if (list == LevelDocument.HeroList) return new EditorProblem(ItemRef.Hero, field, e.Detail);
            if (m.Groups["index"].Success) return new EditorProblem(new ItemRef(list, int.Parse(m.Groups["index"].Value)), field, e.Detail);
            return new EditorProblem(null, list + m.Groups["rest"].Value, e.Detail);
        }
        var f = e.Field.StartsWith("level.", StringComparison.Ordinal) ? e.Field[6..] : e.Field;
        return new EditorProblem(null, f, e.Detail);
    }

    [GeneratedRegex(@"^level\.(?<list>[a-zA-Z]+)(\[(?<index>\d+)\])?(?<rest>.*)$")]
    private static partial Regex ItemPath();
}
