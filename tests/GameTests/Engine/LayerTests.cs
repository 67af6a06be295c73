using System.Reflection;
using System.Xml.Linq;

namespace GameTests.Engine;

/// <summary>
/// The layer rule: Engine knows nothing of ours, Kit knows only Engine, Game knows Engine and Kit, and only
/// the desktop program touches Raylib. Checked in the built assemblies and in the project files, so a
/// reference added in either place fails here rather than in a reviewer's head.
/// </summary>
public class LayerTests
{
    static readonly string[] Ours = ["Engine", "Kit", "Game", "Desktop"];

    public static TheoryData<string, string[]> Allowed => new()
    {
        { "Engine", [] },
        { "Kit", ["Engine"] },
        { "Game", ["Engine", "Kit"] },
    };

    static Assembly Load(string name) => name switch
    {
        "Engine" => typeof(global::Engine.Runtime).Assembly,
        "Kit" => typeof(global::Kit.Player.PlayerInput).Assembly,
        "Game" => typeof(global::Game.GameInstall).Assembly,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void An_assembly_references_only_the_layers_below_it_and_never_raylib(string layer, string[] allowed)
    {
        var refs = Load(layer).GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(refs, r => Ours.Contains(r) && !allowed.Contains(r));
        Assert.DoesNotContain(refs, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [MemberData(nameof(Allowed))]
    public void A_project_file_references_only_the_layers_below_it_and_no_package(string layer, string[] allowed)
    {
        var project = XDocument.Load(Path.Combine(Repo.Root, "src", layer, layer + ".csproj"));
        var projects = project.Descendants("ProjectReference")
            .Select(p => Path.GetFileNameWithoutExtension(p.Attribute("Include")!.Value.Replace('\\', '/')));
        Assert.Equal(allowed.Order(), projects.Order());
        Assert.Empty(project.Descendants("PackageReference"));
    }
}
