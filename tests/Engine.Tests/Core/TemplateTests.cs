/*
 * Checks that instantiating a template gives an independent copy: references into the template's
 * own hierarchy lead to the matching objects of the copy, references to other objects and to
 * assets stay shared, and collections are duplicated. The private scripts carry the kinds of field
 * under test. Tests build a template with Templates.Create, fill in its components and children,
 * copy it with EngineObject.Instantiate and compare both sides. Templates themselves must stay
 * inactive, so their scripts do not run.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Holds references that must be remapped next to ones that must be kept, plus collections that
    /// must not be shared between copies.
    /// </summary>
    private sealed class Holder : Script
    {
        public Transform? inside;
        public GameObject? outside;
        public Holder? self;
        public Material? asset;
        public List<int> numbers = new();
        public Vector3[] offsets = [];
        public Vector2[] outline = [];
        /// <summary>
        /// A two-dimensional array of references: the copy needs an array of its own, and its
        /// elements must be remapped as well.
        /// </summary>
        public GameObject?[,] cells = new GameObject?[2, 2];
    }

    private sealed class Kinds : Script
    {
        /// <summary>
        /// Shared by all instances and never reset, so tests compare serials with each other and
        /// not with fixed numbers.
        /// </summary>
        private static int made;
        // Each new instance draws the next number; a copy must carry the template's.
        private readonly int serial = Interlocked.Increment(ref made);
        public int Serial => serial;
        public float? maybe;
        public DayOfWeek day;
        public string label = "";
        public Transform? inside;
        public Material? asset;
        public int[] counts = [];
        /// <summary>
        /// A delegate carries its target object, so copying the field alone would leave the copy
        /// calling into the template.
        /// </summary>
        public Action? callback;
        /// <summary>
        /// Changes the label of whichever instance it is bound to, which makes a wrongly bound
        /// callback visible.
        /// </summary>
        public void Ping() => label += "!";
    }

    [Fact]
    public void Copy_OfATypeCopiedManyTimes_KeepsEveryKindOfFieldLikeTheFirstCopies()
    {
        using var scene = new TestScene();
        var material = new Material("Blue");
        var template = Templates.Create("Block");
        var child = new GameObject("Top");
        child.transform.SetParent(template.transform, false);
        var kinds = template.AddComponent<Kinds>();
        kinds.maybe = 2.5f;
        kinds.day = DayOfWeek.Friday;
        kinds.label = "block";
        kinds.inside = child.transform;
        kinds.asset = material;
        kinds.counts = [1, 2];
        kinds.callback = kinds.Ping;

        // Enough copies that the later ones run on the compiled copier.
        for (int i = 0; i < 40; i++)
        {
            var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Kinds>()!;
            // Constructing a copy draws a fresh number, so equality proves that the copier
            // overwrites even a private readonly field.
            Assert.Equal(kinds.Serial, copy.Serial);
            Assert.Equal(2.5f, copy.maybe);
            Assert.Equal(DayOfWeek.Friday, copy.day);
            Assert.Equal("block", copy.label);
            Assert.Same(copy.transform.GetChild(0), copy.inside);
            Assert.Same(material, copy.asset);
            // The two assertions belong together: a different array, but with the same contents.
            Assert.NotSame(kinds.counts, copy.counts);
            Assert.Equal(kinds.counts, copy.counts);
            // The call must turn the copy's "block" into "block!" and leave the template's label
            // alone. Had it reached the template, the label would also grow with each round.
            copy.callback!();
            Assert.Equal("block!", copy.label);
            Assert.Equal("block", kinds.label);
        }
    }

    [Fact]
    public void Copy_RemapsInsideReferences_KeepsOutsideOnes_AndCopiesCollections()
    {
        using var scene = new TestScene();
        var outsider = new GameObject("GameController");
        var material = new Material("Red");
        var template = Templates.Create("Racer");
        var pivot = new GameObject("NameBarPivot");
        pivot.transform.SetParent(template.transform, false);
        // The height of 0.6 comes back in the world position checked near the end of the test.
        pivot.transform.localPosition = new Vector3(0, 0.6f, 0);
        var holder = template.AddComponent<Holder>();
        holder.inside = pivot.transform;
        holder.outside = outsider;
        holder.self = holder;
        holder.asset = material;
        holder.numbers.Add(3);
        holder.offsets = [new Vector3(1, 2, 3)];
        holder.outline = [new Vector2(0.4f, 0), new Vector2(0, 0.4f)];
        holder.cells[1, 0] = pivot;

        // Two copies are made before anything is compared, so sharing between copies shows up as
        // well as sharing with the template.
        var a = EngineObject.Instantiate(template, new Vector3(5, 1, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;

        Assert.Same(a.transform.GetChild(0), ha.inside);
        Assert.Same(ha, ha.self);
        Assert.Same(outsider, ha.outside);
        Assert.Same(material, ha.asset);
        Assert.NotSame(ha.numbers, hb.numbers);
        Assert.NotSame(holder.numbers, ha.numbers);
        Assert.NotSame(ha.offsets, holder.offsets);
        Assert.Equal(holder.offsets, ha.offsets);
        Assert.NotSame(holder.outline, ha.outline);
        Assert.Equal(holder.outline, ha.outline);
        Assert.Same(a.transform.GetChild(0).gameObject, ha.cells[1, 0]);
        // Adding to one copy's list must leave the other copy with only the 3 it got from the
        // template.
        ha.numbers.Add(4);
        Assert.Single(hb.numbers);
        // The copy stands at (5, 1, 0) and the pivot 0.6 above it, hence 1.6. This holds only if
        // the reference leads to the copy's own pivot.
        Assert.Equal(new Vector3(5, 1.6f, 0), ha.inside!.position);
        // The copy's name is the template's, with no suffix added.
        Assert.Equal("Racer", a.name);
    }

    /// <summary>
    /// Copies one after another (a course's blocks, after a level of hundreds of objects) each map only their own
    /// objects: a template pointing into another template's hierarchy keeps pointing there, never at the copy of
    /// it made just before, and a copy made while a copy is made (in a component's Awake) is whole too.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(400)]
    public void CopiesInARow_MapOnlyTheirOwnObjects(int children)
    {
        using var scene = new TestScene();
        var level = Templates.Create("Level");
        for (int i = 0; i < children; i++) new GameObject("Floor " + i).transform.SetParent(level.transform, false);
        // The last child, so the reference points at the far end of the hierarchy. For the block
        // it is an outside object, although it belongs to a template.
        var floor = level.transform.GetChild(children - 1).gameObject;
        var block = Templates.Create("Block");
        var holder = block.AddComponent<Holder>();
        holder.outside = floor;
        holder.self = holder;
        var maker = Templates.Create("Maker");
        // The maker refers to the block, which lies outside its own hierarchy, so each copy of the
        // maker still sees the block template itself.
        maker.AddComponent<CopiesInAwake>().template = block;

        for (int round = 0; round < 3; round++)
        {
            // Copying the level first in each round sets the trap: a mapping left over from it
            // would send the block's reference to the floor of levelCopy.
            var levelCopy = EngineObject.Instantiate(level);
            Assert.Equal(children, levelCopy.transform.childCount);
            // Awake runs before Instantiate returns, so made is already set here. That inner copy
            // was created in the middle of copying the maker.
            var made = EngineObject.Instantiate(maker).GetComponent<CopiesInAwake>()!.made!;
            // Passing a component copies the object it sits on and returns the matching component
            // of the copy.
            foreach (var copy in new[] { EngineObject.Instantiate(holder, Vector3.Zero, Quaternion.Identity), made })
            {
                Assert.Same(floor, copy.outside);
                Assert.Same(copy, copy.self);
            }
        }
    }

    private sealed class CopiesInAwake : Script
    {
        public GameObject? template;
        /// <summary>
        /// Filled in by Awake on each copy; it is a result of the copying and not part of the
        /// template's data.
        /// </summary>
        [NotCopied] public Holder? made;
        protected internal override void Awake() => made = Instantiate(template!).GetComponent<Holder>();
    }

    [Fact]
    public void Copy_UnderAParent_UsesWorldPositionAndRotation()
    {
        using var scene = new TestScene();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -4, 0);
        var template = Templates.Create("Block");
        var copy = EngineObject.Instantiate(template, new Vector3(1, -4, 2), Angles.Euler(0, 180, 0), floor.transform);
        Assert.Same(floor.transform, copy.transform.parent);
        Assert.Equal(new Vector3(1, -4, 2), copy.transform.position);
        // World position minus the floor's: (1, -4, 2) - (0, -4, 0) = (1, 0, 2). Taking the given
        // position as local would put the copy at y = -8.
        Assert.Equal(new Vector3(1, 0, 2), copy.transform.localPosition);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Angles.Euler(0, 180, 0), copy.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void Template_NeverRuns_NorIsFound()
    {
        using var scene = new TestScene();
        var template = Templates.Create("Pickup");
        template.tag = "Pickup";
        var probe = template.AddComponent<Probe>();
        // Several frames give every per-frame callback the chance to run, so the empty call list
        // means something.
        scene.Frames(3);
        Assert.Empty(probe.calls);
        Assert.Null(GameObject.FindWithTag("Pickup"));
        Assert.False(template.activeInHierarchy);
    }

    [Fact]
    public void Copy_RebindsButtonHandlersToTheCopy()
    {
        using var scene = new TestScene();
        var template = Templates.Create("Row");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        // The listener is bound to the template's counter. In the copy it must be bound to the
        // copy's counter, or clicking one row would act on another.
        button.onClick.AddListener(counter.Hit);
        var copy = EngineObject.Instantiate(template);
        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, copy.GetComponent<Counter>()!.hits);
        Assert.Equal(0, counter.hits);
    }

    private sealed class Counter : Script
    {
        public int hits;
        public void Hit() => hits++;
    }
}
