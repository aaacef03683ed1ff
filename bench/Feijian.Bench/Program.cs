using Feijian.Bench;
using Feijian.Platform;

// Plain frame benchmarks: median cost and allocated bytes per Engine.Step in steady state.
// Run with: dotnet run -c Release --project bench/Feijian.Bench [-- platform|playfield|scaling|bc3]
Log.EchoToConsole = false;
var which = args.Length > 0 ? args[0] : "all";
if (which is "all" or "platform")
{
    using var engine = PlatformScene.Build();
    var r = FrameMeter.Measure("platform: 500 objects, 100 tweens, 60 boxes", engine, warmup: 600, frames: 3000);
    FrameMeter.Print(r);
    Console.WriteLine($"  objects {engine.Scene.ObjectCount}, tweens {Tweens.ActiveCount}, contacts seen {PlatformScene.Contacts}");
}
if (which is "all" or "playfield")
{
    PlayFieldBench.Run();
}
if (which is "all" or "scaling")
{
    ScalingBench.Run();
}
if (which is "bc3")
{
    Bc3Bench.Run();
}
