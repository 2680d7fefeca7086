/*
 * Checks that ints and strings kept by `PrefsStore` survive in its SQLite file, and how the store
 * behaves when that file or its folder is locked, damaged, foreign, newer or unusable. Most tests
 * write through one store, dispose it and judge the result through a second one, since the first
 * would answer from its own values; the first must be closed by then, as a folder admits one open
 * writer. `OpenRaw` and `Execute` go around the store to hold locks or alter the file, and
 * `WriteBadFile` prepares damaged ones. `m_log` collects the store's messages, and many tests end
 * by requiring that there were none.
 */
using System.Text.RegularExpressions;
using Kirivane.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kirivane.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_log = [];

    private string DbPath => Path.Combine(m_dir, PrefsStore.FileName);

    /// <summary>
    /// Tests that only compute folder names never create the folder, and `Directory.Delete` throws
    /// on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    /// <summary>
    /// Throws `PrefsStoreInUseException` while an earlier store on this folder is still open, so
    /// dispose that one first.
    /// </summary>
    private PrefsStore Open() => PrefsStore.Open(m_dir, m_log.Add);

    [Fact]
    public void ValuesSurviveReopeningAndListInOrdinalKeyOrder()
    {
        using (var store = Open())
        {
            store.SetInt("Level010Score", int.MaxValue);
            store.SetInt("Level002Score", int.MinValue);
            // A stored 0 has to differ from a missing key: the read below passes 42 as its default
            // and must still get 0.
            store.SetInt("PlayCount", 0);
            store.SetString("PreviouslyLoadedSceneName", "Endless: 阿塔拉希");
            store.SetString("CurrentLevelMode", "");
            // The quote in this key would end a SQL literal if the key were pasted into a
            // statement, so it must come back as plain data.
            store.SetString("a'; DROP TABLE prefs; --", "line1\nline2\ttab");
        }

        using var reopened = Open();
        Assert.Equal(int.MaxValue, reopened.GetInt("Level010Score"));
        Assert.Equal(int.MinValue, reopened.GetInt("Level002Score"));
        Assert.Equal(0, reopened.GetInt("PlayCount", 42));
        Assert.Equal("Endless: 阿塔拉希", reopened.GetString("PreviouslyLoadedSceneName"));
        Assert.Equal("", reopened.GetString("CurrentLevelMode", "fallback"));
        Assert.Equal("line1\nline2\ttab", reopened.GetString("a'; DROP TABLE prefs; --"));
        // Ordinal order compares character codes, so the key starting with a small "a" comes after
        // the capitals, where a dictionary order would put it first.
        Assert.Equal(
            ["CurrentLevelMode", "Level002Score", "Level010Score", "PlayCount", "PreviouslyLoadedSceneName", "a'; DROP TABLE prefs; --"],
            reopened.Entries().Select(entry => entry.Key));
        Assert.Equal(PrefsEntry.ForInt("PlayCount", 0), reopened.Entries()[3]);
        Assert.Empty(m_log);
    }

    [Fact]
    public void WritesAfterSavedOnesLandWithTheirOwnKeyKindAndValue()
    {
        // The writer lends saved changes out again: each round's writes go out in changes the
        // round before used for other keys, of the other kind.
        using (var store = Open())
        {
            // A key's parity fixes its kind, while the shift by `round` gives write `i` another
            // key and the other kind each time. Write 0 goes to key0 as an int in round 0 and to
            // key1 as a string in round 1.
            for (var round = 0; round < 4; round++)
            {
                for (var i = 0; i < 10; i++)
                {
                    var key = $"key{(i + round) % 10}";
                    if ((i + round) % 2 == 0)
                    {
                        store.SetInt(key, round * 100 + i);
                    }
                    else
                    {
                        store.SetString(key, $"round {round} write {i}");
                    }
                }

                // Waiting for the save in each round is what makes its changes available for the
                // next; without it the rounds could simply queue up behind one another.
                Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            }
        }

        using var reopened = Open();
        // Only round 3 should remain, so the shift is fixed at 3: `i` = 0 expects "round 3 write
        // 0" under key3, and `i` = 1 expects 301 under key4.
        for (var i = 0; i < 10; i++)
        {
            var key = $"key{(i + 3) % 10}";
            if ((i + 3) % 2 == 0)
            {
                Assert.Equal(PrefsValueKind.Int, reopened.KindOf(key));
                Assert.Equal(300 + i, reopened.GetInt(key));
            }
            else
            {
                Assert.Equal(PrefsValueKind.String, reopened.KindOf(key));
                Assert.Equal($"round 3 write {i}", reopened.GetString(key));
            }
        }
    }

    [Fact]
    public void KeyHoldsOneKindAndTheOtherKindReadsAsTheDefault()
    {
        // Changes kind in both directions, int to string and string to int, because each must
        // clear what the other kind left.
        using (var store = Open())
        {
            store.SetInt("Flip", 7);
            store.SetString("Flip", "seven");
            store.SetString("Flop", "eight");
            store.SetInt("Flop", 8);
        }

        using var reopened = Open();
        Assert.Equal(PrefsValueKind.String, reopened.KindOf("Flip"));
        Assert.Equal("seven", reopened.GetString("Flip"));
        // A string is not converted on an int read; the caller's default comes back.
        Assert.Equal(-1, reopened.GetInt("Flip", -1));
        Assert.Equal(PrefsValueKind.Int, reopened.KindOf("Flop"));
        Assert.Equal(8, reopened.GetInt("Flop"));
        Assert.Equal("none", reopened.GetString("Flop", "none"));
        // Changing kind replaces the entry, so four writes leave two.
        Assert.Equal(2, reopened.Entries().Count);

        Assert.False(reopened.HasKey("Missing"));
        Assert.Null(reopened.KindOf("Missing"));
        Assert.Equal(3, reopened.GetInt("Missing", 3));
        Assert.Equal("", reopened.GetString("Missing"));
    }

    [Fact]
    public void DeletionsPersist()
    {
        using (var store = Open())
        {
            store.SetInt("Keep", 1);
            store.SetInt("Drop", 2);
            store.DeleteKey("Drop");
            // Deleting a key that was never set is no error and logs nothing, as the empty log at
            // the end shows.
            store.DeleteKey("NeverThere");
        }
        using (var store = Open())
        {
            Assert.True(store.HasKey("Keep"));
            Assert.False(store.HasKey("Drop"));
            store.DeleteAll();
            // The deletion shows at once in this store; the reopened one below proves that it
            // reached the file as well.
            Assert.Empty(store.Entries());
        }
        using var reopened = Open();
        Assert.Empty(reopened.Entries());
        Assert.Empty(m_log);
    }

    [Fact]
    public void TwoOpenStoresWriteTheSameFile()
    {
        // Two stores on one file would each keep their own copy and overwrite the other's coins; the second is refused instead.
        using (var first = Open())
        {
            first.SetInt("CurrentMoneyAmount", 40);
            // The refusal names the folder by its full path and must not disturb the first store,
            // whose next write makes 40 + 40 = 80.
            var refused = Assert.Throws<PrefsStoreInUseException>(() => Open());
            Assert.Equal(Path.GetFullPath(m_dir), refused.Directory);
            first.SetInt("CurrentMoneyAmount", first.GetInt("CurrentMoneyAmount") + 40);
        }

        // The lock file stays behind, and stops nobody once its store is closed.
        Assert.True(File.Exists(Path.Combine(m_dir, DataFolderLock.FileName)));
        using var reopened = Open();
        Assert.Equal(80, reopened.GetInt("CurrentMoneyAmount"));
        Assert.Equal(0, reopened.FailedWriteCount);
    }

    [Fact]
    public void ReadingWorksWhileAGameHoldsTheFolderAndChangesNothing()
    {
        using var game = Open();
        game.SetInt("Coins", 7);
        game.SetString("Name", "Stars: 越狱");
        // The reader sees only what is in the file, so the game's queued writes have to land
        // before the two are compared.
        Assert.True(game.Flush(TimeSpan.FromSeconds(5)));

        using var reader = PrefsStore.OpenForReading(m_dir, m_log.Add);
        Assert.True(reader.IsPersistent);
        Assert.Equal(TempEntries(game), TempEntries(reader));
        // A store opened for reading throws on a write instead of keeping the value in memory.
        Assert.Throws<InvalidOperationException>(() => reader.SetInt("Coins", 8));
        Assert.Throws<InvalidOperationException>(() => reader.DeleteAll());
        Assert.Empty(m_log);

        // A missing folder reads as an empty store that still counts as persistent, and reading
        // must not create the folder.
        using var nothingThere = PrefsStore.OpenForReading(Path.Combine(m_dir, "none"), m_log.Add);
        Assert.True(nothingThere.IsPersistent);
        Assert.Empty(nothingThere.Entries());
        Assert.False(Directory.Exists(Path.Combine(m_dir, "none")));
    }

    [Fact]
    public void ClosingFoldsTheLogIntoTheFileSoTheFileAloneHoldsEveryWrite()
    {
        using (var store = Open())
        {
            for (int i = 0; i < 50; i++)
            {
                store.SetString($"Key{i:D2}", new string('v', 200));
            }
            // Writes are saved off the calling thread, so the log file may not exist yet; writes
            // still pending are accepted as well.
            Assert.True(File.Exists(DbPath + "-wal") || store.PendingWriteCount > 0, "the writes went to the log first");
        }

        // The log may remain after the close, provided it is empty.
        Assert.False(File.Exists(DbPath + "-wal") && new FileInfo(DbPath + "-wal").Length > 0, "the log was left unfolded");
        // Copies the main file without its log, so any write left only in the log would be missing
        // from the 50 entries.
        string copy = Path.Combine(m_dir, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(DbPath, Path.Combine(copy, PrefsStore.FileName));
        using var fromCopy = PrefsStore.Open(copy, m_log.Add);
        Assert.Equal(50, fromCopy.Entries().Count);
        Assert.Empty(m_log);
    }

    /// <summary>
    /// Columns are `XDG_DATA_HOME`, the home folder and the expected result. An absolute
    /// `XDG_DATA_HOME` is used; with none, or with a relative one, the folder goes under
    /// .local/share in the home folder.
    /// </summary>
    public static TheoryData<string?, string, string> DataFolderCases => new()
    {
        { "/xdg/data", "/home/player", "/xdg/data/kirivane" },
        { null, "/home/player", "/home/player/.local/share/kirivane" },
        { "", "/home/player", "/home/player/.local/share/kirivane" },
        { "relative/data", "/home/player", "/home/player/.local/share/kirivane" },
    };

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void DefaultDataFolderFollowsXdgDataHome(string? xdgDataHome, string home, string expected)
    {
        // Environment variables belong to the whole process, so the override is scoped to this
        // test by the using.
        using var environment = new EnvironmentOverride(("XDG_DATA_HOME", xdgDataHome), ("HOME", home));
        Assert.Equal(expected, PrefsStore.DefaultDataDirectory());
    }

    /// <summary>
    /// Windows takes `APPDATA` and, when it is unset, builds AppData/Roaming from the home folder.
    /// The macOS case passes a value for `APPDATA` to show that it has no effect there.
    /// </summary>
    public static TheoryData<DesktopSystem, string?, string> OtherSystemCases => new()
    {
        { DesktopSystem.Windows, "/users/player/AppData/Roaming", "/users/player/AppData/Roaming/Kirivane" },
        { DesktopSystem.Windows, null, "/home/player/AppData/Roaming/Kirivane" },
        { DesktopSystem.MacOS, "/ignored", "/home/player/Library/Application Support/Kirivane" },
    };

    /// <summary>
    /// `For` receives the system, the variable lookup and the home folder as arguments, so these
    /// rules can be checked on any platform without touching the real environment.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherSystemCases))]
    public void WindowsAndMacOsKeepTheirOwnDataFolders(DesktopSystem system, string? appData, string expected) =>
        Assert.Equal(expected, DataFolderConvention.For(system, name => name == "APPDATA" ? appData : null, "/home/player"));

    [Fact]
    public void OpenWithoutFolderCreatesTheDefaultFolder()
    {
        // Neither "nested" nor "data" exists yet, so opening must create several levels; being
        // under `m_dir`, they are cleaned up with it.
        string dataHome = Path.Combine(m_dir, "nested", "data");
        using var environment = new EnvironmentOverride(("XDG_DATA_HOME", dataHome));
        using (var store = PrefsStore.Open(log: m_log.Add))
        {
            store.SetInt("Coins", 3);
        }
        Assert.True(File.Exists(Path.Combine(dataHome, "kirivane", PrefsStore.FileName)));
        // Opens by explicit path, to prove that the default led to this very folder.
        using var reopened = PrefsStore.Open(Path.Combine(dataHome, "kirivane"), m_log.Add);
        Assert.Equal(3, reopened.GetInt("Coins"));
        Assert.Empty(m_log);
    }

    /// <summary>
    /// Ranges from bytes that are no database, through damaged ones, to sound databases whose
    /// tables are not the store's.
    /// </summary>
    public enum BadFile { Garbage, GarbageWithSideFiles, Truncated, TornLastPage, ForeignDatabase, WrongTableLayout }

    [Theory]
    [InlineData(BadFile.Garbage)]
    [InlineData(BadFile.GarbageWithSideFiles)]
    [InlineData(BadFile.Truncated)]
    [InlineData(BadFile.TornLastPage)]
    [InlineData(BadFile.ForeignDatabase)]
    [InlineData(BadFile.WrongTableLayout)]
    public void UnreadableFileIsMovedAsideAndAFreshStoreStarts(BadFile kind)
    {
        // Keeps the bad files' bytes by suffix, to show later that they were moved unchanged.
        Dictionary<string, byte[]> original = WriteBadFile(kind);

        using (var store = Open())
        {
            Assert.Empty(store.Entries());
            store.SetInt("Coins", 12);
        }

        string line = Assert.Single(m_log);
        Assert.DoesNotContain('\n', line);
        // The pattern ends right after the timestamp, so a moved "-wal" or "-shm" file does not
        // match and exactly one main file is found.
        string moved = Assert.Single(Directory.GetFiles(m_dir), path => Regex.IsMatch(Path.GetFileName(path), @"^prefs\.db\.corrupt-\d{8}-\d{6}$"));
        Assert.Contains(moved, line);
        foreach (var (suffix, bytes) in original)
        {
            // Side files keep their suffix behind the new name, so the set stays together.
            Assert.Equal(bytes, File.ReadAllBytes(moved + suffix));
        }

        // Empties the log so that the second opening proves the fresh file needs no repair.
        m_log.Clear();
        using var reopened = Open();
        Assert.Equal(12, reopened.GetInt("Coins"));
        Assert.Empty(m_log);
    }

    [Fact]
    public void SecondUnreadableFileInTheSameSecondGetsItsOwnName()
    {
        Directory.CreateDirectory(m_dir);
        File.WriteAllText(DbPath, "first garbage, certainly not a database file at all");
        // Opening moves the garbage aside; disposing frees the folder for the next round.
        Open().Dispose();
        File.WriteAllText(DbPath, "second garbage, certainly not a database file either");
        Open().Dispose();

        Assert.Equal(2, m_log.Count);
        // Uses a loose wildcard instead of the timestamp pattern, because the second name may need
        // more than a timestamp to be distinct.
        string[] moved = Directory.GetFiles(m_dir, "prefs.db.corrupt-*");
        Assert.Equal(2, moved.Length);
        // Sorted because the order in which a folder lists its files is not guaranteed.
        Assert.Equal(
            ["first garbage, certainly not a database file at all", "second garbage, certainly not a database file either"],
            moved.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void StoreFromANewerBuildIsLeftUntouched()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 40);
        }
        using (var raw = OpenRaw())
        {
            // `user_version` is a number SQLite stores in the file for applications to use; at 2
            // the store takes the file for a newer build's.
            Execute(raw, "PRAGMA user_version = 2");
        }
        byte[] before = File.ReadAllBytes(DbPath);

        // The store runs from memory here: the saved 40 is not visible, 41 is readable after the
        // write, and that write already counts as failed before the close.
        using (var store = Open())
        {
            Assert.False(store.HasKey("Coins"));
            store.SetInt("Coins", 41);
            Assert.Equal(41, store.GetInt("Coins"));
            Assert.Equal(1, store.FailedWriteCount);
        }

        Assert.Contains("newer version", Assert.Single(m_log));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // Only the lock and the database remain, so the file was not moved aside as a damaged one
        // would be, and no side file was left.
        Assert.Equal([DataFolderLock.FileName, PrefsStore.FileName], Directory.GetFiles(m_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void WritesWhileAnotherProgramHoldsTheLockWaitOffTheCallerAndLandInOrder()
    {
        using var store = Open();
        store.SetInt("Coins", 1);
        store.SetInt("Gone", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));

        using (var other = OpenRaw())
        {
            // An exclusive transaction on a second connection keeps the store's writer from saving
            // until the rollback.
            Execute(other, "BEGIN EXCLUSIVE");
            store.SetInt("Coins", 5);
            store.DeleteKey("Gone");
            store.SetString("Name", "first");
            // Order matters from here: this wipes Coins and the first Name, and only the two
            // writes after it may survive. Saved any later in the sequence, it would take those as
            // well.
            store.DeleteAll();
            store.SetString("Name", "second");
            store.SetInt("JumpCount", 9);

            // The game reads its own values at once; the file cannot take them yet.
            Assert.Equal("second", store.GetString("Name"));
            Assert.Equal(0, store.GetInt("Coins"));
            // `Flush` gives up after its 300 ms and returns false, but the changes stay queued for
            // the next try.
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(300)));
            // All six calls are counted, the two deletions included.
            Assert.Equal(6, store.PendingWriteCount);
            Execute(other, "ROLLBACK");
        }

        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal((0, 0), (store.PendingWriteCount, store.FailedWriteCount));
        store.Dispose();

        using var reopened = Open();
        Assert.Equal([PrefsEntry.ForInt("JumpCount", 9), PrefsEntry.ForString("Name", "second")], reopened.Entries());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ClosingWaitsForALockedStoreAndSaysWhatItCouldNotSave(bool lockOutlastsTheWait)
    {
        var store = Open();
        // The close waits 300 ms against a lock of 2000 ms, or 10 seconds against one of 400 ms,
        // so the two cases are far enough apart not to depend on exact timing.
        store.CloseTimeout = TimeSpan.FromMilliseconds(lockOutlastsTheWait ? 300 : 10_000);
        var other = OpenRaw();
        Execute(other, "BEGIN EXCLUSIVE");
        store.SetInt("Coins", 5);
        store.SetInt("PlayCount", 2);
        // The lock is released from another task because `Dispose` below blocks this thread while
        // it waits.
        var release = Task.Run(async () =>
        {
            await Task.Delay(lockOutlastsTheWait ? 2000 : 400);
            Execute(other, "ROLLBACK");
            other.Dispose();
        });

        store.Dispose();
        // Makes sure the lock is gone before the file is opened again.
        await release;

        using var reopened = Open();
        if (lockOutlastsTheWait)
        {
            Assert.Equal(2, store.FailedWriteCount);
            Assert.Equal("2 changes (\"Coins\", \"PlayCount\") could not be saved: another program kept the store locked", store.UnsavedSummary);
            Assert.Empty(reopened.Entries());
        }
        else
        {
            Assert.Equal(0, store.FailedWriteCount);
            Assert.Equal([PrefsEntry.ForInt("Coins", 5), PrefsEntry.ForInt("PlayCount", 2)], reopened.Entries());
        }
    }

    [Theory]
    [InlineData(PrefsStore.FileName)]
    [InlineData(PrefsStore.FileName + "-wal")]
    [InlineData(DataFolderLock.FileName)]
    public async Task FifoInPlaceOfAFileIsRefusedWithoutHanging(string name)
    {
        // The folder is made by hand because the FIFO must be in place before the store first
        // opens.
        Directory.CreateDirectory(m_dir);
        string fifo = Path.Combine(m_dir, name);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            mkfifo.WaitForExit();
        }

        // Opening a FIFO can block until its other end is opened, so the stores run in a task and
        // the wait for it is limited to 10 seconds.
        var opened = Task.Run(() =>
        {
            using var store = Open();
            store.SetInt("Coins", 1);
            using var reader = PrefsStore.OpenForReading(m_dir, m_log.Add);
            // With the lock file as the FIFO this forces the third value to true, matching the
            // expected tuple, so the reader's state is checked only for the database and its
            // "-wal".
            return (store.IsPersistent, store.FailedWriteCount, ReaderPersistent: reader.IsPersistent || name == DataFolderLock.FileName);
        });

        var result = await opened.WaitAsync(TimeSpan.FromSeconds(10));
        // In each case the store falls back to memory, and its one write counts as failed.
        Assert.Equal((false, 1, name == DataFolderLock.FileName), result);
        Assert.Contains(m_log, line => line.Contains($"{fifo} is a FIFO"));
        Assert.Equal("a FIFO", FileKind.Irregular(fifo));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ReadOnlySideFileLeftByAReadOnlyStoreIsMadeWritableAgain()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 1);
        }

        // What a read of a write-protected prefs.db leaves: SQLite gives the new -shm the file's read-only mode.
        File.WriteAllBytes(DbPath + "-shm", new byte[32768]);
        // Leaves read permission for everyone and write permission for nobody.
        File.SetUnixFileMode(DbPath + "-shm", UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using (var store = Open())
        {
            // Checked while the store is open, since SQLite may remove the "-shm" file when the
            // last connection closes.
            Assert.True(File.GetUnixFileMode(DbPath + "-shm").HasFlag(UnixFileMode.UserWrite), "the -shm stayed read-only");
            store.SetInt("Coins", 2);
        }

        using var reopened = Open();
        Assert.Equal((2, 0), (reopened.GetInt("Coins"), reopened.FailedWriteCount));
    }

    [Fact]
    public void FolderThatCannotBeCreatedRunsFromMemory()
    {
        Directory.CreateDirectory(m_dir);
        // A path below an ordinary file cannot become a folder, whatever the account's
        // permissions, so the failure does not depend on who runs the test.
        string blocker = Path.Combine(m_dir, "a-file");
        File.WriteAllText(blocker, "not a folder");

        using var store = PrefsStore.Open(Path.Combine(blocker, "kirivane"), m_log.Add);
        store.SetString("Name", "x");

        Assert.Equal("x", store.GetString("Name"));
        Assert.Equal(1, store.FailedWriteCount);
        Assert.Contains("running without saving", Assert.Single(m_log));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Flattens entries to text with kind, int and string, so two stores compare equal only if all
    /// three match for each key, in the same order.
    /// </summary>
    private static string[] TempEntries(PrefsStore store) =>
        [.. store.Entries().Select(entry => $"{entry.Key}={entry.Kind}:{entry.IntValue}:{entry.StringValue}")];

    /// <summary>
    /// Writes the kind of bad file asked for and returns the bytes of the database and of whichever
    /// side files exist, keyed by suffix. Every store or connection it uses is closed before those
    /// bytes are read.
    /// </summary>
    private Dictionary<string, byte[]> WriteBadFile(BadFile kind)
    {
        Directory.CreateDirectory(m_dir);
        switch (kind)
        {
            case BadFile.Garbage:
                // A repeatable pattern whose products wrap to a byte: at `i` = 7, 259 is stored as
                // 3.
                File.WriteAllBytes(DbPath, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 37))]);
                break;
            case BadFile.GarbageWithSideFiles:
                // Starts like SQLite's own header text but departs from it at the number.
                File.WriteAllText(DbPath, "SQLite format 2? no, just text");
                File.WriteAllText(DbPath + "-wal", "a stray log");
                File.WriteAllText(DbPath + "-shm", "stray shared memory");
                break;
            case BadFile.Truncated:
                // Keeps the first 12288 bytes and drops the pages after them. The range throws if
                // the file is shorter, so `WriteManyPages` has to write more than that.
                File.WriteAllBytes(DbPath, WriteManyPages()[..12288]);
                break;
            case BadFile.TornLastPage:
                // Reads as a database and loads, but the integrity check reports the torn page (over several lines).
                File.WriteAllBytes(DbPath, WriteManyPages()[..^1000]);
                break;
            case BadFile.ForeignDatabase:
                // A sound database without the store's table; `OpenRaw` creates the file.
                using (var raw = OpenRaw())
                {
                    Execute(raw, "CREATE TABLE scores (name TEXT, points INTEGER)");
                    Execute(raw, "INSERT INTO scores VALUES ('someone', 10)");
                }
                break;
            case BadFile.WrongTableLayout:
                // Lets a store create its real table first, so the added column is the only thing
                // wrong.
                using (var store = Open())
                {
                    store.SetInt("Coins", 1);
                }
                using (var raw = OpenRaw())
                {
                    Execute(raw, "ALTER TABLE prefs ADD COLUMN extra INTEGER");
                }
                break;
        }
        return new[] { "", "-wal", "-shm" }
            .Where(suffix => File.Exists(DbPath + suffix))
            .ToDictionary(suffix => suffix, suffix => File.ReadAllBytes(DbPath + suffix));
    }

    /// <summary>
    /// Returns the bytes of a valid store large enough to cut: 300 values of 40 characters with
    /// 6-character keys come to 13,800 bytes before any overhead.
    /// </summary>
    private byte[] WriteManyPages()
    {
        using (var store = Open())
        {
            for (int i = 0; i < 300; i++)
            {
                store.SetString($"Key{i:D3}", new string('v', 40));
            }
        }
        // Read only after the store is closed, when its log has been folded into the main file.
        return File.ReadAllBytes(DbPath);
    }

    /// <summary>
    /// Opens the file directly, past the store and its folder lock; the caller disposes the
    /// connection. Without pooling, disposing really closes the file, so no handle lingers to
    /// disturb later moves or locks. The file is created if missing, but its folder must exist.
    /// </summary>
    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=1");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Runs one statement for its effect only; a failure, such as a lock that cannot be had,
    /// surfaces as an exception and fails the test.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
