// A game that saves one integer and one string every frame and prints the number of each finished frame,
// until it is killed. The engine tests kill it to show that nothing already set is lost.
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Storage;
using Flatbed.PreferenceWriter;

using var host = new HeadlessHost(args[0]);
new GameObject("writer").AddComponent<Writer>();
while (true)
{
    host.Step();
    Console.WriteLine(Time.frameCount);
}

namespace Flatbed.PreferenceWriter
{
    internal sealed class Writer : Behaviour
    {
        protected override void Update()
        {
            PlayerPrefs.SetInt($"int{Time.frameCount}", Time.frameCount);
            PlayerPrefs.SetString($"text{Time.frameCount}", $"frame {Time.frameCount}");
        }
    }
}
