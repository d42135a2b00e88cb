/*
 * Exercises ShippedContentCheck on a private temporary copy of the simulation content folders, so
 * a test can damage files and leave the shipped ones alone. xUnit makes a new instance of the
 * class for each test, so the constructor copies the folders afresh and Dispose deletes them
 * afterwards. The tests spoil one file under _root, or none, and read the faults back as text
 * through Faults, Describe, or the Begin and Take pair.
 */
using Sim;

namespace Corvane.Game.Tests.Content;

/// <summary>The boot's check of the shipped simulation content, over a copy of it spoiled one way or another.</summary>
public sealed class ShippedContentCheckTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("content-check-").FullName;

    public ShippedContentCheckTests()
    {
        foreach (var folder in SimulationContent.Folders)
        {
            Copy(Path.Combine(ShippedTables.ContentRoot, folder), Path.Combine(_root, folder));
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_shipped_content_passes()
    {
        Assert.Empty(ShippedContentCheck.Faults(_root));
    }

    [Fact]
    public void A_truncated_file_is_named_in_what_the_player_is_shown()
    {
        var file = Path.Combine(_root, "configs", "EnemyConfigs.json");
        var text = File.ReadAllText(file);
        // Half of the text leaves the JSON unclosed, so the file can no longer be parsed.
        File.WriteAllText(file, text[..(text.Length / 2)]);

        var faults = ShippedContentCheck.Faults(_root);

        var shown = ShippedContentCheck.Describe(faults);
        Assert.StartsWith("The game's content is damaged and the game cannot start:", shown, StringComparison.Ordinal);
        Assert.Contains("configs/EnemyConfigs.json", shown, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_a_rule_cannot_serve_is_named_with_its_file_and_item()
    {
        var file = Path.Combine(_root, "configs", "WeaponConfigs.json");
        // The file stays well-formed JSON with one property renamed, so the fault has to come from
        // reading or checking the records, not from broken syntax.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"ProjectileSpeed\"", "\"Projectile_Speed\"",
            StringComparison.Ordinal));

        var faults = ShippedContentCheck.Faults(_root);

        // Assert.All passes on an empty list, so this line is what proves a fault was found.
        Assert.NotEmpty(faults);
        Assert.All(faults, f => Assert.StartsWith("configs/WeaponConfigs.json", f, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_check_begun_at_boot_is_handed_over_once_and_the_next_one_checks_again()
    {
        ShippedContentCheck.Begin(_root);
        var begun = ShippedContentCheck.Take(_root);
        // The first check is awaited before the file is cut; otherwise it might still be reading
        // and see the damage.
        Assert.Empty(await begun);
        var file = Path.Combine(_root, "configs", "EnemyConfigs.json");
        File.WriteAllText(file, File.ReadAllText(file)[..100]);

        var again = ShippedContentCheck.Take(_root);

        Assert.NotSame(begun, again);
        Assert.Contains(await again, f => f.Contains("configs/EnemyConfigs.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Many_faults_show_the_first_few_and_say_how_many_more_the_log_holds()
    {
        // Seven faults give three listed lines and "4 more", as 7 - 3 = 4. The slice from index 1
        // drops the heading line.
        var faults = Enumerable.Range(1, 7).Select(i => $"configs/X.json: item {i}: wrong.").ToList();

        var shown = ShippedContentCheck.Describe(faults).Split(Environment.NewLine);

        Assert.Equal(["configs/X.json: item 1: wrong.", "configs/X.json: item 2: wrong.", "configs/X.json: item 3: wrong.",
            "... and 4 more in the log."], shown[1..]);
    }

    private static void Copy(string from, string to)
    {
        // A listed folder that is absent from the source is skipped, because EnumerateFiles would
        // throw on it.
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the target's folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
