/*
 * Checks how Copier transfers public fields and properties from one object to another, within one
 * type or between two. The nested classes are small shapes that each provoke one case: a read-only
 * property, a field of another type, an obsolete property, or an accessor that throws. Tests copy
 * between two such objects and then look at the target and at the log lines, since some failures
 * are only logged while others end the copy with an exception.
 */
using Crumble.Engine;
using Vexa;

namespace Vexa.Tests.Storage;

public class CopierTests
{
    public class Plain
    {
        public int a;
        public string b = "";
        public List<int> list = new();
        public int ReadOnly => a * 10;
        public int Settable { get; set; }
    }

    public class OtherShape
    {
        /// <summary>
        /// Field names and types match Plain. ReadOnly differs by having a private setter, so a
        /// value of 0 after the copy shows it was left alone; the source would have supplied 40.
        /// </summary>
        public int a;
        public string b = "";
        public List<int> list = new();
        public int ReadOnly { get; private set; }
        public int Settable { get; set; }
    }

    public class WrongFieldType
    {
        /// <summary>
        /// Plain has an int under this name, so the value cannot be assigned.
        /// </summary>
        public string a = "kept";
        public string b = "";
        public List<int> list = new();
        public int ReadOnly => 0;
        public int Settable { get; set; }
    }

    public class WithObsolete
    {
        /// <summary>
        /// The accessors of Old count their own use here, which makes a hidden read or write
        /// visible.
        /// </summary>
        public int reads;
        public int writes;
        [Obsolete("old")]
        public int Old { get => ++reads; set => writes++; }
        public int value;
    }

    /// <summary>
    /// Adds nothing of its own; it serves to test that the obsolete mark is also found on an
    /// inherited property.
    /// </summary>
    public class DerivedObsolete : WithObsolete;

    /// <summary>
    /// The declaration order matters: First is copied before Broken throws, and Third would come
    /// after it.
    /// </summary>
    public class FailingGetter
    {
        public int First { get; set; }
        public int Broken => throw new InvalidOperationException("cannot read");
        public int Third { get; set; }
    }

    /// <summary>
    /// Reading Guarded works and only writing fails, so the class can also serve as a source.
    /// </summary>
    public class FailingSetter
    {
        public int Guarded { get => 1; set => throw new ArgumentOutOfRangeException(nameof(value)); }
        public int after;
    }

    /// <summary>
    /// The caller must dispose the host. The sink collects what Copier logs.
    /// </summary>
    private static (HeadlessHost, MemoryLogSink) Host()
    {
        var log = new MemoryLogSink();
        return (new HeadlessHost(seed: 1, logSinks: new[] { log }), log);
    }

    [Theory]
    [InlineData("same type", false)]
    [InlineData("two types", true)]
    public void PublicFieldsAndWritableProperties_AreCopied_ReadOnlySkippedQuietly(string form, bool logs)
    {
        var (host, log) = Host();
        using var _ = host;
        var from = new Plain { a = 4, b = "x", Settable = 8 };
        from.list.Add(1);

        if (form == "same type")
        {
            var to = new Plain();
            Copier.Copy<Plain>(from, to);
            Assert.Equal((4, "x", 8), (to.a, to.b, to.Settable));
            // The copy is shallow: both objects now share one list, so a later change through
            // either is seen by both.
            Assert.Same(from.list, to.list);
        }
        else
        {
            var to = new OtherShape();
            Copier.Copy<Plain, OtherShape>(from, to);
            Assert.Equal((4, "x", 8, 0), (to.a, to.b, to.Settable, to.ReadOnly));
            Assert.Same(from.list, to.list);
        }
        // Only the form with two type arguments reports success; the form with one stays silent.
        Assert.Equal(logs ? new[] { "Copy sucessful!" } : System.Array.Empty<string>(), log.Infos);
    }

