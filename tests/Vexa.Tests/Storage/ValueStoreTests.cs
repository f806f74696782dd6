/*
 * Exercises ValueStore, a key-value record with one table per value type, through its static calls
 * and directly through its tables. A table is a pair of parallel lists, Keys and Values, matched
 * by index, and many checks here guard that pairing. Tests that use the store start a host first,
 * since ValueStore.instance works against the running host's data folder and "Device" settings.
 * The later tests cover the JSON form, a reload in a second run, and stored tables whose lists do
 * not fit together.
 */
using System.Numerics;
using Crumble.Engine;
using Vexa;
using Vexa.PrefsType;

namespace Vexa.Tests.Storage;

public class ValueStoreTests
{
    [Fact]
    public void Get_OnAMissingKey_CreatesItWithTheDefault_LaterDefaultsAreIgnored()
    {
        using var store = TestDevice.Host(out var log, logType: LogType.Info);
        // Drops whatever was logged during setup, so the counts below cover the key creation only.
        log.Clear();

        Assert.Equal(3, ValueStore.GetInt("lives", 3));
        Assert.Equal(new[] { "lives" }, ValueStore.instance.Int.Keys);
        Assert.Equal(new[] { 3 }, ValueStore.instance.Int.Values);
        Assert.Single(log.Infos, "[ValueStore]Created key [lives]");

        Assert.Equal(3, ValueStore.GetInt("lives", 9));
        // Still one line after the second call: the existing key was found, so 9 was neither
        // stored nor reported.
        Assert.Single(log.Infos, l => l.StartsWith("[ValueStore]"));
    }

    [Fact]
    public void SetAndGet_EachSimpleType_KeysAreIndependentPerTable()
    {
        using var store = TestDevice.Host(out var log, logType: 0);
        ValueStore.SetString("name", "Ann");
        ValueStore.SetInt("score", 12);
        // The key "score" is already in the Int table; the String table takes it as well, and each
        // getter reads its own table.
        ValueStore.SetString("score", "twelve");
        ValueStore.SetFloat("speed", 2.5f);
        ValueStore.SetBool("sound", true);

        Assert.Equal(new[] { "name", "score" }, ValueStore.instance.String.Keys);
        Assert.Equal(new[] { "Ann", "twelve" }, ValueStore.instance.String.Values);
        Assert.Equal(12, ValueStore.GetInt("score", 0));
        Assert.Equal("twelve", ValueStore.GetString("score", ""));
        Assert.Equal(2.5f, ValueStore.GetFloat("speed", 0f));
        Assert.True(ValueStore.GetBool("sound", false));
        Assert.Null(ValueStore.GetString("nothing", null!));
    }

    [Fact]
    public void HasKey_AndDeleteKey()
    {
        using var store = TestDevice.Host(out var log, logType: 0);
        ValueStore.SetInt("a", 1);
        Assert.True(ValueStore.HasKey("a"));
        ValueStore.DeleteKey("a");
        Assert.False(ValueStore.HasKey("a"));
        // The value has to go along with its key, or later entries would pair with the wrong
        // values.
        Assert.Empty(ValueStore.instance.Int.Values);
    }

