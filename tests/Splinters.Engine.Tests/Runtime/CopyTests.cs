/*
 * Configures a small object tree, instantiates it and compares the copy with its source field by
 * field. The theories run once per copy form, using ReflectedHolder for reflection and
 * CompiledHolder for compiled delegates; both inherit the same fields from Holder. Add settles the
 * plan for the chosen type before attaching the component, so the plan is in place when
 * Instantiate runs. Three kinds of reference are kept apart throughout: into the copied tree, out
 * of it, and to plain shared objects.
 */
using System.Numerics;
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Tests.Runtime;

/// <summary>
/// What a copy of an object tree takes from its source, field kind by field kind, through both forms of a
/// type's copy: reflection (what a type uses until its delegates are compiled) and the compiled delegates.
/// </summary>
public class CopyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_AuthoredFields_AreCopiedAndTreeReferencesPointIntoTheCopy(bool compiled)
    {
        var world = new World();
        // This object is not parented under Root, so it stays outside the tree being copied.
        var outside = Add(world.CreateObject("Outside"), compiled);
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root.Transform);
        var source = Add(root, compiled);
        var inner = Add(child, compiled);
        var solid = new Marker();
        source.Configure(inner, outside, solid);

        var copy = world.Instantiate(root).GetComponent<Holder>()!;
        // Found through the copy's own hierarchy, not through its fields, so it can serve as an
        // independent answer for the remapped references below.
        var copiedInner = copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>()!;

        // Guards the test itself: if the plan were in the other form, the remaining checks would
        // pass without covering the intended one.
        Assert.Equal(compiled, Plan(compiled).IsCompiled);
        Assert.IsType(source.GetType(), copy);

        // Values, strings and shared assets come over as they are.
        Assert.Equal(7, copy.Count);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Equal("wood", copy.Label);
        Assert.Same(solid, copy.Solid);
        // The field behind this is private to a base class, and reflection on a derived type does
        // not list such fields, so the copier has to visit the base types too.
        Assert.Equal(3.5f, copy.Inherited);

        // References into the tree are remapped; references out of it are kept.
        Assert.Same(copiedInner, copy.Partner);
        Assert.Same(copy.Transform.GetChild(0), copy.ChildTransform);
        Assert.Same(copy.SceneObject, copy.Self);
        Assert.Same(outside, copy.Outsider);
        // The field is declared as object, so only the value's runtime type shows that it must be
        // remapped.
        Assert.Same(copiedInner, copy.Loose);

        // Containers are new, with their elements remapped.
        Assert.NotSame(source.Numbers, copy.Numbers);
        Assert.Equal([1f, 2f], copy.Numbers!);
        Assert.NotSame(source.Weights, copy.Weights);
        Assert.Equal([0.5f, 0.25f], copy.Weights);
        // One array covers the three cases: an element inside the tree is remapped, one outside is
        // kept, and null keeps its slot.
        Assert.Equal([copiedInner, outside, null], copy.Partners);
        Assert.Equal<Holder?>([copiedInner, outside], copy.PartnerList);
        Assert.Equal<Component>([copiedInner], copy.Covariant);
        // The array's runtime element type must survive; a new array built from the declared field
        // type would be Component[].
        Assert.IsType<Holder[]>(copy.Covariant);
        var boxedList = Assert.IsType<List<Component>>(copy.Boxed);
        Assert.NotSame(source.Boxed, boxedList);
        Assert.Equal<Component>([copiedInner], boxedList);

        // Runtime fields start at their construction values; copying never touched the source.
        Assert.Equal(0, copy.RuntimeCounter);
        // The source still holds 11, so the 0 in the copy shows that the value was not carried
        // over.
        Assert.Equal(11, source.RuntimeCounter);
        Assert.Same(inner, source.Partner);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_NullAuthoredReferences_StayNull(bool compiled)
    {
        var world = new World();
        var root = world.CreateObject("Root");
        // Configure is not called here, so the nullable fields keep their initial null.
        Add(root, compiled);

        var copy = world.Instantiate(root).GetComponent<Holder>()!;

        Assert.Null(copy.Partner);
        Assert.Null(copy.Numbers);
        Assert.Null(copy.PartnerList);
        Assert.Null(copy.Boxed);
    }

    /// <summary>The copy plan of the form under test, pinned before anything of its type is copied.</summary>
    private static ObjectCopier.CopyPlan Plan(bool compiled)
    {
        // The two forms are tied to different component types, so compiling one plan does not
        // change the form used for the other.
        if (!compiled)
        {
            return ObjectCopier.ReflectionPlanFor(typeof(ReflectedHolder));
        }

        var plan = ObjectCopier.PlanFor(typeof(CompiledHolder));
        // Compiling explicitly makes the compiled form available at once, so the test does not
        // depend on when the engine would compile it.
        plan.Compile();
        return plan;
    }

    private static Holder Add(SceneObject obj, bool compiled)
    {
        // The returned plan is ignored; the call is made for its effect on the type's plan, and
        // must come before the component can be copied.
        Plan(compiled);
        return compiled ? obj.AddComponent<CompiledHolder>() : obj.AddComponent<ReflectedHolder>();
    }

    /// <summary>
    /// Neither a component nor a scene object, so the copier has nothing to remap and the copy
    /// shares the instance.
    /// </summary>
    private sealed class Marker
    {
    }

    /// <summary>
    /// Adds no fields of its own. It exists to give the compiled form a separate type, and
    /// therefore a separate plan.
    /// </summary>
    private sealed class CompiledHolder : Holder
    {
    }

    private sealed class ReflectedHolder : Holder
    {
    }

    /// <summary>
    /// Holds an authored field one level above Holder, so that copying is tested across the
    /// inheritance chain.
    /// </summary>
    private class HolderBase : Component
    {
        [Authored]
        private float m_inherited;

        public float Inherited { get => m_inherited; set => m_inherited = value; }
    }

    private abstract class Holder : HolderBase
    {
        [Authored]
        private int m_count;

        [Authored]
        private Vector3 m_offset;

        [Authored]
        private string m_label = "";

        [Authored]
        private Marker? m_solid;

        [Authored]
        private Holder? m_partner;

        [Authored]
        private Holder? m_outsider;

        [Authored]
        private Transform? m_childTransform;

        [Authored]
        private SceneObject? m_self;

        [Authored]
        private object? m_loose;

        [Authored]
        private float[]? m_numbers;

        [Authored]
        private List<float> m_weights = [];

        [Authored]
        private Holder?[] m_partners = [];

        [Authored]
        private List<Holder?>? m_partnerList;

        /// <summary>
        /// Declared with the base element type but filled with a Holder[] in Configure, which C#
        /// array covariance allows.
        /// </summary>
        [Authored]
        private Component[] m_covariant = [];

        /// <summary>
        /// The declared interface does not say which collection to create, so the copier must go by
        /// the List it finds in the field.
        /// </summary>
        [Authored]
        private IReadOnlyList<Component>? m_boxed;

        /// <summary>
        /// Carries no Authored attribute, unlike the fields above, so a copy is expected to start
        /// it at 0.
        /// </summary>
        public int RuntimeCounter { get; set; }

        public int Count => m_count;

        public Vector3 Offset => m_offset;

        public string Label => m_label;

        public Marker? Solid => m_solid;

        public Holder? Partner => m_partner;

        public Holder? Outsider => m_outsider;

        public Transform? ChildTransform => m_childTransform;

        public SceneObject? Self => m_self;

        public object? Loose => m_loose;

        public float[]? Numbers => m_numbers;

        public List<float> Weights => m_weights;

        public Holder?[] Partners => m_partners;

        public List<Holder?>? PartnerList => m_partnerList;

        public Component[] Covariant => m_covariant;

        public IReadOnlyList<Component>? Boxed => m_boxed;

        /// <summary>
        /// Gives each field a value different from its initial one, so a field the copier skipped
        /// shows up in the asserts. The caller must pass an inner holder from within the tree and
        /// an outside holder from elsewhere for the remapping checks to mean anything.
        /// </summary>
        public void Configure(Holder inner, Holder outside, Marker solid)
        {
            Inherited = 3.5f;
            m_count = 7;
            m_offset = new Vector3(1, 2, 3);
            m_label = "wood";
            m_solid = solid;
            m_partner = inner;
            m_outsider = outside;
            m_childTransform = inner.Transform;
            m_self = SceneObject;
            m_loose = inner;
            m_numbers = [1f, 2f];
            m_weights = [0.5f, 0.25f];
            m_partners = [inner, outside, null];
            m_partnerList = [inner, outside];
            m_covariant = new Holder[] { inner };
            m_boxed = new List<Component> { inner };
            RuntimeCounter = 11;
        }
    }
}
