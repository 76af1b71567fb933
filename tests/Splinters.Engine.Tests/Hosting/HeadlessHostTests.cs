/*
 * Runs a world through the headless host and checks the two ways a run ends: a frame limit, or a
 * quit request made by a component through the IAppHost module. Both must return exit code 0 and
 * deliver the quit notification.
 */
using Splinters.Engine.Hosting;
using Splinters.Engine.Input;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;

namespace Splinters.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Run_MaxFrames_RunsThatManyVirtualFramesThenQuitsOnceWithZero()
    {
        var world = new World();
        var quits = 0;
        var host = new HeadlessHost(new HostOptions { MaxFrames = 90 }) { Quitting = () => quits++ };

        var code = host.Run(world);

        Assert.Equal(0, code);
        Assert.Equal(1, quits);
        Assert.Equal(90, world.Time.FrameCount);
        // 90 virtual frames of 1/60 s make 1.5 s, whatever the real time taken.
        Assert.Equal(1.5f, world.Time.Time, 4);
    }

    [Fact]
    public void RequestQuit_FromAComponentThroughTheModule_StopsAfterThatFrameAndSendsQuit()
    {
        var world = new World();
        // No MaxFrames is set here, so the component's request is what ends the run.
        var quitter = world.Spawn<QuitAfter>("Quitter", q => q.Frames = 12);
        var host = new HeadlessHost();

        var code = host.Run(world);

        Assert.Equal(0, code);
        Assert.Equal(12, host.FramesRun);
        Assert.True(quitter.GotQuit);
        Assert.IsType<ScriptedInputBackend>(Pointer.Of(world).Backend);
    }

    private sealed class QuitAfter : Component
    {
        public int Frames { get; set; }

        public bool GotQuit { get; private set; }

        protected internal override void OnUpdate()
        {
            // Counts down before comparing, so 12 triggers on the twelfth update; that frame still
            // counts in FramesRun.
            if (--Frames == 0)
            {
                World.GetModule<IAppHost>().RequestQuit();
            }
        }

        protected internal override void OnApplicationQuit() => GotQuit = true;
    }
}
