/*
 * Pins down how Pool hands out, takes back and discards copies of a template component. Each test
 * builds its own pool over a Marker template and a home transform, which is the parent of idle
 * copies and the default parent of requested ones. A fixed pool returns null once its queue is
 * empty, while a growing one makes another copy. Marker carries one authored field, to show that
 * copies take over the template's values.
 */
using System.Numerics;
using PLGameplay;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.Progression;

public sealed class PoolTests : GameTestBase
{
    private readonly Marker m_template;
    private readonly Transform m_home;

    public PoolTests()
    {
        m_template = World.CreateObject("Spark").AddComponent<Marker>();
        m_template.m_colour = 3;
        m_home = World.CreateObject("Home").Transform;
        // Home lies away from the origin, so a mix-up of local and world positions changes the
        // numbers that the tests compare.
        m_home.Position = new Vector3(10, 0, 0);
    }

    [Fact]
    public void FixedPool_OfTwo_HandsOutCopiesInOrderThenNothingUntilOneReturns()
    {
        var pool = new Pool(false, m_template, 2, m_home);
        // The constructor makes both copies up front as inactive children of home, so they can be
        // listed here before the first request and compared with the order in which they are
        // handed out.
        var idle = m_home.Children.Select(c => c.SceneObject).ToList();
        Assert.All(idle, o => Assert.False(o.ActiveSelf));

        var first = pool.GetElement<Marker>();
        var second = pool.GetElement<Marker>();
        Assert.Null(pool.GetElement<Marker>());
        pool.ReturnElement(first!);

        Assert.Equal(idle, [first!.SceneObject, second!.SceneObject]);
        Assert.Same(first, pool.GetElement<Marker>());
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(3, first.m_colour);
    }

    [Fact]
    public void GrowingPool_Empty_MakesNewCopiesNamedLikeTheTemplate()
    {
        var pool = new Pool(true, m_template, 0, m_home);

        var copies = Enumerable.Range(0, 3).Select(_ => pool.GetElement<Marker>()!).ToList();

        Assert.Equal(3, copies.Distinct().Count());
        Assert.All(copies, c => Assert.Equal("Spark", c.SceneObject.Name));
        Assert.All(copies, c => Assert.Same(m_home, c.Transform.Parent));
        Assert.All(copies, c => Assert.NotSame(m_template, c));
    }

    [Fact]
    public void ReturnElement_KeepsWorldPosition_NextRequestWithoutParentUsesDefault()
    {
        var pool = new Pool(false, m_template, 1, m_home);
        var other = World.CreateObject("Other").Transform;
        other.Position = new Vector3(0, 5, 0);
        var element = pool.GetElement<Marker>(other, false)!;
        // With its parent at (0, 5, 0), a local offset of (1, 0, 0) puts the element at (1, 5, 0)
        // in the world. Returning it to home at (10, 0, 0) must keep that world position, so its
        // local position has to change.
        element.Transform.LocalPosition = new Vector3(1, 0, 0);

        pool.ReturnElement(element);

        Assert.Same(m_home, element.Transform.Parent);
        Assert.Equal(new Vector3(1, 5, 0), element.Transform.Position);
        Assert.False(element.SceneObject.ActiveSelf);
        Assert.Same(m_home, pool.GetElement<Marker>()!.Transform.Parent);
    }

    [Fact]
    public void ReturnElement_Twice_IsQueuedOnce()
    {
        var pool = new Pool(false, m_template, 1, m_home);
        var element = pool.GetElement<Marker>()!;

        pool.ReturnElement(element);
        // If the second return were queued too, two callers could later be given the same element;
        // the count of 1 and the null on the second request rule that out.
        pool.ReturnElement(element);

        Assert.Equal(1, pool.Count);
        Assert.Same(element, pool.GetElement<Marker>());
        Assert.Null(pool.GetElement<Marker>());
    }

    [Fact]
    public void ReturnElement_NotFromThePool_IsAdoptedAndHandedOut()
    {
        var pool = new Pool(false, m_template, 0, m_home);
        var stranger = World.CreateObject("Stranger").AddComponent<Marker>();

        pool.ReturnElement(stranger);

        Assert.Same(m_home, stranger.Transform.Parent);
        Assert.Same(stranger, pool.GetElement<Marker>());
    }

    [Fact]
    public void GetElement_OfAnotherType_ReturnsNothingAndDropsTheElement()
    {
        var pool = new Pool(false, m_template, 1, m_home);

        // The idle copy leaves the queue before its type is checked, so a request for the wrong
        // type costs the pool that element, and Count falls from 1 to 0.
        Assert.Null(pool.GetElement<Splinters.Engine.Physics.Collider>());
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Clear_RemovesIdleComponentsButKeepsTheirObjects()
    {
        var pool = new Pool(false, m_template, 2, m_home);
        var objects = m_home.Children.Select(c => c.SceneObject).ToList();

        pool.Clear();
        Advance();

        // The pool gives nothing although both child objects are still alive: Clear takes away
        // their Marker components, not the objects themselves.
        Assert.Null(pool.GetElement<Marker>());
        Assert.All(objects, o => Assert.True(o.IsAlive));
        Assert.All(objects, o => Assert.Null(o.GetComponent<Marker>()));
    }

    public sealed class Marker : Component
    {
        [Authored]
        public int m_colour;
    }
}
