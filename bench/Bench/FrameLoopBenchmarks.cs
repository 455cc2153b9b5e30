/*
 * Times HeadlessHost.Step over a flat tree. Setup hangs Objects spinners under one root and takes
 * one step before measuring, which keeps building the scene and its first frame out of the figure.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One frame of a scene of a few hundred objects, each updating and running a task.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    HeadlessHost m_Host = null!;

    [Params(300)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        var root = new GameObject("Root");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("Item" + i);
            go.transform.SetParent(root.transform);
            go.AddComponent<Spinner>();
        }
        m_Host.Step();
    }

    [Benchmark]
    public void Frame() => m_Host.Step();

    public sealed class Spinner : Behaviour
    {
        float m_Angle;
        protected internal override void Start() => StartCoroutine(Pulse());
        protected internal override void Update() => m_Angle += Time.deltaTime;

        /// <summary>
        /// Never ends, so the task stays alive through the whole run; each resume allocates a new
        /// wait, which the memory figures include.
        /// </summary>
        IEnumerator Pulse()
        {
            while (true) yield return new WaitForSeconds(0.25f);
        }
    }
}
