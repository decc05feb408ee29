using System.Reflection;
using NetArchTest.Rules;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Architecture;

/// <summary>
/// The rooms from the bottom up: the runtime (an assembly of its own), the services, gameplay, the
/// screens, the scenes that assemble them, and the desktop host, which meets the game through the
/// scenes. A room may use the rooms below it, never one above.
/// </summary>
public class LayerTests
{
    static readonly Assembly Runtime = typeof(GameRuntime).Assembly;
    static readonly Assembly Game = typeof(IngameManager).Assembly;
    static readonly Assembly Desktop = typeof(CommandLine).Assembly;

    static readonly string[] GameRooms =
        { "Vortanellix.Gameplay", "Vortanellix.Services", "Vortanellix.Screens", "Vortanellix.Scenes", "Vortanellix.Content", "Vortanellix.Desktop" };

    public static TheoryData<string> Rules => new() { "runtime", "services", "gameplay", "desktop" };

    [Theory]
    [MemberData(nameof(Rules))]
    public void No_room_uses_a_room_above_it(string room)
    {
        (Conditions types, string[] forbidden) = room switch
        {
            "runtime" => (Types.InAssembly(Runtime).ShouldNot(), GameRooms),
            "services" => (Types.InAssembly(Game).That().ResideInNamespace("Vortanellix.Services").ShouldNot(),
                new[] { "Vortanellix.Gameplay", "Vortanellix.Screens", "Vortanellix.Scenes" }),
            "gameplay" => (Types.InAssembly(Game).That().ResideInNamespace("Vortanellix.Gameplay").ShouldNot(),
                new[] { "Vortanellix.Screens", "Vortanellix.Scenes" }),
            "desktop" => (Types.InAssembly(Desktop).ShouldNot(), new[] { "Vortanellix.Gameplay" }),
            _ => throw new ArgumentOutOfRangeException(nameof(room)),
        };
        var result = types.HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful,
            $"{room} uses {string.Join(" or ", forbidden)} in: {string.Join(", ", result.FailingTypeNames ?? Array.Empty<string>())}");
    }

    [Fact]
    public void The_runtime_assembly_references_no_game_assembly()
    {
        var references = Runtime.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(references, name => name is "Vortanellix" or "Vortanellix.Desktop");
    }
}
