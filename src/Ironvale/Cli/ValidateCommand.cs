using Ironvale.Engine;
using Ironvale.Hosts;

namespace Ironvale.Cli;

/// <summary><c>validate-content [--content DIR]</c>: reads every scene and template and lists every problem.</summary>
internal static class ValidateCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? dir = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) dir = args[++i];
            else throw new UsageException($"validate-content takes only --content DIR, not '{args[i]}'");
        }

        var content = GameSession.OpenContent(dir);
        // Animation clips and controllers live beside the scenes and are checked with them.
        var problems = content.ValidateAll().Concat(AnimationContent.ValidateAll()).Concat(MaterialLibrary.Validate()).Concat(MeshLibrary.Validate()).ToList();
        // Levels are checked only on content that loads: a broken scene has said why already.
        if (problems.Count == 0) problems.AddRange(LevelCheck.Run(content));
        if (problems.Count == 0)
        {
            stdout.WriteLine($"content OK: {content.SceneNames.Count()} scenes, {content.TemplateNames.Count()} templates, build list: {string.Join(", ", content.BuildList)}");
            return 0;
        }

        foreach (var p in problems) stderr.WriteLine("  " + p);
        stderr.WriteLine($"error: {problems.Count} content problem(s) in {content.Root}");
        return 1;
    }
}
