/*
 * Checks OutputFile.Write directly with small payloads, then through a real run of the desktop
 * program. The first two tests hand it a callback that fills the stream and look at what is left
 * in the folder afterwards. The last one starts a DesktopProcess that writes a screenshot and a
 * draw list, then reads their sizes and Unix modes. Each test works in its own TempDirectory, so a
 * listing of that folder shows only what the test and the write put there.
 */
using Feijian.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>Screenshots and the draw list: written for the user alone, like the saves and the log, and never left
/// empty or torn by a write that fails.</summary>
public class OutputFileTests
{
    /// <summary>
    /// Mode 0600. It is compared for equality, so an extra group or other bit fails the test just
    /// as a missing one does.
    /// </summary>
    private const UnixFileMode UserFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserFolder = UserFile | UnixFileMode.UserExecute;

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_leaves_no_temporary_one()
    {
        using var tmp = new TempDirectory();
        var path = tmp.Combine("shot.png");
        File.WriteAllText(path, "the earlier picture");
        // The disk fills up halfway through the picture.
        var e = Assert.Throws<IOException>(() => OutputFile.Write(path, s =>
        {
            // Some bytes go out before the throw, so a write made straight onto the path would
            // already have replaced the earlier picture.
            s.Write(new byte[4096]);
            throw new IOException("No space left on device");
        }));
        Assert.Contains("No space", e.Message);
        Assert.Equal("the earlier picture", File.ReadAllText(path));
        // The whole listing is compared, so a leftover is caught whatever its name.
        Assert.Equal(new[] { path }, Directory.GetFiles(tmp.Path));

        // Without an earlier file there is none afterwards, rather than an empty one.
        var fresh = tmp.Combine("new.png");
        Assert.Throws<IOException>(() => OutputFile.Write(fresh, _ => throw new IOException("No space left on device")));
        Assert.False(File.Exists(fresh));
        Assert.Equal(new[] { path }, Directory.GetFiles(tmp.Path));
    }

    [Fact]
    public void A_link_at_the_temporary_name_is_not_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempDirectory();
        var elsewhere = tmp.Combine("elsewhere.txt");
        File.WriteAllText(elsewhere, "untouched");
        var path = tmp.Combine("list.txt");
        // The link must sit at the very name the write uses for its temporary file. If that name
        // changed, the link would stay behind and the last assertion would fail.
        File.CreateSymbolicLink(path + ".tmp", elsewhere);
        OutputFile.Write(path, s => s.Write("quads"u8));
        Assert.Equal("untouched", File.ReadAllText(elsewhere));
        Assert.Equal("quads", File.ReadAllText(path));
        // LinkTarget describes the entry itself and is null when it is no link, so this rules out
        // a remaining link as well as a remaining file.
        Assert.False(File.Exists(path + ".tmp") || new FileInfo(path + ".tmp").LinkTarget != null);
    }

    [Fact]
    public void The_screenshot_and_the_draw_list_of_a_run_are_the_users_alone_in_folders_made_for_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempDirectory();
        // Neither "new" nor "shots" exists yet, so the run has to make two levels, and the mode of
        // both is checked below.
        var shot = tmp.Combine("new", "shots", "last.png");
        var list = tmp.Combine("lists", "quads.txt");
        var r = DesktopProcess.Run(new[] { "--offscreen", "--no-host", "--frames", "3", "--screenshot", shot, "--draw-list", list, "--data-dir", tmp.Combine("data") });
        Assert.True(r.ExitCode == 0 && !r.TimedOut, r.Output);
        Assert.True(new FileInfo(shot).Length > 1000, r.Output);
        Assert.NotEmpty(File.ReadAllLines(list));
        foreach (var file in new[] { shot, list })
            Assert.Equal(UserFile, File.GetUnixFileMode(file));
        foreach (var folder in new[] { tmp.Combine("new"), tmp.Combine("new", "shots"), tmp.Combine("lists") })
            Assert.Equal(UserFolder, File.GetUnixFileMode(folder));
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.tmp", SearchOption.AllDirectories));
    }
}
