using System.Text.RegularExpressions;
using Kavoom.App.Simulation;
using Kavoom.Data;
using Kavoom.Model.Content.Layout;

namespace Kavoom.Editor;

/// <summary>The start-of-level checks the editor runs after every change, their findings attached to the character they name.</summary>
public static partial class EditorChecks
{
    /// <summary>Overlaps at the start (a character inside a mine, a portal mouth, a body or the ground), from the layout alone.</summary>
    public static StartChecks For(GameContent content) => level =>
        LevelStartCheck.Overlaps(LevelLayout.BaseOnly(level.template), content.LevelObjects).Select(Attach);

    /// <summary>A finding ("enemy 2 at (4, 0) overlaps the mine at ...") as a problem of the character it begins with.</summary>
    public static EditorProblem Attach(string finding)
    {
        if (finding.StartsWith("the hero", StringComparison.Ordinal)) return new EditorProblem(ItemRef.Hero, "position", finding);
        var m = EnemyName().Match(finding);
        if (m.Success) return new EditorProblem(new ItemRef("enemies", int.Parse(m.Groups[1].Value)), "position", finding);
        return new EditorProblem(null, "", finding);
    }

    [GeneratedRegex(@"^enemy (\d+) ")]
    private static partial Regex EnemyName();
}
