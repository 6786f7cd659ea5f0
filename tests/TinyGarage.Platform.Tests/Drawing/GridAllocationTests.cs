using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Drawing;

/// <summary>Filing renderers by place allocates nothing a frame, however they crowd into cells and leave them.</summary>
[Collection(CountsAllocations.Name)]
public sealed class GridAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(400, 300);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_crowd_and_stragglers_wandering_over_the_cells_allocate_nothing_once_as_many_have_been_filed()
    {
        var crowd = new List<Transform>();
        var stragglers = new List<Transform>();
        _host.Engine.Scenes.Register("S", _ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            var picture = new Sprite(new Texture2D(8, 8, name: "dot"), "dot", pixelsPerUnit: 16f);
            for (int i = 0; i < 440; i++)
            {
                var go = new GameObject("s" + i);
                go.AddComponent<SpriteRenderer>().sprite = picture;
                (i < 40 ? crowd : stragglers).Add(go.Transform);
            }
        });
        _host.Engine.Scenes.LoadNow("S");

        // The crowd moves as one through a row of cells while hundreds of stragglers each take cells of their
        // own far and wide, so cells keep filling and emptying, crowded and sparse by turns. Every wander is a new one: a real road
        // never repeats itself either.
        const int Frames = 200;
        var random = new System.Random(3);
        var wanders = Enumerable.Range(0, 7).Select(_ => (
            Crowd: Enumerable.Range(0, Frames).Select(_ => random.Next(-12, 13)).ToArray(),
            Stragglers: Enumerable.Range(0, Frames * stragglers.Count).Select(_ => new Vector3(random.Next(-400, 401), random.Next(-100, 101), 0f)).ToArray()))
            .ToArray();
        int next = 0;
        void Wander()
        {
            var (crowdSteps, stragglerSteps) = wanders[next++];
            for (int frame = 0; frame < Frames; frame++)
            {
                var at = new Vector3(crowdSteps[frame] * 4f, 0f, 0f);
                for (int i = 0; i < crowd.Count; i++) crowd[i].Position = at + new Vector3(i * 0.01f, 0f, 0f);
                for (int i = 0; i < stragglers.Count; i++) stragglers[i].Position = stragglerSteps[frame * stragglers.Count + i];
                _host.RunFrame();
            }
        }

        // The most cells ever filled at once: every straggler on a cell corner of its own, over four cells.
        for (int i = 0; i < stragglers.Count; i++) stragglers[i].Position = new Vector3(-800f + i % 100 * 16f, 200f + i / 100 * 16f, 0f);
        _host.RunFrame();
        Wander();
        Assert.Equal(0, Allocations.Of(Wander));
    }
}
