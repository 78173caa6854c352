/*
 * Starts the built game as a child process with start-up input it must refuse, or with a help
 * option, and checks its exit status and text. Each test prepares a folder or argument, runs the
 * game to its end through GameProcess and removes what it made in a finally block. GameProcess
 * merges both output streams into one list and puts "stderr: " before error lines, so the checks
 * can tell the streams apart. The statuses expected are 0 for help, 1 for no display, 2 for the
 * data folder and 3 for content.
 */
namespace Quorvane.Desktop.Tests;

/// <summary>The real program given a bad command line, a data folder it cannot use, or no display: one clear line and a non-zero status.</summary>
public class CommandLineTests
{
    /// <summary>
    /// "file" and "long" are keys that the test turns into real paths; the other rows are passed to
    /// the game as they stand.
    /// </summary>
    public static TheoryData<string, string> BadDataFolders => new()
    {
        { "file", "it is a file, not a folder" },
        { "/dev/null", "it is a file, not a folder" },
        { "/proc/no-such-process/data", "cannot be used" },
        { "long", "the path is too long" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void AnUnusableDataFolder_IsOneLine_AndStatus2(string folder, string message)
    {
        var file = Path.GetTempFileName();
        try
        {
            string dir = folder switch
            {
                "file" => file,
                "long" => Path.Combine(Path.GetTempPath(), new string('a', 5000)),
                _ => folder,
            };
            var run = GameProcess.Run("", "--headless", "--frames", "2", "--data-dir", dir);

            Assert.Equal(2, run.ExitCode);
            // The joined output ends with a newline, so splitting it leaves an empty last entry
            // that the filter must drop.
            var line = Assert.Single(run.Lines, l => l.Length > 0);
            Assert.Contains(message, line);
            Assert.DoesNotContain("   at ", run.Output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_PrintsTheUsage_AndStatus0(string help)
    {
        var run = GameProcess.Run("", help);

        Assert.Equal(0, run.ExitCode);
        // An error line would begin with "stderr: ", so this also shows that the usage went to
        // standard output.
        Assert.StartsWith("usage: Quorvane", run.Lines.First());
        // The synopsis, then a line for each option; the last ends with a newline.
        Assert.Equal(Engine.Hosting.HostOptions.HelpText, GameProcess.StandardOutput(help));
    }

    [Theory]
    [InlineData("")]
    [InlineData(":7913")]
    public void AWindowWithoutADisplay_SaysHowToRunHeadless_AndStatus1(string display)
    {
        // A fresh, writable data folder leaves the display as the only thing that can fail.
        var data = Directory.CreateTempSubdirectory("quorvane-nodisplay-");
        try
        {
            var run = GameProcess.Run(display, "--frames", "2", "--data-dir", data.FullName);

            Assert.Equal(1, run.ExitCode);
            var line = Assert.Single(run.Lines, l => l.Length > 0);
            Assert.StartsWith("stderr: No display found", line);
            Assert.Contains("--headless", line);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("broken tags.yaml", "Content error: ", "tags.yaml:2:")]
    [InlineData("no content folder", "Content error: No content folder", "")]
    public void BrokenOrMissingContentAtStartUp_IsOneLine_AndStatus3(string fault, string start, string where)
    {
        var temp = Directory.CreateTempSubdirectory("quorvane-content-fault-");
        try
        {
            string program = Path.Combine(AppContext.BaseDirectory, "Quorvane.Desktop.dll");
            // Replaces any value the child would inherit from the test run; the broken-file row
            // then sets its own folder.
            var environment = new Dictionary<string, string> { ["QUORVANE_CONTENT"] = "" };
            if (fault == "no content folder")
            {
                // The program alone, with no content beside or above it.
                foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*.dll").Concat(Directory.GetFiles(AppContext.BaseDirectory, "Quorvane.Desktop.*")))
                    File.Copy(file, Path.Combine(temp.FullName, Path.GetFileName(file)), overwrite: true);
                program = Path.Combine(temp.FullName, "Quorvane.Desktop.dll");
            }
            else
            {
                string content = Path.Combine(temp.FullName, "content");
                Directory.CreateDirectory(content);
                File.WriteAllText(Path.Combine(content, "tags.yaml"), "tags: [Player\n");
                environment["QUORVANE_CONTENT"] = content;
            }

            var run = GameProcess.RunProgram(program, environment, "", "--headless", "--frames", "2", "--data-dir", Path.Combine(temp.FullName, "data"));

            Assert.Equal(3, run.ExitCode);
            // Counts error lines only, so ordinary log lines may come before the failure.
            var line = Assert.Single(run.Lines, l => l.StartsWith("stderr: "));
            Assert.StartsWith("stderr: " + start, line);
            Assert.Contains(where, line);
            Assert.DoesNotContain("   at ", run.Output);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }
}
