using BenchmarkDotNet.Attributes;
using PLCore;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

namespace Splinters.Bench;

/// <summary>The facade's save data round trip and the cost of a runtime frame.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private World m_world = null!;
    private int m_value;

    [GlobalSetup(Target = nameof(PlometSetIntGetInt))]
    public void SetupFacade() => new GameSession(dataFolder: null).Start();

    /// <summary>One <c>Plomet.SetInt</c> followed by one <c>Plomet.GetInt</c> of the same key.</summary>
    [Benchmark]
    public int PlometSetIntGetInt()
    {
        Plomet.SetInt("progress_manager_level", ++m_value);
        return Plomet.GetInt("progress_manager_level", 0);
    }

    [GlobalSetup(Target = nameof(FrameWith1000UpdatingComponents))]
    public void SetupWorld()
    {
        m_world = new World();
        for (var i = 0; i < 1000; i++)
        {
            m_world.CreateObject("o" + i).AddComponent<Spinner>();
        }

        m_world.RunVirtualFrame();
    }

    /// <summary>One full frame of a world holding 1,000 components with an every-frame hook.</summary>
    [Benchmark]
    public void FrameWith1000UpdatingComponents() => m_world.RunVirtualFrame();

    private sealed class Spinner : Component
    {
        private float m_angle;

        protected internal override void OnUpdate() => m_angle += Time.DeltaTime;
    }
}
