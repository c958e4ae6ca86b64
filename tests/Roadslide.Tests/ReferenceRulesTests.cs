using System.Reflection;
using System.Runtime.CompilerServices;
using System.Xml.Linq;

namespace Roadslide.Tests;

/// <summary>
/// The dependency rules of the solution, checked over every assembly and project file: only the desktop backend
/// references the window library (the executable, benchmarks and tests built on it reach it through the backend);
/// the level library references no engine project; the engine never reaches the service stand-ins, which sit
/// on the engine beside the game; dependencies between our projects point one way.
/// </summary>
public sealed class ReferenceRulesTests
{
    private const string WindowLibrary = "Raylib-cs";

    /// <summary>Each source assembly with the assemblies of ours it may reference and whether it may reference the window library.</summary>
    private static readonly Dictionary<string, (string[] Ours, bool Window)> SourceRules = new()
    {
        ["Roadslide.Platform"] = ([], false),
        ["Roadslide.Levels"] = ([], false),
        // The stand-ins for phone services are built on the engine and used by the game and the launcher.
        ["Roadslide.Services"] = (["Roadslide.Platform"], false),
        ["Roadslide.Game"] = (["Roadslide.Platform", "Roadslide.Services", "Roadslide.Levels"], false),
        ["Roadslide.Desktop"] = (["Roadslide.Platform"], true),
        // The executable reaches the window only through the backend.
        ["roadslide"] = (["Roadslide.Platform", "Roadslide.Services", "Roadslide.Levels", "Roadslide.Game", "Roadslide.Desktop"], false),
        // The whole-game explorer drives the executable through its protocol and uses only the level library's search.
        ["roadslide-explorer"] = (["Roadslide.Levels"], false),
    };

    /// <summary>Projects that may name the window library themselves: the backend, its benchmark and the bare loop.</summary>
    private static readonly string[] WindowProjects = ["Roadslide.Desktop", "Roadslide.Bench.Desktop", "Roadslide.Bench.Bare"];

    public static TheoryData<string> SourceAssemblies => [.. SourceRules.Keys];

    [Theory]
    [MemberData(nameof(SourceAssemblies))]
    public void A_source_assembly_references_only_what_its_layer_allows(string name)
    {
        var (ours, window) = SourceRules[name];
        var references = Assembly.Load(new AssemblyName(name)).GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.All(references.Where(IsOurs), r => Assert.Contains(r, ours));
        if (!window)
        {
            Assert.DoesNotContain(references, IsWindowLibrary);
        }
    }

    [Fact]
    public void Every_assembly_of_ours_beside_the_tests_has_a_rule()
    {
        var found = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => IsOurs(n!) && !n!.EndsWith(".Tests", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        Assert.Equal(SourceRules.Keys.Order(StringComparer.Ordinal), found);
    }

    [Fact]
    public void Project_files_keep_the_window_library_in_the_backend_and_the_engine_apart_from_the_stand_ins()
    {
        var projects = Directory.EnumerateFiles(RepositoryRoot(), "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}artifacts{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToDictionary(p => Path.GetFileNameWithoutExtension(p), Parse);
        Assert.Contains("Roadslide.Levels", projects.Keys);
        Assert.Contains("Roadslide.Desktop", projects.Keys);
        Assert.Contains("Roadslide.Services", projects.Keys);

        foreach (var (name, project) in projects)
        {
            if (!WindowProjects.Contains(name))
            {
                Assert.False(project.Packages.Contains(WindowLibrary), $"{name} names {WindowLibrary}; only {string.Join(" and ", WindowProjects)} may");
            }
        }

        // Source projects other than the backend and the executable never reach the backend, even through another project.
        foreach (var name in new[] { "Roadslide.Platform", "Roadslide.Services", "Roadslide.Levels", "Roadslide.Game" })
        {
            var reached = Reachable(name, projects);
            Assert.DoesNotContain("Roadslide.Desktop", reached);
            Assert.DoesNotContain("Roadslide", reached);
        }

        Assert.Empty(Reachable("Roadslide.Levels", projects));
        Assert.Empty(Reachable("Roadslide.Platform", projects));

        // The stand-ins reach the engine alone; the engine and its window backend never reach the stand-ins.
        Assert.Equal(["Roadslide.Platform"], Reachable("Roadslide.Services", projects));
        Assert.DoesNotContain("Roadslide.Services", Reachable("Roadslide.Desktop", projects));
    }

    private static bool IsOurs(string name) => name.StartsWith("Roadslide", StringComparison.OrdinalIgnoreCase);

    private static bool IsWindowLibrary(string name) => name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase);

    private static HashSet<string> Reachable(string name, Dictionary<string, Project> projects)
    {
        var reached = new HashSet<string>();
        var pending = new Stack<string>(projects[name].Projects);
        while (pending.TryPop(out var next))
        {
            if (reached.Add(next) && projects.TryGetValue(next, out var project))
            {
                foreach (var further in project.Projects)
                {
                    pending.Push(further);
                }
            }
        }

        return reached;
    }

    private static Project Parse(string path)
    {
        var items = XDocument.Load(path).Descendants().Where(e => e.Attribute("Include") is not null).ToList();
        return new Project(
            [.. items.Where(e => e.Name.LocalName == "PackageReference").Select(e => e.Attribute("Include")!.Value)],
            [.. items.Where(e => e.Name.LocalName == "ProjectReference").Select(e => Path.GetFileNameWithoutExtension(e.Attribute("Include")!.Value.Replace('\\', '/')))]);
    }

    private static string RepositoryRoot([CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Roadslide.sln")))
            {
                return dir;
            }
        }

        throw new InvalidOperationException($"no Roadslide.sln above {here}");
    }

    private sealed record Project(HashSet<string> Packages, HashSet<string> Projects);
}
