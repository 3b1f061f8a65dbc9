/*
 * Shows that a leaderboard kept as a file survives a restart and a broken write, and that a file
 * past the size limit is refused. Each call to Storage builds a new object over the same folder,
 * so what is read must come from disk and not from the memory of the instance that wrote it.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Ventrosk.Halcyra.Server.Leaderboard;

namespace Ventrosk.Halcyra.Server.Tests.Leaderboard;

public sealed class FileGrainStorageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so files do not carry
    /// over between tests.
    /// </summary>
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("halcyra-boards-");
    /// <summary>
    /// The key holds path steps and a NUL character, which could not serve as a plain file name.
    /// </summary>
    static readonly GrainId Board = GrainId.Create("board", "../../etc/passwd\0Desert Strip");

    FileGrainStorage Storage() => new(folder.FullName, NullLogger<FileGrainStorage>.Instance);

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public async Task A_board_written_is_read_back_by_a_new_storage_as_after_a_restart()
    {
        var written = new GrainState<LeaderboardState>(new LeaderboardState { Best = { ["a1"] = 20.15f, ["b2"] = 20.6f } });
        await Storage().WriteStateAsync("board", Board, written);
        var read = new GrainState<LeaderboardState>(new LeaderboardState());
        await Storage().ReadStateAsync("board", Board, read);
        Assert.True(read.RecordExists);
        Assert.Equal(written.State!.Best, read.State!.Best);
        // One file, named by a hash: the key's path-like text reaches no file name, and no temporary file is left.
        var file = Assert.Single(folder.GetFiles());
        Assert.Matches("^[0-9a-f]{64}\\.json$", file.Name);
    }

    [Fact]
    public async Task A_write_cut_off_before_its_rename_leaves_the_old_board()
    {
        await Storage().WriteStateAsync("board", Board, new GrainState<LeaderboardState>(new LeaderboardState { Best = { ["a1"] = 21f } }));
        var file = Assert.Single(folder.GetFiles());
        // A crash mid-write leaves only a broken temporary file beside the old one.
        File.WriteAllText(file.FullName + ".tmp", "{ \"Best\": { \"a1\": 1");
        // The state starts empty, so 21 can come from the old file alone; the .tmp beside it must
        // not disturb the reading.
        var read = new GrainState<LeaderboardState>(new LeaderboardState());
        await Storage().ReadStateAsync("board", Board, read);
        Assert.Equal(21f, read.State!.Best["a1"]);
    }

    [Fact]
    public async Task A_board_never_written_reads_as_empty_and_an_oversized_file_is_refused()
    {
        var read = new GrainState<LeaderboardState>(new LeaderboardState());
        await Storage().ReadStateAsync("board", Board, read);
        Assert.False(read.RecordExists);
        Assert.Empty(read.State!.Best);

        // Writing an empty board creates the file under its real name, ready to be enlarged.
        await Storage().WriteStateAsync("board", Board, new GrainState<LeaderboardState>(new LeaderboardState()));
        var file = Assert.Single(folder.GetFiles());
        // SetLength grows the file to one byte over 16 MiB, 16,777,217, with no need to write that
        // much data.
        using (var stream = file.OpenWrite()) stream.SetLength(16 * 1024 * 1024 + 1);
        await Assert.ThrowsAsync<InvalidDataException>(() => Storage().ReadStateAsync("board", Board, read));
    }
}
