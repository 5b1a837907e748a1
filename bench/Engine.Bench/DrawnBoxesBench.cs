using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Bench;

/// <summary>What a camera's spring arm costs: a frame of gathering the drawn parts near its arm and casting five rays.</summary>
internal static class DrawnBoxesBench
{
    private sealed class Arm : Behaviour
    {
        private readonly DrawnBoxes _boxes = new();
        public float Clear;

        protected override void LateUpdate()
        {
            var pivot = new Vector3(0, 2.4f, 0);
            var eye = new Vector3(0, 6f, -12f);
            _boxes.Gather(pivot, eye, 1f);
            Clear = float.MaxValue;
            for (var i = 0; i < 5; i++) Clear = MathF.Min(Clear, _boxes.Cast(pivot + new Vector3(i * 0.1f, 0, 0), eye - pivot, 13f));
        }
    }

    // Scenery merged into chunks of many parts, as the level builder does, some of it around the arm.
    private static FrameLoop Scenery(int chunks, int partsPerChunk) =>
        new(_ =>
        {
            var random = new Random(7);
            for (var c = 0; c < chunks; c++)
            {
                var parts = Enumerable.Range(0, partsPerChunk).Select(_ => new MeshPart(PrimitiveType.Box,
                    new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 4, random.NextSingle() * 60 - 30),
                    new Vector3(1, 2, 1), Color.white));
                var chunk = new GameObject($"chunk{c}");
                chunk.transform.position = new Vector3((c % 4) * 40 - 60, 0, (c / 4) * 40 - 60);
                chunk.AddComponent<MeshRenderer>(r => r.mesh = new Mesh(parts));
            }
            new GameObject("Arm").AddComponent<Arm>();
        });

    [Benchmark("spring-arm-16x500", "a camera's spring arm over 16 scenery chunks of 500 parts each")]
    private static IBenchmarkCase SpringArm() => Scenery(16, 500);
}
