/*
 * Runs the game with --write-icon and checks the result from outside: the bytes of the picture it
 * saves, or the exit code and message when the path cannot be used.
 */
using System.Buffers.Binary;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The packages' icon, written by the real game without a window.</summary>
public class IconFileTests
{
    [Fact]
    public void Write_icon_saves_a_square_picture_of_the_rev_counter()
    {
        using var game = new GameProcess();
        // Only the test's top folder exists at this point, so the game has to create share/icons
        // itself.
        var path = game.PathOf("share/icons/halcyra.png");
        var (exitCode, output) = game.Run(TimeSpan.FromSeconds(60), "--write-icon", path);
        Assert.True(exitCode == 0, output);

        var png = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The header chunk comes first: width and height, big-endian, after its length and name.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        // The signature takes 8 bytes, the chunk's length 4 and its name 4, so the width starts at
        // byte 16 and the height at 20.
        Assert.Equal((256, 256), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.True(png.Length > 4000, $"a {png.Length}-byte picture is too plain to be the painted dial");
    }

    [Fact]
    public void An_icon_path_under_a_file_fails_with_a_message_and_no_crash()
    {
        using var game = new GameProcess();
        // A plain file stands where the icon's folder would have to be, so the folder cannot be
        // created.
        File.WriteAllText(game.PathOf("blocker"), "not a folder");
        var (exitCode, output) = game.Run(TimeSpan.FromSeconds(60), "--write-icon", game.PathOf("blocker/icon.png"));
        Assert.Equal(1, exitCode);
        Assert.Contains("could not be made", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }
}
