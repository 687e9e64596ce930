/*
 * Tests the preference store at two levels: through the static Prefs calls, which use the store of
 * the current HeadlessHost, and through PreferenceStore.Open on folders of their own. The second
 * way lets a test close, damage or edit the file with RawSql and then open it again. xUnit creates
 * the class anew for each test, so _host gives each one a fresh runtime and Dispose shuts it down.
 * The last test starts PrefsChild as a separate process, because it has to be killed without any
 * shutdown.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kiln.Storage.Tests;

public sealed class PrefsTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A value is returned only to the getter of the kind it was set with; another getter gives the
    /// caller's default without converting. Setting a key again replaces its kind as well as its
    /// value.
    /// </summary>
    [Fact]
    public void Values_read_back_with_their_kind_and_other_kinds_give_the_default()
    {
        Prefs.SetInt("coins", -12);
        Prefs.SetFloat("volume", 0.35f);
        Prefs.SetString("language", "it-IT");

        Assert.Equal(-12, Prefs.GetInt("coins"));
        Assert.Equal(0.35f, Prefs.GetFloat("volume"));
        Assert.Equal("it-IT", Prefs.GetString("language"));
        Assert.Equal("none", Prefs.GetString("coins", "none"));
        Assert.Equal(7, Prefs.GetInt("volume", 7));
        Assert.Equal(1.5f, Prefs.GetFloat("language", 1.5f));
        Assert.True(Prefs.HasKey("coins"));

        Prefs.SetString("coins", "many");
        Assert.Equal(0, Prefs.GetInt("coins"));
        Assert.Equal("many", Prefs.GetString("coins"));
    }

    /// <summary>
    /// The keys are chosen to tell a literal prefix from an SQL LIKE pattern. As a pattern, "ev_"
    /// would also match "eva" and "ev%x", and "ev%" would match "ev_a". "EV_c" has to stay out
    /// because case counts, and "ev_b" because it was deleted.
    /// </summary>
    [Fact]
    public void Keys_are_found_by_their_exact_prefix_in_key_order()
    {
        foreach (var key in new[] { "ev_b", "ev_a", "ev%x", "eva", "EV_c", "other" }) Prefs.SetString(key, "1");
        Prefs.DeleteKey("ev_b");

        Assert.Equal(["ev_a"], Prefs.KeysStartingWith("ev_"));
        Assert.Equal(["ev%x"], Prefs.KeysStartingWith("ev%"));
        Assert.Empty(Prefs.KeysStartingWith("none"));
    }

    [Fact]
    public void Missing_keys_give_the_default_and_deleting_removes_them()
    {
        Assert.Equal(5, Prefs.GetInt("absent", 5));
        Assert.Equal("", Prefs.GetString("absent"));
        Assert.False(Prefs.HasKey("absent"));

        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.DeleteKey("a");
        Assert.False(Prefs.HasKey("a"));
        Assert.True(Prefs.HasKey("b"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("b"));
    }

    /// <summary>
    /// Both cultures write a decimal comma, so a conversion through culture-dependent text would
    /// show up here.
    /// </summary>
    [Theory]
    [InlineData("it-IT")]
    [InlineData("de-DE")]
    public void Floats_come_back_bit_for_bit_whatever_the_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            float[] values = [0.1f, -0f, float.Epsilon, float.MaxValue, float.NaN, float.NegativeInfinity, 1234.5678f];
            for (int i = 0; i < values.Length; i++) Prefs.SetFloat("f" + i, values[i]);
            // Bits are compared because -0f == 0f is true and NaN equals nothing under ==, so
            // comparing by value could hide a lost sign or fail on an exact copy.
            for (int i = 0; i < values.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(Prefs.GetFloat("f" + i)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Spliced into a statement, this key would close the quoted text and empty the table. That
    /// "kept" still reads 1 after a set, a get and a delete shows the key was handled as data in
    /// all three.
    /// </summary>
    [Fact]
    public void Keys_are_plain_text_even_when_they_look_like_statements()
    {
        const string hostile = "x'); DELETE FROM prefs; --";
        Prefs.SetInt("kept", 1);
        Prefs.SetString(hostile, "value");
        Assert.Equal("value", Prefs.GetString(hostile));
        Prefs.DeleteKey(hostile);
        Assert.Equal(1, Prefs.GetInt("kept"));
    }

    [Fact]
    public void Each_runtime_has_the_store_of_its_own_data_folder_and_closes_it_at_shutdown()
    {
        Prefs.SetInt("level", 3);
        var first = Prefs.Store;
        Assert.Equal(Path.Combine(_host.DataDir, PreferenceStore.FileName), first.Path);

        // The new host becomes the current runtime, so the same static calls now reach its own
        // empty store and "level" gives 0.
        using (var other = new HeadlessHost())
        {
            Assert.Equal(0, Prefs.GetInt("level"));
            Assert.NotSame(first, Prefs.Store);
        }
        // The first store is already closed here, although _host itself is disposed only after the
        // test ends.
        Assert.Throws<ObjectDisposedException>(() => first.GetInt("level"));
    }

    /// <summary>
    /// The write comes first so that both files exist. The "-wal" file is SQLite's write-ahead log
    /// and holds values too, so it needs the same mode. On Windows the test returns early and
    /// checks nothing.
    /// </summary>
    [Fact]
    public void Store_files_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        Prefs.SetInt("a", 1);
        string db = Prefs.Store.Path;
        foreach (var file in new[] { db, db + "-wal" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void Calls_off_the_main_thread_are_refused()
    {
        Exception? thrown = null;
        // The exception is caught inside the thread, since one that escaped a thread would end the
        // whole test process. Join makes sure the result is there before it is read.
        var worker = new Thread(() => thrown = Record.Exception(() => Prefs.SetInt("a", 1)));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(thrown);
    }

    /// <summary>
    /// Two kinds of damage: a file whose header is wrong from the first byte, and one that still
    /// begins like a database but has lost most of its pages.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "not a database", path => File.WriteAllText(path, "this is not a database, just text that is long enough to fill a header and more") },
        { "truncated", path => Truncate(path) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_store_is_moved_aside_and_an_empty_one_starts(string what, Action<string> damage)
    {
        string folder = Directory.CreateTempSubdirectory("kiln-prefs-").FullName;
        try
        {
            // 400 values of 200 characters give about 80,000 characters, so the file spans many
            // pages and cutting it to a third loses real content. The store is closed before the
            // file is touched.
            using (var store = PreferenceStore.Open(folder))
                for (int i = 0; i < 400; i++) store.SetString("key" + i, new string('x', 200));
            string path = Path.Combine(folder, PreferenceStore.FileName);
            damage(path);
            // The damaged bytes are kept for the comparison below: the file set aside has to be
            // the damaged one, unchanged. Log capture starts before the reopening, which is when
            // the message is written.
            byte[] damaged = File.ReadAllBytes(path);
            using var log = new LogCapture();

            using var reopened = PreferenceStore.Open(folder);

            Assert.False(reopened.HasKey("key1"), what);
            reopened.SetInt("fresh", 1);
            Assert.Equal(1, reopened.GetInt("fresh"));
            Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged"));
            Assert.Contains(log.Lines, l => l.StartsWith("[Prefs] The preference store") && l.Contains("was damaged") && l.EndsWith("an empty store was started"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A folder cannot be created beneath a path that is an ordinary file, so opening fails
    /// whatever rights the user has. The store returned still has to accept and give back values.
    /// </summary>
    [Fact]
    public void Folder_that_cannot_hold_the_store_keeps_settings_in_memory_for_the_run()
    {
        string blocker = Path.Combine(_host.DataDir, "a-file");
        File.WriteAllText(blocker, "");
        using var log = new LogCapture();

        using var store = PreferenceStore.Open(Path.Combine(blocker, "data"));

        store.SetInt("quality", 2);
        Assert.Equal(2, store.GetInt("quality"));
        Assert.Contains(log.Lines, l => l.StartsWith("[Prefs] Could not open") && l.EndsWith("settings are kept in memory for this run"));
    }

    /// <summary>
    /// Each text would change if it were stored as a number: "007" would become 7, "1.50" would
    /// become 1.5, the 20 digits exceed a 64-bit integer, and " 12 " would lose its spaces.
    /// Reopening makes the value come from the file.
    /// </summary>
    [Theory]
    [InlineData("007")]
    [InlineData("1.50")]
    [InlineData("12345678901234567890")]
    [InlineData(" 12 ")]
    public void Texts_that_look_like_numbers_read_back_exactly_after_reopening(string text)
    {
        using (var store = PreferenceStore.Open(_host.DataDir + "/own")) store.SetString("code", text);
        using var reopened = PreferenceStore.Open(_host.DataDir + "/own");
        Assert.Equal(text, reopened.GetString("code"));
    }

    [Fact]
    public void Store_of_the_earlier_layout_is_migrated_and_its_number_like_texts_come_back_as_text()
    {
        string folder = _host.DataDir + "/old";
        Directory.CreateDirectory(folder);
        // A column declared ANY in an ordinary SQLite table has numeric affinity, so '007' turns
        // into 7 and '1.50' into 1.5 at this insert. The kinds are 0 for int, 1 for float and 2
        // for string; a float is kept as the integer of its bits, 1048576000 for 0.25.
        RawSql(folder,
            "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY) WITHOUT ROWID;",
            "INSERT INTO prefs VALUES ('code', 2, '007'), ('ratio', 2, '1.50'), ('name', 2, 'Ada'), ('level', 0, 12), ('gone', 2, NULL);",
            $"INSERT INTO prefs VALUES ('volume', 1, {BitConverter.SingleToInt32Bits(0.25f)});");

        using (var store = PreferenceStore.Open(folder))
        {
            // The zeros were gone before the migration, so it can only give back the number as
            // text. The "007" written below is kept whole, which shows that the migrated table no
            // longer converts.
            Assert.Equal("7", store.GetString("code"));
            Assert.Equal("1.5", store.GetString("ratio"));
            Assert.Equal("Ada", store.GetString("name"));
            Assert.Equal(12, store.GetInt("level"));
            Assert.Equal(0.25f, store.GetFloat("volume"));
            Assert.Equal("absent", store.GetString("gone", "absent"));
            store.SetString("code", "007");
        }
        using var reopened = PreferenceStore.Open(folder);
        Assert.Equal("007", reopened.GetString("code"));
    }

    [Fact]
    public void Null_value_in_a_sound_store_reads_as_absent()
    {
        string folder = _host.DataDir + "/nulls";
        // Opening and closing once makes the store create its file and its current table, into
        // which the raw insert can then put nulls.
        PreferenceStore.Open(folder).Dispose();
        RawSql(folder, "INSERT INTO prefs VALUES ('i', 0, NULL), ('f', 1, NULL), ('s', 2, NULL);");

        using var store = PreferenceStore.Open(folder);

        Assert.Equal(4, store.GetInt("i", 4));
        Assert.Equal(0.5f, store.GetFloat("f", 0.5f));
        Assert.Equal("none", store.GetString("s", "none"));
        Assert.False(store.HasKey("s"));
    }

    /// <summary>
    /// Covers the three ways a pending write gets another chance. "quit" matches no case of the
    /// switch, so there Dispose alone has to write the backlog.
    /// </summary>
    [Theory]
    [InlineData("the next write")]
    [InlineData("save")]
    [InlineData("quit")]
    public void Write_that_fails_stays_pending_raises_the_event_and_reaches_the_disk_later(string retry)
    {
        string folder = _host.DataDir + "/full";
        var store = PreferenceStore.Open(folder);
        var failures = new List<PreferenceWriteFailure>();
        store.WriteFailed += failures.Add;
        string big = new('x', 20_000); // needs new pages, which a full disk cannot give
        // Holding the file at its present size stands in for a full disk, and passing false lifts
        // the limit again.
        store.CapSizeAtCurrent(true);
        using (var log = new LogCapture())
        {
            store.SetString("bio", big);
            store.SetInt("coins", 120);
        }

        // A failure reports the whole backlog and not just the newest key: the first lists "bio",
        // the second "bio" and "coins". Until they reach the disk, reads are answered with the
        // pending values.
        Assert.Equal([["bio"], ["bio", "coins"]], failures.Select(f => f.PendingKeys));
        Assert.Contains("full", failures[0].Problem);
        Assert.Equal(big, store.GetString("bio"));
        Assert.Equal(2, store.PendingWrites);

        store.CapSizeAtCurrent(false);
        switch (retry)
        {
            case "the next write": store.SetInt("keys", 1); break;
            case "save": store.Save(); break;
        }
        if (retry != "quit") Assert.Equal(0, store.PendingWrites);
        store.Dispose();

        using var reopened = PreferenceStore.Open(folder);
        Assert.Equal(big, reopened.GetString("bio"));
        Assert.Equal(120, reopened.GetInt("coins"));
        // Still the two failures from the capped writes, so the retry raised no further event.
        Assert.Equal(2, failures.Count);
    }

    /// <summary>
    /// Runs statements on the store's file without going through PreferenceStore; the file is
    /// created if it is not there, but the folder must exist. Pooling is off so that the file is
    /// released on return and a store can open it next.
    /// </summary>
    static void RawSql(string folder, params string[] statements)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Path.Combine(folder, PreferenceStore.FileName)};Pooling=False");
        connection.Open();
        foreach (var statement in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Keeps the first third of the file, rounded down: 100,000 bytes become 33,333.
    /// </summary>
    static void Truncate(string path)
    {
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(file.Length / 3);
    }

    [Fact]
    public async Task Value_set_just_before_the_process_is_killed_is_kept()
    {
        string folder = Directory.CreateTempSubdirectory("kiln-prefs-child-").FullName;
        // The host that runs these tests runs the child too.
        string host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        // The child's DLL is the first argument to the host, followed by the folder, key and value
        // the child expects. Redirected output requires UseShellExecute to be false.
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "PrefsChild.dll"), folder, "levelReached", "42" })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        try
        {
            string? line;
            // The child prints "set" only after SetInt has returned, so the kill cannot come
            // before the write. Other lines are skipped, a null line means the child ended early
            // and fails the assertion below, and each read may take a minute at most.
            do line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1));
            while (line is not null && line != "set");
            Assert.Equal("set", line);

            child.Kill();
            // The child must be gone before its store is opened here. It had no chance to close or
            // save, so 42 can only come from what SetInt itself had written.
            await child.WaitForExitAsync();

            using var store = PreferenceStore.Open(folder);
            Assert.Equal(42, store.GetInt("levelReached"));
        }
        finally
        {
            // A failed assertion or a timeout can leave the child sleeping forever, so it is
            // killed here before its folder is deleted.
            if (!child.HasExited) child.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }
}
