/*
 * Checks the order in which components receive their lifecycle hooks, and which objects a world
 * counts as live or findable. Most tests give a Recorder a journal list, change or advance the
 * world, then compare the whole journal, so a missing, extra or misplaced hook fails the test.
 * Start, update and removal hooks depend on frames being advanced, while creation and activation
 * follow the object's active state.
 */
using Splinters.Engine.Runtime;

namespace Splinters.Engine.Tests.Runtime;

public class LifecycleTests
{
    [Fact]
    public void AddComponent_OnInactiveObject_DefersCreationUntilFirstActivation()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("o", active: false);
        // The journal is set after AddComponent returns, yet no hook is missed, because the object
        // is inactive and creation has not run.
        obj.AddComponent<Recorder>().Journal = journal;
        Assert.Empty(journal);

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(["r.create", "r.activate", "r.deactivate", "r.activate"], journal);
    }

    [Fact]
    public void SetActive_OnParent_DeactivatesWholeSubtreeAndKeepsChildFlags()
    {
        var world = new World();
        var journal = new List<string>();
        var parent = world.Spawn<Recorder>("p", r => (r.Journal, r.Label) = (journal, "p"));
        var child = world.Spawn<Recorder>("c", r => (r.Journal, r.Label) = (journal, "c"), parent.Transform);
        // Drops the create and activate entries from spawning, so that only the hooks caused by
        // the parent's change remain.
        journal.Clear();

        parent.SceneObject.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.Equal(["p.deactivate", "c.deactivate"], journal);

        // With its own flag off, the child must stay inactive when the parent comes back.
        child.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(true);
        Assert.False(child.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Remove_IsDeferredToEndOfFrame_ThenReadsAsNone()
    {
        var world = new World();
        var journal = new List<string>();
        var r = world.Spawn<Recorder>(configure: x => x.Journal = journal);
        world.Advance();
        journal.Clear();

        // Removal is only requested here. The component still gets its fixed, update and late
        // hooks in the next frame, and deactivate and remove follow at the end of it.
        world.Remove(r.SceneObject);
        Assert.True(r.IsAlive);
        world.Advance();
        Assert.False(r.IsAlive);
        Assert.True(Component.IsNone(r));
        Assert.Equal(["r.fixed", "r.update", "r.late", "r.deactivate", "r.remove"], journal);
    }

    [Fact]
    public void Remove_BeforeStart_NeverStartsOrUpdates()
    {
        var world = new World();
        var journal = new List<string>();
        var r = world.Spawn<Recorder>(configure: x => x.Journal = journal);
        world.RemoveImmediate(r.SceneObject);
        world.Advance(2);
        // Spawning creates and activates at once, but start waits for a frame, so removal before
        // the first Advance leaves no start entry.
        Assert.Equal(["r.create", "r.activate", "r.deactivate", "r.remove"], journal);
        Assert.Equal(0, world.LiveObjectCount);
    }

    [Fact]
    public void RemoveImmediate_Component_LeavesObjectAndSiblings()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        var a = obj.AddComponent<Recorder>();
        var b = obj.AddComponent<Recorder>();
        world.RemoveImmediate(a);
        Assert.False(a.IsAlive);
        Assert.True(b.IsAlive);
        // The removed component was added first, so a lookup that still saw it would return the
        // wrong one.
        Assert.Same(b, obj.GetComponent<Recorder>());
    }

    [Fact]
    public void FindObjectOfType_SkipsInactiveDisabledAndTemplates()
    {
        var world = new World();
        world.Templates.Register("T", w =>
        {
            var o = w.CreateObject("template");
            o.AddComponent<Recorder>();
            return o;
        });
        // Loading makes sure the template object exists, so the null search result below comes
        // from skipping it and not from its absence.
        Assert.NotNull(world.Templates.Load("T"));
        var inactive = world.CreateObject("inactive", active: false);
        inactive.AddComponent<Recorder>();
        var disabled = world.CreateObject("disabled").AddComponent<Recorder>();
        disabled.Enabled = false;
        Assert.Null(world.FindObjectOfType<Recorder>());

        var live = world.CreateObject("live").AddComponent<Recorder>();
        Assert.Same(live, world.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void PauseAndQuit_ReachActiveComponentsOnly()
    {
        var world = new World();
        var journal = new List<string>();
        world.Spawn<Recorder>(configure: r => (r.Journal, r.Label) = (journal, "a"));
        var b = world.Spawn<Recorder>(configure: r => (r.Journal, r.Label) = (journal, "b"));
        b.Enabled = false;
        // Clearing comes after b is disabled, so hooks caused by spawning or disabling do not
        // appear in the expected list.
        journal.Clear();
        world.SendApplicationPause(true);
        world.SendApplicationQuit();
        Assert.Equal(["a.pause(True)", "a.quit"], journal);
    }

    [Fact]
    public void HookFailed_WhenSet_KeepsTheFrameGoing()
    {
        var world = new World();
        var errors = new List<Exception>();
        // With a handler set, the exception is passed to it instead of ending Advance, and the
        // recorder still gets its update.
        world.HookFailed = (e, _) => errors.Add(e);
        world.Spawn<Thrower>();
        var journal = new List<string>();
        world.Spawn<Recorder>(configure: r => r.Journal = journal);
        world.Advance();
        Assert.Single(errors);
        Assert.Contains("r.update", journal);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