    /// <summary>
    /// The key is put straight into one table, so the answer depends on that table alone. The two
    /// false rows expect HasKey to deny a key that is present.
    /// </summary>
    [Theory]
    [InlineData("Quaternion", false)]
    [InlineData("Color32", false)]
    [InlineData("Vector2", true)]
    [InlineData("Vector3", true)]
    [InlineData("Color", true)]
    [InlineData("Sprite", true)]
    public void HasKey_ConsultsEveryTableButQuaternionAndColor32(string table, bool found)
    {
        using var store = TestDevice.Host(out var log, logType: 0);
        var s = ValueStore.instance;
        switch (table)
        {
            case "Quaternion": s.Quaternion.InitKey("k", Quaternion.Identity); break;
            case "Color32": s.Color32.InitKey("k", new Color32(1, 2, 3, 4)); break;
            case "Vector2": s.Vector2.InitKey("k", Vector2.One); break;
            case "Vector3": s.Vector3.InitKey("k", Vector3.One); break;
            case "Color": s.Color.InitKey("k", Color.green); break;
            // A null value still counts as found, because presence is decided by the key.
            default: s.Sprite.InitKey("k", null!); break;
        }
        Assert.Equal(found, ValueStore.HasKey("k"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_LeaveTheQuaternionTable_DeleteKeyEmptiesColor32()
    {
        using var store = TestDevice.Host(out var log, logType: 0);
        var s = ValueStore.instance;
        s.Quaternion.InitKey("k", Quaternion.Identity);
        s.Color32.InitKey("k", new Color32(1, 2, 3, 4));
        ValueStore.DeleteKey("k");
        Assert.True(s.Quaternion.HasKey("k"));
        // DeleteKey reaches Color32 although HasKey does not look there, so a false HasKey does
        // not mean that DeleteKey has nothing to remove.
        Assert.False(s.Color32.HasKey("k"));

        ValueStore.SetInt("i", 1);
        ValueStore.SetBool("b", true);
        s.Vector3.InitKey("v", Vector3.UnitX);
        s.Color32.InitKey("c", default);
        ValueStore.DeleteAll();
        Assert.True(s.Quaternion.HasKey("k"));
        // The tables have different types, so Keys is fetched by reflection; it must remain a
        // public field of that name. Quaternion is left out because it still holds "k".
        Assert.All(new object[] { s.Int, s.String, s.Float, s.Bool, s.Vector2, s.Vector3, s.Sprite, s.Color, s.Color32 },
            t => Assert.Empty((System.Collections.ICollection)t.GetType().GetField("Keys")!.GetValue(t)!));
    }

    [Fact]
    public void Table_WithADuplicateKey_GetsFirst_SetsBoth_DeletesTheLaterOnly()
    {
        var table = new IntPrefs();
        // Filling the lists directly creates the duplicate. The getter stops at index 0 and
        // returns 1, the setter writes 9 at indexes 0 and 2, and Delete removes index 2, leaving x
        // and y with 9 and 2.
        table.Keys.AddRange(new[] { "x", "y", "x" });
        table.Values.AddRange(new[] { 1, 2, 3 });

        Assert.Equal(1, table["x"]);
        table["x"] = 9;
        Assert.Equal(new[] { 9, 2, 9 }, table.Values);
        table.Delete("x");
        Assert.Equal(new[] { "x", "y" }, table.Keys);
        Assert.Equal(new[] { 9, 2 }, table.Values);
    }

    [Fact]
    public void Table_MissingKey_SetChangesNothing_GetFails()
    {
        var table = new StringPrefs();
        table.InitKey("a", "A");
        // Assignment only updates existing keys and ignores a missing one without an error; here
        // InitKey is what adds an entry.
        table["b"] = "B";
        Assert.Equal(new[] { "a" }, table.Keys);
        Assert.Equal(new[] { "A" }, table.Values);
        Assert.Throws<KeyNotFoundException>(() => table["b"]);
    }

    [Fact]
    public void StoredForm_TenTablesInOrder_ValuesInTheirMemberForms()
    {
        using var store = TestDevice.Host(out var log, logType: 0);
        var s = ValueStore.instance;
        // No save is called before this read: first access to the instance has already written the
        // empty tables. Encryption is off by default in Host, so the file is plain JSON, and the
        // comparison also fixes the order of the tables.
        Assert.Equal(
            """{"Int":{"Keys":[],"Values":[]},"String":{"Keys":[],"Values":[]},"Float":{"Keys":[],"Values":[]},"Bool":{"Keys":[],"Values":[]},"Quaternion":{"Keys":[],"Values":[]},"Vector2":{"Keys":[],"Values":[]},"Vector3":{"Keys":[],"Values":[]},"Sprite":{"Keys":[],"Values":[]},"Color":{"Keys":[],"Values":[]},"Color32":{"Keys":[],"Values":[]}}""",
            System.IO.File.ReadAllText(Path.Join(store.DataDirectory, "(Vexa.ValueStore).ea")));

        s.Vector3.InitKey("p", new Vector3(1, 2.5f, -3));
        s.Quaternion.InitKey("q", new Quaternion(0, 0, 0, 1));
        s.Color32.InitKey("c", new Color32(255, 0, 16, 128));
        s.Color.InitKey("c", new Color(1, 0.5f, 0, 1));
        s.Bool.InitKey("b", true);
        // Serializes the object in memory, so these checks do not depend on a save.
        var json = RecordJson.Write(s, typeof(ValueStore));

        Assert.Contains("""
            "Vector3":{"Keys":["p"],"Values":[{"x":1,"y":2.5,"z":-3}]}
            """, json);
        Assert.Contains("""
            "Quaternion":{"Keys":["q"],"Values":[{"x":0,"y":0,"z":0,"w":1}]}
            """, json);
        Assert.Contains("""
            "Color32":{"Keys":["c"],"Values":[{"r":255,"g":0,"b":16,"a":128}]}
            """, json);
        Assert.Contains("""
            "Color":{"Keys":["c"],"Values":[{"r":1,"g":0.5,"b":0,"a":1}]}
            """, json);
        Assert.Contains("""
            "Bool":{"Keys":["b"],"Values":[true]}
            """, json);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0.0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Floats_ReadBackUnchanged_InANewRun(float value)
    {
        // The folder is created outside both hosts, so the second run finds the file that the
        // first one left.
        var dir = Directory.CreateTempSubdirectory("vexa-prefs-").FullName;
        try
        {
            using (var run = new HeadlessHost(seed: 1, dataDirectory: dir, logSinks: new[] { new MemoryLogSink() }))
            {
                run.Runtime.Resources.Register("Device", TestDevice.New(encrypt: true));
                ValueStore.SetFloat("f", value);
                ValueStore.instance.Vector2.InitKey("v", new Vector2(value, -value));
                // The only save trigger in this run after the values are set; the device uses the
                // default SaveEvent.OnQuit.
                run.Runtime.Application.NotifyQuit();
            }
            var log = new MemoryLogSink();
            using var next = new HeadlessHost(seed: 1, dataDirectory: dir, logSinks: new[] { log });
            next.Runtime.Resources.Register("Device", TestDevice.New(encrypt: true, logType: LogType.Error));
            // Bits are compared because == treats -0.0 and 0.0 as equal and NaN as unequal to
            // itself. The default of 7 would show up if the key had been lost.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(ValueStore.GetFloat("f", 7f)));
            Assert.Equal(new Vector2(value, -value), ValueStore.instance.Vector2["v"]);
            Assert.Empty(log.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each text is valid JSON but breaks the pairing of keys and values: one value for two keys, a
    /// null list, a null table, a null key.
    /// </summary>
    [Theory]
    [InlineData("""{"Int":{"Keys":["a","b"],"Values":[1]}}""")]
    [InlineData("""{"Int":{"Keys":["a"],"Values":null}}""")]
    [InlineData("""{"Int":null}""")]
    [InlineData("""{"String":{"Keys":[null],"Values":["x"]}}""")]
    public void StoredTablesThatDisagree_AreDamage_AndStartOver(string json)
    {
        using var store = TestDevice.Host(out var log, logType: LogType.Error);
        System.IO.File.WriteAllText(Path.Join(store.DataDirectory, "(Vexa.ValueStore).ea"), json);

        // In the first case "a" has a stored 1, yet 5 is expected: the damaged record is dropped
        // whole, not salvaged entry by entry.
        Assert.Equal(5, ValueStore.GetInt("a", 5));
        Assert.Single(log.Errors);
    }
}
