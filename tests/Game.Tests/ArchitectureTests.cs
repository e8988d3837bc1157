using System.Reflection;
using NetArchTest.Rules;
using PantryWords.Engine;

namespace PantryWords.Game.Tests;

/// <summary>
/// The directions between the game's folders (docs/ARCHITECTURE.md draws them). A new folder needs a
/// row here before its first type lands, so no namespace escapes the rules.
/// </summary>
public sealed class ArchitectureTests
{
    private const string Root = "PantryWords.Game";
    private static readonly Assembly GameAssembly = typeof(GameSetup).Assembly;
    private static readonly Assembly EngineAssembly = typeof(World).Assembly;

    // Templates are wired in by the composition root (GameSetup) alone; dev tools are used by nothing in
    // the product, so every folder below is forbidden both.
    private static readonly string[] Everywhere = { "Templates", "Dev" };

    /// <summary>Each folder (namespace under PantryWords.Game) and the folders it must not reference.</summary>
    public static readonly TheoryData<string, string[]> Forbidden = new()
    {
        // The puzzle core and the player's records are the bottom layers: they know no screen, pop-up or advert.
        { "Puzzle", new[] { "UI", "Screens", "Ads", "SelfAds" } },
        { "Data", new[] { "UI", "Screens", "Ads", "SelfAds" } },
        // The online layers reach screens only through the screen controller (UI.UIControl).
        { "Ads", new[] { "Screens" } },
        { "SelfAds", new[] { "Screens" } },
        { "Services", new[] { "Screens" } },
        // The desktop stand-ins stand alone; the root's GameSettings is theirs to read.
        { "Platform", new[] { "Ads", "Data", "Puzzle", "Screens", "SelfAds", "Services", "UI" } },
        // The dialog framework and the controller own the screens, and the screens sit on the framework.
        { "UI", Array.Empty<string>() },
        { "Screens", Array.Empty<string>() },
        { "Templates", new[] { "Dev" } },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void AFolderReferencesNothingItMustNot(string folder, string[] forbidden)
    {
        string ns = $"{Root}.{folder}";
        var types = Types.InAssembly(GameAssembly).That().ResideInNamespace(ns);
        Assert.NotEmpty(types.GetTypes()); // a renamed namespace would pass every rule unseen

        var banned = forbidden.Concat(Everywhere).Where(f => f != folder).Distinct().Select(f => $"{Root}.{f}").ToArray();
        var result = types.ShouldNot().HaveDependencyOnAny(banned).GetResult();
        Assert.True(result.IsSuccessful,
            $"{ns} must not reference {string.Join(", ", banned)}; offending: {string.Join(", ", result.FailingTypeNames ?? new List<string>())}");
    }

    [Fact]
    public void EveryNamespaceOfTheGameHasItsRules()
    {
        var ruled = Forbidden.Select(row => $"{Root}.{row[0]}").Append($"{Root}.Dev").ToList();
        var unruled = GameAssembly.GetTypes().Select(t => t.Namespace ?? "").Distinct()
            .Where(n => n.StartsWith(Root, StringComparison.Ordinal) && n != Root && !ruled.Any(r => n == r || n.StartsWith(r + ".", StringComparison.Ordinal))).ToList();
        Assert.True(unruled.Count == 0, $"namespaces without a row in {nameof(Forbidden)}: {string.Join(", ", unruled)}");
    }

    [Fact]
    public void OnlyTheBackendAndTheExecutableReferenceRaylib()
    {
        foreach (var assembly in new[] { EngineAssembly, GameAssembly })
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEngineKnowsNothingOfTheGame()
    {
        Assert.Contains(EngineAssembly.GetReferencedAssemblies(), a => a.Name == "System.Runtime"); // the list is read
        Assert.DoesNotContain(EngineAssembly.GetReferencedAssemblies(), a => a.Name!.StartsWith(Root, StringComparison.Ordinal));
        var result = Types.InAssembly(EngineAssembly).ShouldNot().HaveDependencyOn(Root).GetResult();
        Assert.True(result.IsSuccessful);
    }
}
