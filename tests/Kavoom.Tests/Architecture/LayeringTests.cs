/*
 * Loads the engine and game assemblies through one type from each and checks the names in their
 * compiled reference lists. A project reference whose types no code uses leaves no entry there, so
 * these tests catch real use of an assembly.
 */
using System.Reflection;
using Kavoom.App;
using Kavoom.Platform;

namespace Kavoom.Tests.Architecture;

/// <summary>The engine and the game stay free of raylib, and the engine knows nothing of the game.</summary>
public class LayeringTests
{
    private static readonly Assembly Engine = typeof(Kavoom.Platform.GameHost).Assembly;
    private static readonly Assembly Game = typeof(Kavoom.App.KavoomApp).Assembly;

    private static string[] References(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name!).ToArray();

    [Fact]
    public void Neither_the_engine_nor_the_game_references_raylib()
    {
        Assert.DoesNotContain("Raylib-cs", References(Engine));
        Assert.DoesNotContain("Kavoom.Raylib", References(Engine));
        Assert.DoesNotContain("Raylib-cs", References(Game));
        Assert.DoesNotContain("Kavoom.Raylib", References(Game));
    }

    [Fact]
    public void The_engine_does_not_reference_the_game()
    {
        // Pins the name first: the exclusions compare plain strings, so they would also pass if
        // the wrong assembly were loaded or a name changed.
        Assert.Equal("Kavoom.Engine", Engine.GetName().Name);
        Assert.DoesNotContain("Kavoom", References(Engine));
        // Shows that the list holds names in this form, so the exclusions don't pass on an empty
        // list.
        Assert.Contains("Kavoom.Engine", References(Game));
    }
}
