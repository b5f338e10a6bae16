using RingHop.Bench;

// Benchmarks of headless frames. Usage: dotnet run -c Release --project bench/RingHop.Bench [platform|animation|buttons|game|scaling|play|play-allocations|prefs|all]
// play-allocations (not part of all) lists the frames of real play that allocate: of a second session, or with
// --cold of the process's first; --types names the objects each frame allocated (from the runtime's allocation events).
var which = args.Length > 0 ? args[0] : "all";
var known = new[] { "platform", "animation", "buttons", "game", "scaling", "play", "play-allocations", "prefs", "all" };
if (!known.Contains(which))
{
    Console.Error.WriteLine($"ringhop-bench: unknown benchmark '{which}' (choose from {string.Join(", ", known)})");
    return 2;
}
if (which is "platform" or "all") FrameBench.Print(PlatformScenario.Run());
if (which is "animation" or "all") FrameBench.Print(AnimationScenario.Run());
if (which is "game") GameScenario.Run();
if (which is "scaling" or "all") GameScenario.Scaling();
if (which is "play" or "all") PlayScenario.Run();
if (which is "play-allocations") return PlayAllocations.Run(cold: args.Contains("--cold"), types: args.Contains("--types"), args);
if (which is "prefs" or "all") PrefsScenario.Run();
if (which is "buttons" or "all") foreach (var r in ButtonScenario.Run()) ButtonScenario.Print(r);
return 0;