    [Fact]
    public void SceneObjects_CopyNameTagLayer_NotTheEngineState_AndLog()
    {
        var (host, log) = Host();
        using var _ = host;
        var from = new GameObject("source") { tag = "Enemy", layer = 3 };
        var to = new GameObject("target");
        // The source is destroyed before the copy, and the frame lets that take effect. Name, tag
        // and layer must still come across, but the destroyed state must not, or the target would
        // no longer be alive.
        EngineObject.Destroy(from);
        host.Frame();

        Copier.Copy(from, to);

        Assert.Equal(("source", "Enemy", 3), (to.name, to.tag, to.layer));
        Assert.True(EngineObject.IsAlive(to));
        Assert.Equal(new[] { "Copy sucessful!" }, log.Infos);
    }

    [Fact]
    public void FieldThatCannotTakeTheValue_IsLogged_OthersStillCopied()
    {
        var (host, log) = Host();
        using var _ = host;
        var to = new WrongFieldType();
        Copier.Copy<Plain, WrongFieldType>(new Plain { a = 4, b = "x" }, to);

        Assert.Equal("kept", to.a);
        Assert.Equal("x", to.b);
        // The texts are compared exactly, including their spelling. The success line still follows
        // a field error.
        Assert.Equal(new[] { "field writting error: a", "Copy sucessful!" }, log.Infos);
    }

    public class PropertyOnly
    {
        public int Guarded { get; set; }
    }

    /// <summary>
    /// A field missing on the target is logged and skipped, but a missing property throws and ends
    /// the copy.
    /// </summary>
    [Fact]
    public void MissingTargetField_IsLogged_MissingTargetProperty_EndsTheCopy()
    {
        var (host, log) = Host();
        using var _ = host;
        var to = new PropertyOnly();
        Copier.Copy<FailingSetter, PropertyOnly>(new FailingSetter { after = 5 }, to);
        Assert.Equal(1, to.Guarded);
        Assert.Equal(new[] { "field writting error: after", "Copy sucessful!" }, log.Infos);

        // OtherShape's properties are not all on PropertyOnly.
        Assert.Throws<MissingMemberException>(() => Copier.Copy<OtherShape, PropertyOnly>(new OtherShape(), new PropertyOnly()));
    }

    [Fact]
    public void ObsoleteProperty_IsNeitherReadNorWritten_AlsoWhenInherited()
    {
        var (host, _) = Host();
        using var _h = host;
        var from = new DerivedObsolete { value = 3 };
        var to = new DerivedObsolete();
        Copier.Copy<DerivedObsolete>(from, to);

        Assert.Equal(0, from.reads);
        Assert.Equal(0, to.writes);
        Assert.Equal(3, to.value);
    }

    [Fact]
    public void FailingGetter_EndsTheCopy_WhatWasCopiedStays()
    {
        var (host, _) = Host();
        using var _h = host;
        var to = new FailingGetter();
        // An error while reading is not caught, and nothing is rolled back: First keeps its new
        // value and Third its default.
        Assert.Throws<InvalidOperationException>(() => Copier.Copy<FailingGetter>(new FailingGetter { First = 1, Third = 3 }, to));
        Assert.Equal(1, to.First);
        Assert.Equal(0, to.Third);
    }

    [Fact]
    public void FailingSetter_IsLogged_AndTheCopyGoesOn()
    {
        var (host, log) = Host();
        using var _h = host;
        var to = new FailingSetter();
        Copier.Copy<FailingSetter>(new FailingSetter { after = 7 }, to);
        Assert.Equal(7, to.after);
        // The error is the only line, because this form does not report success. Compare the
        // failing getter, which stops the copy.
        Assert.Equal(new[] { "property writing error: Guarded" }, log.Infos);
    }

    [Fact]
    public void AbsentObjects_AreAnError()
    {
        Assert.Throws<ArgumentNullException>(() => Copier.Copy<Plain>(null!, new Plain()));
        Assert.Throws<ArgumentNullException>(() => Copier.Copy<Plain, Plain>(new Plain(), null!));
    }
}
